#!/usr/bin/env bash
# Time from a start of the game to its main menu with the embedded service signed in (the log
# shows the sign-up and the announcement), on a fresh HOME, in a window (its own Xvfb unless
# DISPLAY is set), with no sound device. Prints "menu after N ms", then closes the game.
#
# usage: bash bench/start-to-menu.sh COMMAND [ARG ...]
#   bash bench/start-to-menu.sh out/unpacked/Manaweave-1.0.0-linux-x64/Manaweave
#   bash bench/start-to-menu.sh dotnet run -c Release --project src/Desktop
set -euo pipefail
(($#)) || { sed -n '2,/^set -euo/p' "$0" | sed '$d; s/^# \{0,1\}//'; exit 2; }
home=$(mktemp -d)
cleanup() {
  [[ -n "${game:-}" ]] && kill "$game" 2>/dev/null && wait "$game" 2>/dev/null
  [[ -n "${xvfb:-}" ]] && kill "$xvfb" 2>/dev/null
  rm -rf "$home"
}
trap cleanup EXIT
if [[ -z "${DISPLAY:-}" ]]; then
  for n in $(seq 140 160); do
    if [[ ! -e /tmp/.X11-unix/X$n ]]; then
      Xvfb ":$n" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb=$!
      export DISPLAY=:$n
      sleep 0.5
      break
    fi
  done
fi
log=$home/.local/share/Manaweave/Logs/game.log
start=$(date +%s%N)
HOME=$home XDG_DATA_HOME= "$@" >/dev/null 2>&1 &
game=$!
until [[ -f $log ]] && grep -q "SignedUp" "$log" && grep -q "Announcement shown" "$log"; do
  kill -0 "$game" 2>/dev/null || { echo "the game ended before its menu" >&2; exit 1; }
  sleep 0.02
done
echo "menu after $((($(date +%s%N) - start) / 1000000)) ms"
