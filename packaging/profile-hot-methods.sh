#!/usr/bin/env bash
# Lists the methods a start and a game of the published build run, in the order the compiler laid them
# out, into packaging/hot-methods.txt, which the published build then places first (IlcOrderFile in
# src/LatinShift.Desktop/LatinShift.Desktop.csproj). The kernel maps an executable's pages 64 KB at a
# time around each page touched, so start-up and play code spread over the whole 4 MB of code kept
# most of it resident; gathered at the front it is well under 1 MB. The methods of a game's frames
# while only its timer runs come first of all: the game lets the start's pages go once a screen has
# settled, and then only those come back.
#
#   sudo packaging/profile-hot-methods.sh
#
# Needs root (a uprobe on every managed method through /sys/kernel/tracing, on a private copy of the
# build: nothing else that runs is affected), Xvfb and xdotool. The uprobes count the calls; taking
# 20,000-odd of them away again takes the kernel several minutes, which goes on in the background after
# the script has finished (another run waits for it). Rerun after larger code changes: methods the list
# names that no longer exist are skipped, methods it lacks only go back to the compiler's own place, but
# each such method a game runs keeps another 64 KB resident, so check the result with
# bench/memory-breakdown.sh. Timing makes runs differ a little: a run keeps, at the list's end, what the
# list named before that the run did not call (methods of pages a few more games touched).
set -euo pipefail
cd "$(dirname "$0")/.."
tracing=/sys/kernel/tracing
group=latinshift_hot

work=$(mktemp -d)
source bench/virtual-screen.sh
xvfb=
cleanup() {
    stop_virtual_screen
    if [ -d "$tracing/instances/$group" ]; then
        # Each probe taken away waits for the kernel once: minutes for all, so a background shell does it.
        sed -n "s|^p:\($group/[^ ]*\) .*|-:\1|p" "$tracing/uprobe_events" >"$work.remove"
        # One probe a write: a write of many stops at the first line the kernel's buffer splits.
        nohup sh -c "echo 0 > $tracing/instances/$group/events/$group/enable; rmdir $tracing/instances/$group; while read -r probe; do echo \"\$probe\" >> $tracing/uprobe_events; done < $work.remove; rm -f $work.remove" >/dev/null 2>&1 &
    fi
    rm -rf "$work"
}
trap cleanup EXIT

# Published as packaging/publish.sh does, keeping the symbols, which name the methods.
linker=()
command -v clang >/dev/null || linker=(-p:CppCompilerAndLinker=gcc)
dotnet publish src/LatinShift.Desktop -c Release -r linux-x64 "${linker[@]}" -nologo -v quiet -o "$work/build" >/dev/null
program=$work/build/LatinShift

# Every method in the managed code section, numbered by address (names that share one share its number).
read -r code_start code_size < <(readelf -SW "$program" | awk '$2 == "__managedcode" { print $4, $6 }')
nm -n -S --defined-only "$work/build/LatinShift.dbg" | awk -v start=$((16#$code_start)) -v end=$((16#$code_start + 16#$code_size)) '
    ($3 == "t" || $3 == "T") { address = strtonum("0x" $1); if (address >= start && address < end) { if (address != last) n++; last = address; print n, $1, $4 } }' >"$work/methods"
awk -v group="$group" -v program="$program" '!seen[$1]++ { printf "p:%s/m%d %s:0x%s\n", group, $1, program, $2 }' "$work/methods" >"$work/probes"
split -l 500 "$work/probes" "$work/probes."
for part in "$work"/probes.?*; do cat "$part" >>"$tracing/uprobe_events"; done
# Counted in an instance of its own with its recording off: only the counts are wanted.
mkdir "$tracing/instances/$group"
echo 0 >"$tracing/instances/$group/tracing_on"
echo 1 >"$tracing/instances/$group/events/$group/enable"

start_virtual_screen "$work" "${XVFB_DISPLAY:-}"
home=$(mktemp -d -p "$work")
LATINSHIFT_HOME=$home setsid "$program" --seed 3 >/dev/null 2>&1 &
pid=$!
window=$(timeout 60 xdotool search --sync --onlyvisible --pid "$pid" | head -1)
sleep 3
key() { xdotool key --window "$window" "$@"; sleep 0.4; }
# A 5 x 5 game played with the mouse (tiles 90 pixels apart from (90, 268) in the 540 x 960 window), a
# hint, an undo and a new game; a pause, the keys card, the menu, and a 4 x 4 and a 3 x 3 game by keys.
xdotool mousemove --window "$window" 437 821 click 1
# The frames of a game standing still with its timer running, after its start has settled: these run
# most often, so they come first, together on as few pages as can be.
sleep 2
cp "$tracing/uprobe_profile" "$work/settled"
sleep 3
cp "$tracing/uprobe_profile" "$work/timer"
for n in $(seq 0 29); do
    line=$((n % 5))
    if [ $((n % 2)) -eq 0 ]; then x=90 y=$((268 + 90 * line)) dx=117 dy=0; else x=$((90 + 90 * line)) y=268 dx=0 dy=117; fi
    xdotool mousemove --window "$window" "$x" "$y" mousedown 1
    for step in 1 2 3 4 5 6; do
        xdotool mousemove --window "$window" $((x + dx * step / 6)) $((y + dy * step / 6))
        sleep 0.03
    done
    xdotool mouseup 1
    sleep 0.35
done
key h; key u; key n; sleep 1
key p; key p; key F1; key Escape; key Escape; sleep 2.5
key 4; sleep 1; key Right; key shift+Right; key Down; key shift+Down; key ctrl+z; key ctrl+y; key ctrl+r; key ctrl+c
sleep 1; key Escape; sleep 2.5; key 3; sleep 1; key shift+Up; key shift+Left; sleep 3
kill -- -"$pid" 2>/dev/null || kill "$pid" || true
wait "$pid" 2>/dev/null || true

# Methods the timer's frames called, then the others called at least once, each with all their names in
# address order; then what the list named before that this run did not call (the other games' extras).
calls() { awk '$2 ~ /^m[0-9]+$/ { sub("m", "", $2); print $2, $3 }' "$1"; }
calls "$work/settled" >"$work/settled.calls"
calls "$work/timer" | awk 'NR == FNR { before[$1] = $2; next } $2 > before[$1] { print $1 }' "$work/settled.calls" - >"$work/steady"
# What those frames do that the probes keep from happening: the wait for the next hundredth (under the
# probes every frame is late, so none waits). Its methods are named here.
awk '$3 ~ /_WindowSystemEvents__Wait$|_Math__Ceiling$|_ReadableWait__|_WakePipe__Drain$|InlineArrayAsReadOnlySpan<S_P_CoreLib_System_Runtime_CompilerServices_InlineArray2_1<Int32>__Int32>$/ { print $1 }' "$work/methods" >>"$work/steady"
sort -un -o "$work/steady" "$work/steady"
calls "$tracing/uprobe_profile" | awk '$2 > 0 { print $1 }' >"$work/called"
{
    awk 'NR == FNR { steady[$1] = 1; next } ($1 in steady) { print $3 }' "$work/steady" "$work/methods"
    awk 'NR == FNR { steady[$1] = 1; next } FILENAME == ARGV[2] { called[$1] = 1; next } ($1 in called) && !($1 in steady) { print $3 }' "$work/steady" "$work/called" "$work/methods"
} >"$work/hot"
awk 'NR == FNR { listed[$1] = 1; print; next } !($1 in listed)' "$work/hot" packaging/hot-methods.txt >"$work/merged"
cp "$work/merged" packaging/hot-methods.txt
echo "packaging/hot-methods.txt: $(wc -l <"$work/steady") methods of the timer's frames first"
