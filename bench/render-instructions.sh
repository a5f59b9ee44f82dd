#!/usr/bin/env bash
# Counts the instructions one frame costs the bare raylib program and the engine drawing the comparison scene, a
# figure that holds on a loaded machine where frame times drift. Each program runs under callgrind twice, with few
# and with more measured frames, and the difference divided by the extra frames is the cost of a steady frame, its
# start-up and shutdown cancelled out. Mesa's software renderer rasterises on the calling thread here
# (LP_NUM_THREADS=0), so every instruction of the frame is counted whatever the other cores do. Under valgrind the
# JIT compiles most methods without optimising (MinOpts, no inlining), so the engine's managed share counts many
# times what it costs in a normal run; the draw-list benchmark times that share as it runs.
#
#   bench/render-instructions.sh [display]     e.g. bench/render-instructions.sh :90
#
# CUBES (default "50 300 1000") may be set in the environment. Needs valgrind and Xvfb; about a minute per size.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
display=${1:-:90}
cubes=${CUBES:-50 300 1000}
warmup=3
few=5
more=25

command -v valgrind >/dev/null || { echo "valgrind is missing (apt-get install valgrind)" >&2; exit 1; }

export LP_NUM_THREADS=0
# No tiering, so no method is compiled again halfway; valgrind does not follow the JIT's double-mapped code pages.
export DOTNET_TieredCompilation=0 DOTNET_EnableWriteXorExecute=0

dotnet build "$root/bench/Stackshot.BareRaylib" -c Release -v quiet -nologo >/dev/null
dotnet build "$root/bench/Stackshot.Bench" -c Release -v quiet -nologo >/dev/null
bare="$root/bench/Stackshot.BareRaylib/bin/Release/net10.0/Stackshot.BareRaylib.dll"
engine="$root/bench/Stackshot.Bench/bin/Release/net10.0/Stackshot.Bench.dll"

source "$root/bench/display.sh"

count() { # program cubes frames -> writes the instructions the run executed to $work/program-cubes-frames
    local out="$work/$1-$2-$3" program
    if [ "$1" = bare ]; then program=("$bare"); else program=("$engine" render-scene); fi
    valgrind --tool=callgrind --callgrind-out-file=/dev/null dotnet "${program[@]}" "$2" "$warmup" "$3" \
        "$out.periods" >"$out.log" 2>&1 || { cat "$out.log" >&2; return 1; }
    sed -n 's/.*Collected : \([0-9]*\).*/\1/p' "$out.log" >"$out"
}

per() { # program cubes -> millions of instructions per steady frame
    awk -v a="$(cat "$work/$1-$2-$few")" -v b="$(cat "$work/$1-$2-$more")" -v f=$((more - few)) \
        'BEGIN { printf "%.2f", (b - a) / f / 1e6 }'
}

echo "| cubes | bare (M instructions per frame) | engine (M instructions per frame) | ratio |"
echo "|---|---|---|---|"
for n in $cubes; do
    pids=()
    for program in bare engine; do
        for frames in $few $more; do count "$program" "$n" "$frames" & pids+=($!); done
    done
    for pid in "${pids[@]}"; do wait "$pid"; done
    b=$(per bare "$n")
    e=$(per engine "$n")
    echo "| $n | $b | $e | $(awk -v e="$e" -v b="$b" 'BEGIN { printf "%.3f", e / b }') |"
done
