#!/usr/bin/env bash
# Load benchmark of the leaderboard server, on this machine only (127.0.0.1 and a unix socket):
#   1. concurrent clients play real games (issue, solve with the game's solver, submit the moves) against
#      the server on SQLite, then on PostgreSQL, each store first seeded with PLAYERS players and their
#      bests on every size played: accepted results a second, latency median and p99;
#   2. a board of ROWS entries (default 1,000,000) is seeded into a fresh store of each kind, and top-10 and
#      around-me reads are timed, of it and of yesterday's daily board of as many entries, with replays of
#      that board's entries.
# PostgreSQL runs from its initdb and pg_ctl on a temporary folder with its default, durable settings.
# Environment: CLIENTS (64), SECONDS_PER_RUN (20), SIZES (3,4), PLAYERS ("100000 1000000"), ROWS (1000000), READS (5000), READERS (8),
# PARTS ("load reads": either or both), STORES ("sqlite postgres": either or both), ROUNDS (1).
# BEFORE=<commit> also builds the server of that commit; the two servers then take turns, round after round,
# on the same stores (the reads on one seeded board of each kind, the load on fresh ones), so both meet the
# same load from the rest of the machine. The end gives each figure's median over the rounds.
set -euo pipefail
cd "$(dirname "$0")/.."
here=$(pwd)
clients=${CLIENTS:-64}
seconds=${SECONDS_PER_RUN:-20}
sizes=${SIZES:-3,4}
seeded_players=${PLAYERS:-100000 1000000}
rows=${ROWS:-1000000}
reads=${READS:-5000}
readers=${READERS:-8}
port=${BENCH_PORT:-5481}
parts=${PARTS:-load reads}
rounds=${ROUNDS:-1}
stores=${STORES:-sqlite postgres}

dotnet build src/LatinShift.Server -c Release -v quiet -nologo >/dev/null
dotnet build bench/LatinShift.ServerBench -c Release -v quiet -nologo >/dev/null
bench_dll=$here/bench/LatinShift.ServerBench/bin/Release/net10.0/LatinShift.ServerBench.dll
labels=(now)
declare -A server_dlls=([now]=$here/src/LatinShift.Server/bin/Release/net10.0/LatinShift.Server.dll)

pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
as_pg=()
if [ "$(id -u)" = 0 ]; then
  as_pg=(runuser -u postgres --)
fi
# A run that was killed leaves its folder (a million-row database of each kind, over a gigabyte) and maybe
# its PostgreSQL behind: each folder names the script that made it, and goes once that script has ended.
tmp=${TMPDIR:-/tmp}
for old in "$tmp"/latinshift-bench-*; do
  [ -d "$old" ] || continue
  owner=$(cat "$old/owner" 2>/dev/null || echo 0)
  [ "$owner" != 0 ] && [ -d "/proc/$owner" ] && continue
  if [ -f "$old/pg/postmaster.pid" ]; then "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$old/pg" -m immediate -w stop >/dev/null 2>&1 || true; fi
  rm -rf "$old"
done
work=$(mktemp -d -p "$tmp" latinshift-bench-XXXXXX)
echo $$ > "$work/owner"
if [ ${#as_pg[@]} -gt 0 ]; then chown postgres:postgres "$work"; fi
if [ -n "${BEFORE:-}" ]; then
  mkdir "$work/before-source"
  git archive "$BEFORE" | tar -x -C "$work/before-source"
  dotnet build "$work/before-source/src/LatinShift.Server" -c Release -v quiet -nologo -o "$work/before" >/dev/null
  rm -rf "$work/before-source"
  labels=(before now)
  server_dlls[before]=$work/before/LatinShift.Server.dll
  echo "before: $(git log -1 --format='%h %s' "$BEFORE")"
  echo "now:    this tree ($(git log -1 --format='%h' HEAD)$(git diff --quiet HEAD || echo ', with changes'))"
fi
server_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null && wait "$server_pid" 2>/dev/null || true
  "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/pg" -m fast -w stop >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT

"${as_pg[@]}" "$pg_bin/initdb" -D "$work/pg" -A trust -U postgres -E UTF8 >/dev/null
"${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/pg" -l "$work/pg.log" -w \
  -o "-k $work -c listen_addresses='' -p 5432 -c max_connections=300 -c shared_buffers=512MB" start >/dev/null
new_postgres() {
  "${as_pg[@]}" "$pg_bin/psql" -h "$work" -U postgres -q -c "CREATE DATABASE $1" postgres
  echo "Host=$work;Port=5432;Username=postgres;Database=$1;Maximum Pool Size=200"
}

# The load comes from one address and a few players, so the rate and connection limits are lifted for the
# run. Its clients send each result as soon as the solver has it, long before the game's own time has
# passed, which the server would refuse as longer than it saw: the tolerance on that is lifted too.
unlimited=(--Leaderboard:RequestsPerMinutePerAddress=100000000 --Leaderboard:RequestsPerMinutePerPlayer=100000000
           --Leaderboard:RegistrationsPerMinutePerAddress=100000000 --Leaderboard:MaxConnectionsPerAddress=100000
           --Leaderboard:SeenToleranceMilliseconds=3600000)
# start_server LABEL ARGUMENTS...
start_server() {
  local dll=${server_dlls[$1]}; shift
  dotnet "$dll" --urls "http://127.0.0.1:$port" "${unlimited[@]}" "$@" > "$work/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 200); do
    curl -s -o /dev/null "http://127.0.0.1:$port/v1/boards/3/all" && return 0
    sleep 0.1
  done
  echo "the server did not start:"; cat "$work/server.log"; exit 1
}
# CPU seconds used so far by a process, or by a PostgreSQL server and all its backends.
cpu_of() {
  local total=0 pid
  for pid in "$@"; do
    [ -r "/proc/$pid/stat" ] || continue
    total=$((total + $(awk '{print $14 + $15}' "/proc/$pid/stat")))
  done
  echo "scale=2; $total / $(getconf CLK_TCK)" | bc
}
postgres_pids() {
  local main; main=$(head -1 "$work/pg/postmaster.pid"); echo "$main" $(ps -o pid= --ppid "$main")
}
# Every figure line goes to the log as "[label] store: figure" for the summary at the end.
figures() {
  local out; out=$(cat)
  echo "$out"
  echo "$out" | sed -n "s/^\([a-z].*: [0-9]* requests, .*\)/[$1] $2: \1/p" >> "$work/figures.txt"
}
load_run() {
  local server_before pg_before
  server_before=$(cpu_of "$server_pid"); pg_before=$(cpu_of $(postgres_pids))
  dotnet "$bench_dll" load "http://127.0.0.1:$port" "$clients" "$seconds" "$sizes" | figures "$1" "$2" | tee "$work/load.txt"
  sed -n "s/.*(\([0-9]*\) a second).*/[$1] $2: accepted a second: \1/p" "$work/load.txt" >> "$work/figures.txt"
  accepted=$(sed -n 's/.*: \([0-9]*\) accepted.*/\1/p' "$work/load.txt")
  echo "CPU used: server $(echo "$(cpu_of "$server_pid") - $server_before" | bc) s, PostgreSQL $(echo "$(cpu_of $(postgres_pids)) - $pg_before" | bc) s, for $accepted accepted results (load average $(cut -d' ' -f1 /proc/loadavg))"
}
stop_server() {
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
}

if [[ " $parts " == *" load "* ]]; then
for players in $seeded_players; do
  # The players and their bests go in once per count; every run then starts from a copy of that store.
  echo "== Load: $clients clients, ${seconds} s, sizes $sizes, on $players seeded players ($(nproc) cores)"
  if [[ " $stores " == *" sqlite "* ]]; then
    mkdir -p "$work/seed-sqlite"
    dotnet "$bench_dll" seed sqlite "$work/seed-sqlite/leaderboard-server.db" "$players" "$sizes"
  fi
  if [[ " $stores " == *" postgres "* ]]; then
    seed_connection=$(new_postgres "seed_$players")
    dotnet "$bench_dll" seed postgres "$seed_connection" "$players" "$sizes"
  fi
  for round in $(seq "$rounds"); do
    for label in "${labels[@]}"; do
      if [[ " $stores " == *" sqlite "* ]]; then
        echo "-- SQLite, $label, $players players, round $round ($(uptime | sed 's/.*load/load/'))"
        cp -r "$work/seed-sqlite" "$work/sqlite-load"
        start_server "$label" --data "$work/sqlite-load"
        load_run "$label" "SQLite at $players players"
        stop_server
        rm -rf "$work/sqlite-load"
      fi
      if [[ " $stores " == *" postgres "* ]]; then
        echo "-- PostgreSQL, $label, $players players, round $round ($(uptime | sed 's/.*load/load/'))"
        "${as_pg[@]}" "$pg_bin/psql" -h "$work" -U postgres -q -c "CREATE DATABASE load_${label}_$round TEMPLATE seed_$players" postgres
        start_server "$label" --postgres "Host=$work;Port=5432;Username=postgres;Database=load_${label}_$round;Maximum Pool Size=200"
        load_run "$label" "PostgreSQL at $players players"
        stop_server
        "${as_pg[@]}" "$pg_bin/psql" -h "$work" -U postgres -q -c "DROP DATABASE load_${label}_$round" postgres
      fi
    done
  done
  rm -rf "$work/seed-sqlite"
  if [[ " $stores " == *" postgres "* ]]; then
    "${as_pg[@]}" "$pg_bin/psql" -h "$work" -U postgres -q -c "DROP DATABASE seed_$players" postgres
  fi
done
fi

if [[ " $parts " == *" reads "* ]]; then
echo "== Board reads at $rows entries"
if [[ " $stores " == *" sqlite "* ]]; then
  mkdir -p "$work/sqlite-reads"
  dotnet "$bench_dll" seed sqlite "$work/sqlite-reads/leaderboard-server.db" "$rows"
fi
if [[ " $stores " == *" postgres "* ]]; then
  connection=$(new_postgres reads)
  dotnet "$bench_dll" seed postgres "$connection" "$rows"
fi
for round in $(seq "$rounds"); do
  for label in "${labels[@]}"; do
    if [[ " $stores " == *" sqlite "* ]]; then
      echo "-- SQLite, $label, round $round ($(uptime | sed 's/.*load/load/'))"
      start_server "$label" --data "$work/sqlite-reads"
      dotnet "$bench_dll" reads "http://127.0.0.1:$port" "$rows" "$reads" "$readers" | figures "$label" SQLite
      stop_server
    fi
    if [[ " $stores " == *" postgres "* ]]; then
      echo "-- PostgreSQL, $label, round $round ($(uptime | sed 's/.*load/load/'))"
      start_server "$label" --postgres "$connection"
      dotnet "$bench_dll" reads "http://127.0.0.1:$port" "$rows" "$reads" "$readers" | figures "$label" PostgreSQL
      stop_server
    fi
  done
done
fi

if [ "$rounds" -gt 1 ] || [ ${#labels[@]} -gt 1 ]; then
  echo "== Medians over $rounds rounds"
  # "[now] PostgreSQL: top 10: 5000 requests, median 0.78 ms, p99 3.00 ms, ..." -> one line per label, store and figure.
  awk -f "$here/bench/medians.awk" "$work/figures.txt" | sort -t$'\t' -k1,1 -k2,2 -k3,3 | cut -f4
fi
