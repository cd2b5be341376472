#!/usr/bin/env bash
# Runs every test project, on a fresh Debian/Ubuntu machine that has only the .NET SDK as well as
# on a developer's: first installs, with apt-get, the packages the tests need that are missing
# (saying which), then starts an X server (Xvfb) for the window tests and a throwaway PostgreSQL
# cluster for the storage tests unless DISPLAY and MANAWEAVE_TEST_PG name ones already, runs
# every test and ends with one line "N passed, N failed, N skipped". A skipped test fails the run:
# with the set-up done here, nothing may be left out for want of a package.
# Arguments go to both `dotnet test` runs (for example --filter, or --logger).
set -uo pipefail
cd "$(dirname "$0")/.."

say() { echo "tools/test.sh: $*" >&2; }

if ! command -v dotnet >/dev/null; then
  say "the .NET SDK is not on PATH (dotnet): install the .NET 10 SDK first"
  exit 1
fi

# What the tests need, as Debian package names; "a|b" takes whichever of the two the system
# knows (Ubuntu 24.04 renamed some libraries). The window (Raylib with GLFW) loads libGL, X11 and
# its extensions and ALSA at run time and draws through Mesa under Xvfb; xdotool and ImageMagick
# drive it and take its screenshots; the console's browser tests drive Chromium; the player build
# is made with python3; the service's systemd unit is checked with systemd-analyze; the service
# behind a reverse proxy is tried behind nginx, with a certificate openssl makes.
NEEDED=(xvfb xdotool imagemagick libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1
  "libasound2|libasound2t64" postgresql chromium python3 systemd nginx-light openssl)

installed() {
  local alt
  for alt in ${1//|/ }; do
    [[ $(dpkg-query -W -f='${Status}' "$alt" 2>/dev/null) == "install ok installed" ]] && return 0
  done
  return 1
}

install_missing() {
  local missing=() names=() p alt
  for p in "${NEEDED[@]}"; do
    installed "$p" || missing+=("$p")
  done
  ((${#missing[@]})) || return 0
  local sudo=()
  if [[ $(id -u) -ne 0 ]]; then
    if command -v sudo >/dev/null && sudo -n true 2>/dev/null; then
      sudo=(sudo -n)
    else
      say "the tests need packages that are not installed: ${missing[*]//|/ or }"
      say "this script installs them with apt-get, which needs root: run it as root, or install them first:"
      say "  sudo apt-get install -y ${missing[*]%%|*}"
      exit 1
    fi
  fi
  say "installing what the tests need: ${missing[*]//|/ or } (apt-get)"
  if ! "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq; then
    say "apt-get update failed; the packages above are still missing"
    exit 1
  fi
  for p in "${missing[@]}"; do
    for alt in ${p//|/ }; do
      if apt-cache show "$alt" >/dev/null 2>&1; then
        names+=("$alt")
        continue 2
      fi
    done
    say "apt knows no package ${p//|/ or } here (are the distribution's main sources configured?)"
    exit 1
  done
  local out policy=/usr/sbin/policy-rc.d held=
  out=$(mktemp)
  # The tests start their own PostgreSQL and nginx: the packages' own services are not started
  # (policy-rc.d's 101, for the install only, where the system has no policy of its own).
  if [[ ! -e $policy ]]; then
    printf '#!/bin/sh\nexit 101\n' | "${sudo[@]}" tee "$policy" >/dev/null && "${sudo[@]}" chmod 755 "$policy" && held=1
    trap '"${sudo[@]}" rm -f "$policy"' EXIT
  fi
  "${sudo[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${names[@]}" >"$out" 2>&1
  local installed=$?
  if [[ -n $held ]]; then "${sudo[@]}" rm -f "$policy"; trap - EXIT; fi
  if ((installed != 0)); then
    tail -n 30 "$out" >&2
    rm -f "$out"
    say "apt-get install ${names[*]} failed (above)"
    exit 1
  fi
  rm -f "$out"
  say "installed: ${names[*]}"
}

if command -v dpkg-query >/dev/null && command -v apt-get >/dev/null; then
  install_missing
else
  # Not a Debian/Ubuntu system: nothing can be installed here, so the tools must be there already.
  lacking=()
  for tool in Xvfb xdotool import chromium python3 initdb; do
    command -v "$tool" >/dev/null || [[ $tool == initdb && -n "${MANAWEAVE_TEST_PG:-}" ]] || lacking+=("$tool")
  done
  if ((${#lacking[@]})); then
    say "no apt-get here to install what the tests need; missing: ${lacking[*]}"
    say "install the equivalents of Debian's ${NEEDED[*]//|/ or } and run this again"
    exit 1
  fi
fi

cleanup() {
  if [[ -n "${PG_DIR:-}" ]]; then
    as_pg "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$PG_DIR"
  fi
  if [[ -n "${XVFB_PID:-}" ]]; then kill "$XVFB_PID" 2>/dev/null || true; fi
  if [[ -n "${XVFB_DIR:-}" ]]; then rm -rf "$XVFB_DIR"; fi
}
trap cleanup EXIT

# Waits up to a minute for a condition (a command), checking ten times a second.
wait_for() {
  local i
  for ((i = 0; i < 600; i++)); do
    "$@" && return 0
    sleep 0.1
  done
  return 1
}

if [[ -z "${DISPLAY:-}" ]]; then
  # Xvfb picks a free display itself and writes its number once it accepts clients; -noreset keeps
  # it from resetting (and refusing connections meanwhile) each time its last window closes.
  XVFB_DIR=$(mktemp -d)
  Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp -noreset 3>"$XVFB_DIR/display" >"$XVFB_DIR/log" 2>&1 &
  XVFB_PID=$!
  if ! wait_for test -s "$XVFB_DIR/display"; then
    cat "$XVFB_DIR/log" >&2
    say "Xvfb did not start"
    exit 1
  fi
  export DISPLAY=":$(tr -d '[:space:]' <"$XVFB_DIR/display")"
fi

# initdb and the server refuse to run as root: as root the cluster belongs to the postgres user.
as_pg() {
  if [[ $(id -u) -eq 0 ]]; then runuser -u postgres -- "$@"; else "$@"; fi
}

if [[ -z "${MANAWEAVE_TEST_PG:-}" ]]; then
  PG_BIN=$(dirname "$(command -v initdb 2>/dev/null || ls -d /usr/lib/postgresql/*/bin/initdb 2>/dev/null | sort -V | tail -1)")
  PG_DIR=$(mktemp -d)
  if [[ $(id -u) -eq 0 ]]; then chown postgres: "$PG_DIR"; fi
  chmod 700 "$PG_DIR"
  PG_PORT=$(python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])')
  if as_pg "$PG_BIN/initdb" -D "$PG_DIR/data" -U postgres -A trust -E UTF8 --locale=C.UTF-8 --no-sync >"$PG_DIR/initdb.log" 2>&1 \
     && as_pg "$PG_BIN/pg_ctl" -D "$PG_DIR/data" -l "$PG_DIR/log" -w -t 120 \
          -o "-p $PG_PORT -k $PG_DIR -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null 2>&1; then
    export MANAWEAVE_TEST_PG="Host=127.0.0.1;Port=$PG_PORT;Username=postgres;Database=postgres"
  else
    cat "$PG_DIR/initdb.log" "$PG_DIR/log" >&2 2>/dev/null
    say "PostgreSQL did not start (above)"
    exit 1
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
LOG=$(mktemp)
# The window tests drive a real-time window with real input: they run after the others, so that
# a machine busy with the rest of the suite does not starve the window's frames of CPU.
dotnet test Manaweave.sln -c Release --filter "FullyQualifiedName!~Manaweave.Desktop.Tests" "$@" 2>&1 | tee "$LOG"
status=${PIPESTATUS[0]}
dotnet test tests/Desktop.Tests -c Release --no-build "$@" 2>&1 | tee -a "$LOG"
desktop=${PIPESTATUS[0]}
if [[ $status -eq 0 ]]; then status=$desktop; fi

summary=$(awk '
  /^(Passed|Failed)! +- +Failed:/ {
    gsub(",", "");
    for (i = 1; i <= NF; i++) {
      if ($i == "Failed:") f += $(i + 1);
      if ($i == "Passed:") p += $(i + 1);
      if ($i == "Skipped:") s += $(i + 1);
    }
  }
  END { printf "%d passed, %d failed, %d skipped\n", p, f, s }
' "$LOG")
skipped=$(awk '{ print $5 }' <<<"$summary")
if [[ $skipped -ne 0 ]]; then
  grep -E '^ +Skipped ' "$LOG" >&2
  say "$skipped tests were skipped: everything they need should have been set up here"
  if [[ $status -eq 0 ]]; then status=1; fi
fi
rm -f "$LOG"
echo "$summary"
exit "$status"
