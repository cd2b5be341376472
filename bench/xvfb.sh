# Sourced by the window benches: starts an Xvfb of its own on a free display unless DISPLAY is set.
xvfb_pid=
if [[ -z "${DISPLAY:-}" ]]; then
  for n in $(seq 130 160); do
    if [[ ! -e /tmp/.X11-unix/X$n && ! -e /tmp/.X$n-lock ]]; then
      Xvfb ":$n" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      export DISPLAY=":$n"
      sleep 1
      break
    fi
  done
fi
stop_xvfb() { if [[ -n "$xvfb_pid" ]]; then kill "$xvfb_pid" 2>/dev/null || true; fi; }
