#!/usr/bin/env bash
# Runs a throw-away backend on loopback: a fresh PostgreSQL cluster and the object server on
# free ports. Prints one line
#   ORCHARDIA_SERVER url=http://127.0.0.1:PORT/parse/ appId=ID masterKey=KEY
# once the server answers, then runs until it is sent SIGTERM or SIGINT, or until the process
# that started it is gone, and then stops both and removes their files.
#
# The npm install (exactly the versions of package-lock.json) is kept in $ORCHARDIA_SERVER_CACHE
# (default ~/.cache/orchardia-server), so only the first run downloads. Needs node, npm and
# PostgreSQL's initdb and pg_ctl.
#   --install-only   installs the server into the cache and exits
#   --servers N      runs N server processes on one database behind nginx (needs nginx), whose
#                    address is the one printed; for load runs
set -euo pipefail
install_only=0
servers=1
while [ $# -gt 0 ]; do
    case "$1" in
        --install-only) install_only=1 ;;
        --servers) servers="${2:?--servers needs a count}"; shift ;;
        *) echo "run-test-server: unknown option $1" >&2; exit 2 ;;
    esac
    shift
done

here="$(cd "$(dirname "$0")" && pwd)"
log() { echo "run-test-server: $*" >&2; }
die() { log "$*"; exit 1; }

command -v node >/dev/null || die "node is not installed"
command -v npm >/dev/null || die "npm is not installed"
pgbin=""
for d in /usr/lib/postgresql/*/bin; do [ -x "$d/initdb" ] && pgbin="$d"; done
[ -n "$pgbin" ] || pgbin="$(dirname "$(command -v initdb 2>/dev/null || echo /nonexistent/initdb)")"
[ -x "$pgbin/initdb" ] || die "PostgreSQL's initdb is not installed"

# The install is keyed by the lock file, so a change of versions gets a fresh folder.
key="$(cat "$here/package.json" "$here/package-lock.json" | sha256sum | cut -c1-12)"
cache="${ORCHARDIA_SERVER_CACHE:-$HOME/.cache/orchardia-server}/$key"
if [ ! -f "$cache/installed" ]; then
    log "installing the server into $cache (first run only)"
    mkdir -p "$cache"
    cp "$here/package.json" "$here/package-lock.json" "$cache/"
    (cd "$cache" && npm ci --no-audit --no-fund --loglevel=error >&2) || die "npm ci failed"
    touch "$cache/installed"
fi
[ "$install_only" = 1 ] && { log "installed in $cache"; exit 0; }

work="$(mktemp -d -t orchardia-server.XXXXXX)"
chmod 755 "$work"
pgdata="$work/pg"
node_pids=()
nginx_conf=""
as_pg=()
# PostgreSQL will not run as root: the cluster belongs to the postgres user then.
if [ "$(id -u)" = 0 ]; then
    id postgres >/dev/null 2>&1 || die "running as root needs the postgres user (install postgresql)"
    as_pg=(runuser -u postgres --)
fi

cleanup() {
    set +e
    trap - EXIT INT TERM
    [ -n "$nginx_conf" ] && [ -f "$work/nginx.pid" ] && kill "$(cat "$work/nginx.pid")" 2>/dev/null
    for p in "${node_pids[@]}"; do kill "$p" 2>/dev/null; wait "$p" 2>/dev/null; done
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
    -o "-p $pgport -k $pgdata -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=$((20 * servers + 20))" start >/dev/null \
    || { cat "$pgdata/log" >&2; die "PostgreSQL did not start"; }
psql -q -h 127.0.0.1 -p "$pgport" -U postgres -c "create database parse" >/dev/null \
    || die "the database could not be made"

port="${ORCHARDIA_SERVER_PORT:-$(free_port)}"
app_id="orchardia-test"
master_key="$(head -c 18 /dev/urandom | base64 | tr -d '/+=')"
# One server answers on the port itself; several answer on ports of their own behind nginx there.
start_server() { # port log
    mkdir -p "$work/node"
    ( cd "$work/node" && exec env NODE_PATH="$cache/node_modules" PARSE_PORT="$1" PARSE_APP_ID="$app_id" \
        PARSE_MASTER_KEY="$master_key" PARSE_DATABASE_URI="postgres://postgres@127.0.0.1:$pgport/parse" \
        node "$here/server.js" >"$2" 2>&1 ) &
    node_pids+=($!)
}
wait_answer() { # url pid log
    for _ in $(seq 1 600); do
        kill -0 "$2" 2>/dev/null || { cat "$3" >&2; die "the server stopped while starting"; }
        curl -fsS -o /dev/null -H "X-Parse-Application-Id: $app_id" "$1health" 2>/dev/null && return 0
        sleep 0.1
    done
    die "the server did not answer in 60 s"
}

if [ "$servers" -le 1 ]; then
    start_server "$port" "$work/server.log"
    wait_answer "http://127.0.0.1:$port/parse/" "${node_pids[0]}" "$work/server.log"
else
    command -v nginx >/dev/null || die "--servers needs nginx (apt-get install nginx-light)"
    upstream=""
    for i in $(seq 1 "$servers"); do
        p="$(free_port)"
        start_server "$p" "$work/server-$i.log"
        # The first makes the schema; the others start once it is there.
        wait_answer "http://127.0.0.1:$p/parse/" "${node_pids[$((i - 1))]}" "$work/server-$i.log"
        upstream="$upstream        server 127.0.0.1:$p;
"
    done
    nginx_conf="$work/nginx.conf"
    cat >"$nginx_conf" <<NGINX
worker_processes auto;
pid $work/nginx.pid;
error_log $work/nginx-error.log warn;
events { worker_connections 8192; }
http {
    access_log off;
    client_body_temp_path $work/nginx-body;
    proxy_temp_path $work/nginx-proxy;
    upstream parse {
        least_conn;
$upstream        keepalive 256;
    }
    server {
        listen 127.0.0.1:$port;
        location / {
            proxy_pass http://parse;
            proxy_http_version 1.1;
            proxy_set_header Connection "";
            proxy_set_header X-Forwarded-For \$remote_addr;
        }
    }
}
NGINX
    nginx -c "$nginx_conf" -g 'daemon on;' || die "nginx did not start"
fi
url="http://127.0.0.1:$port/parse/"
curl -fsS -o /dev/null -H "X-Parse-Application-Id: $app_id" "${url}health" || die "the server does not answer at $url"

echo "ORCHARDIA_SERVER url=$url appId=$app_id masterKey=$master_key"

parent=$PPID
alive() { for p in "${node_pids[@]}"; do kill -0 "$p" 2>/dev/null || return 1; done; }
while alive && kill -0 "$parent" 2>/dev/null; do sleep 0.5; done
alive || { log "a server stopped:"; tail -20 "$work"/server*.log >&2; exit 1; }
