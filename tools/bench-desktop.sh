#!/usr/bin/env bash
# Frame rate, CPU share of one core and start-up to the first frame: the game's busiest screen we
# can reach beside a bare MonoGame window that draws nothing, one after the other on one display.
#
#   tools/bench-desktop.sh [SECONDS] [extra game options, e.g. --script FILE to reach a screen]
#
# The game runs twice: as players get it (a picture that did not change is not drawn again), and
# with --always-draw, the cost of a screen where everything moves. Under Xvfb the GPU is the CPU
# (software GL), so absolute figures are high; read the ratios.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-10}"
shift || true

dotnet build src/GearStation.Desktop -c Release -v quiet -nologo >/dev/null
game=src/GearStation.Desktop/bin/Release/net10.0/GearStation
work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a free display and writes its number once it takes clients.
  Xvfb -displayfd 3 -screen 0 1280x800x24 -nolisten tcp 3>"$work/display" 2>/dev/null &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(cat "$work/display")"
fi
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

echo "display $DISPLAY, $seconds s each after one second of warm-up, $(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg)"
"$game" --bench "$seconds" --bare | grep -E '^bare loop:'
"$game" --bench "$seconds" --data-dir "$work/data1" "$@" | grep -E '^game:' | sed 's/^game:/game:            /'
"$game" --bench "$seconds" --data-dir "$work/data2" --always-draw "$@" | grep -E '^game:' | sed 's/^game:/game, every frame:/'
