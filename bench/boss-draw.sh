#!/usr/bin/env bash
# The boss platform of stage index 20 drawn in a window of 540 × 960 on a virtual display with Mesa's software
# renderer, uncapped: for each state of the boss benchmark, fresh games played to the state headless and then drawn
# over the benchmark's window of frames (bench/Stackshot.Bench/BossScene.cs). Prints the meshes drawn, the median
# and 99th percentile frame period and the bytes allocated per frame, one line per state.
#
#   bench/boss-draw.sh [display] [rounds]     e.g. bench/boss-draw.sh :84 20
#
# STATES (default "BossFight RewardStream RewardFlight Firing") and SHOTS (a folder for a screenshot of each state's
# last frame) may be set in the environment.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
display=${1:-:84}
rounds=${2:-20}
states=${STATES:-BossFight RewardStream RewardFlight Firing}

# As in render-compare.sh: a fixed mmap threshold keeps llvmpipe's frame cost from moving with glibc's own.
export GLIBC_TUNABLES=glibc.malloc.mmap_threshold=33554432
export LIBGL_ALWAYS_SOFTWARE=1

dotnet build "$root/bench/Stackshot.Bench" -c Release -v quiet -nologo >/dev/null
bench="$root/bench/Stackshot.Bench/bin/Release/net10.0/Stackshot.Bench.dll"

work=$(mktemp -d)
Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
if ! kill -0 "$xvfb" 2>/dev/null; then
    echo "Xvfb could not start on $display (is the display taken?):" >&2
    cat "$work/xvfb.log" >&2
    exit 1
fi
export DISPLAY=$display

for state in $states; do
    shot=()
    if [ -n "${SHOTS:-}" ]; then mkdir -p "$SHOTS"; shot=("$SHOTS/$state.png"); fi
    dotnet "$bench" boss-scene "$state" "$rounds" "$work/$state" "${shot[@]}"
done
