#!/usr/bin/env bash
# LatinShift side by side with sgt-puzzles' "sixteen" (a small C/GTK sliding puzzle) on one Xvfb screen,
# in one run, the programs interleaved round by round (their order turning each round), then medians:
#   start -> window mapped and -> first frame (the window shows more than one colour): the published
#     (ahead-of-time) game, the README's `dotnet run` command, and sixteen;
#   CPU (% of one core) and wakeups per second (context switches of all threads) over QUIET_SECONDS on
#     the idle first screen; resident memory after start;
#   click -> first changed pixels (the game's 5 x 5 button; sixteen's arrow that slides a row);
#   the game only: CPU over QUIET_SECONDS in a 5 x 5 game with the timer running and no input, and
#     resident memory after that;
#   key that slides a line -> first changed pixels (the game's Shift + Right on its keyboard cursor,
#     watched on the line alone; sixteen's Return on the arrow left of its top row), KEY_PRESSES (default
#     5) presses a round, after the arrows that show the cursor;
#   on a 9 x 9 (the game: Escape to the menu and its 9 key; sixteen started as `sgt-sixteen 9x9`): the
#     game's CPU over the first 12 s (its par search's budget), then with the timer running and no input,
#     then while a line is dragged (held, swept 1.3 tiles out and back once a second, the pointer moving
#     every 8 ms), and its key to pixels; sixteen's CPU while an arrow of its 9 x 9 is clicked four times a
#     second, the way it moves lines. The game's points are those of its 540 x 960 portrait window.
# Needs Xvfb, a C compiler and libX11 (for bench/xprobe); sixteen is skipped with a message when missing
# (apt-get install -y sgt-puzzles). ROUNDS (default 9) and QUIET_SECONDS (default 20) change the run;
# QUICK=1 measures only the two start figures (a few seconds a round). WARM_UPS (default 3) is the
# number of uncounted starts of each program before the rounds.
# BEFORE=<git commit> also measures that commit's game (published and `dotnet run`, from a copy of its
# own) in the same rounds, for before/after figures from one run. Takes about two and a half minutes a
# round (QUIET_SECONDS=20), four with BEFORE.
# RUN_AS=<user> runs every program as that user. Players aren't root, and some libraries behave
# differently for root (libX11 never reads its compose-table cache there), so a run started as root
# uses the user "nobody" unless RUN_AS says otherwise (RUN_AS=root gives root's figures). Each program
# has a home folder of its own, kept across the rounds, where its data and caches stay: from the second
# round on, each start is a player's usual start.
set -euo pipefail
cd "$(dirname "$0")/.."
here=$(pwd)
rounds=${ROUNDS:-9}
quiet=${QUIET_SECONDS:-20}
quick=${QUICK:-}
run_as=${RUN_AS:-}
if [ -z "$run_as" ]; then
    if [ "$(id -u)" = 0 ]; then run_as=nobody; else run_as=$(id -un); fi
fi
player_uid=$(id -u "$run_as")
player_gid=$(id -g "$run_as")
echo "Every program runs as $run_as (uid $player_uid), each with a home folder of its own kept across the rounds."

# A screen of our own: Xvfb picks a free display number and tells it.
work=$(mktemp -d)
# The player reaches the programs and the probe, and nothing else of ours.
chmod 755 "$work"
source bench/virtual-screen.sh
xvfb=
before=${BEFORE:-}
cleanup() {
    stop_virtual_screen
    rm -rf "$work"
}
trap cleanup EXIT
start_virtual_screen "$work"

# Runs "$@" as the player, in the home folder of program $1 (made on first use).
as_player() {
    local home=$work/homes/$1
    shift
    if [ ! -d "$home" ]; then
        mkdir -p "$home"
        chown "$player_uid:$player_gid" "$home"
    fi
    local become=()
    [ "$player_uid" != "$(id -u)" ] && become=(setpriv --reuid="$player_uid" --regid="$player_gid" --clear-groups)
    # The cache place is named because Mesa finds it through the password database, not HOME: for a
    # user without a home ("nobody") it would compile every shader again at every start.
    "${become[@]}" env -u XDG_CONFIG_HOME -u XDG_DATA_HOME -u XDG_RUNTIME_DIR -u LATINSHIFT_HOME \
        -u XCOMPOSECACHE HOME="$home" XDG_CACHE_HOME="$home/.cache" USER="$run_as" LOGNAME="$run_as" \
        NUGET_PACKAGES="$packages" "$@"
}

# The player's `dotnet run` needs the packages the build restored; another user gets a copy of the
# package folder made of hard links (the files are only read).
packages=$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')
if [ "$player_uid" != "$(id -u)" ]; then
    cp -al "$packages" "$work/packages"
    find "$work/packages" -type d -exec chown "$player_uid:$player_gid" {} +
    packages=$work/packages
fi

# A copy of the sources the player owns, for `dotnet run`: it writes its build beside them. It is
# measured as a newcomer meets it the second time: built once, then only checked.
player_sources() {
    chown -R "$player_uid:$player_gid" "$1"
    as_player "$2" dotnet build "$1/src/LatinShift.Desktop" -nologo -v quiet >/dev/null
}

cc -O2 -o "$work/xprobe" bench/xprobe/xprobe.c -lX11 -l:libXtst.so.6
published=$(packaging/publish.sh "$work/published")/LatinShift
sixteen=$(command -v sgt-sixteen || echo /usr/games/sgt-sixteen)
programs=(published)
if [ -z "$quick" ]; then
    mkdir "$work/sources"
    git ls-files -z --cached --others --exclude-standard | tar --null -T - -c | tar -x -C "$work/sources"
    player_sources "$work/sources" dotnet-run
    programs+=(dotnet-run)
fi
if [ -n "$before" ]; then
    mkdir "$work/before"
    git archive "$before" | tar -x -C "$work/before"
    published_before=$("$work/before/packaging/publish.sh" "$work/published-before")/LatinShift
    programs+=(published-before)
    if [ -z "$quick" ]; then
        player_sources "$work/before" dotnet-run-before
        programs+=(dotnet-run-before)
    fi
fi
if [ -x "$sixteen" ]; then
    programs+=(sixteen)
else
    echo "sgt-sixteen is not installed (apt-get install -y sgt-puzzles): measuring LatinShift alone."
fi

median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ticks=$(getconf CLK_TCK)
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
# Context switches of every thread, as "tid count" lines.
switches() { for t in /proc/"$1"/task/*; do echo "${t##*/} $(awk '/ctxt_switches/ { s += $2 } END { print s }' "$t/status" 2>/dev/null)"; done; }
rss_mb() { awk '/VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$1/status"; }

# CPU % and wakeups per second of process $1 over $quiet seconds.
watch_quiet() {
    local pid=$1 before after t0 t1 s0 s1
    s0=$(switches "$pid"); before=$(cpu_ticks "$pid"); t0=$(date +%s%N)
    sleep "$quiet"
    s1=$(switches "$pid"); after=$(cpu_ticks "$pid"); t1=$(date +%s%N)
    local woke
    woke=$(join <(echo "$s0" | sort) <(echo "$s1" | sort) | awk '{ d += $3 - $2 } END { print d + 0 }')
    awk -v b="$before" -v a="$after" -v hz="$ticks" -v w="$woke" -v t0="$t0" -v t1="$t1" \
        'BEGIN { s = (t1 - t0) / 1e9; printf "%.2f %.1f\n", 100 * (a - b) / hz / s, w / s }'
}

# A few starts of each program before the rounds, not counted: its caches are made, as a player's first
# starts make them (Mesa's shader cache takes in what each start drew, and settles after about three).
for program in $(for _ in $(seq "${WARM_UPS:-3}"); do echo "${programs[@]}"; done); do
    case $program in
        published) command=("$published" --seed 3) ;;
        published-before) command=("$published_before" --seed 3) ;;
        dotnet-run) command=(dotnet run --project "$work/sources/src/LatinShift.Desktop" -- --seed 3) ;;
        dotnet-run-before) command=(dotnet run --project "$work/before/src/LatinShift.Desktop" -- --seed 3) ;;
        sixteen) command=("$sixteen") ;;
    esac
    name=LatinShift
    [ "$program" = sixteen ] && name=Sixteen
    read -r group _ < <(as_player "$program" "$work/xprobe" launch "$name" "${command[@]}") || true
    sleep 1
    [ -n "${group:-}" ] && { kill -- -"$group" 2>/dev/null || true; }
    sleep 0.5
done

results=$work/results.tsv
# Every key press measured, as "program size milliseconds": the table gives their median and the slowest.
keys=$work/keys.tsv
: > "$keys"
# presses SIZE NAME KEY [ARGS...]: KEY_PRESSES presses (default 5) of xprobe's key command, each written to
# the key file; prints their median.
presses() {
    local size=$1
    shift
    for _ in $(seq "${KEY_PRESSES:-5}"); do
        local ms
        ms=$("$work/xprobe" key "$@")
        echo "$program $size $ms" >> "$keys"
        echo "$ms"
        sleep 0.2
    done | median
}
started=$(date -u +%H:%M)
: > "$work/load"
for round in $(seq "$rounds"); do
    cut -d' ' -f1 /proc/loadavg >> "$work/load"
    # Turn the order each round, so that no program always follows the same one.
    order=("${programs[@]:round % ${#programs[@]}}" "${programs[@]:0:round % ${#programs[@]}}")
    for program in "${order[@]}"; do
        case $program in
            published) read -r group mapped first < <(as_player "$program" "$work/xprobe" launch LatinShift "$published" --seed 3) ;;
            dotnet-run) read -r group mapped first < <(as_player "$program" "$work/xprobe" launch LatinShift dotnet run --project "$work/sources/src/LatinShift.Desktop" -- --seed 3) ;;
            published-before) read -r group mapped first < <(as_player "$program" "$work/xprobe" launch LatinShift "$published_before" --seed 3) ;;
            dotnet-run-before) read -r group mapped first < <(as_player "$program" "$work/xprobe" launch LatinShift dotnet run --project "$work/before/src/LatinShift.Desktop" -- --seed 3) ;;
            sixteen) read -r group mapped first < <(as_player "$program" "$work/xprobe" launch Sixteen "$sixteen") ;;
        esac
        if [ -z "${first:-}" ]; then
            echo "$program: no window in round $round" >&2
            continue
        fi
        line="$program $round $mapped $first"
        if [ -z "$quick" ] && [ "${program#dotnet-run}" = "$program" ]; then
            pid=$group
            [ "$program" != sixteen ] && pid=$(game_pid "$group")
            sleep 2
            read -r idle_cpu idle_wakeups < <(watch_quiet "$pid")
            started_mb=$(rss_mb "$pid")
            if [ "$program" = sixteen ]; then
                click_ms=$("$work/xprobe" click Sixteen 264 97)
                # The first arrow shows sixteen's cursor on a tile, two more take it out to the arrow left
                # of its row; Return then slides the line that arrow points at.
                for arrow in Right Left Left; do "$work/xprobe" key Sixteen "$arrow" > /dev/null; done
                key_ms=$(presses 4 Sixteen Return)
                kill -- -"$group" 2>/dev/null || true
                sleep 0.5
                # Its 9 x 9 moves lines by its arrows alone: one clicked four times a second.
                read -r group _ _ < <(as_player "$program" "$work/xprobe" launch Sixteen "$sixteen" 9x9)
                sleep 2
                "$work/xprobe" clicks Sixteen 504 289 250 "$((quiet + 2))" > /dev/null &
                clicking=$!
                sleep 1
                read -r moving_cpu _ < <(watch_quiet "$group")
                wait "$clicking" || true
                line="$line $idle_cpu $idle_wakeups $started_mb $click_ms - - $key_ms - - $moving_cpu -"
            else
                click_ms=$("$work/xprobe" click LatinShift 437 821)
                sleep 1
                read -r timer_cpu _ < <(watch_quiet "$pid")
                game_mb=$(rss_mb "$pid")
                # The first arrow only shows the keyboard cursor; Shift + arrow then slides its row, the
                # board's middle one, which alone is watched: the running clock changes other pixels.
                "$work/xprobe" key LatinShift Right > /dev/null
                key_ms=$(presses 5 LatinShift Right Shift_L 40 400 460 100)
                # Back to the menu, and a 9 x 9 from its key. Its par search runs on one thread for its
                # 10 s budget: that is measured apart, and the timer alone after it. The cursor stays shown.
                "$work/xprobe" key LatinShift Escape > /dev/null
                sleep 0.5
                "$work/xprobe" key LatinShift 9 > /dev/null
                read -r search_cpu _ < <(quiet=12 watch_quiet "$pid")
                read -r timer9_cpu _ < <(watch_quiet "$pid")
                # A line of the 9 x 9 held and swept 1.3 tiles out and back once a second, the pointer
                # moving every 8 ms, as a hand drags it.
                "$work/xprobe" drag LatinShift 170 547 65 0 "$((quiet + 2))" > /dev/null &
                dragging=$!
                sleep 1
                read -r drag9_cpu _ < <(watch_quiet "$pid")
                wait "$dragging" || true
                sleep 1
                key9_ms=$(presses 9 LatinShift Right Shift_L 40 424 460 46)
                # Left for the menu, the game is given up: a game kept across the end would be opened
                # again, paused, at the next round's start, and its par searched for there.
                "$work/xprobe" key LatinShift Escape > /dev/null
                sleep 0.5
                line="$line $idle_cpu $idle_wakeups $started_mb $click_ms $timer_cpu $game_mb $key_ms $search_cpu $timer9_cpu $drag9_cpu $key9_ms"
            fi
        else
            line="$line - - - - - - - - - - -"
        fi
        kill -- -"$group" 2>/dev/null || true
        sleep 0.5
        echo "$line" | tee -a "$results"
    done
done

figure() { awk -v p="$1" -v c="$2" '$1 == p && $c != "-" { print $c }' "$results" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (a == "-" || b == "-" || b == 0) print "-"; else printf "%.2f", a / b }'; }

echo
echo "Medians of $rounds rounds, $(date -u +%Y-%m-%d) $started-$(date -u +%H:%M) UTC, as $run_as, quiet figures over $quiet s;"
echo "load average (1 min) at each round's start: $(tr '\n' ' ' < "$work/load")"
echo
echo "| figure | LatinShift published | LatinShift \`dotnet run\` | sgt-sixteen | published / sixteen |"
echo "|---|---:|---:|---:|---:|"
row() {
    local name=$1 column=$2 unit=$3 a b c
    a=$(figure published "$column"); b=$(figure dotnet-run "$column"); c=$(figure sixteen "$column")
    echo "| $name | $a$unit | $b$unit | $c$unit | $(ratio "$a" "$c") |" | sed -e ':a' -e 's/| - [^| ][^|]*|/| - |/' -e 'ta'
}
row "start -> window mapped" 3 " ms"
row "start -> first frame" 4 " ms"
row "CPU on the idle first screen" 5 " %"
row "wakeups per second, idle" 6 ""
row "resident memory after start" 7 " MB"
row "click -> changed pixels" 8 " ms"
row "CPU in a game, timer running, no input" 9 " %"
row "resident memory after the game" 10 " MB"
row "key that slides a line -> changed pixels, median of each round's" 11 " ms"
row "CPU in the first 12 s of a 9 x 9 game (its par search)" 12 " %"
row "CPU in a 9 x 9 game, timer running, no input" 13 " %"
row "CPU moving lines of a 9 x 9: a drag held (sixteen: an arrow clicked 4 a second)" 14 " %"
row "9 x 9: key that slides a line -> changed pixels, median of each round's" 15 " ms"
echo
echo "Every key press of the $rounds rounds (${KEY_PRESSES:-5} a board a round), to its first changed pixels:"
echo
echo "| program | board | presses | median | slowest |"
echo "|---|---|---:|---:|---:|"
for program in "${programs[@]}"; do
    for size in 4 5 9; do
        count=$(awk -v p="$program" -v s="$size" '$1 == p && $2 == s' "$keys" | wc -l)
        [ "$count" -gt 0 ] || continue
        middle=$(awk -v p="$program" -v s="$size" '$1 == p && $2 == s { print $3 }' "$keys" | median)
        slowest=$(awk -v p="$program" -v s="$size" '$1 == p && $2 == s { print $3 }' "$keys" | sort -g | tail -1)
        echo "| $program | $size x $size | $count | $middle ms | $slowest ms |"
    done
done

if [ -n "$before" ]; then
    echo
    echo "Before ($before) and after, same rounds:"
    echo
    echo "| figure | published before | published after | after / before | \`dotnet run\` before | \`dotnet run\` after |"
    echo "|---|---:|---:|---:|---:|---:|"
    compared() {
        local name=$1 column=$2 unit=$3 a b c d
        a=$(figure published-before "$column"); b=$(figure published "$column")
        c=$(figure dotnet-run-before "$column"); d=$(figure dotnet-run "$column")
        echo "| $name | $a$unit | $b$unit | $(ratio "$b" "$a") | $c$unit | $d$unit |" | sed -e ':a' -e 's/| - [^| ][^|]*|/| - |/' -e 'ta'
    }
    compared "start -> window mapped" 3 " ms"
    compared "start -> first frame" 4 " ms"
    compared "CPU on the idle first screen" 5 " %"
    compared "resident memory after start" 7 " MB"
    compared "click -> changed pixels" 8 " ms"
    compared "CPU in a game, timer running, no input" 9 " %"
    compared "resident memory after the game" 10 " MB"
    compared "key that slides a line -> changed pixels" 11 " ms"
    compared "CPU in the first 12 s of a 9 x 9 game (its par search)" 12 " %"
    compared "CPU in a 9 x 9 game, timer running, no input" 13 " %"
    compared "CPU dragging a line of a 9 x 9" 14 " %"
    compared "9 x 9: key that slides a line -> changed pixels" 15 " ms"
fi
