# Shared by the report server's load and benchmark scripts (sourced, not run): a free loopback port, and
# the PostgreSQL server they use.
free_port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

# use_postgres: REPORTSERVER_TEST_POSTGRES if set, otherwise a throw-away cluster from .ci/postgres.sh,
# whose folder goes in OWN_PG for the caller's clean-up; exports PGHOST, PGPORT, PGUSER and PGPASSWORD
# for psql. Not to be called in a subshell, so that OWN_PG reaches the clean-up.
use_postgres() {
  if [ -z "${REPORTSERVER_TEST_POSTGRES:-}" ]; then
    eval "$(.ci/postgres.sh start)"
    OWN_PG=$REPORTSERVER_TEST_PGDATA
  fi
  local field
  for field in Host:PGHOST Port:PGPORT Username:PGUSER Password:PGPASSWORD; do
    export "${field#*:}=$(echo "$REPORTSERVER_TEST_POSTGRES" | tr ';' '\n' | sed -n "s/^${field%%:*}=//p")"
  done
}
