#!/usr/bin/env bash
# What the operator console costs the service's start: time from the process start to the first
# answer of /readyz with the console off and on, then the first sign-in page (the pages are put
# together on first use) and a second one. Each start on a fresh SQLite file; medians of N runs.
#
# usage: bash bench/console-start.sh [RUNS]   (after dotnet build -c Release)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
dll=src/Server/bin/Release/net10.0/Manaweave.Server.dll
[[ -f $dll ]] || { echo "build first: dotnet build src/Server -c Release" >&2; exit 2; }
port=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])')
pid=
trap '[[ -z $pid ]] || kill "$pid" 2>/dev/null || true' EXIT
ms() { date +%s%3N; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
for console in false true; do
  ready=(); first=(); second=()
  for _ in $(seq "$runs"); do
    dir=$(mktemp -d)
    start=$(ms)
    Manaweave__ApplicationId=bench Manaweave__ApplicationKey=bench-key Manaweave__OperatorKey=bench-operator-key-0123456789 \
    Manaweave__Console__Enabled=$console \
      dotnet "$dll" serve --urls "http://127.0.0.1:$port" --database "Data Source=$dir/bench.db" --create >/dev/null 2>&1 &
    pid=$!
    until curl -sf "http://127.0.0.1:$port/readyz" >/dev/null 2>&1; do sleep 0.01; done
    ready+=($(( $(ms) - start )))
    if [[ $console == true ]]; then
      t=$(ms); curl -sf "http://127.0.0.1:$port/console/sign-in" >/dev/null; first+=($(( $(ms) - t )))
      t=$(ms); curl -sf "http://127.0.0.1:$port/console/sign-in" >/dev/null; second+=($(( $(ms) - t )))
    fi
    kill "$pid"; wait "$pid" 2>/dev/null || true; pid=
    rm -rf "$dir"
  done
  echo "console $console: ready after $(printf '%s\n' "${ready[@]}" | median) ms (median of $runs)"
  if [[ $console == true ]]; then
    echo "  first sign-in page $(printf '%s\n' "${first[@]}" | median) ms, the next $(printf '%s\n' "${second[@]}" | median) ms"
  fi
done
