#!/usr/bin/env bash
# Signs a Windows program in place (Authenticode, SHA-256) with osslsigncode when a certificate is
# given by environment; without one it leaves the file as it is.
#   TWINPUZZLE_SIGN_PFX        the code-signing certificate with its private key, a PKCS#12 file (.pfx/.p12)
#   TWINPUZZLE_SIGN_PASSWORD   its password (handed to osslsigncode on stdin, never on a command line)
#   TWINPUZZLE_SIGN_TIMESTAMP  optional: an RFC 3161 timestamp server, so the signature outlives the certificate
set -euo pipefail
file=${1:?usage: sign.sh FILE}
[ -n "${TWINPUZZLE_SIGN_PFX:-}" ] || exit 0
[ -r "$TWINPUZZLE_SIGN_PFX" ] || { echo "sign.sh: cannot read TWINPUZZLE_SIGN_PFX ($TWINPUZZLE_SIGN_PFX)" >&2; exit 1; }
args=(sign -pkcs12 "$TWINPUZZLE_SIGN_PFX" -readpass - -h sha256 -n TwinPuzzle -in "$file" -out "$file.signed")
[ -z "${TWINPUZZLE_SIGN_TIMESTAMP:-}" ] || args+=(-ts "$TWINPUZZLE_SIGN_TIMESTAMP")
rm -f "$file.signed"
printf '%s' "${TWINPUZZLE_SIGN_PASSWORD:-}" | osslsigncode "${args[@]}" >/dev/null
mv "$file.signed" "$file"
echo "signed $(basename "$file")"
