#!/usr/bin/env bash
# Load runs of the report server on loopback, each on a fresh database: SQLite, PostgreSQL with one
# instance, and two instances on one PostgreSQL database. Every run sends 10,000 reports from 1,000
# simulated devices and checks every device's tallies afterwards.
#   tools/ReportLoad/run.sh [ROUNDS]    (default 3; each round runs the three setups in turn)
# PostgreSQL: REPORTSERVER_TEST_POSTGRES if set, otherwise a throw-away cluster from .ci/postgres.sh.
set -euo pipefail
cd "$(dirname "$0")/../.."
ROUNDS=${1:-3}
REPORTS=${REPORTS:-10000}
DEVICES=${DEVICES:-1000}
CONCURRENCY=${CONCURRENCY:-32}

dotnet build -c Release src/ReportServer -nologo -v q >/dev/null
dotnet build -c Release tools/ReportLoad -nologo -v q >/dev/null
SERVER=src/ReportServer/bin/Release/net10.0/TwinPuzzle.ReportServer
LOAD=tools/ReportLoad/bin/Release/net10.0/TwinPuzzle.ReportLoad
TOKEN="load-$(head -c 12 /dev/urandom | base64 | tr -d '/+=')"
WORK=$(mktemp -d /tmp/reportload.XXXXXX)
PIDS=()
OWN_PG=""

cleanup() {
  for pid in "${PIDS[@]}"; do kill -TERM "$pid" 2>/dev/null || :; done
  for pid in "${PIDS[@]}"; do wait "$pid" 2>/dev/null || :; done
  [ -n "$OWN_PG" ] && .ci/postgres.sh stop "$OWN_PG" || :
  rm -rf "$WORK"
}
trap cleanup EXIT

. tools/ReportLoad/loopback.sh

# start_server LOG ARGS...: starts one instance on a free loopback port and sets URL to it. Not to be
# called in a subshell, so that its process id stays in PIDS and is stopped.
start_server() {
  local log=$1 port; shift
  port=$(free_port)
  URL="http://127.0.0.1:$port"
  "$SERVER" --urls "$URL" --ReportServer:AccessToken="$TOKEN" "$@" >"$log" 2>&1 &
  PIDS+=($!)
  for _ in $(seq 1 120); do
    curl -sf "$URL/health" >/dev/null 2>&1 && return
    sleep 0.25
  done
  echo "the server did not come up; its log:" >&2; cat "$log" >&2; exit 1
}

stop_servers() {
  for pid in "${PIDS[@]}"; do kill -TERM "$pid" 2>/dev/null || :; done
  for pid in "${PIDS[@]}"; do wait "$pid" 2>/dev/null || :; done
  PIDS=()
}

use_postgres

# fresh_pg: a new database for one run, in PG_NAME and PG_CS; drop_pg removes it after the run.
fresh_pg() {
  PG_NAME="load_$(head -c 6 /dev/urandom | od -An -tx1 | tr -d ' \n')"
  psql -d postgres -q -c "CREATE DATABASE $PG_NAME" >/dev/null
  PG_CS="Host=$PGHOST;Port=$PGPORT;Username=$PGUSER;Password=$PGPASSWORD;Database=$PG_NAME;Maximum Pool Size=50"
}
drop_pg() { psql -d postgres -q -c "DROP DATABASE IF EXISTS $PG_NAME WITH (FORCE)" >/dev/null; }

# report NAME URL...: one run against the given instances; a failed check fails the script.
report() {
  local name=$1 line; shift
  local args=()
  for url in "$@"; do args+=(--url "$url"); done
  line=$("$LOAD" --token "$TOKEN" --reports "$REPORTS" --devices "$DEVICES" --concurrency "$CONCURRENCY" \
    --time-limit-seconds 180 "${args[@]}") || status=1
  printf 'round %s %-15s %s\n' "$round" "$name:" "$line"
}

echo "machine: $(nproc) cores, $(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2 | xargs), load average $(cut -d' ' -f1-3 /proc/loadavg)"
status=0
for round in $(seq 1 "$ROUNDS"); do
  dir="$WORK/sqlite-$round"; mkdir -p "$dir"
  start_server "$dir/server.log" --ReportServer:DataDir="$dir"
  report sqlite "$URL"
  stop_servers

  fresh_pg
  start_server "$WORK/pg1-$round.log" --ReportServer:Postgres="$PG_CS"
  report "postgresql x1" "$URL"
  stop_servers
  drop_pg

  fresh_pg
  start_server "$WORK/pg2a-$round.log" --ReportServer:Postgres="$PG_CS"
  first=$URL
  start_server "$WORK/pg2b-$round.log" --ReportServer:Postgres="$PG_CS"
  report "postgresql x2" "$first" "$URL"
  stop_servers
  drop_pg
done
exit $status
