#!/usr/bin/env bash
# What game starts cost a shared service in password hashes: the service (SQLite in a temp folder)
# on loopback, then PLAYERS players who each start the game STARTS times (headless, each start a
# process of its own with the same data folder, ended once it is signed in), PARALLEL starts at
# a time. At the end the service's count of password hashes (its metrics) beside the sign-ups,
# and that count per 1,000 game starts.
#
# usage: bash bench/game-starts.sh [PLAYERS] [STARTS] [PARALLEL] [GAME]
#   defaults 10 players, 10 starts each, 4 at a time, the built src/Desktop (a Manaweave.dll or a
#   game program, e.g. an unpacked archive's Manaweave)
set -euo pipefail
cd "$(dirname "$0")/.."
players=${1:-10}
starts=${2:-10}
parallel=${3:-4}
game=${4:-}
dotnet build src/Server -c Release -v q -nologo >/dev/null
if [[ -z $game ]]; then
  dotnet build src/Desktop -c Release -v q -nologo >/dev/null
  game=src/Desktop/bin/Release/net10.0/Manaweave.dll
fi
game=$(realpath "$game")
dir=$(mktemp -d)
free_port() { python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])'; }
port=$(free_port)
metrics=$(free_port)
url="http://127.0.0.1:$port"

export Manaweave__ApplicationId=bench-app Manaweave__ApplicationKey=bench-app-key
export Manaweave__OperatorKey="bench-operator-$(head -c 12 /dev/urandom | od -An -tx1 | tr -d ' \n')"
export Manaweave__RateLimit__PermitsPerWindow=100000 Manaweave__SeedFile="$PWD/assets/Data/DefaultRecords.json"
export Manaweave__Database__Provider=Sqlite Manaweave__Database__ConnectionString="Data Source=$dir/bench.db"
export Manaweave__Metrics__Address="http://127.0.0.1:$metrics"
dotnet src/Server/bin/Release/net10.0/Manaweave.Server.dll serve --create --urls "$url" >"$dir/server.log" 2>&1 &
server=$!
trap 'kill $server 2>/dev/null || true; wait $server 2>/dev/null || true; rm -rf "$dir"' EXIT
for _ in $(seq 600); do curl -sf "$url/readyz" >/dev/null && break; sleep 0.1; done
curl -sf "$url/readyz" >/dev/null || { echo "the service did not start:" >&2; cat "$dir/server.log" >&2; exit 1; }
unset Manaweave__ApplicationId Manaweave__ApplicationKey Manaweave__OperatorKey Manaweave__RateLimit__PermitsPerWindow \
  Manaweave__SeedFile Manaweave__Database__Provider Manaweave__Database__ConnectionString Manaweave__Metrics__Address

hashes() { curl -sf "http://127.0.0.1:$metrics/metrics" | awk '/^manaweave_password_hashing_hashes_total/ { n += $NF } END { print n + 0 }'; }

one_start() { # PLAYER: one start of the game for that player's data folder, until it is signed in
  local data=$dir/player$1 cmd=("$game")
  [[ $game == *.dll ]] && cmd=(dotnet "$game")
  mkdir -p "$data"
  rm -f "$data/Logs/game.log"
  HOME=$dir "${cmd[@]}" --headless --data-dir "$data" --quit-after 60 \
    --backend-url "$url" --app-id bench-app --app-key bench-app-key >/dev/null 2>&1 &
  local pid=$!
  for _ in $(seq 600); do
    grep -qsE "LoggedIn|SignedUp|Session resumed" "$data/Logs/game.log" && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  grep -qsE "LoggedIn|SignedUp|Session resumed" "$data/Logs/game.log" || echo "player $1: a start that did not sign in" >&2
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}
export -f one_start
export dir game url

before=$(hashes)
started=$(date +%s)
for s in $(seq "$starts"); do
  seq "$players" | xargs -P "$parallel" -I{} bash -c 'one_start {}'
done
after=$(hashes)
total=$((players * starts))
echo "$total game starts ($players players × $starts) in $(($(date +%s) - started)) s: $((after - before)) password hashes" \
  "($(awk -v h=$((after - before)) -v n=$total 'BEGIN { printf "%.0f", h * 1000 / n }') per 1,000 starts; sign-ups: $players, one per player)"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
