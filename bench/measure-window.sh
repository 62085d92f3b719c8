#!/usr/bin/env bash
# Starts one program on the given X display and measures it from outside:
#   start-up: milliseconds from launch until a window with the given name is mapped (looked for every 5 ms);
#   idle CPU: percent of one core used over the next IDLE_SECONDS with no input (from /proc/<pid>/stat);
#   peak resident memory: VmHWM from /proc/<pid>/status at the end.
# Usage: measure-window.sh DISPLAY WINDOW_NAME PROGRAM [ARGS...]
set -euo pipefail
display=$1; name=$2; shift 2
idle_seconds=${IDLE_SECONDS:-10}
settle_seconds=${SETTLE_SECONDS:-2}
ticks=$(getconf CLK_TCK)

cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

start=$(date +%s%N)
DISPLAY=$display "$@" >/dev/null 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true' EXIT
# xdotool's own --sync waits half a second between looks; look every 5 ms instead.
until DISPLAY=$display xdotool search --onlyvisible --name "$name" >/dev/null 2>&1; do
  kill -0 "$pid" 2>/dev/null || { echo "$name: exited before showing a window" >&2; exit 1; }
  sleep 0.005
done
mapped=$(date +%s%N)

# Let it finish whatever it does after the window appears, then watch it sit on its first screen.
sleep "$settle_seconds"
before=$(cpu_ticks "$pid"); t0=$(date +%s%N)
sleep "$idle_seconds"
after=$(cpu_ticks "$pid"); t1=$(date +%s%N)
peak_kb=$(awk '/VmHWM/ { print $2 }' "/proc/$pid/status")

awk -v s="$start" -v m="$mapped" -v b="$before" -v a="$after" -v t0="$t0" -v t1="$t1" -v hz="$ticks" -v kb="$peak_kb" -v n="$name" 'BEGIN {
  printf "%s: window mapped %.0f ms after launch; idle CPU %.2f %% of one core over %.1f s; peak resident %.1f MB\n",
    n, (m - s) / 1e6, 100 * (a - b) / hz / ((t1 - t0) / 1e9), (t1 - t0) / 1e9, kb / 1024 }'
