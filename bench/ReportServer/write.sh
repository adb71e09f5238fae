#!/usr/bin/env bash
# The report server's write path against its ceiling, paired in one run: for each round and each connection
# count, wrk POSTs valid reports for 1,000 device ids to a no-op endpoint that parses the same JSON
# (bench/ReportNoop), then to the server on a fresh SQLite file, then on a fresh PostgreSQL database.
# Every server runs its Release build with its default logging, to a file. After each server run the
# stored row count is compared with the 2xx answers wrk counted: none may be missing.
#   bench/ReportServer/write.sh [ROUNDS] [CONNECTIONS...]    (default 3 rounds, 32 connections; 10 s each)
# BASELINE=path/to/an/older/TwinPuzzle.ReportServer adds that build's runs, each just before the same run of
# this one (labelled "-base"), for a before/after pair measured in the same run.
# PostgreSQL: REPORTSERVER_TEST_POSTGRES if set, otherwise a throw-away cluster from .ci/postgres.sh.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROUNDS=${1:-3}
shift || :
CONNS=("${@:-32}")
SECONDS_EACH=${SECONDS_EACH:-10}
THREADS=${THREADS:-4}

dotnet build -c Release src/ReportServer -nologo -v q >/dev/null
dotnet build -c Release bench/ReportNoop -nologo -v q >/dev/null
SERVER=src/ReportServer/bin/Release/net10.0/TwinPuzzle.ReportServer
NOOP=bench/ReportNoop/bin/Release/net10.0/TwinPuzzle.ReportNoop
export REPORT_TOKEN="bench-$(head -c 12 /dev/urandom | base64 | tr -d '/+=')"
WORK=$(mktemp -d /tmp/reportbench.XXXXXX)
PID=""
OWN_PG=""

cleanup() {
  [ -n "$PID" ] && kill -TERM "$PID" 2>/dev/null && wait "$PID" 2>/dev/null || :
  [ -n "$OWN_PG" ] && .ci/postgres.sh stop "$OWN_PG" || :
  rm -rf "$WORK"
}
trap cleanup EXIT

. tools/ReportLoad/loopback.sh

# start LOG CMD...: one process on a free loopback port, URL set; waits until it answers.
start() {
  local log=$1 port; shift
  port=$(free_port)
  URL="http://127.0.0.1:$port"
  "$@" --urls "$URL" --ReportServer:AccessToken="$REPORT_TOKEN" >"$log" 2>&1 &
  PID=$!
  for _ in $(seq 1 120); do
    curl -s -o /dev/null "$URL/" && return
    sleep 0.25
  done
  echo "did not come up; its log:" >&2; cat "$log" >&2; exit 1
}

stop() { kill -TERM "$PID" 2>/dev/null || :; wait "$PID" 2>/dev/null || :; PID=""; }

use_postgres

# bench NAME CONNS: one wrk run against URL; prints "NAME CONNS reports/s p50 p99 2xx".
bench() {
  local out="$WORK/wrk.txt"
  wrk -t"$THREADS" -c"$2" -d"${SECONDS_EACH}s" --latency -s bench/ReportServer/post-reports.lua "$URL" >"$out" 2>"$out.err"
  local rate p50 p99 total non2xx
  rate=$(awk '/^Requests\/sec:/ {print $2}' "$out")
  p50=$(awk '$1 == "50%" {print $2}' "$out")
  p99=$(awk '$1 == "99%" {print $2}' "$out")
  total=$(awk '/requests in/ {print $1}' "$out")
  non2xx=$(sed -n 's/^non2xx=\([0-9]*\).*/\1/p' "$out.err")
  OK=$((total - ${non2xx:-0}))
  printf '%-10s c=%-4s %10s reports/s  p50 %8s  p99 %8s  2xx %s\n' "$1" "$2" "$rate" "$p50" "$p99" "$OK"
}

# run_sqlite NAME SERVER CONNS / run_pg NAME SERVER CONNS: one server run on a fresh database, its stored
# rows checked against the acknowledged ones.
run_sqlite() {
  local dir="$WORK/sqlite-$round-$3"; mkdir -p "$dir"
  start "$dir/server.log" "$2" --ReportServer:DataDir="$dir"
  bench "$1" "$3"
  stop
  stored=$(python3 -c "import sqlite3,sys; print(sqlite3.connect(sys.argv[1]).execute('select count(*) from ad_report').fetchone()[0])" "$dir/reports.db")
  [ "$stored" -ge "$OK" ] || { echo "$1: $stored stored, $OK acknowledged" >&2; status=1; }
  rm -rf "$dir"
}
run_pg() {
  local db="bench_$(head -c 6 /dev/urandom | od -An -tx1 | tr -d ' \n')"
  psql -d postgres -q -c "CREATE DATABASE $db" >/dev/null
  start "$WORK/pg.log" "$2" --ReportServer:Postgres="Host=$PGHOST;Port=$PGPORT;Username=$PGUSER;Password=$PGPASSWORD;Database=$db"
  bench "$1" "$3"
  stop
  stored=$(psql -d "$db" -tAq -c "SELECT COUNT(*) FROM ad_report")
  [ "$stored" -ge "$OK" ] || { echo "$1: $stored stored, $OK acknowledged" >&2; status=1; }
  psql -d postgres -q -c "DROP DATABASE $db WITH (FORCE)" >/dev/null
}

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), load average $(cut -d' ' -f1-3 /proc/loadavg)"
status=0
for round in $(seq 1 "$ROUNDS"); do
  for c in "${CONNS[@]}"; do
    start "$WORK/noop.log" "$NOOP"
    bench "noop" "$c"
    stop

    for build in ${BASELINE:+base} new; do
      server=$SERVER; suffix=""
      [ "$build" = base ] && { server=$BASELINE; suffix="-base"; }
      run_sqlite "sqlite$suffix" "$server" "$c"
      run_pg "postgresql$suffix" "$server" "$c"
    done
  done
  echo "round $round done, load average $(cut -d' ' -f1-3 /proc/loadavg)"
done
exit $status
