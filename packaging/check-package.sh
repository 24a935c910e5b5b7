#!/usr/bin/env bash
# Unpacks the Debian package that make-package.sh built and plays it with no .NET anywhere:
# dotnet off the PATH, no DOTNET_ROOT and, where a mount namespace can be made, the SDK's
# folder hidden under an empty one. Headless: level 1 played to its end; in the window (under
# Xvfb when there is no display): a screenshot of the title.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
deb="$(ls "$root"/out/package/orchardia_*.deb | head -1)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
dpkg-deb -x "$deb" "$work/root"
game="$work/root/usr/games/orchardia"
dotnet_dir="$(dirname "$(readlink -f "$(command -v dotnet)")" 2>/dev/null || true)"

cat >"$work/play.sh" <<PLAY
set -eu
[ -n "${dotnet_dir}" ] && [ "\$(id -u)" = 0 ] && mount -t tmpfs none "${dotnet_dir}" 2>/dev/null && echo "the .NET folder ${dotnet_dir} is hidden"
if dotnet --version >/dev/null 2>&1; then echo "dotnet still answers: the check proves nothing"; exit 1; fi
"$game" --headless --autoplay --level 1 --seed 1 --data-dir "$work/data" --state-out "$work/state.json"
xvfb=""; [ -z "\${DISPLAY:-}" ] && xvfb="xvfb-run -a -s '-screen 0 1280x1024x24'"
eval "\$xvfb \"$game\" --frames 200 --screenshot \"$work/title.png\" --data-dir \"$work/data2\""
PLAY
clean=(env -i HOME="$work" PATH=/usr/local/bin:/usr/bin:/bin:/usr/games)
if command -v unshare >/dev/null && unshare --mount true 2>/dev/null; then
    # The SDK's folder is hidden in a mount namespace of this check alone: dotnet on the PATH no longer answers.
    unshare --mount "${clean[@]}" sh "$work/play.sh"
else
    # No namespace: a PATH of links to the few tools the check runs, without dotnet.
    mkdir -p "$work/tools"
    for t in sh id readlink dirname xvfb-run Xvfb xauth xkbcomp mcookie getopt sed cat rm kill sleep mktemp tempfile awk grep; do
        p="$(command -v "$t" 2>/dev/null)" && ln -sf "$p" "$work/tools/$t"
    done
    env -i HOME="$work" PATH="$work/tools" sh "$work/play.sh"
fi
python3 - "$work/state.json" <<'PY'
import json, sys
state = json.load(open(sys.argv[1]))["state"]
print("the package played level 1 to", state)
sys.exit(0 if state in ("Win", "GameOver") else 1)
PY
python3 "$root/.ci/png_check.py" "$work/title.png"
cp "$work/title.png" "$root/out/package/title-check.png"
echo "ok: the package runs without .NET"
