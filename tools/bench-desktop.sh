#!/usr/bin/env bash
# The frame-cost table: a bare MonoGame window that only clears, beside the game's start screen,
# main screen and a battle, each as players get it (a picture that did not change is not drawn
# again) and with --always-draw (every frame drawn whole, the cost of a screen where everything
# moves). Each figure is the median of RUNS runs; the ratio is against the bare loop's median.
# "Steady" leaves out the runtime compiler's thread, still busy with a screen's code in its first
# seconds and idle once a player is minutes into it. A battle is measured for at most 4 seconds:
# the one the script plays is decided 6-9 s in (see tools/bench/battle.txt).
#
#   tools/bench-desktop.sh [SECONDS] [RUNS]      (BENCH_LINES=FILE keeps every run's line)
#
# The first frame is timed apart, over STARTS (default 11) pairs of short starts, a bare window
# and the game one after the other: a start alone swings by 100 ms and more, which three samples
# a screen cannot average out. Every screen's first picture is the same start-up card.
#
# Under Xvfb the GPU is the CPU (software GL), so absolute figures are high; read the ratios.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-5}"
runs="${2:-3}"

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

# Every start after a player's first finds the list of methods the last start compiled (the
# data folder's cache/, see StartupProfile) and compiles them ahead on spare cores. One unmeasured
# start writes that list; each measured run starts from a fresh data folder holding a copy of it.
"$game" --bench 1 --data-dir "$work/warm" >/dev/null

# One measured run: prints the probe's line.
measure() {
  local n="$1"; shift
  mkdir -p "$work/data-$n"
  cp -r "$work/warm/cache" "$work/data-$n/" 2>/dev/null || true
  local s="$seconds"
  if [ "${n%%-*}" = battle ] && awk -v s="$s" 'BEGIN { exit !(s > 4) }'; then s=4; fi
  "$game" --bench "$s" --data-dir "$work/data-$n" "$@" | grep -E '^(game|bare loop):' | sed 's/^[a-z ]*: //'
}

field() { sed -n "s/.*$1 \([0-9.]*\).*/\1/p"; }

median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

declare -A cpu steady alloc full
cases=(bare start start-all main main-all battle battle-all)
declare -A args=(
  [bare]="--bare" [start]="" [start-all]="--always-draw"
  [main]="--script tools/bench/main.txt" [main-all]="--script tools/bench/main.txt --always-draw"
  [battle]="--script tools/bench/battle.txt" [battle-all]="--script tools/bench/battle.txt --always-draw")

# The runs go round the cases in turn, so a change in the machine's load over the minutes the
# table takes falls on every screen alike rather than on the ones measured last.
summarise() {
  local name="$1"
  cpu[$name]=$(sed -n 's/.*cpu \([0-9]*\)% of one core.*/\1/p' "$work/$name" | median)
  steady[$name]=$(sed -n 's/.*(\([0-9]*\)% without the runtime.s compiler).*/\1/p' "$work/$name" | median)
  if grep -q 'pages at the end:.*CommonTipViewLogic' "$work/$name"; then
    echo "warning: a $name run ended on a dialog (a battle decided within the measured seconds)" >&2
  fi
  alloc[$name]=$(sed -n 's/.*allocated \([0-9]*\) B\/frame.*/\1/p' "$work/$name" | median)
  full[$name]=$(sed -n 's/.*(\([0-9]*\) full).*/\1/p' "$work/$name" | median)
}

echo "display $DISPLAY, $seconds s each (a battle at most 4) after one second of warm-up, median of $runs rounds, $(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg)"
for name in "${cases[@]}"; do : >"$work/$name"; done
for r in $(seq "$runs"); do
  for name in "${cases[@]}"; do
    # shellcheck disable=SC2086 # the arguments are words
    measure "$name-$r" ${args[$name]} >>"$work/$name"
  done
done
for name in "${cases[@]}"; do summarise "$name"; done
if [ -n "${BENCH_LINES:-}" ]; then
  for name in "${cases[@]}"; do sed "s/^/$name: /" "$work/$name"; done >"$BENCH_LINES"
fi

# The first frame: pairs of short starts, bare then the game, each game start from a fresh folder
# holding the warm start's cache/ as any start after a player's first finds it.
starts="${STARTS:-11}"
: >"$work/first-bare"
: >"$work/first-game"
for i in $(seq "$starts"); do
  "$game" --bench 0.1 --bare | sed -n 's/.*first frame \([0-9]*\) ms.*/\1/p' >>"$work/first-bare"
  mkdir -p "$work/first-$i"
  cp -r "$work/warm/cache" "$work/first-$i/" 2>/dev/null || true
  "$game" --bench 0.1 --data-dir "$work/first-$i" | sed -n 's/.*first frame \([0-9]*\) ms.*/\1/p' >>"$work/first-game"
done
first_bare=$(median <"$work/first-bare")
first_game=$(median <"$work/first-game")
echo "load at the end $(cut -d' ' -f1 /proc/loadavg)"

bare=${cpu[bare]}
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%s%% (×%.2f)", a, (b > 0 ? a / b : 0) }'; }
printf '\n| Screen | As players get it | Steady | With --always-draw | Bytes/frame (players, all) | Full GCs/min |\n'
printf '|---|---|---|---|---|---|\n'
printf '| bare loop | %s | %s | | | |\n' "$(ratio "$bare" "$bare")" "$(ratio "${steady[bare]}" "${steady[bare]}")"
for s in start main battle; do
  printf '| %s | %s | %s | %s | %s, %s | %s, %s |\n' "$s" "$(ratio "${cpu[$s]}" "$bare")" "$(ratio "${steady[$s]}" "${steady[bare]}")" "$(ratio "${cpu[$s-all]}" "$bare")" \
    "${alloc[$s]}" "${alloc[$s-all]}" "${full[$s]}" "${full[$s-all]}"
done
printf '\nFirst frame, median of %s starts each: bare %s ms, game %s ms (×%s)\n' "$starts" "$first_bare" "$first_game" \
  "$(awk -v a="$first_game" -v b="$first_bare" 'BEGIN { printf "%.2f", (b > 0 ? a / b : 0) }')"
