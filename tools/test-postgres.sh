#!/usr/bin/env bash
# A throwaway PostgreSQL for the backend's tests: a fresh cluster in DIR, listening on 127.0.0.1 only.
#   tools/test-postgres.sh start DIR [PORT]   prints the connection string for PATROLPARK_TEST_POSTGRES
#                                             (without PORT: the first free one from 55432)
#   tools/test-postgres.sh stop DIR
# Run as root, the cluster belongs to the "postgres" user (Debian's package makes it; made here if missing).
set -euo pipefail
cmd=${1:?start or stop}; dir=${2:?a folder for the cluster}; port=${3:-}
if [ -z "$port" ]; then
  for port in $(seq 55432 55499); do
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || break
  done
fi

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
if [ -z "$bin" ] && command -v initdb >/dev/null 2>&1; then bin=$(dirname "$(command -v initdb)"); fi
if [ -z "$bin" ] || [ ! -x "$bin/initdb" ]; then
  echo "PostgreSQL is not installed (no initdb found); on Debian: apt-get install postgresql" >&2
  exit 1
fi

as_owner() {
  if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}

case "$cmd" in
  start)
    if [ "$(id -u)" = 0 ] && ! id postgres >/dev/null 2>&1; then
      useradd --system --home-dir "$dir" --shell /bin/sh postgres
    fi
    mkdir -p "$dir"
    [ "$(id -u)" = 0 ] && chown postgres "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U postgres --auth=trust -E UTF8 --no-sync >"$dir/initdb.log" 2>&1 \
      || { echo "initdb failed:" >&2; tail -20 "$dir/initdb.log" >&2; exit 1; }
    # Tests only: no fsync, loopback only, the socket in the cluster's own folder.
    as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c max_connections=200" start >/dev/null \
      || { echo "PostgreSQL did not start:" >&2; tail -20 "$dir/server.log" >&2; exit 1; }
    as_owner "$bin/createdb" -h 127.0.0.1 -p "$port" -U postgres patrolpark_test \
      || { echo "createdb failed" >&2; exit 1; }
    echo "Host=127.0.0.1;Port=$port;Username=postgres;Database=patrolpark_test"
    ;;
  stop)
    as_owner "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1 || true
    ;;
  *)
    echo "usage: $0 start DIR [PORT] | stop DIR" >&2
    exit 2
    ;;
esac
