#!/usr/bin/env bash
# Requests per second of record fetch and statistic update on loopback.
# Starts the service (SQLite in a temp folder, or PostgreSQL when MANAWEAVE_BENCH_PG holds a
# connection string), signs up a few users, runs wrk against it, stops it.
# Usage: bash bench/wrk/run.sh [seconds] [connections]
set -euo pipefail
cd "$(dirname "$0")/../.."
SECONDS_RUN=${1:-10}
CONNECTIONS=${2:-64}
command -v wrk >/dev/null || { echo "wrk is not installed (apt-get install wrk)"; exit 1; }

dotnet build src/Server -c Release -v q -nologo >/dev/null
DIR=$(mktemp -d)
PORT=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])')
URL="http://127.0.0.1:$PORT"
SEED=assets/Data/DefaultRecords.json
[[ -f $SEED ]] || SEED=tests/Server.Tests/Fixtures/seed.json

export Manaweave__ApplicationId=bench-app Manaweave__ApplicationKey=bench-app-key
export Manaweave__OperatorKey="bench-operator-$(head -c 12 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export Manaweave__RateLimit__PermitsPerWindow=1000 Manaweave__SeedFile="$PWD/$SEED"
# The game's boards take only verified runs while verification is on; the bench writes them directly.
export Manaweave__Verification__Enabled=false
if [[ -n "${MANAWEAVE_BENCH_PG:-}" ]]; then
  export Manaweave__Database__Provider=Postgres Manaweave__Database__ConnectionString="$MANAWEAVE_BENCH_PG"
  WHAT=PostgreSQL
else
  export Manaweave__Database__Provider=Sqlite Manaweave__Database__ConnectionString="Data Source=$DIR/bench.db"
  WHAT=SQLite
fi
dotnet src/Server/bin/Release/net10.0/Manaweave.Server.dll serve --urls "$URL" >"$DIR/server.log" 2>&1 &
SERVER=$!
trap 'kill $SERVER 2>/dev/null || true; wait $SERVER 2>/dev/null || true; rm -rf "$DIR"' EXIT
for _ in $(seq 100); do curl -sf "$URL/readyz" >/dev/null && break; sleep 0.1; done

APP=(-H "X-Manaweave-Application-Id: bench-app" -H "X-Manaweave-Application-Key: bench-app-key")
TOKENS=""
for i in $(seq 16); do
  t=$(curl -sf "${APP[@]}" -H 'Content-Type: application/json' \
      -d "{\"username\":\"bench$i$RANDOM\",\"password\":\"bench-password\",\"keys\":{\"DisplayName\":\"玩家$i\"}}" \
      "$URL/v1/users" | python3 -c 'import json,sys;print(json.load(sys.stdin)["sessionToken"])')
  TOKENS="$TOKENS${TOKENS:+,}$t"
done

echo "== $WHAT, $CONNECTIONS connections, ${SECONDS_RUN}s each, $(nproc) cores"
echo "-- record fetch (GET /v1/records/Announcement/3ae4571d936f462e982795a0)"
wrk -t"${THREADS:-4}" -c"$CONNECTIONS" -d"${SECONDS_RUN}s" --latency "${APP[@]}" "$URL/v1/records/Announcement/3ae4571d936f462e982795a0"
echo "-- statistic update (POST /v1/users/me/statistics, 16 users, overwrite)"
MW_TOKENS=$TOKENS wrk -t"${THREADS:-4}" -c"$CONNECTIONS" -d"${SECONDS_RUN}s" --latency "${APP[@]}" -s bench/wrk/update.lua "$URL"
