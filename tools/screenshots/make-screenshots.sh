#!/usr/bin/env bash
# Makes the README's and the store listing's screenshots with the game's own window, on a
# throw-away data folder whose first three levels are won (so the map has stars and ads are off).
# usage: tools/screenshots/make-screenshots.sh [OUT_DIR] [LANGUAGE]
# (default docs/screenshots, and English whatever the desktop's language: en, de or es)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
out="$(mkdir -p "${1:-$root/docs/screenshots}" && cd "${1:-$root/docs/screenshots}" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
sed "s#OUT#$out#g" "$here/tour.play" >"$work/tour.play"
mkdir -p "$work/data"
cat >"$work/data/prefs.json" <<'JSON'
{ "int": { "OpenLevel": 3, "Level.001.StarsCount": 3, "Score1": 5200, "Level.002.StarsCount": 2, "Score2": 4100 }, "float": {}, "string": { "Language": "LANGUAGE" } }
JSON
sed -i "s#LANGUAGE#${2:-en}#" "$work/data/prefs.json"
run=(dotnet run --project "$root/src/Orchardia" -c Release --)
[ -n "${ORCHARDIA_BIN:-}" ] && run=("$ORCHARDIA_BIN")
xvfb=()
[ -z "${DISPLAY:-}" ] && xvfb=(xvfb-run -a -s "-screen 0 1280x1024x24")
"${xvfb[@]}" "${run[@]}" --seed 7 --data-dir "$work/data" --play "$work/tour.play"
ls "$out"/{title,map,level,popup}.png
