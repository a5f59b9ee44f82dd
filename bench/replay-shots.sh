#!/usr/bin/env bash
# A run played in the real window and its recording replayed there, pictured side by side: a fresh player waits for
# firing to be enabled, holds the left button on the play field (pressing again on each new platform, closing an
# interstitial, reloading when the gun runs dry), and after PLAY_SECONDS is closed with SIGTERM; the recording is
# verified headless by the simulator and then replayed in the window. Both are pictured while firing on the first
# platform and at their end, the replay's pictures taken as long after its own first "enable fire" as the original's
# were, which is the same step wherever both kept the wall clock's pace (the replay's strip says the step).
#
#   bench/replay-shots.sh folder prefix [display]     e.g. bench/replay-shots.sh /tmp/shots replay :85
#
# Writes prefix-original-first.png, prefix-original-end.png, prefix-replay-first.png, prefix-replay-end.png,
# prefix-replay-ended.png (the replay's last picture, "Replay ended"), prefix-first.png and prefix-end.png (the
# original left, the replay right), and prints the moments and the simulator's verdict. PLAY_SECONDS (default 55)
# and PLAY_DATA (the original run's data folder, kept; by default a temporary one) may be set in the environment.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
folder=$(realpath -m "$1")
prefix=$2
display=${3:-:85}
play=${PLAY_SECONDS:-55}

if ! built=$(dotnet build "$root/Stackshot.sln" -c Release -v quiet -nologo 2>&1); then
    echo "$built" >&2
    exit 1
fi
bin="$root/src/Stackshot/bin/Release/net10.0"
sim="$root/src/Stackshot.Sim/bin/Release/net10.0/Stackshot.Sim.dll"

export LIBGL_ALWAYS_SOFTWARE=1 DOTNET_EnableDiagnostics=0
work=$(mktemp -d)
pids=()
# The game's own window size on a phone-sized screen, so both runs draw the same pixels.
Xvfb "$display" -screen 0 1080x1920x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
pids+=($!)
trap 'for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"' EXIT
sleep 1
if ! kill -0 "${pids[0]}" 2>/dev/null; then
    echo "Xvfb could not start on $display (is the display taken?):" >&2
    cat "$work/xvfb.log" >&2
    exit 1
fi
export DISPLAY=$display
mkdir -p "$folder"

now() { date +%s.%N; }
# Seconds since midnight of a log line's "YYYY-MM-DD HH:MM:SS.mmm" stamp: the same clock as now().
stamp() { date -d "$(cut -c1-23 <<<"$1")" +%s.%N; }
seconds() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", b - a }'; }
count() { local n; n=$(grep -c -- "$1" "$2" 2>/dev/null) || true; echo "${n:-0}"; }

wait_for() { # pattern file seconds
    local until=$((SECONDS + $3))
    until grep -q -- "$1" "$2" 2>/dev/null; do
        if ((SECONDS > until)); then
            echo "\"$1\" never appeared in $2:" >&2
            tail -20 "$2" >&2
            exit 1
        fi
        sleep 0.05
    done
}

window_of() { # the game's window id, once shown
    local id=""
    for _ in $(seq 300); do
        id=$(xdotool search --onlyvisible --name Stackshot 2>/dev/null | head -1 || true)
        [[ -n $id ]] && break
        sleep 0.1
    done
    [[ -n $id ]] || { echo "The game's window never appeared." >&2; exit 1; }
    echo "$id"
}

# Pointer at a point of the logical 1080 × 1920 screen (origin bottom-left), where the window shows it.
move() { xdotool mousemove --window "$window" "$(awk -v x="$1" -v s="$scale" 'BEGIN { printf "%d", x * s + 0.5 }')" \
    "$(awk -v y="$2" -v s="$scale" 'BEGIN { printf "%d", (1920 - y) * s + 0.5 }')"; }
press() { move "$1" "$2"; sleep 0.05; xdotool mousedown 1; }
release() { move "$1" "$2"; sleep 0.05; xdotool mouseup 1; }
click() { press "$1" "$2"; sleep 0.1; release "$1" "$2"; sleep 0.15; }
# Between the stack and the ammunition bar: the play field, clear of every control.
field=(540 768)

shoot() { # name: the window's pixels, read off the screen
    import -window root -crop "$crop" +repage "$folder/$prefix-$1.png"
}

# The original run, from a fresh data folder (PLAY_DATA, if given, must not exist yet; it is kept).
data=${PLAY_DATA:-$work/play}
if [[ -e $data ]]; then echo "$data exists: the run wants a fresh data folder." >&2; exit 1; fi
mkdir -p "$data"
(cd "$bin" && STACKSHOT_DATA_DIR="$data" exec dotnet Stackshot.dll >"$work/play.log" 2>&1) &
game=$!
pids+=($game)
window=$(window_of)
eval "$(xdotool getwindowgeometry --shell "$window")"
crop="${WIDTH}x${HEIGHT}+${X}+${Y}"
scale=$(awk -v w="$WIDTH" 'BEGIN { print w / 1080 }')
analytics="$data/analytics.jsonl"

wait_for "enable fire" "$work/play.log" 90
fire=$(stamp "$(grep -m1 "enable fire" "$work/play.log")")
sleep 0.5
press "${field[@]}"
pressed=$(now)
first_taken=""
enabled=$(count "enable fire" "$work/play.log")
interstitials=0
failures=0
repress=$(now)
while (($(awk -v a="$(now)" -v b="$pressed" -v p="$play" 'BEGIN { print (a - b < p) }'))); do
    sleep 0.2
    if [[ -z $first_taken ]] && (($(awk -v a="$(now)" -v b="$pressed" 'BEGIN { print (a - b >= 1.5) }'))); then
        first_at=$(now)
        shoot original-first
        first_taken=yes
    fi
    # A cleared platform can bring an interstitial, which pauses the game until its close button is pressed.
    if (($(count PLAY_INTERSTITIAL_AD "$analytics") > interstitials)); then
        interstitials=$(count PLAY_INTERSTITIAL_AD "$analytics")
        release "${field[@]}"
        sleep 2.5
        click $((540 + 340)) $((960 + 820))
        press "${field[@]}"
        repress=$(now)
    fi
    # Run dry: tap the reload panel's pad until it holds more than ten bullets, then continue.
    if grep -q "\"Fail_$((failures + 1))\"" "$analytics" 2>/dev/null; then
        failures=$((failures + 1))
        release "${field[@]}"
        sleep 1.5
        for _ in $(seq 8); do click $((540 + 170)) $((960 + 130 + 150)); done
        sleep 2.5
        click 540 $((960 + 130 - 410))
        sleep 1.5
        press "${field[@]}"
        repress=$(now)
    fi
    # A new platform wants a new press; one is made again every few seconds in case a press missed the window.
    if (($(count "enable fire" "$work/play.log") == enabled)) \
        && (($(awk -v a="$(now)" -v b="$repress" 'BEGIN { print (a - b < 3) }'))); then continue; fi
    enabled=$(count "enable fire" "$work/play.log")
    release "${field[@]}"
    press "${field[@]}"
    repress=$(now)
done
release "${field[@]}"
sleep 1
end_at=$(now)
shoot original-end
kill -TERM "$game"
closed=$(now)
wait "$game" || true
recording=$(grep -o "This run is recorded in [^ ]*\.replay" "$work/play.log" | head -1 | sed 's/This run is recorded in //')
started=$(stamp "$(grep -m1 "This run is recorded in" "$work/play.log")")
cleared=$(grep -o '"LEVEL_CLEAR_[^"]*"' "$analytics" | tr '\n' ' ' || true)
cp "$recording" "$folder/$prefix.replay"
cp "$work/play.log" "$folder/$prefix-original.log"

echo "original: first \"enable fire\" at $(date -d @"$fire" +%T.%3N), pressed $(seconds "$fire" "$pressed") s after it"
echo "original: first platform pictured $(seconds "$fire" "$first_at") s after it, the end $(seconds "$fire" "$end_at") s after it, closed $(seconds "$end_at" "$closed") s later"
echo "original: recorded from $(date -d @"$started" +%T.%3N) to the close, $(seconds "$started" "$closed") s; cleared: $cleared; interstitials closed: $interstitials; reloads: $failures"
echo "recording: $recording ($(stat -c %s "$recording") bytes), kept as $folder/$prefix.replay"

set +e
dotnet "$sim" --replay "$recording" --verify | tee "$folder/$prefix-verify.txt"
verdict=${PIPESTATUS[0]}
set -e
echo "verify: exit $verdict"

# The replay, taken at the same distances from its own first "enable fire".
player="$work/replayer"
mkdir -p "$player"
(cd "$bin" && STACKSHOT_DATA_DIR="$player" exec dotnet Stackshot.dll --replay "$recording" >"$work/replay.log" 2>&1) &
game=$!
pids+=($game)
window=$(window_of)
wait_for "enable fire" "$work/replay.log" 90
again=$(stamp "$(grep -m1 "enable fire" "$work/replay.log")")
until_offset() { # seconds after the replay's "enable fire"
    local wait
    wait=$(awk -v a="$again" -v o="$1" -v n="$(now)" 'BEGIN { w = a + o - n; print (w > 0 ? w : 0) }')
    sleep "$wait"
}
until_offset "$(seconds "$fire" "$first_at")"
replay_first=$(now)
shoot replay-first
until_offset "$(seconds "$fire" "$end_at")"
replay_end=$(now)
shoot replay-end
wait_for "Replay ended at step" "$work/replay.log" 120
sleep 1
shoot replay-ended
xdotool mousemove --window "$window" 10 10
xdotool key Escape
wait "$game" || true
cp "$work/replay.log" "$folder/$prefix-replay.log"
echo "replay: first \"enable fire\" at $(date -d @"$again" +%T.%3N); pictured $(seconds "$again" "$replay_first") s and $(seconds "$again" "$replay_end") s after it"
grep -o "Replay ended at step.*\|Replay left at step.*" "$work/replay.log"

convert "$folder/$prefix-original-first.png" "$folder/$prefix-replay-first.png" +append "$folder/$prefix-first.png"
convert "$folder/$prefix-original-end.png" "$folder/$prefix-replay-end.png" "$folder/$prefix-replay-ended.png" +append \
    "$folder/$prefix-end.png"
ls "$folder/$prefix"-*.png
exit "$verdict"
