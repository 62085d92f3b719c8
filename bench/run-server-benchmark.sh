#!/usr/bin/env bash
# Load benchmark of the leaderboard server, on this machine only (127.0.0.1 and a unix socket):
#   1. concurrent clients play real games (issue, solve with the game's solver, submit the moves) against
#      the server on SQLite, then on PostgreSQL: accepted results a second, latency median and p99;
#   2. a board of ROWS entries (default 1,000,000) is seeded into a fresh store of each kind, and top-10 and
#      around-me reads are timed.
# PostgreSQL runs from its initdb and pg_ctl on a temporary folder with its default, durable settings.
# Environment: CLIENTS (64), SECONDS_PER_RUN (20), SIZES (3,4), ROWS (1000000), READS (5000), READERS (8),
# PARTS ("load reads": either or both).
set -euo pipefail
cd "$(dirname "$0")/.."
here=$(pwd)
clients=${CLIENTS:-64}
seconds=${SECONDS_PER_RUN:-20}
sizes=${SIZES:-3,4}
rows=${ROWS:-1000000}
reads=${READS:-5000}
readers=${READERS:-8}
port=${BENCH_PORT:-5481}
parts=${PARTS:-load reads}

dotnet build src/LatinShift.Server -c Release -v quiet -nologo >/dev/null
dotnet build bench/LatinShift.ServerBench -c Release -v quiet -nologo >/dev/null
server_dll=$here/src/LatinShift.Server/bin/Release/net10.0/LatinShift.Server.dll
bench_dll=$here/bench/LatinShift.ServerBench/bin/Release/net10.0/LatinShift.ServerBench.dll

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

# The load comes from one address and a few players, so the rate limits are lifted for the run.
unlimited=(--Leaderboard:RequestsPerMinutePerAddress=100000000 --Leaderboard:RequestsPerMinutePerPlayer=100000000
           --Leaderboard:RegistrationsPerMinutePerAddress=100000000)
start_server() {
  dotnet "$server_dll" --urls "http://127.0.0.1:$port" "${unlimited[@]}" "$@" > "$work/server.log" 2>&1 &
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
load_run() {
  local server_before pg_before
  server_before=$(cpu_of "$server_pid"); pg_before=$(cpu_of $(postgres_pids))
  dotnet "$bench_dll" load "http://127.0.0.1:$port" "$clients" "$seconds" "$sizes" | tee "$work/load.txt"
  accepted=$(sed -n 's/.*: \([0-9]*\) accepted.*/\1/p' "$work/load.txt")
  echo "CPU used: server $(echo "$(cpu_of "$server_pid") - $server_before" | bc) s, PostgreSQL $(echo "$(cpu_of $(postgres_pids)) - $pg_before" | bc) s, for $accepted accepted results (load average $(cut -d' ' -f1 /proc/loadavg))"
}
stop_server() {
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
}

if [[ " $parts " == *" load "* ]]; then
echo "== Load: $clients clients, ${seconds} s, sizes $sizes ($(nproc) cores)"
echo "-- SQLite"
start_server --data "$work/sqlite-load"
load_run
stop_server
echo "-- PostgreSQL"
start_server --postgres "$(new_postgres load)"
load_run
stop_server

fi

if [[ " $parts " == *" reads "* ]]; then
echo "== Board reads at $rows entries"
echo "-- SQLite"
mkdir -p "$work/sqlite-reads"
dotnet "$bench_dll" seed sqlite "$work/sqlite-reads/leaderboard-server.db" "$rows"
start_server --data "$work/sqlite-reads"
dotnet "$bench_dll" reads "http://127.0.0.1:$port" "$rows" "$reads" "$readers"
stop_server
echo "-- PostgreSQL"
connection=$(new_postgres reads)
dotnet "$bench_dll" seed postgres "$connection" "$rows"
start_server --postgres "$connection"
dotnet "$bench_dll" reads "http://127.0.0.1:$port" "$rows" "$reads" "$readers"
stop_server
fi
