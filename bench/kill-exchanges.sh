#!/usr/bin/env bash
# Kills a headless player with SIGKILL in the middle of each exchange of gold and checks that the profile on disk
# holds the exchange whole or not at all.
#
#   bench/kill-exchanges.sh [--driver DLL] [--kills N] [--delay MS] [exchange ...]
#
# The player is tests/Stackshot.ExchangeDriver (built here in Release unless --driver names another build of it) on
# a prepared SQLite profile. It runs under strace, which holds every pwrite64 for --delay ms (150 by default) before
# it happens, so the kill lands on a chosen write: the first run of an exchange, not killed, counts the writes to the
# profile between the driver's "exchange" and "done"; then each of the --kills runs (10 by default) is killed
# while it waits at one of those writes, the last one first and then each earlier one in turn, and the profile
# is reopened and read. Exchanges: upgrade, claim, ammunition, "boss box", ship (all five by default).
# Prints one line per kill and per exchange, then "N torn"; exits 1 when an exchange was torn.
set -euo pipefail
repo="$(cd "$(dirname "$0")/.." && pwd)"

driver="" kills=10 delay=150
exchanges=()
while [ $# -gt 0 ]; do
  case "$1" in
    --driver) driver="$2"; shift 2 ;;
    --kills) kills="$2"; shift 2 ;;
    --delay) delay="$2"; shift 2 ;;
    -*) echo "unknown option $1" >&2; exit 2 ;;
    *) exchanges+=("$1"); shift ;;
  esac
done
[ ${#exchanges[@]} -gt 0 ] || exchanges=(upgrade claim ammunition "boss box" ship)
command -v strace >/dev/null || { echo "strace is not installed" >&2; exit 2; }
if [ -z "$driver" ]; then
  dotnet build "$repo/tests/Stackshot.ExchangeDriver" -c Release -v quiet -nologo >/dev/null
  driver="$repo/tests/Stackshot.ExchangeDriver/bin/Release/net10.0/Stackshot.ExchangeDriver.dll"
fi
[ -f "$driver" ] || { echo "no driver at $driver" >&2; exit 2; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export DOTNET_EnableDiagnostics=0

# The profile's writes after the "exchange" line, as "<tid> pwrite64(<fd>, ..." lines: an fd counts while the file
# it was last opened on is the profile or its log.
exchange_writes() {
  awk '
    /openat\(/ && / = [0-9]+$/ { n = split($0, p, " = "); f = p[n] + 0; if ($0 ~ /profile\.db(-wal)?"/) fd[f] = 1; else delete fd[f] }
    /write\([0-9]+, "exchange\\n"/ { on = 1; next }
    /write\([0-9]+, "done\\n"/ { on = 0 }
    on && /pwrite64\(/ { match($0, /pwrite64\([0-9]+/); f = substr($0, RSTART + 9, RLENGTH - 9) + 0; if (f in fd) print }
  ' "$1"
}

# Runs the driver's make under strace with slowed writes; with a write number, kills it at that write.
run() {
  local dir="$1" exchange="$2" at="${3:-}"
  rm -rf "$dir"
  dotnet "$driver" prepare "$dir" "$exchange"
  : >"$work/trace" && : >"$work/out"
  strace -f --seccomp-bpf -qq -e signal=none -e trace=openat,write,pwrite64 \
    -e inject=pwrite64:delay_enter="${delay}ms" -o "$work/trace" \
    dotnet "$driver" make "$dir" "$exchange" >"$work/out" 2>"$work/err" &
  local tracer=$!
  if [ -n "$at" ]; then
    local pid=""
    while kill -0 "$tracer" 2>/dev/null; do
      [ -n "$pid" ] || pid="$(sed -n 's/^pid //p' "$work/out")"
      if [ -n "$pid" ] && [ "$(exchange_writes "$work/trace" | wc -l)" -ge "$at" ]; then
        kill -KILL "$pid"
        break
      fi
      sleep 0.005
    done
  fi
  wait "$tracer" 2>/dev/null || true
}

state() { dotnet "$driver" read "$1" "$2" | sed -n 's/^state //p'; }

total_torn=0
for exchange in "${exchanges[@]}"; do
  dir="$work/profile"
  run "$dir" "$exchange"
  before="$(sed -n 's/^before //p' "$work/out")"
  after="$(sed -n 's/^after //p' "$work/out")"
  writes="$(exchange_writes "$work/trace" | wc -l)"
  if ! grep -qx done "$work/out" || [ "$writes" -lt 1 ] || [ "$before" = "$after" ] || [ "$(state "$dir" "$exchange")" != "$after" ]; then
    echo "$exchange: the run without a kill did not make the exchange ($writes writes; before: $before; after: $after)" >&2
    cat "$work/err" >&2
    exit 2
  fi
  torn=0 whole=0 absent=0
  for k in $(seq 1 "$kills"); do
    at=$((writes - (k - 1) % writes))
    run "$dir" "$exchange" "$at"
    if grep -qx done "$work/out"; then
      echo "$exchange: the driver finished before its kill at write $at of $writes" >&2
      exit 2
    fi
    found="$(state "$dir" "$exchange")"
    if [ "$found" = "$before" ]; then verdict=absent; absent=$((absent + 1))
    elif [ "$found" = "$after" ]; then verdict=whole; whole=$((whole + 1))
    else verdict=torn; torn=$((torn + 1))
    fi
    echo "  $exchange, killed at write $at of $writes: $verdict ($found)"
  done
  echo "$exchange: $kills kills, $torn torn, $whole whole, $absent absent (before: $before; after: $after)"
  total_torn=$((total_torn + torn))
done
echo "$total_torn torn"
[ "$total_torn" -eq 0 ]
