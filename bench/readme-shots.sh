#!/usr/bin/env bash
# The README's pictures, retaken: each screen played to in a fresh game headless, with the same seeds and the sky
# held, drawn at 540 × 960 on a virtual display with Mesa's software renderer
# (bench/Stackshot.Bench/ReadmeShots.cs), then cut to an 8-bit palette to keep the files small.
#
#   bench/readme-shots.sh [folder] [display]     e.g. bench/readme-shots.sh docs :85
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
folder=$(realpath -m "${1:-$root/docs}")
display=${2:-:85}

if ! built=$(dotnet build "$root/bench/Stackshot.Bench" -c Release -v quiet -nologo 2>&1); then
    echo "$built" >&2
    exit 1
fi
bench="$root/bench/Stackshot.Bench/bin/Release/net10.0/Stackshot.Bench.dll"

source "$root/bench/display.sh"

dotnet "$bench" readme-shots "$work/shots"
mkdir -p "$folder"
for shot in "$work"/shots/*.png; do
    convert "$shot" -dither None -colors 256 -define png:exclude-chunks=date,time PNG8:"$folder/$(basename "$shot")"
    echo "$folder/$(basename "$shot")"
done
