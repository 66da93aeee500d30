#!/usr/bin/env bash
# Kills the game outright, over and over, and checks the saves after every kill.
#   tools/crash-storm.sh [KILLS] [WINDOW_KILLS] [DISPLAY]
# First the crash child (three caches persisted in a loop) is killed KILLS times (default 1000);
# then the real window, playing a script, is killed WINDOW_KILLS times (default 60; 0 skips it) at
# random moments of its start and play, on DISPLAY (default :99, started with Xvfb when free).
# Prints the figures of each storm; exits 1 if any save was torn, lost, reset or told.
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${1:-1000}
window_kills=${2:-60}
display=${3:-:99}

dotnet build tools/GearStation.Fuzz -c Release -v q -nologo >/dev/null
dotnet build src/GearStation.Desktop -c Release -v q -nologo >/dev/null
fuzz=tools/GearStation.Fuzz/bin/Release/net10.0/GearStation.Fuzz
export GEARSTATION_ASSETS_DIR="$PWD/assets"

status=0
"$fuzz" kills --rounds "$kills" || status=1

if [ "$window_kills" -gt 0 ]; then
  xvfb=""
  if ! xdpyinfo -display "$display" >/dev/null 2>&1; then
    Xvfb "$display" -screen 0 1600x1000x24 >/dev/null 2>&1 &
    xvfb=$!
    sleep 1
  fi
  "$fuzz" window-kills --rounds "$window_kills" --display "$display" \
    --game src/GearStation.Desktop/bin/Release/net10.0/GearStation.dll || status=1
  if [ -n "$xvfb" ]; then
    kill "$xvfb"
  fi
fi
exit $status
