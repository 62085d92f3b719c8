#!/usr/bin/env bash
# Where the game's resident memory goes, from /proc/<pid>/smaps, after start and after play, for one or
# more builds or settings side by side, interleaved round by round (the order turning each round), medians.
#
#   bench/memory-breakdown.sh [LABEL=COMMAND ...]
#
# Each COMMAND is a program and its leading arguments, optionally after `env NAME=VALUE`, for example
#   bench/memory-breakdown.sh "now=dist/latinshift/LatinShift" "softpipe=env GALLIUM_DRIVER=softpipe dist/latinshift/LatinShift"
# Without arguments the game is published (packaging/publish.sh) and measured alone. "Play" is a click on
# 5 x 5 and DRAGS drags (rows and columns, one every 0.6 s) with xdotool, then 2 s of rest. ROUNDS (default 5).
#
#   MINUTES=30 bench/memory-breakdown.sh [LABEL=COMMAND]
#
# plays one long session instead: drags without a pause, a new game (N) every 40 drags, a hint (H) and an
# undo (U) now and then, and prints the breakdown once a minute (SAMPLE_SECONDS), so that growth shows.
# Needs Xvfb and xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${ROUNDS:-5}
drags=${DRAGS:-30}

work=$(mktemp -d)
# XVFB_DISPLAY=N runs the virtual screen as :N (otherwise Xvfb picks a free number).
source bench/virtual-screen.sh
xvfb=
trap 'stop_virtual_screen; rm -rf "$work"' EXIT
start_virtual_screen "$work" "${XVFB_DISPLAY:-}"

variants=("$@")
if [ ${#variants[@]} -eq 0 ]; then
    variants=("game=$(packaging/publish.sh "$work/published")/LatinShift")
fi

# Resident kB of process $1 by what holds it: "total llvm mesa heap anon shm exe raylib ssl icu other".
breakdown() {
    awk -v exe="$2" '
        /^[0-9a-f]+-[0-9a-f]+ / { path = $6; kind = "other"
            if (path == "") kind = "anon"
            else if (path == "[heap]") kind = "heap"
            else if (path ~ /^\[stack/) kind = "anon"
            else if (path ~ /libLLVM/) kind = "llvm"
            else if (path ~ /\/dri\/|libgallium|libGL|libEGL|libglapi|libgbm|libdrm|libz3/) kind = "mesa"
            else if (path ~ /^\/SYSV/) kind = "shm"
            else if (path == exe) kind = "exe"
            else if (path ~ /libraylib/) kind = "raylib"
            else if (path ~ /libssl|libcrypto/) kind = "ssl"
            else if (path ~ /libicu/) kind = "icu"
            next }
        /^Rss:/ { kb[kind] += $2; total += $2 }
        END { printf "%d %d %d %d %d %d %d %d %d %d %d\n", total, kb["llvm"], kb["mesa"], kb["heap"], kb["anon"], kb["shm"], kb["exe"], kb["raylib"], kb["ssl"], kb["icu"], kb["other"] }
    ' "/proc/$1/smaps"
}

drag() { # window x y dx dy
    xdotool mousemove --window "$1" "$2" "$3" mousedown 1
    for step in 1 2 3 4 5 6; do
        xdotool mousemove --window "$1" $(($2 + $4 * step / 6)) $(($3 + $5 * step / 6))
        sleep 0.03
    done
    xdotool mouseup 1
    sleep 0.35
}

# Plays on the 5 x 5 board in window $1 for $2 seconds.
play_for() {
    local window=$1 until=$(($(date +%s) + $2)) n=0 line
    while [ "$(date +%s)" -lt "$until" ]; do
        line=$((n % 5))
        if [ $((n % 2)) -eq 0 ]; then drag "$window" 90 $((268 + 90 * line)) 117 0
        else drag "$window" $((90 + 90 * line)) 268 0 117; fi
        n=$((n + 1))
        case $((n % 40)) in
            0) xdotool key --window "$window" n ;;
            13) xdotool key --window "$window" h ;;
            27) xdotool key --window "$window" u ;;
        esac
    done
}

if [ -n "${MINUTES:-}" ]; then
    variant=${variants[0]}
    label=${variant%%=*}
    read -ra command <<<"${variant#*=}"
    home=$(mktemp -d -p "$work")
    LATINSHIFT_HOME=$home setsid "${command[@]}" --seed 3 >/dev/null 2>&1 &
    pid=$!
    window=$(timeout 20 xdotool search --sync --onlyvisible --pid "$pid" | head -1)
    program=$(readlink -f "/proc/$pid/exe")
    sleep 3
    echo "Resident kB of $label by minute: minute threads total llvm mesa heap anon shm exe raylib ssl icu other"
    echo "start $(ls /proc/$pid/task | wc -l) $(breakdown "$pid" "$program")"
    xdotool mousemove --window "$window" 437 821 click 1
    sleep 1
    sample=${SAMPLE_SECONDS:-60}
    for minute in $(seq $((MINUTES * 60 / sample))); do
        play_for "$window" "$sample"
        echo "$((minute * sample / 60)) $(ls /proc/$pid/task | wc -l) $(breakdown "$pid" "$program") $(uptime | sed 's/.*load average: //')"
    done
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    exit 0
fi

results=$work/results
for round in $(seq "$rounds"); do
    count=${#variants[@]}
    for index in $(seq 0 $((count - 1))); do
        variant=${variants[$(((index + round) % count))]}
        label=${variant%%=*}
        read -ra command <<<"${variant#*=}"
        home=$(mktemp -d -p "$work")
        LATINSHIFT_HOME=$home setsid "${command[@]}" --seed 3 >/dev/null 2>&1 &
        pid=$!
        window=$(timeout 20 xdotool search --sync --onlyvisible --pid "$pid" | head -1 || true)
        if [ -z "$window" ]; then
            echo "$label: no window in round $round" >&2
            kill -- -"$pid" 2>/dev/null || true
            continue
        fi
        # The program itself, also when started through `env`.
        program=$(readlink -f "/proc/$pid/exe")
        sleep 3
        echo "$label start $round $(ls /proc/$pid/task | wc -l) $(breakdown "$pid" "$program")" >>"$results"
        xdotool mousemove --window "$window" 437 821 click 1
        sleep 1
        # Tiles of the 5 x 5 board sit 90 pixels apart from (90, 268) in the 540 x 960 window.
        for n in $(seq 0 $((drags - 1))); do
            line=$((n % 5))
            if [ $((n % 2)) -eq 0 ]; then drag "$window" 90 $((268 + 90 * line)) 117 0
            else drag "$window" $((90 + 90 * line)) 268 0 117; fi
        done
        sleep 2
        echo "$label play $round $(ls /proc/$pid/task | wc -l) $(breakdown "$pid" "$program")" >>"$results"
        tail -2 "$results"
        kill -- -"$pid" 2>/dev/null || kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
        sleep 0.5
    done
done

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo
echo "Resident memory in MB, medians of $rounds rounds, $(date -u +%Y-%m-%d), $(uptime | sed 's/.*load/load/')"
echo
echo "| variant | when | threads | total | LLVM | Mesa, GL | C heap | anonymous | shared images | executable | raylib | OpenSSL | ICU | other files |"
echo "|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|"
for variant in "${variants[@]}"; do
    label=${variant%%=*}
    for when in start play; do
        row="| $label | $when |"
        for column in $(seq 4 15); do
            value=$(awk -v l="$label" -v w="$when" -v c="$column" '$1 == l && $2 == w { print $c }' "$results" | median)
            if [ "$column" -eq 4 ]; then row="$row $value |"; else row="$row $(awk -v v="$value" 'BEGIN { printf "%.1f", v / 1024 }') |"; fi
        done
        echo "$row"
    done
done
