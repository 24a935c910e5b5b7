#!/usr/bin/env bash
# Measures the backend under many players: for each server count given, a fresh database with that
# many server processes (more than one behind nginx), the load tool against it, one table row each.
#   tools/Orchardia.Load/run.sh [--players N] [--seconds S] [--every S] SERVERS...   e.g. 1 2 4
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
load_args=()
counts=()
while [ $# -gt 0 ]; do
    case "$1" in
        --players|--seconds|--every|--friends) load_args+=("$1" "$2"); shift ;;
        *) counts+=("$1") ;;
    esac
    shift
done
[ ${#counts[@]} -gt 0 ] || counts=(1 2 4)

dotnet build "$here/Orchardia.Load.csproj" -c Release -v quiet -nologo >&2
tool="$here/bin/Release/net10.0/Orchardia.Load.dll"
echo "| servers | players held | requests/s | p50 ms | p99 ms | errors | results sent | lost | load (1 min) |"
echo "|---|---|---|---|---|---|---|---|---|"
for n in "${counts[@]}"; do
    out="$(mktemp -u)"
    mkfifo "$out"
    bash "$root/server/run-test-server.sh" --servers "$n" >"$out" &
    server_pid=$!
    read -r line <"$out"
    rm -f "$out"
    eval "$(echo "$line" | sed 's/^ORCHARDIA_SERVER //')"
    ORCHARDIA_MASTER_KEY="$masterKey" dotnet "$tool" --server "$url" --app-id "$appId" --label "$n" "${load_args[@]}" || true
    kill "$server_pid"
    wait "$server_pid" 2>/dev/null || true
done
