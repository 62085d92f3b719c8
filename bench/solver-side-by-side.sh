#!/usr/bin/env bash
# The solver's figures per size (`--solver-sizes BOARDS SECONDS`) for this tree and for the solver of
# BEFORE (a git commit, default main; the same bench code, built against that commit's
# src/LatinShift.Puzzle), in one run: both benches at once, each pinned to cores of its own (the solves
# use up to four threads), so that both see the same machine at the same time. Prints the load average
# before and after and both tables. Usage: bench/solver-side-by-side.sh [BOARDS] [SECONDS]
# (defaults 50 and 2; about eight minutes). BEFORE_CORES and AFTER_CORES (taskset lists, default 0-4 and
# 5-9) choose the cores.
set -euo pipefail
cd "$(dirname "$0")/.."
boards=${1:-50}
seconds=${2:-2}
before=${BEFORE:-main}
before_cores=${BEFORE_CORES:-0-4}
after_cores=${AFTER_CORES:-5-9}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

mkdir "$work/tree"
git ls-files -z --cached --others --exclude-standard | tar -c --null -T - | tar -x -C "$work/tree"
rm -rf "$work/tree/src/LatinShift.Puzzle"
git archive "$before" src/LatinShift.Puzzle | tar -x -C "$work/tree"
bench=bench/LatinShift.Benchmarks
dotnet build -c Release "$work/tree/$bench" -o "$work/out" >/dev/null
dotnet build -c Release "$bench" -o "$work/now" >/dev/null

echo "before: $(git rev-parse --short "$before"), after: this tree at $(git rev-parse --short HEAD)$(git diff --quiet HEAD -- src bench || echo ' with changes')"
echo "$(date -u '+%Y-%m-%d %H:%M UTC') load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
taskset -c "$before_cores" dotnet "$work/out/LatinShift.Benchmarks.dll" --solver-sizes "$boards" "$seconds" >"$work/before.txt" &
taskset -c "$after_cores" dotnet "$work/now/LatinShift.Benchmarks.dll" --solver-sizes "$boards" "$seconds" >"$work/after.txt" &
wait
echo "$(date -u '+%Y-%m-%d %H:%M UTC') load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "## before"
cat "$work/before.txt"
echo "## after"
cat "$work/after.txt"
