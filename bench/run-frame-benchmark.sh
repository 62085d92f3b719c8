#!/usr/bin/env bash
# The frame benchmark of the real program, and the comparison with sgt-puzzles' "sixteen", on one Xvfb
# screen in one run. Builds the game in Release, then:
#   1. measures both programs from outside (start-up to a mapped window, idle CPU over 10 s, peak memory);
#   2. runs the published game's scripted session (--benchmark) and prints its figures from its log.
# Needs Xvfb and xdotool; sgt-puzzles is optional (apt-get install -y sgt-puzzles).
set -euo pipefail
cd "$(dirname "$0")/.."
here=$(pwd)

dotnet build src/LatinShift.Desktop -c Release -v quiet -nologo >/dev/null
jit_game=$here/src/LatinShift.Desktop/bin/Release/net10.0/LatinShift

# The published game is compiled ahead of time; the compiler links with clang, or with gcc where clang is missing.
published=$(mktemp -d)
linker=()
command -v clang >/dev/null || linker=(-p:CppCompilerAndLinker=gcc)
dotnet publish src/LatinShift.Desktop -c Release -r linux-x64 "${linker[@]}" -v quiet -nologo -o "$published" >/dev/null
game=$published/LatinShift

display_number=${BENCH_DISPLAY:-93}
Xvfb ":$display_number" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
home=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null || true; wait "$xvfb" 2>/dev/null || true; rm -rf "$home" "$published"' EXIT
for _ in $(seq 100); do
  DISPLAY=":$display_number" xdotool getdisplaygeometry >/dev/null 2>&1 && break
  sleep 0.05
done

echo "== From outside (same screen, one after the other): published (ahead of time), built (JIT), sixteen"
LATINSHIFT_HOME=$home bench/measure-window.sh ":$display_number" LatinShift "$game" --seed 3
LATINSHIFT_HOME=$home bench/measure-window.sh ":$display_number" LatinShift "$jit_game" --seed 3
sixteen=$(command -v sgt-sixteen || echo /usr/games/sgt-sixteen)
if [ -x "$sixteen" ]; then
  bench/measure-window.sh ":$display_number" Sixteen "$sixteen"
else
  echo "sgt-sixteen is not installed: apt-get install -y sgt-puzzles"
fi

echo "== Scripted session in the game's window"
session_home=$(mktemp -d)
DISPLAY=":$display_number" LATINSHIFT_HOME=$session_home timeout 120 "$game" --seed 3 --benchmark >/dev/null 2>&1
grep -E "First frame|Frames|Benchmark" "$session_home/latinshift.log" | sed 's/^/  /'
rm -rf "$session_home"
