#!/bin/sh
# The app's icon drawn by the art code (tools/ArtPreview) at every size a package needs:
#   packaging/icons.sh OUT   →  OUT/twinpuzzle-SIZE.png (16 … 1024) and OUT/TwinPuzzle.icns (macOS)
#   packaging/icons.sh --ico →  remakes packaging/windows/TwinPuzzle.ico, which the Windows build embeds
# Each size is drawn, not scaled, so the small ones stay sharp. Needs icoutils and icnsutils.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
draw() { dotnet run --project "$here/../tools/ArtPreview" -c Release -v q -- --icons "$@" >/dev/null; }

if [ "${1:-}" = --ico ]; then
  tmp=$(mktemp -d)
  draw "$tmp" 16 20 24 32 40 48 64 256
  # 256 px stays PNG inside the .ico (as Windows expects); the small ones are plain bitmaps.
  icotool -c -o "$here/windows/TwinPuzzle.ico" "$tmp"/twinpuzzle-16.png "$tmp"/twinpuzzle-20.png \
    "$tmp"/twinpuzzle-24.png "$tmp"/twinpuzzle-32.png "$tmp"/twinpuzzle-40.png "$tmp"/twinpuzzle-48.png \
    "$tmp"/twinpuzzle-64.png --raw="$tmp"/twinpuzzle-256.png
  rm -rf "$tmp"
  echo "wrote $here/windows/TwinPuzzle.ico"
  exit 0
fi

out=${1:?usage: packaging/icons.sh OUT | --ico}
draw "$out" 16 32 48 64 128 256 512 1024
png2icns "$out/TwinPuzzle.icns" "$out"/twinpuzzle-16.png "$out"/twinpuzzle-32.png "$out"/twinpuzzle-48.png \
  "$out"/twinpuzzle-128.png "$out"/twinpuzzle-256.png "$out"/twinpuzzle-512.png "$out"/twinpuzzle-1024.png >/dev/null
