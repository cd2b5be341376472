#!/usr/bin/env bash
# Times the window's frame for the board scene against an empty Raylib frame (clear and swap only)
# in the same process at 1280 x 720, uncapped. Starts its own Xvfb unless DISPLAY is set.
# Usage: bash bench/window-frame.sh [FRAMES] [GAME OPTIONS...]   (default 2000 of each; e.g. 2000 --no-msaa)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-2000}
shift || true
if [[ -z "${DISPLAY:-}" ]]; then
  for n in $(seq 130 160); do
    if [[ ! -e /tmp/.X11-unix/X$n && ! -e /tmp/.X$n-lock ]]; then
      Xvfb ":$n" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb=$!
      trap 'kill $xvfb' EXIT
      export DISPLAY=":$n"
      sleep 1
      break
    fi
  done
fi
dotnet build src/Desktop -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
dotnet src/Desktop/bin/Release/net10.0/Manaweave.dll --data-dir "$data" --scene 1 --bench-frames "$frames" "$@" 2>/dev/null | grep -E '^(bench|empty|scene|ratio)'
rm -rf "$data"
