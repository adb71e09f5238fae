#!/usr/bin/env bash
# A throw-away PostgreSQL cluster for the report server's tests and load runs, made with the
# binaries of Debian's postgresql package: initdb into a temp folder, pg_ctl on a free loopback
# port, password authentication. It never touches the system's own cluster.
#   eval "$(.ci/postgres.sh start)"   exports REPORTSERVER_TEST_POSTGRES and REPORTSERVER_TEST_PGDATA
#   .ci/postgres.sh stop "$REPORTSERVER_TEST_PGDATA"
set -euo pipefail

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
[ -n "$bin" ] || { echo "postgres.sh: Debian's postgresql package is not installed" >&2; exit 1; }

# As root the cluster runs as the postgres user, the way the package runs its own.
as_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

case "${1:-}" in
  start)
    dir=$(mktemp -d /tmp/twinpuzzle-pg.XXXXXX)
    password=$(head -c 18 /dev/urandom | base64 | tr -d '/+=')
    port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
    printf '%s\n' "$password" >"$dir/pwfile"
    chmod 600 "$dir/pwfile"
    [ "$(id -u)" -eq 0 ] && chown -R postgres:postgres "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U postgres --pwfile="$dir/pwfile" --auth=scram-sha-256 \
      -E UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 || { cat "$dir/initdb.log" >&2; exit 1; }
    rm -f "$dir/pwfile"
    as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -c port=$port -k $dir -c max_connections=200 -c fsync=on" start >&2 \
      || { cat "$dir/server.log" >&2; exit 1; }
    PGPASSWORD="$password" "$bin/psql" -h 127.0.0.1 -p "$port" -U postgres -d postgres -q \
      -c "CREATE DATABASE reports_test" >&2
    echo "export REPORTSERVER_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Username=postgres;Password=$password;Database=reports_test;Maximum Pool Size=100'"
    echo "export REPORTSERVER_TEST_PGDATA='$dir'"
    ;;
  stop)
    dir=${2:?the folder that start printed}
    case "$dir" in /tmp/twinpuzzle-pg.*) ;; *) echo "postgres.sh: not one of ours: $dir" >&2; exit 1 ;; esac
    if [ -f "$dir/data/postmaster.pid" ]; then as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >&2 || true; fi
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start | stop DIR" >&2
    exit 2
    ;;
esac
