#!/usr/bin/env bash
# The fuzzer's longer run: the simulator's fuzz mode (src/Stackshot.Sim/FuzzRunner.cs, the same one the test suite
# runs for 20 minutes of game time on seeds 1 to 3) on seeds 1 to SEEDS side by side, MINUTES of game time each, every
# seed on a fresh profile of its own. A broken rule prints its seed and frame; rerunning that seed replays it.
# Exits 1 when any seed broke a rule or missed a screen.
#
#   bench/fuzz.sh [SEEDS] [MINUTES] [FOLDER]      defaults: 3 60 a new temporary folder
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
seeds=${1:-3}
minutes=${2:-60}
folder=$(realpath -m "${3:-$(mktemp -d /tmp/stackshot-fuzz.XXXXXX)}")
mkdir -p "$folder"

dotnet build "$root/src/Stackshot.Sim" -c Release -v quiet -nologo >/dev/null
sim="$root/src/Stackshot.Sim/bin/Release/net10.0/Stackshot.Sim.dll"

pids=()
for seed in $(seq 1 "$seeds"); do
    rm -rf "$folder/data-$seed"
    dotnet "$sim" fuzz --seed "$seed" --seconds $((minutes * 60)) --data "$folder/data-$seed" >"$folder/out-$seed.txt" 2>&1 &
    pids+=($!)
done

failed=0
for i in "${!pids[@]}"; do
    wait "${pids[$i]}" || failed=1
    cat "$folder/out-$((i + 1)).txt"
done
echo "output and profiles in $folder"
exit "$failed"
