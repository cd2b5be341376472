#!/usr/bin/env bash
# The service's start, build beside build: from the process start to the first answer of /readyz,
# then the first record fetch and the first sign-up (the game's first requests: the records, then
# an account), each on a fresh SQLite file. The builds take turns, run by run; medians of N runs.
#
# usage: bash bench/service-start.sh [RUNS] [SERVER_DLL ...]
#        (default: this repository's src/Server build; after dotnet build src/Server -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-9}
shift || true
builds=("$@")
[[ ${#builds[@]} -gt 0 ]] || builds=(src/Server/bin/Release/net10.0/Manaweave.Server.dll)
for dll in "${builds[@]}"; do
  [[ -f $dll ]] || { echo "no $dll: build first (dotnet build src/Server -c Release)" >&2; exit 2; }
done
port=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])')
pid=
trap '[[ -z $pid ]] || kill "$pid" 2>/dev/null || true' EXIT
ms() { date +%s%3N; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
app=(-H "X-Manaweave-Application-Id: bench" -H "X-Manaweave-Application-Key: bench-key")
declare -A ready record signup
for run in $(seq "$runs"); do
  for i in "${!builds[@]}"; do
    dir=$(mktemp -d)
    start=$(ms)
    Manaweave__ApplicationId=bench Manaweave__ApplicationKey=bench-key Manaweave__OperatorKey=bench-operator-key-0123456789 \
      dotnet "${builds[$i]}" serve --urls "http://127.0.0.1:$port" --database "Data Source=$dir/bench.db" --create >/dev/null 2>&1 &
    pid=$!
    until curl -sf "http://127.0.0.1:$port/readyz" >/dev/null 2>&1; do sleep 0.01; done
    ready[$i]+="$(( $(ms) - start )) "
    t=$(ms); curl -s -o /dev/null "${app[@]}" "http://127.0.0.1:$port/v1/records/GameConfig/2ac52c0b34849e0793c67f8b"; record[$i]+="$(( $(ms) - t )) "
    t=$(ms); curl -s -o /dev/null "${app[@]}" -H "Content-Type: application/json" -X POST \
      -d "{\"username\":\"bench$run\",\"password\":\"bench-password\"}" "http://127.0.0.1:$port/v1/users"; signup[$i]+="$(( $(ms) - t )) "
    kill "$pid"; wait "$pid" 2>/dev/null || true; pid=
    rm -rf "$dir"
  done
done
echo "load average $(cut -d' ' -f1-3 /proc/loadavg); medians of $runs runs, ms"
for i in "${!builds[@]}"; do
  printf '%s: ready %s, first record %s, first sign-up %s\n' "${builds[$i]}" \
    "$(tr ' ' '\n' <<<"${ready[$i]}" | grep . | median)" "$(tr ' ' '\n' <<<"${record[$i]}" | grep . | median)" "$(tr ' ' '\n' <<<"${signup[$i]}" | grep . | median)"
done
