#!/usr/bin/env bash
# Memory of the report server under a flood of large sign-in forms, as a client on this machine meets it.
# Usage: bench/ReportServer/signin-flood.sh SERVER_DLL [PARALLEL=80] [MEGABYTES=28] [FIELDS=1] [SERVER ARGS...]
# Starts the server from SERVER_DLL (a `dotnet build -c Release src/ReportServer -o DIR` output) on a free
# loopback port with a throw-away data folder, sends PARALLEL sign-in forms of MEGABYTES each at once with
# curl (the form split into FIELDS fields, the token last), and prints one line: resident memory before, peak (VmHWM) and 3 s after, in MB, and the statuses.
set -euo pipefail
dll=$1; parallel=${2:-80}; megabytes=${3:-28}; fields=${4:-1}; shift $(($# < 4 ? $# : 4))
work=$(mktemp -d); trap 'kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; rm -rf "$work"' EXIT
python3 -c "import sys; n = $megabytes * 1024 * 1024 // $fields; sys.stdout.write('&'.join(['f%d=' % i + 'x' * n for i in range($fields - 1)] + ['token=' + 'x' * n]))" > "$work/form"
dotnet "$dll" --urls=http://127.0.0.1:0 --ReportServer:DataDir="$work/data" --ReportServer:AccessToken=flood-test "$@" \
  > "$work/log" 2>&1 & pid=$!
for _ in $(seq 100); do grep -q "Now listening on" "$work/log" && break; sleep 0.1; done
url=$(grep -o "http://127.0.0.1:[0-9]*" "$work/log" | head -1)
curl -s -o /dev/null "$url/health"
rss() { awk -v k="$1" '$1 == k":" {printf "%.0f", $2 / 1024}' "/proc/$pid/status"; }
before=$(rss VmRSS)
seq "$parallel" | xargs -P "$parallel" -I{} curl -s -o /dev/null -w "%{http_code}\n" \
  -H "Content-Type: application/x-www-form-urlencoded" --data-binary @"$work/form" "$url/login" > "$work/codes" || true
sleep 3
echo "rss_before_mb=$before peak_mb=$(rss VmHWM) rss_after_mb=$(rss VmRSS) statuses=$(sort "$work/codes" | uniq -c | awk '{printf "%s×%s ", $2, $1}')"
