#!/usr/bin/env bash
# Times the window's frame against an empty Raylib frame (clear and swap) and a plain Raylib frame
# that fills as many pixels, in the same process at 1280 x 720, uncapped, and counts what the
# game's frame allocates. Starts its own Xvfb unless DISPLAY is set.
# Usage: bash bench/window-frame.sh [FRAMES] [SCENARIO] [GAME OPTIONS...]
#   FRAMES: of each (default 2000); SCENARIO: menu, board (default) or run; e.g. 2000 run --no-msaa
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-2000}
scenario=${2:-board}
shift 2 || shift $#
source bench/xvfb.sh
dotnet build bench/WindowBench -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"; stop_xvfb' EXIT
dotnet bench/WindowBench/bin/Release/net10.0/WindowBench.dll --scenario "$scenario" --frames "$frames" --data-dir "$data" "$@" 2>/dev/null \
  | grep -E '^(bench|empty|scene|filled|allocated|ratio)'
