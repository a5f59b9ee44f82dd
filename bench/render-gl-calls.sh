#!/usr/bin/env bash
# Records the OpenGL calls of one steady frame of the bare raylib program and of the engine drawing the comparison
# scene with apitrace, writes each frame's calls to the output folder (bare.frame, engine.frame, pointers masked so
# the two can be diffed) and prints how often each call comes in either frame.
#
#   bench/render-gl-calls.sh [display] [cubes] [output folder]     e.g. bench/render-gl-calls.sh :90 50 /tmp/gl
#
# Needs apitrace (apt-get install apitrace) and Xvfb.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
display=${1:-:90}
cubes=${2:-50}
out=${3:-$(mktemp -d)}
wrapper=/usr/lib/x86_64-linux-gnu/apitrace/wrappers/glxtrace.so

command -v apitrace >/dev/null && [ -f "$wrapper" ] || { echo "apitrace is missing (apt-get install apitrace)" >&2; exit 1; }
mkdir -p "$out"

dotnet build "$root/bench/Stackshot.BareRaylib" -c Release -v quiet -nologo >/dev/null
dotnet build "$root/bench/Stackshot.Bench" -c Release -v quiet -nologo >/dev/null

source "$root/bench/display.sh"

trace() { # program -> $out/program.frame
    local name=$1 project=$2 copy="$work/$1"
    shift 2
    cp -r "$root/bench/$project/bin/Release/net10.0" "$copy"
    # raylib's GLFW opens libGLX.so.0 first, which apitrace does not stand in for; with that name spoilt in a copy
    # of the library it falls back to libGL.so.1, which apitrace hands its own wrapper for.
    perl -0777 -pi -e 's/libGLX\.so\.0\0/libGLX.so.9\0/g' "$copy/runtimes/linux-x64/native/libraylib.so"
    LD_PRELOAD=$wrapper TRACE_FILE="$work/$name.trace" dotnet "$copy/$project.dll" "$@" "$cubes" 3 3 \
        "$work/$name.periods" >"$work/$name.log" 2>&1 || { cat "$work/$name.log" >&2; return 1; }
    apitrace dump --color=never --call-nos=no "$work/$name.trace" >"$work/$name.dump"
    # The last whole frame: the calls between the last two buffer swaps.
    awk '/^glXSwapBuffers/ { previous = frame; frame = ""; next } { frame = frame $0 "\n" } END { printf "%s", previous }' \
        "$work/$name.dump" | sed -E 's/0x[0-9a-f]+/PTR/g' >"$out/$name.frame"
}

trace bare Stackshot.BareRaylib
trace engine Stackshot.Bench render-scene

calls() { sed -E 's/\(.*//' "$out/$1.frame" | grep -v '^$' | sort | uniq -c | awk '{ print $2, $1 }' | sort; }
echo "calls in one frame of $cubes cubes (frames in $out)"
join -a 1 -a 2 -e 0 -o 0,1.2,2.2 <(calls bare) <(calls engine) |
    awk 'BEGIN { printf "%-28s %6s %6s\n", "call", "bare", "engine" } { printf "%-28s %6d %6d\n", $1, $2, $3 }'
