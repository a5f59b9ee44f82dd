#!/usr/bin/env bash
# Plays the simulator RUNS times (default 20) per seed on fresh data folders and prints each report's md5 and,
# per seed, how many distinct reports came out: one each means the same seed played the same game every time.
#
#   bench/determinism.sh folder            e.g. bench/determinism.sh /tmp/determinism
#
# SEEDS (default "1 2 3 4 5"), STAGES (default 16), RUNS (default 20) and JOBS (runs at once, default 4) may be set
# in the environment.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
folder=$(realpath -m "$1")
seeds=${SEEDS:-1 2 3 4 5}
stages=${STAGES:-16}
runs=${RUNS:-20}
jobs=${JOBS:-4}

for tool in dotnet md5sum xargs; do
    command -v "$tool" >/dev/null || { echo "determinism.sh needs $tool" >&2; exit 2; }
done

dotnet build "$root/src/Stackshot.Sim" -c Release -v quiet -nologo >/dev/null
sim="$root/src/Stackshot.Sim/bin/Release/net10.0/Stackshot.Sim.dll"

rm -rf "$folder"
mkdir -p "$folder"
for seed in $seeds; do
    for run in $(seq -w 1 "$runs"); do
        echo "$seed $run"
    done
done | xargs -P "$jobs" -L 1 sh -c '
    # $0 the simulator, $1 the stages, $2 the folder, $3 the seed, $4 the run
    dotnet "$0" --seed "$3" --stages "$1" --data "$2/data-$3-$4" --report "$2/report-$3-$4.jsonl" >/dev/null ||
        echo "seed $3 run $4 failed" >&2' "$sim" "$stages" "$folder"

status=0
for seed in $seeds; do
    echo "seed $seed, $stages stages:"
    for run in $(seq -w 1 "$runs"); do
        report="$folder/report-$seed-$run.jsonl"
        if [ -f "$report" ]; then echo "  run $run $(md5sum < "$report" | cut -d' ' -f1)"; else echo "  run $run missing"; fi
    done
    distinct=$(md5sum "$folder"/report-"$seed"-*.jsonl | cut -d' ' -f1 | sort -u | wc -l)
    echo "  distinct reports: $distinct"
    [ "$distinct" -eq 1 ] || status=1
done
exit $status
