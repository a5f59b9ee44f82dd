#!/usr/bin/env bash
# Compares the engine's renderer with a bare raylib program drawing the same scene (bench/Shared/BenchScene.cs):
# both run alternately in one run, on one virtual display of 540 × 960 with Mesa's software renderer, uncapped,
# and the table gives each one's median and 99th percentile frame period over all rounds, the ratio of the
# medians, and the range of the ratios the rounds give on their own (how much the machine's load moved them).
#
#   bench/render-compare.sh [display] [rounds] [frames]     e.g. bench/render-compare.sh :90 3 600
#
# CUBES (default "50 300 1000") and WARMUP (default 300 frames, enough for the JIT to settle) may be set in the
# environment.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
display=${1:-:90}
rounds=${2:-3}
frames=${3:-600}
warmup=${WARMUP:-300}
cubes=${CUBES:-50 300 1000}

dotnet build "$root/bench/Stackshot.BareRaylib" -c Release -v quiet -nologo >/dev/null
dotnet build "$root/bench/Stackshot.Bench" -c Release -v quiet -nologo >/dev/null
bare="$root/bench/Stackshot.BareRaylib/bin/Release/net10.0/Stackshot.BareRaylib.dll"
engine="$root/bench/Stackshot.Bench/bin/Release/net10.0/Stackshot.Bench.dll"

source "$root/bench/display.sh"

run() { # program cubes round
    local out="$work/$1-$2-$3"
    if [ "$1" = bare ]; then dotnet "$bare" "$2" "$warmup" "$frames" "$out" | sed "s/^/  $2 cubes, /"
    else dotnet "$engine" render-scene "$2" "$warmup" "$frames" "$out" | sed "s/^/  $2 cubes, /"; fi
    cat "$out" >>"$work/$1-$2"
}

for round in $(seq 1 "$rounds"); do
    echo "round $round of $rounds"
    for n in $cubes; do
        # Alternate which program goes first, so neither always meets a warmer machine.
        if [ $((round % 2)) -eq 1 ]; then order="bare engine"; else order="engine bare"; fi
        for program in $order; do run "$program" "$n" "$round"; done
    done
done

ratios() { # cubes -> the lowest and highest of the rounds' own ratios of medians
    for round in $(seq 1 "$rounds"); do
        read -r b _ <<<"$(stat "$work/bare-$1-$round")"
        read -r e _ <<<"$(stat "$work/engine-$1-$round")"
        awk -v e="$e" -v b="$b" 'BEGIN { printf "%.2f\n", e / b }'
    done | sort -n | awk 'NR == 1 { low = $1 } { high = $1 } END { printf "%s to %s", low, high }'
}

stat() { # file -> "median p99"
    sort -n "$1" | awk '{ v[NR] = $1 } END {
        m = int((NR + 1) / 2); p = int(NR * 0.99); if (p < NR * 0.99) p++;
        printf "%.2f %.2f", v[m], v[p] }'
}

echo
echo "| cubes | bare median / p99 (ms) | engine median / p99 (ms) | ratio | ratio by round |"
echo "|---|---|---|---|---|"
for n in $cubes; do
    read -r bm bp <<<"$(stat "$work/bare-$n")"
    read -r em ep <<<"$(stat "$work/engine-$n")"
    echo "| $n | $bm / $bp | $em / $ep | $(awk -v e="$em" -v b="$bm" 'BEGIN { printf "%.2f", e / b }') | $(ratios "$n") |"
done
