#!/usr/bin/env bash
# The dashboard and the tallies GET at a million reports: seeds 1,000,000 reports from 1,000 devices over the
# last 30 days through the server's own write path (tools/ReportSeed) into a fresh SQLite file and a fresh
# PostgreSQL database, starts the server on each, and times each page with wrk on one connection
# (one request at a time, as an operator's browser makes them).
#   bench/ReportServer/read.sh [REPORTS]     (default 1000000; SECONDS_EACH=5)
# PostgreSQL: REPORTSERVER_TEST_POSTGRES if set, otherwise a throw-away cluster from .ci/postgres.sh.
set -euo pipefail
cd "$(dirname "$0")/../.."
REPORTS=${1:-1000000}
SECONDS_EACH=${SECONDS_EACH:-5}

dotnet build -c Release src/ReportServer -nologo -v q >/dev/null
dotnet build -c Release tools/ReportSeed -nologo -v q >/dev/null
SERVER=src/ReportServer/bin/Release/net10.0/TwinPuzzle.ReportServer
SEED=tools/ReportSeed/bin/Release/net10.0/TwinPuzzle.ReportSeed
export REPORT_TOKEN="bench-$(head -c 12 /dev/urandom | base64 | tr -d '/+=')" REPORT_PREFIX=seed-
WORK=$(mktemp -d /tmp/reportread.XXXXXX)
PID=""
OWN_PG=""
DB=""
cleanup() {
  [ -n "$PID" ] && kill -TERM "$PID" 2>/dev/null && wait "$PID" 2>/dev/null || :
  [ -n "$DB" ] && psql -d postgres -q -c "DROP DATABASE IF EXISTS $DB WITH (FORCE)" >/dev/null 2>&1 || :
  [ -n "$OWN_PG" ] && .ci/postgres.sh stop "$OWN_PG" || :
  rm -rf "$WORK"
}
trap cleanup EXIT
. tools/ReportLoad/loopback.sh

use_postgres

today=$(date +%Y-%m-%d)
week=$(date -d '-6 days' +%Y-%m-%d)
# timed NAME PATH [LUA]: one connection, one request at a time; median, p99 and count from wrk.
timed() {
  local out="$WORK/wrk.txt" script=()
  [ -n "${3:-}" ] && script=(-s "$3")
  wrk -t1 -c1 -d"${SECONDS_EACH}s" --latency "${script[@]}" -H "X-Access-Token: $REPORT_TOKEN" "$URL$2" >"$out" 2>/dev/null
  printf '%-12s %-44s p50 %9s  p99 %9s  %s requests, %s non-2xx\n' "$DATABASE" "$1" \
    "$(awk '$1 == "50%" {print $2}' "$out")" "$(awk '$1 == "99%" {print $2}' "$out")" \
    "$(awk '/requests in/ {print $1}' "$out")" "$(awk '/Non-2xx/ {print $NF}' "$out" | grep . || echo 0)"
}

run() {
  local port; port=$(free_port); URL="http://127.0.0.1:$port"
  "$SERVER" --urls "$URL" --ReportServer:AccessToken="$REPORT_TOKEN" "$@" >"$WORK/server.log" 2>&1 &
  PID=$!
  for _ in $(seq 1 120); do curl -sf "$URL/health" >/dev/null 2>&1 && break; sleep 0.25; done
  timed "dashboard" "/"
  timed "dashboard, app + sub-channel filter" "/?app=TwinPuzzle&sub=store"
  timed "dashboard, last 7 days" "/?from=$week&to=$today"
  timed "dashboard, 7 days + filters" "/?app=TwinPuzzle&sub=store&from=$week&to=$today"
  timed "devices CSV, month" "/devices.csv"
  timed "tallies GET, 1,000 devices in turn" "/" bench/ReportServer/get-tallies.lua
  kill -TERM "$PID"; wait "$PID" 2>/dev/null || :; PID=""
}

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), load average $(cut -d' ' -f1-3 /proc/loadavg)"
mkdir -p "$WORK/sqlite"
"$SEED" --data-dir "$WORK/sqlite" --reports "$REPORTS"
DATABASE=sqlite run --ReportServer:DataDir="$WORK/sqlite"
echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"

DB="read_$(head -c 6 /dev/urandom | od -An -tx1 | tr -d ' \n')"
psql -d postgres -q -c "CREATE DATABASE $DB" >/dev/null
CS="Host=$PGHOST;Port=$PGPORT;Username=$PGUSER;Password=$PGPASSWORD;Database=$DB"
"$SEED" --postgres "$CS" --reports "$REPORTS"
psql -d "$DB" -q -c "VACUUM ANALYZE" >/dev/null
DATABASE=postgresql run --ReportServer:Postgres="$CS"
echo "load average $(cut -d' ' -f1-3 /proc/loadavg)"
