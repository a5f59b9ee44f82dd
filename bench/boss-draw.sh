#!/usr/bin/env bash
# The boss platform of stage index 20 drawn in a window of 540 × 960 on a virtual display with Mesa's software
# renderer, uncapped: for each state of the boss benchmark (Confetti and ConfettiOff compare the same frames with
# and without the celebration confetti), fresh games played to the state headless and then drawn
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


dotnet build "$root/bench/Stackshot.Bench" -c Release -v quiet -nologo >/dev/null
bench="$root/bench/Stackshot.Bench/bin/Release/net10.0/Stackshot.Bench.dll"

source "$root/bench/display.sh"

for state in $states; do
    shot=()
    if [ -n "${SHOTS:-}" ]; then mkdir -p "$SHOTS"; shot=("$SHOTS/$state.png"); fi
    dotnet "$bench" boss-scene "$state" "$rounds" "$work/$state" "${shot[@]}"
done
