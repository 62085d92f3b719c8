# Sourced by the bench scripts that measure the real window: a virtual screen of their own, and the
# game's process among what they started.

# start_virtual_screen WORK [NUMBER]: starts Xvfb (1080 x 1920, depth 24, no TCP) as :NUMBER, or on a
# free number Xvfb picks and tells through WORK/display; sets `xvfb` to its process, exports DISPLAY and
# returns once the screen answers. The caller's exit trap stops it (stop_virtual_screen).
start_virtual_screen() {
    local work=$1 number=${2:-}
    if [ -n "$number" ]; then
        Xvfb ":$number" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
        echo "$number" >"$work/display"
    else
        Xvfb -displayfd 3 -screen 0 1080x1920x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
    fi
    xvfb=$!
    for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.05; done
    export DISPLAY=":$(head -1 "$work/display")"
    for _ in $(seq 100); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.05; done
}

# stop_virtual_screen: stops the screen start_virtual_screen started, if any, and waits for it to go.
stop_virtual_screen() {
    [ -n "${xvfb:-}" ] || return 0
    kill "$xvfb" 2>/dev/null || true
    wait "$xvfb" 2>/dev/null || true
}

# game_pid GROUP: the game's process in process group GROUP, the published game itself or the child
# `dotnet run` starts; waits up to 10 s for it.
game_pid() {
    local group=$1
    for _ in $(seq 200); do
        local pid
        pid=$(pgrep -g "$group" -f 'LatinShift.Desktop/bin/.*/LatinShift|/LatinShift --seed' | tail -1 || true)
        [ -n "$pid" ] && { echo "$pid"; return; }
        sleep 0.05
    done
}
