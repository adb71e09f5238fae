#!/usr/bin/env bash
# A rolling upgrade on one PostgreSQL database: an instance of the release before the totals (7e6e783,
# built from git into a temp folder) takes reports while today's instance starts beside it and upgrades
# the schema; then both take reports. The older instance must be refused loudly from the upgrade on, and
# every acknowledged report must be stored and counted: each device's tallies equal a recount of its rows.
#   tools/ReportLoad/upgrade.sh [OLD_COMMIT]
set -euo pipefail
cd "$(dirname "$0")/../.."
OLD=${1:-7e6e783}
REPORTS=${REPORTS:-20000}
DEVICES=${DEVICES:-500}
CONCURRENCY=${CONCURRENCY:-32}
if ! git cat-file -e "$OLD^{commit}" 2>/dev/null; then
  echo "rolling upgrade: skipped, $OLD is not in this clone's history (a shallow clone)"
  exit 0
fi

dotnet build -c Release src/ReportServer -nologo -v q >/dev/null
dotnet build -c Release tools/ReportLoad -nologo -v q >/dev/null
SERVER=src/ReportServer/bin/Release/net10.0/TwinPuzzle.ReportServer
LOAD=tools/ReportLoad/bin/Release/net10.0/TwinPuzzle.ReportLoad
TOKEN="load-$(head -c 12 /dev/urandom | base64 | tr -d '/+=')"
WORK=$(mktemp -d /tmp/reportupgrade.XXXXXX)
PIDS=()
OWN_PG=""
cleanup() {
  for pid in "${PIDS[@]}"; do kill -TERM "$pid" 2>/dev/null || :; done
  for pid in "${PIDS[@]}"; do wait "$pid" 2>/dev/null || :; done
  [ -n "${PG_NAME:-}" ] && psql -d postgres -q -c "DROP DATABASE IF EXISTS $PG_NAME WITH (FORCE)" >/dev/null 2>&1 || :
  [ -n "$OWN_PG" ] && .ci/postgres.sh stop "$OWN_PG" || :
  rm -rf "$WORK"
}
trap cleanup EXIT
. tools/ReportLoad/loopback.sh

mkdir "$WORK/old"
git archive "$OLD" | tar -x -C "$WORK/old"
dotnet build -c Release "$WORK/old/src/ReportServer" -nologo -v q >/dev/null
OLD_SERVER="$WORK/old/src/ReportServer/bin/Release/net10.0/TwinPuzzle.ReportServer"

use_postgres
PG_NAME="upgrade_$(head -c 6 /dev/urandom | od -An -tx1 | tr -d ' \n')"
psql -d postgres -q -c "CREATE DATABASE $PG_NAME" >/dev/null
PG_CS="Host=$PGHOST;Port=$PGPORT;Username=$PGUSER;Password=$PGPASSWORD;Database=$PG_NAME;Maximum Pool Size=50"

# start BINARY LOG PORT: one instance on the given loopback port.
start() {
  local URL="http://127.0.0.1:$3"
  "$1" --urls "$URL" --ReportServer:AccessToken="$TOKEN" --ReportServer:Postgres="$PG_CS" \
    --Logging:LogLevel:ReportServer.Hosting.RequestLogging=Warning >"$2" 2>&1 &
  PIDS+=($!)
  for _ in $(seq 1 120); do curl -s -o /dev/null "$URL/" 2>/dev/null && return; sleep 0.25; done
  echo "an instance did not come up; its log:" >&2; cat "$2" >&2; exit 1
}

echo "machine: $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
OLD_PORT=$(free_port); OLD_URL="http://127.0.0.1:$OLD_PORT"
NEW_PORT=$(free_port); NEW_URL="http://127.0.0.1:$NEW_PORT"
start "$OLD_SERVER" "$WORK/old.log" "$OLD_PORT"
status=0
# The new instance starts while the old one is under load: the upgrade happens between its reports, and
# the tallies are read back from the new instance.
"$LOAD" --url "$OLD_URL" --token "$TOKEN" --reports "$REPORTS" --devices "$DEVICES" --concurrency "$CONCURRENCY" \
  --time-limit-seconds 240 --check-url "$NEW_URL" --recount "$PG_CS" >"$WORK/during.txt" 2>&1 &
load=$!
sleep 1
start "$SERVER" "$WORK/new.log" "$NEW_PORT"
wait $load || status=1
echo "old instance alone, the new one starting during the run: $(cat "$WORK/during.txt")"
printf 'both instances after the upgrade: '
"$LOAD" --url "$OLD_URL" --url "$NEW_URL" --token "$TOKEN" --reports "$REPORTS" --devices "$DEVICES" \
  --concurrency "$CONCURRENCY" --time-limit-seconds 240 --check-url "$NEW_URL" --recount "$PG_CS" || status=1
refused=$(grep -c "ad_report takes\|keeps totals with every report" "$WORK/old.log" || :)
rows=$(psql -d "$PG_NAME" -tAq -c "SELECT COUNT(*) FROM ad_report")
fleet=$(psql -d "$PG_NAME" -tAq -c "SELECT COALESCE(SUM(adverts), 0) FROM day_total")
months=$(psql -d "$PG_NAME" -tAq -c "SELECT COALESCE(SUM(adverts), 0) FROM device_month_total")
echo "old instance's log: $refused lines with the database's refusal"
echo "rows $rows, fleet day totals $fleet, device month totals $months"
[ "$rows" = "$fleet" ] && [ "$rows" = "$months" ] || { echo "totals differ from the recount: FAILED"; status=1; }
[ "$refused" -gt 0 ] || echo "(the old instance took no report after the upgrade: raise REPORTS to overlap them)"
exit $status
