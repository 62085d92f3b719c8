#!/usr/bin/env bash
# The game as the README's `dotnet run` starts it (the JIT build), measured from outside on an Xvfb screen
# of its own, in interleaved rounds (the order turning each round), medians:
#   the SDK's check of an up-to-date build: `dotnet run ... -- --version`, which exits at once;
#   start -> window mapped and -> first frame (the window shows more than one colour) of `dotnet run`;
#   resident memory 3 s after start, by what holds it (/proc/<pid>/smaps): the runtime (coreclr), the JIT
#     (clrjit), the core library, the other framework assemblies, ours and the packages' assemblies, JIT'd
#     code and stubs, the garbage-collected heap, other anonymous memory (other threads' malloc arenas,
#     the runtime's type data, stacks), the C heap, Mesa with LLVM, and every other file;
#   with SESSION=1 also the scripted session (`-- --benchmark`, 55 s): whole-process CPU with the timer
#     running and while dragging, 5 x 5.
#
#   bench/jit-build.sh                  this tree alone
#   BEFORE=<commit> bench/jit-build.sh  that commit too, from a worktree of its own, in the same rounds
#
# ROUNDS (default 5). Needs Xvfb, a C compiler and libX11 (for bench/xprobe), and gawk.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-5}
before=${BEFORE:-}

work=$(mktemp -d)
source bench/virtual-screen.sh
xvfb=
cleanup() {
    stop_virtual_screen
    [ -n "$before" ] && git worktree remove --force "$work/before" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT
start_virtual_screen "$work" "${DISPLAY_NUMBER:-}"
cc -O2 -o "$work/xprobe" bench/xprobe/xprobe.c -lX11 -l:libXtst.so.6

# Each variant is a tree whose README command is measured; built once, so that every run only checks it.
trees=()
if [ -n "$before" ]; then
    git worktree add --detach "$work/before" "$before" >/dev/null 2>&1
    trees+=("before=$work/before")
fi
trees+=("now=$(pwd)")
for tree in "${trees[@]}"; do
    dotnet build "${tree#*=}/src/LatinShift.Desktop" -nologo -v quiet >/dev/null
done

# Resident kB of process $1 by owner, as "name=kB" words. Anonymous mappings next to each other form one
# reservation; the collector's is many gigabytes wide, and what is resident in it is its heap.
breakdown() {
    gawk '
        function close_run() { if (run_span >= 2^32) kb["gc-heap"] += run_rss; else kb["other-anonymous"] += run_rss; run_span = 0; run_rss = 0 }
        /^[0-9a-f]+-[0-9a-f]+ / {
            split($1, range, "-"); from = strtonum("0x" range[1]); to = strtonum("0x" range[2]); path = $6
            anonymous = path == "" || path ~ /^\[stack/
            if (!(anonymous && from == last_end)) close_run()
            last_end = anonymous ? to : -1
            if (anonymous) { run_span += to - from; kind = "run"; next }
            if (path == "[heap]") kind = "c-heap"
            else if (path ~ /doublemapper/) kind = "jit-code"
            else if (path ~ /libLLVM|\/dri\/|libgallium|libGL|libEGL|libglapi|libgbm|libdrm|libz3/) kind = "mesa-llvm"
            else if (path ~ /libcoreclr/) kind = "coreclr"
            else if (path ~ /libclrjit/) kind = "clrjit"
            else if (path ~ /System\.Private\.CoreLib/) kind = "corelib"
            else if (path ~ /\/shared\/Microsoft\.NETCore\.App\/.*\.dll$/) kind = "framework-assemblies"
            else if (path ~ /\.dll$/) kind = "own-and-package-assemblies"
            else kind = "other-files"
            next
        }
        /^Rss:/ { total += $2; if (kind == "run") run_rss += $2; else kb[kind] += $2 }
        END {
            close_run()
            printf "total=%d", total
            for (k in kb) printf " %s=%d", k, kb[k]
            print ""
        }' "/proc/$1/smaps"
}

results=$work/results
for round in $(seq "$rounds"); do
    count=${#trees[@]}
    for index in $(seq 0 $((count - 1))); do
        tree=${trees[$(((index + round) % count))]}
        label=${tree%%=*}
        cd "${tree#*=}"
        t0=$(date +%s%N)
        dotnet run --project src/LatinShift.Desktop -- --version >/dev/null
        t1=$(date +%s%N)
        line="$label round=$round check=$(((t1 - t0) / 1000000))"
        home=$(mktemp -d -p "$work")
        read -r group mapped first < <(LATINSHIFT_HOME=$home "$work/xprobe" launch LatinShift dotnet run --project src/LatinShift.Desktop -- --seed 3)
        if [ -n "${first:-}" ]; then
            pid=$(game_pid "$group")
            sleep 3
            line="$line mapped=$mapped first-frame=$first threads=$(ls "/proc/$pid/task" | wc -l) $(breakdown "$pid")"
            kill -- -"$group" 2>/dev/null || true
        else
            echo "$label: no window in round $round" >&2
        fi
        sleep 0.5
        if [ -n "${SESSION:-}" ]; then
            home=$(mktemp -d -p "$work")
            LATINSHIFT_HOME=$home timeout 120 dotnet run --project src/LatinShift.Desktop -- --seed 3 --benchmark >/dev/null 2>&1 || true
            cpu() { grep -o "Benchmark $1: .*whole process CPU [0-9.]*" "$home/latinshift.log" | grep -o '[0-9.]*$' | head -1; }
            line="$line timer-cpu=$(cpu TimerFive) drag-cpu=$(cpu DraggingFive)"
        fi
        cd - >/dev/null
        echo "$line" | tee -a "$results"
    done
done

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
figure() { # label key -> median of the rounds
    awk -v l="$1" -v k="$2" '$1 == l { for (i = 2; i <= NF; i++) { split($i, kv, "="); if (kv[1] == k) print kv[2] } }' "$results" | median
}
echo
echo "Medians of $rounds rounds, $(date -u '+%Y-%m-%d %H:%M') UTC, $(uptime | sed 's/.*load/load/'); memory in MB"
echo
header="| figure |"; rule="|---|"
for tree in "${trees[@]}"; do header="$header ${tree%%=*} |"; rule="$rule---:|"; done
echo "$header"; echo "$rule"
for key in check mapped first-frame timer-cpu drag-cpu threads total coreclr clrjit corelib framework-assemblies \
    own-and-package-assemblies jit-code gc-heap other-anonymous c-heap mesa-llvm other-files; do
    row="| $key |"
    for tree in "${trees[@]}"; do
        value=$(figure "${tree%%=*}" "$key")
        case $key in
            check | mapped | first-frame) row="$row $value ms |" ;;
            timer-cpu | drag-cpu) row="$row $value % |" ;;
            threads) row="$row $value |" ;;
            *) row="$row $(awk -v v="$value" 'BEGIN { if (v == "-") print "-"; else printf "%.1f", v / 1024 }') |" ;;
        esac
    done
    echo "$row"
done
