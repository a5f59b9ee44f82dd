#!/usr/bin/env bash
# Screenshots of the play field at 540 × 960 on a virtual display with Mesa's software renderer, for judging its
# look: per stage index, the ship gliding toward the first platform, the first platform in play and the boss
# platform, each under a sky pair of its own (bench/Stackshot.Bench/LookShots.cs).
#
#   bench/look-shots.sh folder prefix [display]     e.g. bench/look-shots.sh /tmp/shots after :85
#
# STAGES (default "1 5 12 21 30") may be set in the environment.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
folder=$(realpath -m "$1")
prefix=$2
display=${3:-:85}
stages=${STAGES:-1 5 12 21 30}

dotnet build "$root/bench/Stackshot.Bench" -c Release -v quiet -nologo >/dev/null
bench="$root/bench/Stackshot.Bench/bin/Release/net10.0/Stackshot.Bench.dll"

source "$root/bench/display.sh"

# shellcheck disable=SC2086
dotnet "$bench" look-shots "$folder" "$prefix" $stages
