#!/usr/bin/env bash
# Runs the game: builds it when needed, then starts it with the given options (./run.sh --help).
# Without a display it runs under a virtual X server (xvfb-run; -noreset keeps it up between clients).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
config="${QUIB_CONFIGURATION:-Release}"

if ! build_log="$(dotnet build "$here/src/Desktop/Quib.Desktop.csproj" -c "$config" --nologo -v quiet 2>&1)"; then
    echo "$build_log" >&2
    echo "run.sh: the build failed" >&2
    exit 1
fi
dll="$here/src/Desktop/bin/$config/net10.0/quib.dll"

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
    if command -v xvfb-run >/dev/null 2>&1; then
        exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dotnet "$dll" "$@"
    fi
    echo "run.sh: no display and no xvfb-run (apt-get install xvfb xauth); trying anyway" >&2
fi
exec dotnet "$dll" "$@"
