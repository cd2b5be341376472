#!/usr/bin/env bash
# What the window process holds at the main menu, beside a bare Raylib-cs window: each build is
# started twice on a fresh data folder (the first start signs up; the second, a later start, is
# measured), its menu left usable and still for 10 s, then its resident (Rss) and proportional
# (Pss: shared pages divided among the processes that map them) memory read from
# /proc/PID/smaps_rollup; the bare window (bench/FirstFrame --hold) is read after 10 s of frames
# alike. Runs alternate, RUNS times (default 5); medians, every run, the load before and after, and
# the last run's breakdown by mapping (bench/smaps-summary.py). No sound device is given. Starts
# its own Xvfb unless DISPLAY is set. Extra game options after "--" go to every game start (e.g.
# -- --backend-url http://127.0.0.1:5000 for a remote service).
#
# usage: bash bench/menu-memory.sh [RUNS] [GAME ...] [-- GAME OPTIONS]
#   each GAME is a game program or a Manaweave.dll (run with dotnet); none: the built src/Desktop.
#   Environment for the game only: MENU_MEMORY_ENV="DOTNET_gcConcurrent=0 ..." (to try settings).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
shift || true
builds=()
extra=()
while (($#)); do
  if [[ $1 == -- ]]; then shift; extra=("$@"); break; fi
  builds+=("$1"); shift
done
source bench/xvfb.sh
if ((${#builds[@]} == 0)); then
  dotnet build src/Desktop -c Release -v q -nologo >/dev/null
  builds=(src/Desktop/bin/Release/net10.0/Manaweave.dll)
fi
dotnet build bench/FirstFrame -c Release -v q -nologo >/dev/null
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"; stop_xvfb' EXIT
load_before=$(cut -d' ' -f1-3 /proc/loadavg)
read -r -a game_env <<< "${MENU_MEMORY_ENV:-}"

median() { sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) print "-"; else print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
rollup() { awk -v k="$2:" '$1 == k { printf "%.1f\n", $2 / 1024 }' "/proc/$1/smaps_rollup"; }

start_game() { # GAME DATA MEASURE: runs the game to its usable menu; MEASURE: 10 s later, reads its memory
  local game=("$1")
  [[ $1 == *.dll ]] && game=(dotnet "$1")
  rm -f "$2/Logs/game.log"
  env HOME="$scratch" "${game_env[@]}" "${game[@]}" --data-dir "$2" --quit-after 60 "${extra[@]}" >/dev/null 2>&1 &
  local pid=$!
  for _ in $(seq 300); do
    grep -qs "Menu interactive" "$2/Logs/game.log" && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  if [[ $3 == measure ]] && grep -qs "Menu interactive" "$2/Logs/game.log"; then
    sleep 10
    rollup "$pid" Rss >> "$4-rss"
    rollup "$pid" Pss >> "$4-pss"
    cp "/proc/$pid/smaps" "$4-smaps"
  fi
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

for i in $(seq "$runs"); do
  HOME=$scratch dotnet bench/FirstFrame/bin/Release/net10.0/FirstFrame.dll --hold 12 > "$scratch/bare-out" &
  bare=$!
  for _ in $(seq 100); do grep -qs "First frame shown" "$scratch/bare-out" && break; sleep 0.1; done
  sleep 10
  rollup "$bare" Rss >> "$scratch/bare-rss"
  rollup "$bare" Pss >> "$scratch/bare-pss"
  cp "/proc/$bare/smaps" "$scratch/bare-smaps"
  wait "$bare" || true
  for b in "${!builds[@]}"; do
    data=$scratch/$b-$i
    start_game "${builds[$b]}" "$data" first
    start_game "${builds[$b]}" "$data" measure "$scratch/$b"
  done
done
list() { tr '\n' ' ' < "$1" | sed 's/ $//'; }
echo "load average before: $load_before"
echo "bare Raylib window: resident $(median < "$scratch/bare-rss") MB, proportional $(median < "$scratch/bare-pss") MB (runs: $(list "$scratch/bare-rss") / $(list "$scratch/bare-pss"))"
for b in "${!builds[@]}"; do
  [[ -s $scratch/$b-rss ]] || { echo "${builds[$b]}: the menu never came"; continue; }
  echo "${builds[$b]}, at the menu of a later start: resident $(median < "$scratch/$b-rss") MB, proportional $(median < "$scratch/$b-pss") MB" \
    "(runs: $(list "$scratch/$b-rss") / $(list "$scratch/$b-pss"))"
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "-- the last run, by mapping: bare window"
python3 bench/smaps-summary.py "$scratch/bare-smaps"
for b in "${!builds[@]}"; do
  [[ -s $scratch/$b-smaps ]] || continue
  echo "-- ${builds[$b]}"
  python3 bench/smaps-summary.py "$scratch/$b-smaps"
done
