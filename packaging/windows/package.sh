#!/usr/bin/env bash
# The Windows downloads, made on Linux: publishes win-x64 (a trimmed self-contained folder), signs
# TwinPuzzle.exe when a certificate is given (sign.sh names the variables), and writes
#   artifacts/installers/TwinPuzzle-VERSION-win-x64-setup.exe  (NSIS, installer.nsi)
#   artifacts/installers/TwinPuzzle-VERSION-win-x64.zip        (the folder, TwinPuzzle/)
# Needs nsis, osslsigncode (only to sign) and zip. Run through packaging/build.sh windows.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
. "$here/../common.sh"

publish_fresh win-x64
[ -s "$published/TwinPuzzle.exe" ] || { echo "the win-x64 publish made no TwinPuzzle.exe" >&2; exit 1; }

# A copy to sign and pack, so the published folder stays what the build made.
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
stage=$work/TwinPuzzle
cp -R "$published" "$stage"
"$here/sign.sh" "$stage/TwinPuzzle.exe"

# The installer's file list, and the uninstaller's: exactly these files and folders, deepest last.
( cd "$stage"
  find . -type d | sort | while read -r dir; do
    d=${dir#.}; d=${d#/}
    printf 'SetOutPath "$INSTDIR%s"\n' "${d:+\\${d//\//\\}}"
    find "$dir" -maxdepth 1 -type f | sort | while read -r f; do printf 'File "%s"\n' "$stage/${f#./}"; done
  done
  printf 'SetOutPath "$INSTDIR"\n' ) >"$work/files.nsh"
( cd "$stage"
  find . -type f | sort | while read -r f; do f=${f#./}; printf 'Delete "$INSTDIR\\%s"\n' "${f//\//\\}"; done
  find . -mindepth 1 -type d | sort -r | while read -r d; do d=${d#./}; printf 'RMDir "$INSTDIR\\%s"\n' "${d//\//\\}"; done
) >"$work/unfiles.nsh"

setup=$out/TwinPuzzle-$version-win-x64-setup.exe
defines=(-DVERSION="$version" -DOUTFILE="$setup" -DICON="$here/TwinPuzzle.ico" -DFILES="$work/files.nsh" -DUNFILES="$work/unfiles.nsh")
[ -z "${TWINPUZZLE_SIGN_PFX:-}" ] || defines+=(-DSIGN="$here/sign.sh")
makensis -V2 -INPUTCHARSET UTF8 "${defines[@]}" "$here/installer.nsi"
"$here/sign.sh" "$setup"

zip=$out/TwinPuzzle-$version-win-x64.zip
rm -f "$zip"
( cd "$work" && zip -qrX "$zip" TwinPuzzle )
echo "windows: $setup, $zip"
