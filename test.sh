#!/usr/bin/env bash
# Runs every test. Installs what a fresh machine lacks (xvfb, xauth, ffmpeg, and the desktop-entry
# and AppStream validators) when apt-get is there and we are root, builds the solution, checks that
# the game publishes for Windows and macOS (built, not run), then runs all test projects; without a
# display the whole run happens under a virtual X server so the window tests can open their windows.
# Extra arguments go to "dotnet test" (for example: ./test.sh --filter Png).
set -uo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
cd "$here"

missing=()
command -v xvfb-run >/dev/null 2>&1 || missing+=(xvfb)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
command -v ffmpeg >/dev/null 2>&1 || missing+=(ffmpeg)
command -v desktop-file-validate >/dev/null 2>&1 || missing+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || missing+=(appstream)
if [ ${#missing[@]} -gt 0 ]; then
    if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
        echo "test.sh: installing ${missing[*]}"
        apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${missing[@]}" >/dev/null \
            || echo "test.sh: could not install ${missing[*]}" >&2
    else
        echo "test.sh: missing ${missing[*]}; window and video tests will fail without them" >&2
    fi
fi

echo "test.sh: building"
# Warnings fail the build here: the tree is kept free of them.
if ! dotnet build Quib.slnx -c Debug --nologo -v quiet -p:TreatWarningsAsErrors=true; then
    echo "test.sh: the build failed" >&2
    exit 1
fi

# The other desktop systems are built here but run nowhere: their publish must still succeed.
other_status=0
other="$(mktemp -d)"
for rid in win-x64 osx-arm64; do
    echo "test.sh: publishing for $rid (not run here)"
    if ! dotnet publish src/Desktop/Quib.Desktop.csproj -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true \
            --artifacts-path "$other/$rid/.build" -o "$other/$rid/out" --nologo -v quiet; then
        echo "test.sh: the $rid publish failed" >&2
        other_status=1
    fi
done
rm -rf "$other"

run=(dotnet test Quib.slnx -c Debug --no-build --nologo "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    run=(xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "${run[@]}")
fi
echo "test.sh: ${run[*]}"
log="$(mktemp)"
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# One closing line over every test project: "tests: N passed, N failed".
awk '/(Passed|Failed)!  - Failed:/ {
        for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1) }
     } END { gsub(",", "", p); printf "tests: %d passed, %d failed\n", p, f }' "$log"
rm -f "$log"
if [ $status -eq 0 ] && [ $other_status -ne 0 ]; then status=1; echo "test.sh: a publish for another system failed (above)" >&2; fi
if [ $status -eq 0 ]; then echo "test.sh: all tests passed"; else echo "test.sh: tests failed (exit $status)" >&2; fi
exit $status
