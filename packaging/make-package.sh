#!/usr/bin/env bash
# Builds the installable game: a self-contained build (no .NET needed on the player's machine),
# its desktop entry, icons painted by the game itself and its AppStream listing, packed as a
# Debian package in out/package/. With --flatpak also builds the Flatpak from the same tree
# (needs flatpak-builder and the freedesktop runtime installed).
#   ORCHARDIA_HOMEPAGE  the listing's homepage; screenshots are expected under it at /screenshots/
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
flatpak=0
[ "${1:-}" = "--flatpak" ] && flatpak=1
id=org.orchardia.Orchardia
out="$root/out/package"
tree="$out/root"
homepage="${ORCHARDIA_HOMEPAGE:-https://orchardia.example}"
version="$(dotnet msbuild "$root/src/Orchardia/Orchardia.csproj" -getProperty:Version)"
arch=amd64; rid=linux-x64
[ "$(uname -m)" = aarch64 ] && { arch=arm64; rid=linux-arm64; }

rm -rf "$out"
mkdir -p "$tree/usr/games" "$tree/usr/lib" "$tree/usr/share/applications" "$tree/usr/share/metainfo" "$tree/DEBIAN"

echo "==> self-contained build ($rid)"
dotnet publish "$root/src/Orchardia" -c Release -r "$rid" --self-contained -p:PublishSingleFile=true \
    -p:DebugType=none -o "$tree/usr/lib/orchardia" >"$out/publish.log" || { cat "$out/publish.log"; exit 1; }
install -m 755 "$root/packaging/orchardia.sh" "$tree/usr/games/orchardia"
# Libraries are loaded, not run; the game itself is the one executable.
find "$tree/usr/lib/orchardia" -name '*.so' -exec chmod 644 {} +
strip --strip-unneeded "$tree/usr/lib/orchardia/libraylib.so" 2>/dev/null || true

echo "==> icons, desktop entry, listing"
"$tree/usr/lib/orchardia/Orchardia" --paint-icons "$tree/usr/share/icons/hicolor"
install -m 644 "$root/packaging/$id.desktop" "$tree/usr/share/applications/$id.desktop"
sed -e "s#@HOMEPAGE@#$homepage#g" -e "s#@VERSION@#$version#g" -e "s#@DATE@#$(git -C "$root" log -1 --format=%cs 2>/dev/null || date +%F)#g" \
    "$root/packaging/$id.metainfo.xml.in" >"$tree/usr/share/metainfo/$id.metainfo.xml"

echo "==> validators"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$tree/usr/share/applications/$id.desktop"; echo "desktop entry: valid"
else echo "desktop-file-validate not installed (Debian: desktop-file-utils): skipped"; fi
if command -v appstreamcli >/dev/null; then appstreamcli validate --no-net --explain "$tree/usr/share/metainfo/$id.metainfo.xml"
else echo "appstreamcli not installed (Debian: appstream): skipped"; fi

echo "==> Debian package"
doc="$tree/usr/share/doc/orchardia"
mkdir -p "$doc"
{ echo "Orchardia. The font is DejaVu Sans Bold, under this licence:"; echo; cat "$root/src/Orchardia.Game/assets/fonts/DejaVuSans-LICENSE.txt"; } >"$doc/copyright"
printf 'orchardia (%s) stable; urgency=low\n\n  * Release %s.\n\n -- The Orchardia developers <games@orchardia.example>  %s\n' \
    "$version" "$version" "$(date -R -d "$(git -C "$root" log -1 --format=%cI 2>/dev/null || date -Iseconds)")" | gzip -9n >"$doc/changelog.gz"
size_kb="$(du -sk "$tree/usr" | cut -f1)"
cat >"$tree/DEBIAN/control" <<CONTROL
Package: orchardia
Version: $version
Architecture: $arch
Maintainer: The Orchardia developers <games@orchardia.example>
Installed-Size: $size_kb
Depends: libc6, libstdc++6, libgcc-s1, libgl1, libx11-6, libxrandr2, libxinerama1, libxcursor1, libxi6
Recommends: libasound2
Section: games
Priority: optional
Homepage: $homepage
Description: fruit-matching puzzle game
 Drag a fruit onto a neighbour to swap them; lines of three or more burst and
 new fruit tumbles in. A hundred levels along an orchard road, each with a goal
 to meet within a number of moves or seconds. Plays fully offline.
CONTROL
deb="$out/orchardia_${version}_${arch}.deb"
dpkg-deb --root-owner-group --build "$tree" "$deb" >/dev/null
rm -rf "$tree/DEBIAN"
echo "package: $deb ($(du -h "$deb" | cut -f1))"

if [ "$flatpak" = 1 ]; then
    echo "==> Flatpak"
    command -v flatpak-builder >/dev/null || { echo "flatpak-builder is not installed"; exit 1; }
    flatpak-builder --force-clean --repo="$out/flatpak-repo" "$out/flatpak-build" "$root/packaging/flatpak/$id.yml"
    flatpak build-bundle "$out/flatpak-repo" "$out/orchardia.flatpak" "$id"
    echo "package: $out/orchardia.flatpak"
fi
