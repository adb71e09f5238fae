#!/usr/bin/env bash
# Two report server instances on one PostgreSQL database behind nginx (.ci/nginx.sh): the load tool sends
# its reports through nginx and reads every device's tallies back through it; then the database's row
# count must equal what was sent. Loopback only. Fails (exit 1) on any difference.
#   tools/ReportLoad/nginx.sh        (REPORTS=10000 DEVICES=1000 CONCURRENCY=32)
# PostgreSQL: REPORTSERVER_TEST_POSTGRES if set, otherwise a throw-away cluster from .ci/postgres.sh.
set -euo pipefail
cd "$(dirname "$0")/../.."
REPORTS=${REPORTS:-10000}
DEVICES=${DEVICES:-1000}
CONCURRENCY=${CONCURRENCY:-32}

dotnet build -c Release src/ReportServer -nologo -v q >/dev/null
dotnet build -c Release tools/ReportLoad -nologo -v q >/dev/null
SERVER=src/ReportServer/bin/Release/net10.0/TwinPuzzle.ReportServer
LOAD=tools/ReportLoad/bin/Release/net10.0/TwinPuzzle.ReportLoad
TOKEN="load-$(head -c 12 /dev/urandom | base64 | tr -d '/+=')"
WORK=$(mktemp -d /tmp/reportnginx.XXXXXX)
PIDS=()
OWN_PG=""
NGINX_DIR=""
DB=""

cleanup() {
  [ -n "$NGINX_DIR" ] && .ci/nginx.sh stop "$NGINX_DIR" || :
  for pid in "${PIDS[@]}"; do kill -TERM "$pid" 2>/dev/null || :; done
  for pid in "${PIDS[@]}"; do wait "$pid" 2>/dev/null || :; done
  [ -n "$DB" ] && psql -d postgres -q -c "DROP DATABASE IF EXISTS $DB WITH (FORCE)" >/dev/null 2>&1 || :
  [ -n "$OWN_PG" ] && .ci/postgres.sh stop "$OWN_PG" || :
  rm -rf "$WORK"
}
trap cleanup EXIT
. tools/ReportLoad/loopback.sh

use_postgres
DB="nginx_$(head -c 6 /dev/urandom | od -An -tx1 | tr -d ' \n')"
psql -d postgres -q -c "CREATE DATABASE $DB" >/dev/null
CS="Host=$PGHOST;Port=$PGPORT;Username=$PGUSER;Password=$PGPASSWORD;Database=$DB"

upstreams=()
for n in 1 2; do
  port=$(free_port)
  # nginx on loopback is the one proxy whose forwarded client address the instances believe; the request
  # log is on, since the 2xx answers per instance are counted from it.
  "$SERVER" --urls "http://127.0.0.1:$port" --ReportServer:AccessToken="$TOKEN" --ReportServer:Postgres="$CS" \
    --ReportServer:TrustedProxies:0=127.0.0.1 --Logging:LogLevel:ReportServer.Hosting.RequestLogging=Debug \
    >"$WORK/server-$n.log" 2>&1 &
  PIDS+=($!)
  upstreams+=("127.0.0.1:$port")
done
for upstream in "${upstreams[@]}"; do
  for _ in $(seq 1 120); do curl -sf "http://$upstream/health" >/dev/null 2>&1 && break; sleep 0.25; done
  curl -sf "http://$upstream/health" >/dev/null || { echo "an instance did not come up:" >&2; cat "$WORK"/server-*.log >&2; exit 1; }
done
eval "$(.ci/nginx.sh start "${upstreams[@]}")"
curl -sf "$NGINX_URL/health" >/dev/null || { echo "nginx does not pass requests on" >&2; exit 1; }

status=0
"$LOAD" --url "$NGINX_URL" --token "$TOKEN" --reports "$REPORTS" --devices "$DEVICES" --concurrency "$CONCURRENCY" \
  --time-limit-seconds 240 || status=1
stored=$(psql -d "$DB" -tAq -c "SELECT COUNT(*) FROM ad_report")
served=$(grep -c "POST /jeecg-boot/ad/zhAd/add 200" "$WORK"/server-*.log | awk -F: '{printf "%s ", $2}')
echo "two instances behind nginx: $stored rows stored of $REPORTS sent; 2xx answers per instance: $served"
[ "$stored" -eq "$REPORTS" ] || { echo "stored $stored, sent $REPORTS" >&2; status=1; }
if grep -h "fail:\|crit:" "$WORK"/server-*.log; then echo "an instance logged an error" >&2; status=1; fi
exit $status
