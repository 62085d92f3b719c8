#!/usr/bin/env bash
# Scale-out benchmark of the leaderboard server, on this machine only (127.0.0.1 and unix sockets):
# a PostgreSQL primary with PLAYERS seeded players (default 1,000,000, each with a best on the all-time
# boards of sizes 3 and 4), a streaming replica of it made with pg_basebackup, one or three servers and
# HAProxy in front of them on the project's configuration (packaging/haproxy), rate limits lifted.
# For each of: one server, three servers; board reads on the primary, on the replica, it measures through
# the load balancer
#   - results a second from CLIENTS clients playing real games (issue, solve, submit) for SECONDS_PER_RUN,
#   - top-10 and around-me reads of the 4 x 4 all-time board (READS of each, READERS at once),
# and the CPU each part used, what the primary's backends waited on, its busiest statements and its log
# flushes. Every run starts on its own copy of the seeded store (made on the primary, replayed by the
# replica), so no run meets the results of the one before.
# A server process uses every core it is given, so on one machine three of them would only share what one
# had: each server is held to SERVER_CORES cores of its own (taskset), as if on a small machine of its own,
# and PostgreSQL, HAProxy and the clients run on the remaining cores. SERVER_CORES=0 pins nothing.
# Environment: CLIENTS (128), SECONDS_PER_RUN (20), PLAYERS (1000000), READS (5000), READERS (8), SERVER_CORES (2),
# ROUNDS (2), CONFIGURATIONS ("1 primary,1 replica,3 primary,3 replica").
# BEFORE=<commit> also builds the server of that commit: each configuration then runs with both servers
# back to back (in the other order every other round), each on a fresh copy of the seeded store, so both
# meet the same load from the rest of the machine. The end gives each figure's median over the rounds.
set -euo pipefail
cd "$(dirname "$0")/.."
here=$(pwd)
clients=${CLIENTS:-128}
seconds=${SECONDS_PER_RUN:-20}
players=${PLAYERS:-1000000}
reads=${READS:-5000}
readers=${READERS:-8}
balancer_port=${BENCH_PORT:-5490}
server_ports=(5491 5492 5493)
server_cores=${SERVER_CORES:-2}
rounds=${ROUNDS:-2}
IFS=, read -r -a configurations <<< "${CONFIGURATIONS:-1 primary,1 replica,3 primary,3 replica}"
cores=$(nproc)
server_pin=(); rest_pin=()
if [ "$server_cores" -gt 0 ]; then
  if [ $((3 * server_cores + 4)) -gt "$cores" ]; then echo "SERVER_CORES=$server_cores leaves too few of $cores cores for the rest"; exit 2; fi
  for i in 0 1 2; do server_pin[$i]="taskset -c $((i * server_cores))-$((i * server_cores + server_cores - 1))"; done
  rest_pin=(taskset -c "$((3 * server_cores))-$((cores - 1))")
else
  server_pin=("" "" "")
fi

dotnet build src/LatinShift.Server -c Release -v quiet -nologo >/dev/null
dotnet build bench/LatinShift.ServerBench -c Release -v quiet -nologo >/dev/null
bench_dll=$here/bench/LatinShift.ServerBench/bin/Release/net10.0/LatinShift.ServerBench.dll
labels=(now)
declare -A server_dlls=([now]=$here/src/LatinShift.Server/bin/Release/net10.0/LatinShift.Server.dll)

pg_bin=/usr/lib/postgresql/15/bin
[ -x "$pg_bin/initdb" ] || pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -1)
as_pg=()
if [ "$(id -u)" = 0 ]; then
  as_pg=(runuser -u postgres --)
fi
work=$(mktemp -d -p "${TMPDIR:-/tmp}" latinshift-scale-bench-XXXXXX)
if [ ${#as_pg[@]} -gt 0 ]; then chown postgres:postgres "$work"; fi
server_pids=()
balancer_pid=""
stop_servers() {
  for pid in "${server_pids[@]}"; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done
  server_pids=()
  if [ -n "$balancer_pid" ]; then kill "$balancer_pid" 2>/dev/null || true; wait "$balancer_pid" 2>/dev/null || true; fi
  balancer_pid=""
}
cleanup() {
  stop_servers
  "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/replica" -m fast -w stop >/dev/null 2>&1 || true
  "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/primary" -m fast -w stop >/dev/null 2>&1 || true
  if [ -n "${KEEP:-}" ]; then echo "kept: $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT

if [ -n "${BEFORE:-}" ]; then
  mkdir "$work/before-source"
  git archive "$BEFORE" | tar -x -C "$work/before-source"
  dotnet build "$work/before-source/src/LatinShift.Server" -c Release -v quiet -nologo -o "$work/before" >/dev/null
  # The store is seeded by that commit's own code, at its schema: the newer server upgrades its copies.
  dotnet build "$work/before-source/bench/LatinShift.ServerBench" -c Release -v quiet -nologo -o "$work/before-bench" >/dev/null
  seed_dll=$work/before-bench/LatinShift.ServerBench.dll
  rm -rf "$work/before-source"
  labels=(before now)
  server_dlls[before]=$work/before/LatinShift.Server.dll
  echo "before: $(git log -1 --format='%h %s' "$BEFORE")"
  echo "now:    this tree ($(git log -1 --format='%h' HEAD)$(git diff --quiet HEAD || echo ', with changes'))"
fi

# Durable settings as a real primary has them; only the sizes are raised for a million players and three
# servers' pools. pg_stat_statements counts what each statement cost; the log's flush times are kept.
settings="-c listen_addresses='' -c max_connections=700 -c shared_buffers=512MB"
settings+=" -c shared_preload_libraries=pg_stat_statements -c track_wal_io_timing=on ${PRIMARY_SETTINGS:-}"
psql_on() { local port=$1; shift; "${as_pg[@]}" "$pg_bin/psql" -h "$work" -p "$port" -U postgres -v ON_ERROR_STOP=1 "$@"; }
"${as_pg[@]}" "$pg_bin/initdb" -D "$work/primary" -A trust -U postgres -E UTF8 >/dev/null
"${rest_pin[@]}" "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/primary" -l "$work/primary.log" -w -o "-k $work -p 5432 $settings" start >/dev/null
psql_on 5432 -q -c "CREATE DATABASE seed" -c "CREATE EXTENSION pg_stat_statements" postgres
connection() { echo "Host=$work;Port=$1;Username=postgres;Database=$2;Maximum Pool Size=200"; }
dotnet "${seed_dll:-$bench_dll}" seed postgres "$(connection 5432 seed)" "$players" 3,4
"${as_pg[@]}" "$pg_bin/pg_basebackup" -h "$work" -p 5432 -U postgres -D "$work/replica" -R -X stream -c fast
"${rest_pin[@]}" "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/replica" -l "$work/replica.log" -w -o "-k $work -p 5433 $settings" start >/dev/null

cpu_of() {
  local total=0 pid
  for pid in "$@"; do
    [ -r "/proc/$pid/stat" ] || continue
    total=$((total + $(awk '{print $14 + $15}' "/proc/$pid/stat")))
  done
  echo "scale=2; $total / $(getconf CLK_TCK)" | bc
}
postgres_pids() {
  local main; main=$(head -1 "$work/$1/postmaster.pid"); echo "$main" $(ps -o pid= --ppid "$main")
}
replica_lag_bytes() {
  local replayed
  replayed=$(psql_on 5433 -At -c "SELECT pg_last_wal_replay_lsn()" postgres)
  psql_on 5432 -At -c "SELECT pg_wal_lsn_diff(pg_current_wal_lsn(), '$replayed')" postgres
}
# fresh_store NAME: a copy of the seeded store on the primary, once the replica has it too.
fresh_store() {
  psql_on 5432 -q -c "CREATE DATABASE $1 TEMPLATE seed STRATEGY FILE_COPY" postgres
  for _ in $(seq 300); do
    psql_on 5433 -At -c "SELECT 1" "$1" >/dev/null 2>&1 && return 0
    sleep 0.1
  done
  echo "the replica never showed the database $1"; exit 1
}
drop_store() {
  psql_on 5432 -q -c "DROP DATABASE $1 WITH (FORCE)" postgres
}

# start_cluster LABEL SERVERS READS STORE: READS is "primary" or "replica".
start_cluster() {
  local dll=${server_dlls[$1]} count=$2 read_from=$3 store=$4 i servers_cfg=$work/servers.cfg
  # The load comes from one address, so the limits are lifted. Its clients send each result as soon as
  # the solver has it, long before the game's own time has passed, which a server would refuse as longer
  # than it saw: the tolerance on that is lifted too.
  local arguments=(--postgres "$(connection 5432 "$store")" --Leaderboard:TrustedProxies:0=127.0.0.1
    --Leaderboard:RequestsPerMinutePerAddress=100000000 --Leaderboard:RequestsPerMinutePerPlayer=100000000
    --Leaderboard:RegistrationsPerMinutePerAddress=100000000 --Leaderboard:SeenToleranceMilliseconds=3600000)
  if [ "$read_from" = replica ]; then arguments+=(--postgres-read "$(connection 5433 "$store")"); fi
  printf 'backend latinshift_servers\n    balance roundrobin\n' > "$servers_cfg"
  for ((i = 0; i < count; i++)); do
    ${server_pin[$i]} dotnet "$dll" --urls "http://127.0.0.1:${server_ports[$i]}" "${arguments[@]}" > "$work/server-$i.log" 2>&1 &
    server_pids+=($!)
    echo "    server s$i 127.0.0.1:${server_ports[$i]}" >> "$servers_cfg"
  done
  LATINSHIFT_LB_BIND=127.0.0.1:$balancer_port LATINSHIFT_LB_REQUESTS_PER_ADDRESS=100000000 \
  LATINSHIFT_LB_REQUESTS_PER_PLAYER=100000000 LATINSHIFT_LB_REGISTRATIONS_PER_ADDRESS=100000000 LATINSHIFT_LB_CONNECTIONS_PER_ADDRESS=100000 \
    "${rest_pin[@]}" haproxy -db -f packaging/haproxy/latinshift.cfg -f "$servers_cfg" > "$work/haproxy.log" 2>&1 &
  balancer_pid=$!
  for ((i = 0; i < count; i++)); do
    for _ in $(seq 300); do
      curl -sf -o /dev/null "http://127.0.0.1:${server_ports[$i]}/readyz" && break
      sleep 0.1
    done
  done
  # Two passed health checks a second apart before the balancer sends a server requests.
  sleep 2.5
}

# Every figure line goes to the log as "[label] configuration: figure" for the summary at the end.
figures() {
  local out; out=$(cat)
  echo "$out"
  echo "$out" | sed -n "s/^\([a-z].*: [0-9]* requests, .*\)/[$1] $2: \1/p" >> "$work/figures.txt"
  echo "$out" | sed -n "s/.*(\([0-9]*\) a second).*/[$1] $2: accepted a second: \1/p" >> "$work/figures.txt"
}

# What the primary did during a load: its active backends ten times a second, by what they waited on
# (a Lock wait with the statement it came in), its busiest statements, and its log writes and flushes.
sample_waits() {
  for _ in $(seq $(((seconds - 2) * 10))); do
    sleep 0.1
    psql_on 5432 -At -F ' ' -c \
      "SELECT COALESCE(wait_event_type, 'CPU'), COALESCE(wait_event, 'running'),
              CASE WHEN wait_event_type = 'Lock' THEN '(' || left(regexp_replace(query, '\s+', ' ', 'g'), 50) || ')' ELSE '' END
       FROM pg_stat_activity WHERE datname LIKE 'run%' AND state = 'active' AND pid <> pg_backend_pid()" postgres
  done
}
primary_report() {
  local store=$1
  echo "primary's active backends, $(((seconds - 2) * 10)) samples: $(sort "$work/waits.txt" | uniq -c | sort -rn | head -8 | awk '{n = $1; $1 = ""; printf "%s%s; ", n, $0}')"
  echo "primary's statements by time spent (calls, mean ms, total s):"
  psql_on 5432 -At -F ' | ' -c \
    "SELECT calls, round(mean_exec_time::numeric, 3), round((total_exec_time / 1000)::numeric, 2), left(regexp_replace(query, '\s+', ' ', 'g'), 90)
     FROM pg_stat_statements JOIN pg_database d ON d.oid = dbid WHERE d.datname = '$store'
     ORDER BY total_exec_time DESC LIMIT 8" postgres | sed 's/^/    /'
  psql_on 5432 -At -F ' ' -c \
    "SELECT 'primary''s log: ' || wal_records || ' records, ' || pg_size_pretty(wal_bytes) || ', ' || wal_write || ' writes, ' || wal_sync || ' flushes taking '
            || round(wal_sync_time::numeric / 1000, 2) || ' s; ' || (SELECT xact_commit FROM pg_stat_database WHERE datname = '$store') || ' commits'
     FROM pg_stat_wal" postgres
}

echo "== $players seeded players, $clients clients, ${seconds} s a load run, $cores cores, ${server_cores:-all} cores a server"
run=0
for round in $(seq "$rounds"); do
  # Every other round runs the configurations and the builds the other way round, so none always meets the same moment's load.
  order=("${configurations[@]}"); turns=("${labels[@]}")
  if [ $((round % 2)) = 0 ]; then
    order=(); for ((i = ${#configurations[@]} - 1; i >= 0; i--)); do order+=("${configurations[$i]}"); done
    turns=(); for ((i = ${#labels[@]} - 1; i >= 0; i--)); do turns+=("${labels[$i]}"); done
  fi
  for configuration in "${order[@]}"; do
    read -r count read_from <<< "$configuration"
    for label in "${turns[@]}"; do
      run=$((run + 1)); store=run$run
      fresh_store "$store"
      echo "-- [$label] $count server(s), board reads on the $read_from, round $round ($(uptime | sed 's/.*load/load/'))"
      start_cluster "$label" "$count" "$read_from" "$store"
      psql_on 5432 -q -At -c "SELECT pg_stat_statements_reset()" -c "SELECT pg_stat_reset_shared('wal')" postgres >/dev/null
      servers_before=$(cpu_of "${server_pids[@]}"); primary_before=$(cpu_of $(postgres_pids primary)); replica_before=$(cpu_of $(postgres_pids replica))
      balancer_before=$(cpu_of "$balancer_pid")
      sample_waits > "$work/waits.txt" &
      sampler=$!
      "${rest_pin[@]}" dotnet "$bench_dll" load "http://127.0.0.1:$balancer_port" "$clients" "$seconds" 3,4 | figures "$label" "$configuration"
      wait "$sampler" || true
      primary_report "$store"
      echo "CPU used by the load: servers $(echo "$(cpu_of "${server_pids[@]}") - $servers_before" | bc) s, primary $(echo "$(cpu_of $(postgres_pids primary)) - $primary_before" | bc) s, replica $(echo "$(cpu_of $(postgres_pids replica)) - $replica_before" | bc) s, HAProxy $(echo "$(cpu_of "$balancer_pid") - $balancer_before" | bc) s"
      echo "replica behind the primary after the load: $(replica_lag_bytes) bytes"
      "${rest_pin[@]}" dotnet "$bench_dll" reads "http://127.0.0.1:$balancer_port" "$players" "$reads" "$readers" | figures "$label" "$configuration"
      stop_servers
      drop_store "$store"
    done
  done
done

echo "== Medians over $rounds rounds ($(uptime | sed 's/.*load/load/'))"
# "[now] 3 replica: top 10: 5000 requests, median 0.78 ms, p99 3.00 ms, ..." -> one line per label, configuration and figure.
awk -f "$here/bench/medians.awk" "$work/figures.txt" | sort -t$'\t' -k1,1 -k2,2 -k3,3 | cut -f4
