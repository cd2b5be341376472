#!/usr/bin/env bash
# Runs every test project. Starts what the tests need when it is missing:
# an X server for the window test and a throwaway PostgreSQL cluster for the
# storage tests. Ends with one line "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."

cleanup() {
  if [[ -n "${PG_DIR:-}" ]]; then
    runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$PG_DIR"
  fi
  if [[ -n "${XVFB_PID:-}" ]]; then kill "$XVFB_PID" 2>/dev/null || true; fi
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]] && command -v Xvfb >/dev/null; then
  for n in $(seq 90 120); do
    if [[ ! -e /tmp/.X11-unix/X$n && ! -e /tmp/.X$n-lock ]]; then
      Xvfb ":$n" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
      XVFB_PID=$!
      export DISPLAY=":$n"
      sleep 1
      break
    fi
  done
fi

PG_BIN=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
if [[ -z "${MANAWEAVE_TEST_PG:-}" && -n "$PG_BIN" && $(id -u) -eq 0 ]]; then
  PG_DIR=$(mktemp -d)
  chown postgres: "$PG_DIR"; chmod 700 "$PG_DIR"
  PG_PORT=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])')
  if runuser -u postgres -- "$PG_BIN/initdb" -D "$PG_DIR/data" -U postgres -A trust -E UTF8 --locale=C.UTF-8 --no-sync >/dev/null 2>&1 \
     && runuser -u postgres -- "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/log" -w \
          -o "-p $PG_PORT -k $PG_DIR -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null 2>&1; then
    export MANAWEAVE_TEST_PG="Host=127.0.0.1;Port=$PG_PORT;Username=postgres;Database=postgres"
  else
    echo "PostgreSQL could not start; its tests will be skipped" >&2
  fi
fi

LOG=$(mktemp)
# The window tests drive a real-time window with real input: they run after the others, so that
# a machine busy with the rest of the suite does not starve the window's frames of CPU.
dotnet test Manaweave.sln -c Release --filter "FullyQualifiedName!~Manaweave.Desktop.Tests" "$@" 2>&1 | tee "$LOG"
status=${PIPESTATUS[0]}
dotnet test tests/Desktop.Tests -c Release --no-build "$@" 2>&1 | tee -a "$LOG"
desktop=${PIPESTATUS[0]}
if [[ $status -eq 0 ]]; then status=$desktop; fi

awk '
  /^(Passed|Failed)! +- +Failed:/ {
    gsub(",", "");
    for (i = 1; i <= NF; i++) {
      if ($i == "Failed:") f += $(i + 1);
      if ($i == "Passed:") p += $(i + 1);
      if ($i == "Skipped:") s += $(i + 1);
    }
  }
  END { printf "%d passed, %d failed, %d skipped\n", p, f, s }
' "$LOG"
rm -f "$LOG"
exit "$status"
