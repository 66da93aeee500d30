#!/usr/bin/env bash
# A throwaway PostgreSQL cluster for the server tests and the load harness: its own folder, reached
# only through a socket in that folder (no TCP port to clash with anything), owned by a non-root
# user since the server refuses to run as root.
#
#   tools/pg-cluster.sh start DIR   prints the connection string once the cluster takes connections
#   tools/pg-cluster.sh stop DIR    stops it and removes DIR
set -euo pipefail

usage() { echo "usage: $0 start|stop DIR" >&2; exit 2; }
[ $# -eq 2 ] || usage
action=$1
dir=$2

bindir() {
  local found=""
  for d in /usr/lib/postgresql/*/bin; do
    [ -x "$d/initdb" ] && found=$d
  done
  if [ -z "$found" ] && command -v pg_config >/dev/null 2>&1 && [ -x "$(pg_config --bindir)/initdb" ]; then
    found=$(pg_config --bindir)
  fi
  # Versions sort by their folder name; the glob above ends on the newest.
  [ -n "$found" ] || { echo "no PostgreSQL server programs found (apt-get install postgresql)" >&2; return 1; }
  echo "$found"
}

# The user the cluster runs as: ourselves, or when we are root the packages' postgres user.
owner() {
  if [ "$(id -u)" -ne 0 ]; then
    id -un
  elif id -u postgres >/dev/null 2>&1; then
    echo postgres
  else
    id -u gs-postgres >/dev/null 2>&1 || useradd --system --no-create-home --shell /usr/sbin/nologin gs-postgres
    echo gs-postgres
  fi
}

as_owner() {
  local user=$1; shift
  if [ "$(id -u)" -eq 0 ]; then
    runuser -u "$user" -- "$@"
  else
    "$@"
  fi
}

case "$action" in
  start)
    bin=$(bindir)
    user=$(owner)
    mkdir -p "$dir"
    dir=$(cd "$dir" && pwd)
    [ ! -e "$dir/data" ] || { echo "$dir/data already exists" >&2; exit 1; }
    # The socket's path must stay short (about 100 bytes).
    [ ${#dir} -le 80 ] || { echo "$dir is too long a path for the socket" >&2; exit 1; }
    if [ "$(id -u)" -eq 0 ]; then chown "$user" "$dir"; fi
    chmod 700 "$dir"
    as_owner "$user" "$bin/initdb" -D "$dir/data" -U gearstation -A trust -E UTF8 --no-locale --no-sync >"$dir/initdb.log" 2>&1 \
      || { cat "$dir/initdb.log" >&2; exit 1; }
    # Commits are not waited for on disk, as the SQLite engine's WAL does not wait for them either.
    if ! as_owner "$user" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
        -o "-c listen_addresses='' -k $dir -c max_connections=500 -c synchronous_commit=off -c shared_buffers=128MB" start >/dev/null; then
      cat "$dir/server.log" >&2 || true
      exit 1
    fi
    as_owner "$user" "$bin/createdb" -h "$dir" -U gearstation gearstation >/dev/null
    echo "Host=$dir;Username=gearstation;Database=gearstation"
    ;;
  stop)
    if [ -d "$dir/data" ]; then
      bin=$(bindir)
      user=$(stat -c %U "$dir/data")
      as_owner "$user" "$bin/pg_ctl" -D "$dir/data" -m fast -w -t 30 stop >/dev/null 2>&1 || true
    fi
    rm -rf "$dir"
    ;;
  *) usage ;;
esac
