#!/usr/bin/env bash
# Whole-process CPU of the real game over the first 12 s from its start with --game on 9 x 9 boards (its
# par search's 10 s budget and a little more), for BEFORE (a git commit, default main) and this tree,
# the two interleaved board by board on one Xvfb screen, each start with a fresh data folder. Prints the
# load average and, per round and board, the % of one core each used. How far the par search goes
# differs from board to board, so several are measured.
# Usage: bench/par-search-cpu.sh [ROUNDS] [GAME...] (defaults 2 and five boards, about two minutes a
# round). DISPLAY_NUMBER chooses the Xvfb display (default 231).
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-2}
shift || true
games=("$@")
[ ${#games[@]} -gt 0 ] || games=(9-1 9-777 9-123456 9-20270103 9-4242)
before=${BEFORE:-main}
display=${DISPLAY_NUMBER:-231}
work=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT

git archive "$before" | tar -x -C "$work" --one-top-level=before
dotnet build -c Release "$work/before/src/LatinShift.Desktop" -o "$work/before-out" >/dev/null
dotnet build -c Release src/LatinShift.Desktop -o "$work/after-out" >/dev/null
Xvfb ":$display" -screen 0 1080x1920x24 >/dev/null 2>&1 &
xvfb=$!
sleep 1

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
measure() {
    local home
    home=$(mktemp -d "$work/home.XXXX")
    DISPLAY=":$display" LATINSHIFT_HOME="$home" dotnet "$1/LatinShift.dll" --game "$2" >/dev/null 2>&1 &
    local pid=$! start
    start=$(ticks "$pid")
    sleep 12
    echo "$start $(ticks "$pid")" | awk -v hz="$(getconf CLK_TCK)" '{ printf "%.0f", ($2 - $1) * 100 / hz / 12 }'
    kill "$pid"
    wait "$pid" 2>/dev/null || true
}

echo "before: $(git rev-parse --short "$before"), after: this tree at $(git rev-parse --short HEAD)$(git diff --quiet HEAD -- src || echo ' with changes')"
echo "$(date -u '+%Y-%m-%d %H:%M UTC') load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
for round in $(seq "$rounds"); do
    for game in "${games[@]}"; do
        echo "round $round, $game: before $(measure "$work/before-out" "$game") %, after $(measure "$work/after-out" "$game") %"
    done
done
echo "$(date -u '+%Y-%m-%d %H:%M UTC') load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
