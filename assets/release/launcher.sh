#!/bin/sh
# Starts Quib from wherever this folder was unpacked, also through a symbolic link to this file.
here="$(dirname "$(readlink -f "$0")")"
exec "$here/lib/quib" "$@"
