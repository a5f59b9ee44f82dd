#!/usr/bin/env bash
# How long the real game takes to end after SIGTERM or SIGINT, on a virtual display: in play, minimised (with
# openbox as the window manager, where it is installed) and on a splash held by a stage index far past the table
# (that frame was once many seconds long; once stored values are read within range it is short, and this case then
# measures a clean close too). Each case runs ROUNDS times (default 3); every stop must take at most 1 s of grace
# plus LIMIT_SLACK (default 0.2 s) for the process to go, or the script ends with status 1. Needs Xvfb, xdotool and
# sqlite3 (the held splash's profile is written with it).
#
#   bench/stop-signal.sh [display]     e.g. bench/stop-signal.sh :86
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
display=${1:-:86}
rounds=${ROUNDS:-3}
limit=$(echo "1 + ${LIMIT_SLACK:-0.2}" | bc -l)

dotnet build "$root/src/Stackshot" -c Release -v quiet -nologo >/dev/null
game="$root/src/Stackshot/bin/Release/net10.0"

source "$root/bench/display.sh"
if command -v openbox >/dev/null; then
    openbox >/dev/null 2>&1 &
    manager=$!
    trap 'kill $manager $xvfb 2>/dev/null; rm -rf "$work"' EXIT
fi

failed=0

# waits until the log holds $2 at least $3 times, for up to 60 s
wait_for() {
    for _ in $(seq 600); do
        [ "$(grep -c -- "$2" "$1" 2>/dev/null || true)" -ge "$3" ] && return 0
        sleep 0.1
    done
    echo "the game never logged \"$2\" $3 times" >&2
    return 1
}

# one stop: case name, signal, then how to bring the game to the moment of the signal
stop_once() {
    local name=$1 signal=$2 data
    data=$(mktemp -d -p "$work")
    if [ "$name" = "held splash" ]; then
        sqlite3 "$data/profile.db" "CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, value) WITHOUT ROWID;
            INSERT INTO entries VALUES ('stage_index', 100000);"
    fi
    (cd "$game" && STACKSHOT_DATA_DIR=$data exec dotnet Stackshot.dll >"$data/out.txt" 2>&1) &
    local pid=$!
    case $name in
        "in play") wait_for "$data/out.txt" "enable fire" 1 ;;
        minimised)
            wait_for "$data/out.txt" "enable fire" 1
            local pauses
            pauses=$(grep -c "app pause" "$data/out.txt" || true)
            xdotool windowminimize "$(xdotool search --name Stackshot | head -1)"
            wait_for "$data/out.txt" "app pause" $((pauses + 1)) ;;
        "held splash")
            # "Main" logs its locale as it starts, the loader having logged it first; the stage is laid out next.
            wait_for "$data/out.txt" "localeKey=" 2
            sleep 0.5 ;;
    esac
    local start end status=0
    start=$(date +%s.%N)
    kill -"$signal" "$pid"
    wait "$pid" || status=$?
    end=$(date +%s.%N)
    local took
    took=$(echo "$end - $start" | bc -l)
    printf '%-12s %-5s %6.3f s  exit %d\n' "$name" "$signal" "$took" "$status"
    if [ "$(echo "$took > $limit" | bc -l)" = 1 ]; then failed=1; fi
}

cases=("in play" "held splash")
if [ -n "${manager:-}" ]; then cases+=(minimised); else echo "openbox is not installed: the minimised case is left out" >&2; fi
for name in "${cases[@]}"; do
    for round in $(seq "$rounds"); do
        if [ $((round % 2)) = 1 ]; then stop_once "$name" TERM; else stop_once "$name" INT; fi
    done
done

if [ $failed = 1 ]; then
    echo "a stop took longer than $limit s" >&2
    exit 1
fi
echo "every stop within $limit s"
