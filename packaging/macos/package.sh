#!/usr/bin/env bash
# The Mac downloads, made on Linux: for Apple silicon and for Intel, TwinPuzzle.app (the published
# osx folder in Contents/MacOS, the drawn icon as Contents/Resources/TwinPuzzle.icns, Info.plist)
# zipped with its file modes:
#   artifacts/installers/TwinPuzzle-VERSION-osx-arm64.zip
#   artifacts/installers/TwinPuzzle-VERSION-osx-x64.zip
# Unsigned: signing and notarising need a Mac and an Apple account (README.md says how).
# Needs icnsutils and zip. Run through packaging/build.sh macos.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
. "$here/../common.sh"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
"$root/packaging/icons.sh" "$work/icons"
for rid in osx-arm64 osx-x64; do
  arch=${rid#osx-}; [ "$arch" = x64 ] && arch=x86_64
  publish_fresh "$rid"
  [ -s "$published/TwinPuzzle" ] && [ -s "$published/libraylib.dylib" ] || { echo "the $rid publish lacks TwinPuzzle or libraylib.dylib" >&2; exit 1; }
  # The lowest macOS the app can start on is the one raylib's library was built for.
  minos=$("$here/macho.py" minos "$published/libraylib.dylib" "$arch")

  app=$work/$rid/TwinPuzzle.app
  mkdir -p "$app/Contents/Resources"
  cp -R "$published" "$app/Contents/MacOS"
  cp "$work/icons/TwinPuzzle.icns" "$app/Contents/Resources/TwinPuzzle.icns"
  sed -e "s/@VERSION@/$version/g" -e "s/@MINOS@/$minos/" "$here/Info.plist" >"$app/Contents/Info.plist"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  find "$app" -type d -exec chmod 755 {} +
  find "$app" -type f -exec chmod 644 {} +
  chmod 755 "$app/Contents/MacOS/TwinPuzzle"

  zip=$out/TwinPuzzle-$version-$rid.zip
  rm -f "$zip"
  # Info-ZIP keeps the Unix modes (the executable bit) and, with -y, symbolic links.
  ( cd "$work/$rid" && zip -qryX "$zip" TwinPuzzle.app )
  echo "macos: $zip (macOS $minos or later)"
done
