#!/usr/bin/env bash
# Every route at 1M players on PostgreSQL, the usual request and the worst one the API allows.
# Needs a database filled by `dotnet run -c Release --project bench/ServerBench -- load "$MANAWEAVE_BENCH_PG" 1000000`.
# Usage: MANAWEAVE_BENCH_PG="Host=...;Database=mw_bench" bash bench/wrk/routes.sh [seconds] [connections ...]
# Other settings of the service can be given in the environment (Manaweave__Name=value).
# RESET_FROM=template_database makes the bench database anew from that template before the start.
# ROUTES="update top ..." picks a part of the list below.
set -euo pipefail
cd "$(dirname "$0")/../.."
SECONDS_RUN=${1:-10}
shift || true
CONNECTIONS=("${@:-64 256}")
[[ ${#CONNECTIONS[@]} -eq 1 ]] && read -r -a CONNECTIONS <<<"${CONNECTIONS[0]}"
: "${MANAWEAVE_BENCH_PG:?set MANAWEAVE_BENCH_PG to the loaded bench database}"
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)"; exit 1; }

# SERVER_DLL runs another build of the service (a "before" for a comparison) against the same database.
if [[ -z "${SERVER_DLL:-}" ]]; then
  dotnet build src/Server -c Release -v q -nologo >/dev/null
  SERVER_DLL=src/Server/bin/Release/net10.0/Manaweave.Server.dll
fi
DIR=$(mktemp -d)
PORT=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])')
URL="http://127.0.0.1:$PORT"
export Manaweave__ApplicationId=bench-app Manaweave__ApplicationKey=bench-app-key
export Manaweave__OperatorKey="bench-operator-$(head -c 12 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export Manaweave__RateLimit__PermitsPerWindow=1000000000 Manaweave__RateLimit__FailedLogInsPerAccount=1000000000
export Manaweave__Database__Provider=Postgres Manaweave__Database__ConnectionString="$MANAWEAVE_BENCH_PG"
# With run verification on, the game's three boards take values only from verified runs (whose
# worker writes them through the same statistic write); the bench writes them directly.
export Manaweave__Verification__Enabled=false
if [[ -n "${RESET_FROM:-}" ]]; then
  DB_NAME=$(sed -E 's/.*Database=([^;]+).*/\1/' <<<"$MANAWEAVE_BENCH_PG")
  ADMIN=$(sed -E 's/Database=[^;]+/Database=postgres/' <<<"$MANAWEAVE_BENCH_PG")
  dotnet bench/ServerBench/bin/Release/net10.0/ServerBench.dll reset "$ADMIN" "$DB_NAME" "$RESET_FROM"
fi
dotnet "$SERVER_DLL" serve --urls "$URL" --create >"$DIR/server.log" 2>&1 &
SERVER=$!
trap 'kill $SERVER 2>/dev/null || true; wait $SERVER 2>/dev/null || true; rm -rf "$DIR"' EXIT
for _ in $(seq 300); do curl -sf "$URL/readyz" >/dev/null && break; sleep 0.1; done
APP=(-H "X-Manaweave-Application-Id: bench-app" -H "X-Manaweave-Application-Key: bench-app-key")
KEYS8=DisplayName,K1,K2,K3,K4,K5,K6,K7

# name | environment | script. Reads first, on the board as loaded: a hundred thousand updates
# leave dead index entries that slow every read until autovacuum passes.
ALL=(
  "top-50|MW_SKIP=0 MW_LIMIT=50|board-results"
  "results-worst|MW_SKIP=10000 MW_LIMIT=100 MW_KEYS=$KEYS8|board-results"
  "own-rank|MW_LIMIT=1|around-me"
  "around-me-10|MW_LIMIT=10|around-me"
  "around-me-worst|MW_TIES=1 MW_SKIP=10000 MW_LIMIT=100 MW_KEYS=$KEYS8|around-me"
  "record|_=|record"
  "update|MW_BOARDS=HighestTotalMana|stat-update"
  "update-3-boards|MW_BOARDS=HighestTotalMana,HighestPerConjure,HighestImpurity|stat-update"
)
echo "== PostgreSQL at $MANAWEAVE_BENCH_PG, ${SECONDS_RUN}s each, $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
for entry in "${ALL[@]}"; do
  IFS='|' read -r name vars script <<<"$entry"
  [[ -n "${ROUTES:-}" && " $ROUTES " != *" $name "* ]] && continue
  for c in "${CONNECTIONS[@]}"; do
    # A fresh service compiles as it goes: a few seconds of the same load first, not counted.
    env $vars wrk -t8 -c"$c" -d"${WARMUP:-3}s" "${APP[@]}" -s "bench/wrk/$script.lua" "$URL" >/dev/null
    line=$(env $vars wrk -t8 -c"$c" -d"${SECONDS_RUN}s" "${APP[@]}" -s "bench/wrk/$script.lua" "$URL" | grep '^RESULT' || true)
    printf '%-16s c%-4s %s   (load %s)\n' "$name" "$c" "${line#RESULT }" "$(cut -d' ' -f1 /proc/loadavg)"
  done
done

if [[ -z "${ROUTES:-}" || " $ROUTES " == *" yardstick "* ]] && command -v pgbench >/dev/null; then
  # What PostgreSQL itself does per second with a plain row update and no ranks, on a copy of the
  # board, at 64 connections (more would pass max_connections beside the service's own pool).
  LIBPQ=$(sed -E 's/Host=/host=/; s/Port=/port=/; s/Username=/user=/; s/Password=/password=/; s/Database=/dbname=/; s/;/ /g' <<<"$MANAWEAVE_BENCH_PG")
  for c in 64; do
    tps=$(pgbench -n -c"$c" -j8 -T"$SECONDS_RUN" -f bench/wrk/plain-update.sql "$LIBPQ" 2>/dev/null | grep -E '^(tps|latency average)' | tr '\n' ' ')
    printf '%-16s c%-4s %s  (load %s)\n' "plain-update" "$c" "$tps" "$(cut -d' ' -f1 /proc/loadavg)"
  done
fi

if [[ -z "${ROUTES:-}" || " $ROUTES " == *" log-in "* ]]; then
  # Log-in burst: 256 connections logging in while 8 more read the record; the same read idle first.
  # The yardstick: the hash's CPU cost on this machine, and what every core hashing reaches now.
  dotnet bench/ServerBench/bin/Release/net10.0/ServerBench.dll hash | sed 's/^/hash: /'
  idle=$(wrk -t2 -c8 -d"${SECONDS_RUN}s" "${APP[@]}" -s bench/wrk/record.lua "$URL" | grep '^RESULT')
  printf '%-16s c%-4s %s\n' "record-idle" 8 "${idle#RESULT }"
  wrk -t8 -c256 -d"$((SECONDS_RUN + 2))s" --timeout 10s "${APP[@]}" -s bench/wrk/log-in.lua "$URL" >"$DIR/login.txt" 2>&1 &
  LOGIN=$!
  sleep 1
  busy=$(wrk -t2 -c8 -d"${SECONDS_RUN}s" "${APP[@]}" -s bench/wrk/record.lua "$URL" | grep '^RESULT')
  wait $LOGIN
  printf '%-16s c%-4s %s\n' "log-in" 256 "$(grep '^RESULT' "$DIR/login.txt" | sed 's/^RESULT //')"
  printf '%-16s c%-4s %s\n' "record-in-burst" 8 "${busy#RESULT }"
fi
