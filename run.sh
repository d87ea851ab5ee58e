#!/usr/bin/env bash
# Runs the game: builds it when needed, then starts it with the given options (./run.sh --help).
# Without a display it starts a virtual X server (Xvfb) of its own, in a session of its own, so a
# Ctrl+C in the terminal reaches the game and not the X server: the game saves, then the server
# goes. A stop signal to this script is passed on to the game the same way.
# QUIB_CONFIGURATION picks the build (Release by default); QUIB_NO_BUILD=1 runs what is built.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
config="${QUIB_CONFIGURATION:-Release}"

if [ "${QUIB_NO_BUILD:-}" != 1 ]; then
    if ! build_log="$(dotnet build "$here/src/Desktop/Quib.Desktop.csproj" -c "$config" --nologo -v quiet 2>&1)"; then
        echo "$build_log" >&2
        echo "run.sh: the build failed" >&2
        exit 1
    fi
fi
dll="$here/src/Desktop/bin/$config/net10.0/quib.dll"

if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
    exec dotnet "$dll" "$@"
fi
# Subcommands that draw nothing need no display.
case "${1:-}" in help|--help|-h) exec dotnet "$dll" "$@" ;; esac
if ! command -v Xvfb >/dev/null 2>&1; then
    echo "run.sh: no display and no Xvfb (apt-get install xvfb); trying anyway" >&2
    exec dotnet "$dll" "$@"
fi

# The server picks a free display itself and writes its number to descriptor 3 once it is up,
# so two programs starting servers at once cannot pick the same one.
numberfile="$(mktemp)"
setsid Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp -noreset 3>"$numberfile" >/dev/null 2>&1 &
xvfb=$!
stop_xvfb() { kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; rm -f "$numberfile"; }
number=""
for _ in $(seq 1 200); do
    number="$(tr -dc 0-9 <"$numberfile")"
    [ -n "$number" ] && break
    if ! kill -0 "$xvfb" 2>/dev/null; then echo "run.sh: the virtual X server did not start" >&2; rm -f "$numberfile"; exit 1; fi
    sleep 0.05
done
if [ -z "$number" ]; then echo "run.sh: the virtual X server did not start" >&2; stop_xvfb; exit 1; fi

DISPLAY=":$number" dotnet "$dll" "$@" &
game=$!
# A background job ignores SIGINT, so Ctrl+C and stop signals reach the game as SIGTERM, which it
# handles like closing the window.
trap 'kill -TERM "$game" 2>/dev/null || true' INT TERM HUP
status=0
wait "$game" || status=$?
while kill -0 "$game" 2>/dev/null; do
    status=0
    wait "$game" || status=$?
done
trap - INT TERM HUP
stop_xvfb
exit "$status"
