#!/usr/bin/env bash
# Runs the game: builds it when needed, then starts it with the given options (./run.sh --help).
# Without a display it starts a virtual X server (Xvfb) of its own, in a session of its own, so a
# Ctrl+C in the terminal reaches the game and not the X server: the game saves, then the server
# goes. A stop signal to this script is passed on to the game the same way.
# QUIB_CONFIGURATION picks the build (Release by default); QUIB_NO_BUILD=1 runs what is built.
# "./run.sh publish [OUT_DIR]" makes the release a player installs instead (publish_release below).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
config="${QUIB_CONFIGURATION:-Release}"
out_dir="$here/src/Desktop/bin/$config/net10.0"
dll="$out_dir/quib.dll"
# Written when a build succeeds; a start with nothing changed since skips the build (measured:
# 2.4 s for a build with nothing to do, against 0.5 to 0.9 s for the start itself).
stamp="$out_dir/.run-build-stamp"

version() { sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$here/Directory.Build.props" | head -n 1; }

# The files the game is built from, one path a line: sources, projects, build files, assets.
list_inputs() {
    find "$here/src" "$here/assets" "$here/build" \( -name bin -o -name obj \) -prune -o -type f -print 2>/dev/null | LC_ALL=C sort
    find "$here" -maxdepth 1 -type f \( -name 'Directory.*.props' -o -name 'global.json' -o -name '*.slnx' \) -print | LC_ALL=C sort
}

# Whether an input is newer than the stamp, or one was added, removed or renamed: the stamp holds
# the list of inputs the last build saw.
changed_since_build() {
    [ -f "$stamp" ] && [ -f "$dll" ] || return 0
    local newer
    newer="$(find "$here/src" "$here/assets" "$here/build" \( -name bin -o -name obj \) -prune -o -type f -newer "$stamp" -print -quit 2>/dev/null)"
    [ -n "$newer" ] && return 0
    newer="$(find "$here" -maxdepth 1 -type f \( -name 'Directory.*.props' -o -name 'global.json' -o -name '*.slnx' \) -newer "$stamp" -print -quit)"
    [ -n "$newer" ] && return 0
    [ "$(list_inputs)" != "$(cat "$stamp")" ]
}

build_game() {
    local started
    started="$(mktemp)"
    list_inputs >"$started"
    if ! build_log="$(dotnet build "$here/src/Desktop/Quib.Desktop.csproj" -c "$config" --nologo -v quiet 2>&1)"; then
        rm -f "$started"
        echo "$build_log" >&2
        echo "run.sh: the build failed" >&2
        exit 1
    fi
    # The stamp takes the time the build began, so a file saved during the build counts as newer.
    mkdir -p "$out_dir"
    mv -f "$started" "$stamp"
}

# The release: a self-contained linux-x64 build compiled ahead of time (ReadyToRun), with a
# launcher, the desktop entry, the metainfo, icons and licences, packed as
# OUT_DIR/quib-VERSION-linux-x64.tar.gz. The intermediate files stay in OUT_DIR/.build, so a
# second publish only compiles what changed.
publish_release() {
    local out="${1:-$here/dist}"
    mkdir -p "$out"
    out="$(cd "$out" && pwd)"
    local ver name stage
    ver="$(version)"
    [ -n "$ver" ] || { echo "run.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
    name="quib-$ver-linux-x64"
    stage="$out/$name"
    rm -rf "$stage" "$out/$name.tar.gz"
    echo "run.sh: publishing $name into $out"
    # Invariant globalisation: the game reads its language from the locale variables itself, and
    # the build then needs no ICU library on the player's machine.
    if ! dotnet publish "$here/src/Desktop/Quib.Desktop.csproj" -c Release -r linux-x64 --self-contained true \
            -p:PublishReadyToRun=true -p:InvariantGlobalization=true \
            --artifacts-path "$out/.build" -o "$stage/lib" --nologo -v quiet; then
        echo "run.sh: the publish failed" >&2
        exit 1
    fi
    install -m 755 "$here/assets/release/launcher.sh" "$stage/quib"
    cp "$here/assets/release/README.txt" "$stage/README.txt"
    "$stage/lib/quib" release-files "$stage" "$(date -u +%F)"
    mkdir -p "$stage/icons"
    cp "$here"/assets/icons/*.png "$stage/icons/"
    mkdir -p "$stage/licenses/fonts" "$stage/licenses/dotnet"
    cp "$here"/assets/release/licenses/*.txt "$stage/licenses/"
    cp "$here"/assets/fonts/*OFL*.txt "$here"/assets/fonts/*LICENSE*.txt "$stage/licenses/fonts/"
    local dotnet_root
    dotnet_root="$(dirname "$(readlink -f "$(command -v dotnet)")")"
    cp "$dotnet_root/LICENSE.txt" "$stage/licenses/dotnet/LICENSE.txt"
    cp "$dotnet_root/ThirdPartyNotices.txt" "$stage/licenses/dotnet/ThirdPartyNotices.txt"
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
    echo "run.sh: $out/$name.tar.gz"
}

if [ "${1:-}" = publish ]; then
    shift
    [ $# -le 1 ] || { echo "usage: ./run.sh publish [OUT_DIR]" >&2; exit 2; }
    publish_release "$@"
    exit 0
fi

if [ "${QUIB_NO_BUILD:-}" != 1 ] && changed_since_build; then
    build_game
fi

if [ -n "${DISPLAY:-}" ] || [ -n "${WAYLAND_DISPLAY:-}" ]; then
    exec dotnet "$dll" "$@"
fi
# Subcommands that draw nothing need no display.
case "${1:-}" in help|--help|-h|--version|--install|--uninstall) exec dotnet "$dll" "$@" ;; esac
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
