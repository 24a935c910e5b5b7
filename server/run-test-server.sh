#!/usr/bin/env bash
# Runs a throw-away backend on loopback: a fresh PostgreSQL cluster and the object server on
# free ports. Prints one line
#   ORCHARDIA_SERVER url=http://127.0.0.1:PORT/parse/ appId=ID masterKey=KEY
# once the server answers, then runs until it is sent SIGTERM or SIGINT, or until the process
# that started it is gone, and then stops both and removes their files.
#
# The npm install is kept in $ORCHARDIA_SERVER_CACHE (default ~/.cache/orchardia-server), so
# only the first run downloads. Needs node, npm and PostgreSQL's initdb and pg_ctl.
# With --install-only it installs the server into the cache and exits.
set -euo pipefail
install_only=0
[ "${1:-}" = "--install-only" ] && install_only=1

here="$(cd "$(dirname "$0")" && pwd)"
log() { echo "run-test-server: $*" >&2; }
die() { log "$*"; exit 1; }

command -v node >/dev/null || die "node is not installed"
command -v npm >/dev/null || die "npm is not installed"
pgbin=""
for d in /usr/lib/postgresql/*/bin; do [ -x "$d/initdb" ] && pgbin="$d"; done
[ -n "$pgbin" ] || pgbin="$(dirname "$(command -v initdb 2>/dev/null || echo /nonexistent/initdb)")"
[ -x "$pgbin/initdb" ] || die "PostgreSQL's initdb is not installed"

# The install is keyed by the package list, so a change of versions gets a fresh folder.
key="$(sha256sum "$here/package.json" | cut -c1-12)"
cache="${ORCHARDIA_SERVER_CACHE:-$HOME/.cache/orchardia-server}/$key"
if [ ! -f "$cache/installed" ]; then
    log "installing the server into $cache (first run only)"
    mkdir -p "$cache"
    cp "$here/package.json" "$cache/package.json"
    (cd "$cache" && npm install --no-audit --no-fund --loglevel=error >&2) || die "npm install failed"
    touch "$cache/installed"
fi
[ "$install_only" = 1 ] && { log "installed in $cache"; exit 0; }

work="$(mktemp -d -t orchardia-server.XXXXXX)"
chmod 755 "$work"
pgdata="$work/pg"
node_pid=""
as_pg=()
# PostgreSQL will not run as root: the cluster belongs to the postgres user then.
if [ "$(id -u)" = 0 ]; then
    id postgres >/dev/null 2>&1 || die "running as root needs the postgres user (install postgresql)"
    as_pg=(runuser -u postgres --)
fi

cleanup() {
    set +e
    trap - EXIT INT TERM
    if [ -n "$node_pid" ]; then kill "$node_pid" 2>/dev/null; wait "$node_pid" 2>/dev/null; fi
    if [ -f "$pgdata/postmaster.pid" ]; then
        "${as_pg[@]}" "$pgbin/pg_ctl" -D "$pgdata" -m immediate -w stop >/dev/null 2>&1 || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT
trap 'exit 0' INT TERM

free_port() { node -e 'const s=require("net").createServer();s.listen(0,"127.0.0.1",()=>{console.log(s.address().port);s.close()})'; }

mkdir "$pgdata"
[ ${#as_pg[@]} -gt 0 ] && chown postgres "$pgdata"
"${as_pg[@]}" "$pgbin/initdb" -D "$pgdata" -U postgres --auth=trust -E UTF8 >"$work/initdb.log" 2>&1 \
    || { cat "$work/initdb.log" >&2; die "initdb failed"; }
pgport="$(free_port)"
"${as_pg[@]}" "$pgbin/pg_ctl" -D "$pgdata" -w -l "$pgdata/log" \
    -o "-p $pgport -k $pgdata -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null \
    || { cat "$pgdata/log" >&2; die "PostgreSQL did not start"; }
psql -q -h 127.0.0.1 -p "$pgport" -U postgres -c "create database parse" >/dev/null \
    || die "the database could not be made"

port="${ORCHARDIA_SERVER_PORT:-$(free_port)}"
app_id="orchardia-test"
master_key="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
mkdir "$work/node"
( cd "$work/node" && exec env NODE_PATH="$cache/node_modules" PARSE_PORT="$port" PARSE_APP_ID="$app_id" \
    PARSE_MASTER_KEY="$master_key" PARSE_DATABASE_URI="postgres://postgres@127.0.0.1:$pgport/parse" \
    node "$here/server.js" >"$work/server.log" 2>&1 ) &
node_pid=$!

url="http://127.0.0.1:$port/parse/"
for _ in $(seq 1 600); do
    kill -0 "$node_pid" 2>/dev/null || { cat "$work/server.log" >&2; die "the server stopped while starting"; }
    curl -fsS -o /dev/null -H "X-Parse-Application-Id: $app_id" "${url}health" 2>/dev/null && break
    sleep 0.1
done
curl -fsS -o /dev/null -H "X-Parse-Application-Id: $app_id" "${url}health" || die "the server did not answer in 60 s"

echo "ORCHARDIA_SERVER url=$url appId=$app_id masterKey=$master_key"

parent=$PPID
while kill -0 "$node_pid" 2>/dev/null && kill -0 "$parent" 2>/dev/null; do sleep 0.5; done
kill -0 "$node_pid" 2>/dev/null || { log "the server stopped:"; tail -20 "$work/server.log" >&2; exit 1; }
