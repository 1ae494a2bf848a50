#!/usr/bin/env bash
# Builds what a desktop player installs, from this checkout's native build:
#   artifacts/package/sprinkles_VERSION_ARCH.deb         installs /usr/bin/sprinkles, the game under /usr/lib/sprinkles
#   artifacts/package/sprinkles-VERSION-linux-ARCH.tar.gz  the same files to unpack anywhere (bin/sprinkles runs it)
# Each carries the menu entry, the icon in the hicolor sizes (painted by the game), the AppStream
# metainfo with the README's screenshots and the manual page sprinkles.6 (made from --help's own
# option table). Both are checked with desktop-file-validate and appstreamcli before they are kept.
#   scripts/package.sh [--check]   --check then installs the .deb, runs it from PATH and under a
#                                  virtual screen, and removes it again (needs root; see package-check.sh)
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
"$root/scripts/setup.sh"

version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)"
[[ -n "$version" ]] || { echo "package: no <Version> in Directory.Build.props" >&2; exit 1; }
case "$(uname -m)" in
    x86_64) arch=amd64 tarch=x64 ;;
    aarch64) arch=arm64 tarch=arm64 ;;
    *) echo "package: no native build for $(uname -m)" >&2; exit 2 ;;
esac
# The date of the commit, not of the day the package is made, so two builds of one commit agree.
date="$(git log -1 --format=%cs 2>/dev/null || date +%F)"
# shellcheck source=../packaging/release.conf
homepage="$(sed -n 's/^homepage=//p' packaging/release.conf)"
screenshots="$(sed -n 's/^screenshots=//p' packaging/release.conf)"

exe="$("$root/scripts/publish.sh" game)"
game="$(dirname "$exe")"
out="$root/artifacts/package"
stage="$(mktemp -d)"
trap 'rm -rf "$stage"' EXIT
mkdir -p "$out"

# One tree of files, laid out as installed; the package and the tarball are both made from it.
tree="$stage/tree"
install -d "$tree/usr/bin" "$tree/usr/lib/sprinkles" "$tree/usr/share/applications" "$tree/usr/share/metainfo" \
    "$tree/usr/share/man/man6" "$tree/usr/share/doc/sprinkles" "$tree/usr/share/icons" "$tree/usr/share/sprinkles/screenshots"
install -m 0755 "$exe" "$tree/usr/lib/sprinkles/sprinkles"
for lib in "$game"/*.so; do install -m 0644 "$lib" "$tree/usr/lib/sprinkles/"; done
# The executable finds its libraries beside the file it really is, so a link on PATH is enough.
ln -s ../lib/sprinkles/sprinkles "$tree/usr/bin/sprinkles"
install -m 0644 packaging/sprinkles.desktop "$tree/usr/share/applications/sprinkles.desktop"
sed -e "s|@VERSION@|$version|" -e "s|@DATE@|$date|" -e "s|@HOMEPAGE@|$homepage|" -e "s|@SCREENSHOTS@|$screenshots|" \
    packaging/sprinkles.metainfo.xml >"$tree/usr/share/metainfo/games.sprinkles.Sprinkles.metainfo.xml"
for shot in screenshot lifted shop; do install -m 0644 "docs/$shot.png" "$tree/usr/share/sprinkles/screenshots/"; done

made="$stage/made"
"$exe" __release-files "$made" --date "$date" >/dev/null
cp -r "$made/icons/hicolor" "$tree/usr/share/icons/"
gzip -9n <"$made/sprinkles.6" >"$tree/usr/share/man/man6/sprinkles.6.gz"
cat >"$tree/usr/share/doc/sprinkles/copyright" <<TEXT
Sprinkles $version
The game, its pictures and its sounds are made by the Sprinkles developers.
Its libraries keep their own licences: raylib (zlib licence), SkiaSharp and HarfBuzzSharp (MIT).
TEXT
find "$tree/usr/share" -type f -exec chmod 0644 {} +

desktop-file-validate "$tree/usr/share/applications/sprinkles.desktop"
appstreamcli validate --no-net --pedantic "$tree/usr/share/metainfo/games.sprinkles.Sprinkles.metainfo.xml" >"$stage/appstream.log" 2>&1 \
    || { cat "$stage/appstream.log" >&2; echo "package: the metainfo does not validate" >&2; exit 1; }

# The Debian package.
deb_root="$stage/deb"
cp -a "$tree" "$deb_root"
install -d "$deb_root/DEBIAN"
size="$(du -sk "$deb_root/usr" | cut -f1)"
cat >"$deb_root/DEBIAN/control" <<TEXT
Package: sprinkles
Version: $version
Section: games
Priority: optional
Architecture: $arch
Maintainer: The Sprinkles developers <sprinkles@sprinkles.invalid>
Installed-Size: $size
Depends: libc6, libgl1, libegl1, libgl1-mesa-dri, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2, libfontconfig1, libfreetype6, fonts-dejavu-core, fonts-comfortaa, fonts-open-sans, fonts-noto-cjk
Homepage: $homepage
Description: colour-sort puzzle game with donuts
 Move the top run of one colour of donuts onto an empty bottle or onto the
 same colour until every bottle holds one colour. Every level is proven
 solvable. Helps, coins, a shop of skins, hats, pets and themes.
TEXT
deb="$out/sprinkles_${version}_${arch}.deb"
dpkg-deb --root-owner-group -Zgzip --build "$deb_root" "$deb" >/dev/null

# The portable tarball: the same files under one folder, with bin/sprinkles beside share/.
tar_name="sprinkles-$version-linux-$tarch"
tar_root="$stage/$tar_name"
mkdir -p "$tar_root"
cp -a "$tree/usr/." "$tar_root/"
tarball="$out/$tar_name.tar.gz"
tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="$date" -C "$stage" -czf "$tarball" "$tar_name"

echo "package: $deb ($(du -h "$deb" | cut -f1))"
echo "package: $tarball ($(du -h "$tarball" | cut -f1))"
if [[ "${1:-}" == --check ]]; then exec "$root/scripts/package-check.sh" "$deb"; fi
