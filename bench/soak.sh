#!/usr/bin/env bash
# Soak: the simulator plays SEEDS seeds × STAGES stages in parallel, one process and one data folder per seed,
# while the resident memory of each process is sampled from /proc; then bench/soak-check.py checks the report
# lines (no timeouts, no box broken in the first 30 frames of an attempt, the gold chain from one line to the
# next, no count below 0), that memory is flat after warm-up, and that the most replayed stage takes no more
# frames per play at the end than at the start. Exits 1 when any check fails.
#
#   bench/soak.sh [SEEDS] [STAGES] [FOLDER]      defaults: 5 1000 a new temporary folder
#
# SAMPLE_SECONDS (default 5) sets the sampling interval.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
seeds=${1:-5}
stages=${2:-1000}
folder=$(realpath -m "${3:-$(mktemp -d /tmp/stackshot-soak.XXXXXX)}")
every=${SAMPLE_SECONDS:-5}
mkdir -p "$folder"

dotnet build "$root/src/Stackshot.Sim" -c Release -v quiet -nologo >/dev/null
sim="$root/src/Stackshot.Sim/bin/Release/net10.0/Stackshot.Sim.dll"

declare -A pids
for seed in $(seq 1 "$seeds"); do
    rm -rf "$folder/data-$seed" "$folder/report-$seed.jsonl"
    dotnet "$sim" --seed "$seed" --stages "$stages" --data "$folder/data-$seed" \
        --report "$folder/report-$seed.jsonl" >"$folder/out-$seed.txt" 2>"$folder/err-$seed.txt" &
    pids[$seed]=$!
done
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done' INT TERM

# One line per process per sample: seconds since start, seed, VmRSS in kB, report lines written so far.
samples="$folder/samples.tsv"
: >"$samples"
start=$(date +%s.%N)
while :; do
    alive=0
    now=$(date +%s.%N)
    for seed in "${!pids[@]}"; do
        status="/proc/${pids[$seed]}/status"
        [ -r "$status" ] || continue
        rss=$(awk '/^VmRSS:/ { print $2 }' "$status" 2>/dev/null || true)
        [ -n "$rss" ] || continue
        alive=1
        lines=$( { wc -l <"$folder/report-$seed.jsonl"; } 2>/dev/null || echo 0)
        awk -v t="$now" -v s="$start" -v seed="$seed" -v rss="$rss" -v lines="$lines" \
            'BEGIN { printf "%.1f\t%s\t%s\t%s\n", t - s, seed, rss, lines }' >>"$samples"
    done
    [ "$alive" -eq 1 ] || break
    sleep "$every"
done

failed=0
for seed in "${!pids[@]}"; do
    if ! wait "${pids[$seed]}"; then
        echo "seed $seed: the simulator failed; see $folder/err-$seed.txt"
        failed=1
    fi
done

python3 "$root/bench/soak-check.py" "$folder" "$seeds" "$stages" || failed=1
echo "reports, samples and output in $folder"
exit "$failed"
