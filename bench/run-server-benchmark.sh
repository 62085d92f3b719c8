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

work=$(mktemp -d)
pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
as_pg=()
if [ "$(id -u)" = 0 ]; then
  chown postgres:postgres "$work"
  as_pg=(runuser -u postgres --)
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
stop_server() {
  kill "$server_pid"; wait "$server_pid" 2>/dev/null || true; server_pid=""
}

if [[ " $parts " == *" load "* ]]; then
echo "== Load: $clients clients, ${seconds} s, sizes $sizes ($(nproc) cores)"
echo "-- SQLite"
start_server --data "$work/sqlite-load"
dotnet "$bench_dll" load "http://127.0.0.1:$port" "$clients" "$seconds" "$sizes"
stop_server
echo "-- PostgreSQL"
start_server --postgres "$(new_postgres load)"
dotnet "$bench_dll" load "http://127.0.0.1:$port" "$clients" "$seconds" "$sizes"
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
