#!/usr/bin/env bash
# The game's start beside a bare Raylib-cs window's (bench/FirstFrame): the time from each
# process's start to its first frame shown, and for the game also to its menu being usable
# (service up, signed in, announcement shown), on a first start (new data folder) and a later one
# (the same folder again). Runs alternate (yardstick, then each build's first and later start),
# RUNS times (default 7); the medians and every run are printed, with the load average at the end.
# Starts its own Xvfb unless DISPLAY is set.
#
# usage: bash bench/first-frame.sh [RUNS] [GAME ...]
#   each GAME is one build to time, a game program or a Manaweave.dll (run with dotnet); none:
#   the built src/Desktop. Two builds side by side, e.g. before and after a change:
#   bash bench/first-frame.sh 7 before/Manaweave-1.0.0-linux-x64/Manaweave out/unpacked/Manaweave-1.0.0-linux-x64/Manaweave
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
shift || true
source bench/xvfb.sh
builds=("$@")
if ((${#builds[@]} == 0)); then
  dotnet build src/Desktop -c Release -v q -nologo >/dev/null
  builds=(src/Desktop/bin/Release/net10.0/Manaweave.dll)
fi
dotnet build bench/FirstFrame -c Release -v q -nologo >/dev/null
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"; stop_xvfb' EXIT
printf 'pcm.!default { type null }\n' > "$scratch/.asoundrc"

ms() { grep -oE "$1 [0-9]+ ms" "$2" | grep -oE '[0-9]+' | head -1; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : int((a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }

start_game() { # GAME DATA: runs the game until its menu is usable (or 20 s), then ends it
  local game=("$1")
  [[ $1 == *.dll ]] && game=(dotnet "$1")
  rm -f "$2/Logs/game.log"
  HOME=$scratch "${game[@]}" --data-dir "$2" --quit-after 20 >/dev/null 2>&1 &
  local pid=$!
  for _ in $(seq 200); do
    grep -qs "Menu interactive" "$2/Logs/game.log" && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

for i in $(seq "$runs"); do
  HOME=$scratch dotnet bench/FirstFrame/bin/Release/net10.0/FirstFrame.dll > "$scratch/bare$i.txt"
  ms "First frame shown" "$scratch/bare$i.txt" >> "$scratch/bare"
  for b in "${!builds[@]}"; do
    data=$scratch/$b-$i
    for start in first later; do
      start_game "${builds[$b]}" "$data"
      ms "First frame shown" "$data/Logs/game.log" >> "$scratch/$b-$start-frame"
      ms "Menu interactive" "$data/Logs/game.log" >> "$scratch/$b-$start-menu"
    done
  done
done
echo "bare Raylib window, first frame: $(median < "$scratch/bare") ms (runs: $(tr '\n' ' ' < "$scratch/bare"))"
for b in "${!builds[@]}"; do
  for start in first later; do
    echo "${builds[$b]}, $start start: first frame $(median < "$scratch/$b-$start-frame") ms, menu usable $(median < "$scratch/$b-$start-menu") ms" \
      "(frames: $(tr '\n' ' ' < "$scratch/$b-$start-frame"); menus: $(tr '\n' ' ' < "$scratch/$b-$start-menu"))"
  done
done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
