#!/usr/bin/env bash
# What a still screen costs: the window paced as a player runs it (60 fps) for SECONDS, then an
# empty Raylib window at the same rate, each as processor time over wall time (cores used).
# Starts its own Xvfb unless DISPLAY is set.
# Usage: bash bench/window-idle.sh [SECONDS] [SCENARIO] [GAME OPTIONS...]
#   SECONDS: default 10; SCENARIO: menu (default), board or run; e.g. 10 run --no-msaa
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-10}
scenario=${2:-menu}
shift 2 || shift $#
source bench/xvfb.sh
dotnet build bench/WindowBench -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
trap 'rm -rf "$data"; stop_xvfb' EXIT
dotnet bench/WindowBench/bin/Release/net10.0/WindowBench.dll --scenario "$scenario" --idle "$seconds" --data-dir "$data" "$@" 2>/dev/null \
  | grep -E "^(idle|scene|empty|allocated|resident)"
