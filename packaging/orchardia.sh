#!/bin/sh
# Starts the installed game, which lives in ../lib/orchardia beside this script's folder.
here="$(dirname "$(readlink -f "$0")")"
exec "$here/../lib/orchardia/Orchardia" "$@"
