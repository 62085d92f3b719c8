#!/usr/bin/env bash
# What a player's machine pays in memory for the game, beside sgt-puzzles' sixteen and the bare raylib
# window, in one run: for each program, one after another on one Xvfb screen, round by round (the
# order turning each round), after start and after PLAY_SECONDS (default 300) of games:
#   resident  VmRSS: every page mapped and present, shared libraries' pages included;
#   private   Private_Clean + Private_Dirty of /proc/PID/smaps_rollup: the pages no other process maps,
#             which the program alone holds in the machine;
#   anonymous the Anonymous pages of smaps_rollup: the heaps, stacks and the renderer's buffers, which
#             only this program's end gives back (file pages are the page cache's, which the machine
#             counts as available and shares between programs);
#   machine   what the machine can't have back while the program runs: the program is started in a
#             memory cgroup of its own (under this shell's), and its anonymous and shared-memory pages
#             plus the kernel's memory for it (page tables, sockets) are read there; page cache is left
#             out, which the machine counts as available. Without a writable memory cgroup: how much
#             MemAvailable (/proc/meminfo) the machine gains the moment the program ends (three readings
#             50 ms apart before and after), which other work on the machine moves. "After start" is a
#             start of its own, ended after 3 s.
# Private pages are the ones no other process maps at that moment: a library another program maps as
# well (Mesa's LLVM, under every OpenGL program) counts as shared then, so other programs running move
# the private figure; read it beside the anonymous one.
#
#   bench/machine-memory.sh [LABEL=COMMAND ...]
#
# Without arguments the game is published (packaging/publish.sh) and measured as "game". Each COMMAND is
# a program and its leading arguments, optionally after `env NAME=VALUE`; a label starting with "game"
# is played as the game (a click on 5 x 5, drags along rows and columns, a new game every 40 drags, a
# hint now and then), "sixteen" gets its keys (cursor keys, Enter, a new game now and then), anything
# else is left to draw by itself. sixteen (apt-get install -y sgt-puzzles) and the bare window
# (bench/bare-window/bare-window.c, built here against the game's own libraylib.so, with the game's
# renderer and C heap settings) are always added. ROUNDS (default 3); RESULTS=FILE keeps the raw lines
# ("label when round resident private anonymous machine", kB). Needs Xvfb, xdotool and a C compiler.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-3}
play_seconds=${PLAY_SECONDS:-300}

work=$(mktemp -d)
source bench/virtual-screen.sh
xvfb=
trap 'stop_virtual_screen; rm -rf "$work"' EXIT
start_virtual_screen "$work" "${XVFB_DISPLAY:-}"

variants=("$@")
if [ ${#variants[@]} -eq 0 ]; then
    variants=("game=$(packaging/publish.sh "$work/published")/LatinShift")
fi

# The bare window, linked against the raylib the first game variant ships with.
program_of() { # the program a COMMAND runs, past `env` and its NAME=VALUE words
    local word
    for word in $1; do
        [[ $word == env || $word == *=* ]] && continue
        echo "$word"
        return
    done
}
first_game=$(for v in "${variants[@]}"; do [[ $v == game* ]] && { program_of "${v#*=}"; break; }; done)
if [ -n "$first_game" ]; then
    dist=$(dirname "$(readlink -f "$first_game")")
    mkdir -p "$work/bare"
    cp "$dist/libraylib.so" "$work/bare/libraylib.so"
    ln -sf libraylib.so "$work/bare/libraylib.so.550"
    cc -O2 -o "$work/bare/bare-window" bench/bare-window/bare-window.c -L "$work/bare" -l:libraylib.so -Wl,-rpath,"$work/bare"
    variants+=("bare=env LP_NUM_THREADS=0 MALLOC_ARENA_MAX=1 $work/bare/bare-window")
fi
sixteen=$(command -v sgt-sixteen || echo /usr/games/sgt-sixteen)
if [ -x "$sixteen" ]; then
    variants+=("sixteen=$sixteen")
else
    echo "sgt-sixteen is not installed (apt-get install -y sgt-puzzles): measured without it." >&2
fi

available_kb() { awk '/^MemAvailable:/ { print $2 }' /proc/meminfo; }
# The median of three readings 50 ms apart: a build elsewhere moves single readings.
available_now() { { available_kb; sleep 0.05; available_kb; sleep 0.05; available_kb; } | sort -n | sed -n 2p; }
resident_kb() { awk '/^VmRSS:/ { print $2 }' "/proc/$1/status"; }
private_kb() { awk '/^Private_(Clean|Dirty):/ { kb += $2 } END { print kb }' "/proc/$1/smaps_rollup"; }
anonymous_kb() { awk '/^Anonymous:/ { print $2 }' "/proc/$1/smaps_rollup"; }

drag() { # window x y dx dy
    xdotool mousemove --window "$1" "$2" "$3" mousedown 1
    for step in 1 2 3 4 5 6; do
        xdotool mousemove --window "$1" $(($2 + $4 * step / 6)) $(($3 + $5 * step / 6))
        sleep 0.03
    done
    xdotool mouseup 1
    sleep 0.35
}

# Plays the game in window $1 for $2 seconds: tiles of the 5 x 5 board sit 90 pixels apart from
# (90, 268) in the 540 x 960 window.
play_game() {
    local window=$1 until=$(($(date +%s) + $2)) n=0 line
    xdotool mousemove --window "$window" 437 821 click 1
    sleep 1
    while [ "$(date +%s)" -lt "$until" ]; do
        line=$((n % 5))
        if [ $((n % 2)) -eq 0 ]; then drag "$window" 90 $((268 + 90 * line)) 117 0
        else drag "$window" $((90 + 90 * line)) 268 0 117; fi
        n=$((n + 1))
        case $((n % 40)) in
            0) xdotool key --window "$window" n ;;
            13) xdotool key --window "$window" h ;;
        esac
    done
}

play_sixteen() {
    local window=$1 until=$(($(date +%s) + $2)) n=0
    local keys=(Left Return Up Return Right Return Down Return Left Left Return)
    while [ "$(date +%s)" -lt "$until" ]; do
        xdotool key --window "$window" "${keys[$((n % ${#keys[@]}))]}"
        n=$((n + 1))
        [ $((n % 200)) -eq 0 ] && xdotool key --window "$window" n
        sleep 0.1
    done
}

results=${RESULTS:-$work/results}

# A memory cgroup of this shell's own, version 1 or 2, for a group per program run; empty without one.
cgroups=
own=$(awk -F: '$2 == "memory" { print $3 }' /proc/self/cgroup)
if [ -n "$own" ] && mkdir "/sys/fs/cgroup/memory$own/machine-memory-$$" 2>/dev/null; then
    cgroups=/sys/fs/cgroup/memory$own/machine-memory-$$
else
    own=$(awk -F: '$1 == 0 { print $3 }' /proc/self/cgroup)
    for root in /sys/fs/cgroup /sys/fs/cgroup/unified; do
        if [ -n "$own" ] && [ -f "$root$own/memory.current" ] && mkdir "$root$own/machine-memory-$$" 2>/dev/null; then
            cgroups=$root$own/machine-memory-$$
            break
        fi
    done
fi
if [ -n "$cgroups" ]; then
    # A group whose last process has only just ended can't be removed for a moment: a few tries.
    remove_groups() {
        local try
        for try in 1 2 3 4 5; do
            for g in "$cgroups"/run-*; do [ -d "$g" ] && rmdir "$g" 2>/dev/null; done
            rmdir "$cgroups" 2>/dev/null && return
            sleep 0.5
        done
        echo "Could not remove $cgroups" >&2
    }
    trap 'stop_virtual_screen; remove_groups; rm -rf "$work"' EXIT
    echo "The machine's figure: from the memory cgroup $cgroups."
else
    echo "No memory cgroup to write: the machine's figure is MemAvailable's gain at each program's end."
fi
run=0

# kB the machine can't have back for the processes of cgroup $1: anonymous and shared memory, and the kernel's.
cgroup_kb() {
    if [ -f "$1/memory.current" ]; then
        awk '$1 == "anon" || $1 == "shmem" || $1 == "kernel" { b += $2 } END { print int(b / 1024) }' "$1/memory.stat"
    else
        awk '$1 == "total_rss" || $1 == "total_shmem" { b += $2 } END { print b }' "$1/memory.stat" |
            { read -r b; echo $(((b + $(cat "$1/memory.kmem.usage_in_bytes")) / 1024)); }
    fi
}

# Starts variant $1 and prints its pid, window and cgroup; empty when no window came.
launch() {
    local label=${1%%=*} command home pid window group=
    read -ra command <<<"${1#*=}"
    home=$(mktemp -d -p "$work")
    if [ -n "$cgroups" ]; then
        run=$((run + 1))
        group=$cgroups/run-$run-$BASHPID
        mkdir "$group"
        LATINSHIFT_HOME=$home setsid sh -c 'echo $$ >"$0/cgroup.procs" && exec "$@"' "$group" "${command[@]}" >/dev/null 2>&1 &
    else
        LATINSHIFT_HOME=$home setsid "${command[@]}" >/dev/null 2>&1 &
    fi
    pid=$!
    window=$(timeout 30 xdotool search --sync --onlyvisible --pid "$pid" 2>/dev/null | head -1 || true)
    if [ -z "$window" ]; then
        echo "$label: no window" >&2
        kill -- -"$pid" 2>/dev/null || true
        return
    fi
    echo "$pid $window $group"
}

# Prints "resident private anonymous machine" of process $1 (in cgroup $2, if any), then ends it.
measure_and_end() {
    local pid=$1 group=${2:-} figures before after machine=
    figures="$(resident_kb "$pid") $(private_kb "$pid") $(anonymous_kb "$pid")"
    [ -n "$group" ] && machine=$(cgroup_kb "$group")
    before=$(available_now)
    kill -- -"$pid" 2>/dev/null || kill "$pid" 2>/dev/null || true
    while kill -0 "$pid" 2>/dev/null; do sleep 0.01; done
    sleep 0.2
    after=$(available_now)
    echo "$figures ${machine:-$((after - before))}"
    [ -n "$group" ] && { rmdir "$group" 2>/dev/null || true; }
}

for round in $(seq "$rounds"); do
    count=${#variants[@]}
    for index in $(seq 0 $((count - 1))); do
        variant=${variants[$(((index + round) % count))]}
        label=${variant%%=*}
        pid=
        read -r pid window group < <(launch "$variant") || true
        [ -z "${pid:-}" ] && continue
        sleep 3
        echo "$label start $round $(measure_and_end "$pid" "$group")" >>"$results"
        sleep 2
        pid=
        read -r pid window group < <(launch "$variant") || true
        [ -z "${pid:-}" ] && continue
        sleep 3
        case $label in
            game*) play_game "$window" "$play_seconds" ;;
            sixteen) play_sixteen "$window" "$play_seconds" ;;
            *) sleep "$play_seconds" ;;
        esac
        sleep 2
        echo "$label play $round $(measure_and_end "$pid" "$group")" >>"$results"
        tail -2 "$results"
        sleep 2
    done
done

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
spread() { sort -g | awk 'NR == 1 { lo = $1 } { hi = $1 } END { printf "%.1f–%.1f", lo / 1024, hi / 1024 }'; }
echo
echo "Memory in MiB, medians of $rounds rounds (the machine's figure: lowest–highest in brackets), $(date -u '+%Y-%m-%d %H:%M UTC'), $(uptime | sed 's/.*load/load/')"
echo
echo "| program | when | resident | private | anonymous | the machine's (lowest–highest) |"
echo "|---|---|---:|---:|---:|---:|"
for variant in "${variants[@]}"; do
    label=${variant%%=*}
    for when in start play; do
        pick() { awk -v l="$label" -v w="$when" -v c="$1" '$1 == l && $2 == w { print $c }' "$results"; }
        [ -z "$(pick 4)" ] && continue
        shown=$when
        [ "$when" = play ] && shown="after $((play_seconds / 60)) min"
        printf '| %s | %s | %.1f | %.1f | %.1f | %.1f (%s) |\n' "$label" "$shown" \
            "$(pick 4 | median | awk '{ print $1 / 1024 }')" "$(pick 5 | median | awk '{ print $1 / 1024 }')" \
            "$(pick 6 | median | awk '{ print $1 / 1024 }')" "$(pick 7 | median | awk '{ print $1 / 1024 }')" "$(pick 7 | spread)"
    done
done
