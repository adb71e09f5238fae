#!/usr/bin/env bash
# The Debian package, from the native linux-x64 build:
#   artifacts/installers/twinpuzzle_VERSION_amd64.deb
# The program in /usr/lib/twinpuzzle, /usr/bin/twinpuzzle, the desktop entry, the drawn icon in the
# hicolor sizes and the AppStream entry. Needs clang (the native build), icnsutils (icons.sh) and
# dpkg-deb. Run through packaging/build.sh linux.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
. "$here/../common.sh"

publish_fresh linux-x64
[ -x "$published/TwinPuzzle" ] || { echo "the linux-x64 publish made no TwinPuzzle" >&2; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
pkg=$work/twinpuzzle
mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
  "$pkg/usr/share/doc/twinpuzzle"
cp -R "$published" "$pkg/usr/lib/twinpuzzle"
ln -s ../lib/twinpuzzle/TwinPuzzle "$pkg/usr/bin/twinpuzzle"
install -m 644 "$here/twinpuzzle.desktop" "$pkg/usr/share/applications/twinpuzzle.desktop"
"$root/packaging/icons.sh" "$work/icons"
for size in 16 32 48 64 128 256 512; do
  install -D -m 644 "$work/icons/twinpuzzle-$size.png" "$pkg/usr/share/icons/hicolor/${size}x$size/apps/twinpuzzle.png"
done
# The release date is the last commit's, so the same source makes the same package.
released=$(git -C "$root" log -1 --format=%cs 2>/dev/null || date -u +%F)
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$released/" "$here/com.twinpuzzle.app.metainfo.xml" \
  >"$pkg/usr/share/metainfo/com.twinpuzzle.app.metainfo.xml"
install -m 644 "$here/copyright" "$pkg/usr/share/doc/twinpuzzle/copyright"
gzip -9n <"$here/twinpuzzle.6" | install -D -m 644 /dev/stdin "$pkg/usr/share/man/man6/twinpuzzle.6.gz"
install -D -m 644 "$here/lintian-overrides" "$pkg/usr/share/lintian/overrides/twinpuzzle"
printf 'twinpuzzle (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- TwinPuzzle <packages@twinpuzzle.app>  %s\n' \
  "$version" "$version" "$(date -u -R -d "$released")" | gzip -9n >"$pkg/usr/share/doc/twinpuzzle/changelog.gz"

find "$pkg" -type d -exec chmod 755 {} +
find "$pkg" -type f -exec chmod 644 {} +
chmod 755 "$pkg/usr/lib/twinpuzzle/TwinPuzzle"
size=$(du -sk --exclude=DEBIAN "$pkg" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control" >"$pkg/DEBIAN/control"

deb=$out/twinpuzzle_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$pkg" "$deb" >/dev/null
echo "linux: $deb"
