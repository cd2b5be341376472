#!/usr/bin/env bash
# The game's start beside a bare Raylib-cs window's (bench/FirstFrame): the time from each
# process's start to its first frame shown, and for the game also to its menu being usable
# (service up, signed in, announcement shown), on a first start (new data folder) and a later one
# (the same folder again). Runs alternate (yardstick, then each build's first and later start),
# RUNS times (default 5). Each run's times are divided by the bare window's first frame of the
# same round, so a machine that other work slows down moves both sides alike; the medians of
# those ratios are the figures, printed with the median times, every run and the load average
# before and after. No sound device is given (the machine has none; ALSA's null device would take
# samples unpaced and keep the mixer spinning). Starts its own Xvfb unless DISPLAY is set.
#
# usage: bash bench/first-frame.sh [RUNS] [GAME ...]
#   each GAME is one build to time, a game program or a Manaweave.dll (run with dotnet); none:
#   the built src/Desktop. Two builds side by side, e.g. before and after a change:
#   bash bench/first-frame.sh 5 before/Manaweave-1.0.0-linux-x64/Manaweave out/unpacked/Manaweave-1.0.0-linux-x64/Manaweave
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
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
load_before=$(cut -d' ' -f1-3 /proc/loadavg)

ms() { grep -oE "$1 [0-9]+ ms" "$2" | grep -oE '[0-9]+' | head -1; }
median() { sort -g | awk '{ a[NR] = $1 } END { if (NR == 0) print "-"; else print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "" || b == "" || b == 0) print "-"; else printf "%.2f\n", a / b }'; }

start_game() { # GAME DATA: runs the game until its menu is usable (or 30 s), then ends it
  local game=("$1")
  [[ $1 == *.dll ]] && game=(dotnet "$1")
  rm -f "$2/Logs/game.log"
  HOME=$scratch "${game[@]}" --data-dir "$2" --quit-after 30 >/dev/null 2>&1 &
  local pid=$!
  for _ in $(seq 300); do
    grep -qs "Menu interactive" "$2/Logs/game.log" && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

for i in $(seq "$runs"); do
  HOME=$scratch dotnet bench/FirstFrame/bin/Release/net10.0/FirstFrame.dll > "$scratch/bare$i.txt"
  bare=$(ms "First frame shown" "$scratch/bare$i.txt")
  echo "$bare" >> "$scratch/bare"
  for b in "${!builds[@]}"; do
    data=$scratch/$b-$i
    for start in first later; do
      start_game "${builds[$b]}" "$data"
      frame=$(ms "First frame shown" "$data/Logs/game.log" || true)
      menu=$(ms "Menu interactive" "$data/Logs/game.log" || true)
      echo "${frame:-}" >> "$scratch/$b-$start-frame"
      echo "${menu:-}" >> "$scratch/$b-$start-menu"
      ratio "${frame:-}" "$bare" >> "$scratch/$b-$start-frame-ratio"
      ratio "${menu:-}" "$bare" >> "$scratch/$b-$start-menu-ratio"
    done
  done
done
list() { grep -v '^-*$' "$1" | tr '\n' ' ' | sed 's/ $//'; }
med() { grep -v '^-*$' "$1" | median; }
echo "load average before: $load_before"
echo "bare Raylib window, first frame: $(med "$scratch/bare") ms (runs: $(list "$scratch/bare"))"
for b in "${!builds[@]}"; do
  for start in first later; do
    echo "${builds[$b]}, $start start:" \
      "first frame $(med "$scratch/$b-$start-frame") ms = $(med "$scratch/$b-$start-frame-ratio") × bare," \
      "menu usable $(med "$scratch/$b-$start-menu") ms = $(med "$scratch/$b-$start-menu-ratio") × bare" \
      "(frames: $(list "$scratch/$b-$start-frame"); menus: $(list "$scratch/$b-$start-menu"); ratios: $(list "$scratch/$b-$start-frame-ratio") / $(list "$scratch/$b-$start-menu-ratio"))"
  done
done
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
