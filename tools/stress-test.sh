#!/usr/bin/env bash
# Runs the test suite several times while the machine is kept busy, the way a shared CI machine
# is: stress-ng (Debian's package, installed when missing, as tools/test.sh installs its own
# packages) keeps twice as many processor-bound workers as there are cores running for the whole
# time. Prints, for each run, its time, the load average at its start and end, and its result line.
#
#   bash tools/stress-test.sh [--runs N] [--load WORKERS] [-- COMMAND...]
#
# --runs N        how many runs one after another (default 3)
# --load WORKERS  processor workers (default 2 × the cores; 0 runs on a quiet machine, for the
#                 figure to compare with)
# COMMAND         what one run is (default: bash tools/test.sh); for example
#                 -- dotnet test tests/Desktop.Tests -c Release
# Ends with "N passed, N failed" counting the runs; fails when any run failed.
set -uo pipefail
cd "$(dirname "$0")/.."

say() { echo "tools/stress-test.sh: $*" >&2; }

runs=3
load=$((2 * $(nproc)))
while (($#)); do
  case $1 in
    --runs) runs=$2; shift 2 ;;
    --load) load=$2; shift 2 ;;
    --) shift; break ;;
    -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) say "unknown option $1 (see --help)"; exit 2 ;;
  esac
done
command=("$@")
if ((${#command[@]} == 0)); then
  command=(bash tools/test.sh)
fi

if ((load > 0)) && ! command -v stress-ng >/dev/null; then
  if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null; then
    say "installing stress-ng (apt-get)"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq stress-ng >/dev/null \
      || { say "could not install stress-ng"; exit 1; }
  else
    say "stress-ng is not installed: sudo apt-get install stress-ng (or run as root)"
    exit 1
  fi
fi

logs=$(mktemp -d /tmp/stress-test.XXXXXX)
stress_pid=
stop_load() {
  if [[ -n $stress_pid ]]; then
    kill -TERM "$stress_pid" 2>/dev/null
    wait "$stress_pid" 2>/dev/null
    stress_pid=
  fi
}
trap stop_load EXIT
trap 'stop_load; exit 130' INT TERM

loadavg() { cut -d' ' -f1 /proc/loadavg; }

# Built before the load starts, so that the first run's time is the tests' own.
if [[ ${command[*]} == "bash tools/test.sh"* ]]; then
  say "building first (quiet)"
  dotnet build Manaweave.sln -c Release -m:4 -v q -nologo >"$logs/build.log" 2>&1 || { cat "$logs/build.log"; say "the build failed"; exit 1; }
fi

if ((load > 0)); then
  # The workers run at the normal priority, as other people's jobs do; the time limit is a safety
  # net should this script be killed without its clean-up.
  before=$(loadavg)
  stress-ng --cpu "$load" --timeout 6h --quiet &
  stress_pid=$!
  say "load: $load processor workers on $(nproc) cores (stress-ng, pid $stress_pid); waiting for the load average to rise from $before"
  # The workers are busy at once; the one-minute load average follows within a minute or two.
  for _ in $(seq 1 120); do
    awk -v b="$before" -v l="$load" '{ exit !($1 >= b + l * 0.6) }' /proc/loadavg && break
    sleep 1
  done
else
  say "no load: a quiet run"
fi

passed=0
failed=0
printf '%-4s %9s %11s %9s  %s\n' run seconds "load start" "load end" result
for ((i = 1; i <= runs; i++)); do
  start_load=$(loadavg)
  start=$(date +%s.%N)
  "${command[@]}" >"$logs/run-$i.log" 2>&1
  status=$?
  seconds=$(awk -v a="$start" -v b="$(date +%s.%N)" 'BEGIN { printf "%.0f", b - a }')
  result=$(grep -E '^[0-9]+ passed, [0-9]+ failed|^(Passed|Failed)! ' "$logs/run-$i.log" | tail -n 3 | tr -s ' ' | paste -sd ';' -)
  printf '%-4s %9s %11s %9s  %s (exit %d)\n' "$i" "$seconds" "$start_load" "$(loadavg)" "${result:-no result line}" "$status"
  if ((status == 0)); then
    passed=$((passed + 1))
  else
    failed=$((failed + 1))
    grep -E '^\s+Failed [A-Za-z]' "$logs/run-$i.log" | sed 's/^/     /' >&2
  fi
done
stop_load
say "each run's whole output: $logs/run-N.log"
echo "$passed passed, $failed failed"
((failed == 0))
