#!/usr/bin/env bash
# Two builds of the game side by side, with the bare Raylib-cs window as the yardstick: the loop of
# bench/first-frame.sh (time to the first frame shown and to the menu being usable, on a first
# start and a later one), alternating yardstick, build A (first, later) and build B (first,
# later), RUNS times; medians and every run are printed, with the load average at the end.
#
# usage: bash bench/first-frame-ab.sh RUNS GAME_A GAME_B
#   e.g. two unpacked player archives:
#   bash bench/first-frame-ab.sh 7 before/Manaweave-1.0.0-linux-x64/Manaweave out/unpacked/Manaweave-1.0.0-linux-x64/Manaweave
set -euo pipefail
cd "$(dirname "$0")/.."
(($# == 3)) || { sed -n '7,9p' "$0" | sed 's/^# \{0,1\}//'; exit 2; }
runs=$1
A=$2
B=$3
source bench/xvfb.sh
dotnet build bench/FirstFrame -c Release -v q -nologo >/dev/null
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"; stop_xvfb' EXIT
printf 'pcm.!default { type null }\n' > "$scratch/.asoundrc"

ms() { grep -oE "$1 [0-9]+ ms" "$2" | grep -oE '[0-9]+' | head -1; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : int((a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }

start_game() { # GAME DATA: runs the game until its menu is usable (or 20 s), then ends it
  rm -f "$2/Logs/game.log"
  HOME=$scratch "$1" --data-dir "$2" --quit-after 20 >/dev/null 2>&1 &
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
  for build in A B; do
    data=$scratch/$build$i
    for start in first later; do
      start_game "${!build}" "$data"
      ms "First frame shown" "$data/Logs/game.log" >> "$scratch/$build-$start-frame"
      ms "Menu interactive" "$data/Logs/game.log" >> "$scratch/$build-$start-menu"
    done
  done
done
echo "bare Raylib window, first frame: $(median < "$scratch/bare") ms (runs: $(tr '\n' ' ' < "$scratch/bare"))"
for build in A B; do
  for start in first later; do
    echo "$build, $start start: first frame $(median < "$scratch/$build-$start-frame") ms, menu usable $(median < "$scratch/$build-$start-menu") ms" \
      "(frames: $(tr '\n' ' ' < "$scratch/$build-$start-frame"); menus: $(tr '\n' ' ' < "$scratch/$build-$start-menu"))"
  done
done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
