#!/usr/bin/env bash
# Makes the downloads players get, in artifacts/installers/:
#   packaging/build.sh windows   TwinPuzzle-VERSION-win-x64-setup.exe, TwinPuzzle-VERSION-win-x64.zip
#   packaging/build.sh macos     TwinPuzzle-VERSION-osx-arm64.zip, TwinPuzzle-VERSION-osx-x64.zip (TwinPuzzle.app)
#   packaging/build.sh linux     twinpuzzle_VERSION_amd64.deb
#   packaging/build.sh all       all of them
# VERSION is the app's (src/App/App.csproj). Windows signing: see packaging/windows/sign.sh.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/.." && pwd)
VERSION=$(dotnet msbuild "$root/src/App/App.csproj" -getProperty:Version -nologo)
export VERSION
mkdir -p "$root/artifacts/installers"

targets=${1:-}
case "$targets" in
  all) targets="windows macos linux" ;;
  windows | macos | linux) ;;
  *) echo "usage: packaging/build.sh windows|macos|linux|all" >&2; exit 2 ;;
esac
for target in $targets; do
  echo "== $target ($VERSION)"
  "$here/$target/package.sh"
done
ls -l "$root/artifacts/installers"
