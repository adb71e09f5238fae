#!/bin/sh
# Installs a published linux-x64 build for the current user (or system-wide with PREFIX=/usr/local, as root):
#   dotnet publish src/App -c Release -p:PublishProfile=linux-x64
#   packaging/linux/install.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
build=${BUILD:-$here/../../artifacts/publish/linux-x64}
prefix=${PREFIX:-$HOME/.local}
[ -x "$build/TwinPuzzle" ] || { echo "no published build in $build (see the command above)" >&2; exit 1; }

mkdir -p "$prefix/lib/twinpuzzle" "$prefix/bin" "$prefix/share/applications" "$prefix/share/icons/hicolor/256x256/apps"
cp -R "$build/." "$prefix/lib/twinpuzzle/"
ln -sf "$prefix/lib/twinpuzzle/TwinPuzzle" "$prefix/bin/twinpuzzle"
sed "s|^Exec=twinpuzzle|Exec=$prefix/bin/twinpuzzle|" "$here/twinpuzzle.desktop" > "$prefix/share/applications/twinpuzzle.desktop"
cp "$here/twinpuzzle.png" "$prefix/share/icons/hicolor/256x256/apps/twinpuzzle.png"
if command -v update-desktop-database >/dev/null; then update-desktop-database -q "$prefix/share/applications" || :; fi
echo "installed in $prefix: run 'twinpuzzle' or pick TwinPuzzle from the applications menu"
