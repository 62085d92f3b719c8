#!/usr/bin/env bash
# Scale-out benchmark of the leaderboard server, on this machine only (127.0.0.1 and unix sockets):
# a PostgreSQL primary with PLAYERS seeded players (default 1,000,000, each with a best on the all-time
# boards of sizes 3 and 4), a streaming replica of it made with pg_basebackup, one or three servers and
# HAProxy in front of them on the project's configuration (packaging/haproxy), rate limits lifted.
# For each of: one server, three servers; board reads on the primary, on the replica, it measures through
# the load balancer
#   - results a second from CLIENTS clients playing real games (issue, solve, submit) for SECONDS_PER_RUN,
#   - top-10 and around-me reads of the 4 x 4 all-time board (READS of each, READERS at once),
# and the CPU each part used. Each load adds its results to the same store, a few per cent of its size.
# A server process uses every core it is given, so on one machine three of them would only share what one
# had: each server is held to SERVER_CORES cores of its own (taskset), as if on a small machine of its own,
# and PostgreSQL, HAProxy and the clients run on the remaining cores. SERVER_CORES=0 pins nothing.
# Environment: CLIENTS (128), SECONDS_PER_RUN (20), PLAYERS (1000000), READS (5000), READERS (8), SERVER_CORES (2),
# ROUNDS (2).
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
server_dll=$here/src/LatinShift.Server/bin/Release/net10.0/LatinShift.Server.dll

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
  rm -rf "$work"
}
trap cleanup EXIT

# Durable settings as a real primary has them; only the sizes are raised for a million players and three servers' pools.
settings="-c listen_addresses='' -c max_connections=700 -c shared_buffers=512MB"
"${as_pg[@]}" "$pg_bin/initdb" -D "$work/primary" -A trust -U postgres -E UTF8 >/dev/null
"${rest_pin[@]}" "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/primary" -l "$work/primary.log" -w -o "-k $work -p 5432 $settings" start >/dev/null
"${as_pg[@]}" "$pg_bin/psql" -h "$work" -p 5432 -U postgres -q -c "CREATE DATABASE board" postgres
primary="Host=$work;Port=5432;Username=postgres;Database=board;Maximum Pool Size=200"
replica="Host=$work;Port=5433;Username=postgres;Database=board;Maximum Pool Size=200"
dotnet "$bench_dll" seed postgres "$primary" "$players" 3,4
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
  replayed=$("${as_pg[@]}" "$pg_bin/psql" -h "$work" -p 5433 -U postgres -At -c "SELECT pg_last_wal_replay_lsn()" postgres)
  "${as_pg[@]}" "$pg_bin/psql" -h "$work" -p 5432 -U postgres -At -c "SELECT pg_wal_lsn_diff(pg_current_wal_lsn(), '$replayed')" postgres
}

# start_cluster SERVERS READS: READS is "primary" or "replica".
start_cluster() {
  local count=$1 read_from=$2 i servers_cfg=$work/servers.cfg
  local arguments=(--postgres "$primary" --Leaderboard:TrustedProxies:0=127.0.0.1
    --Leaderboard:RequestsPerMinutePerAddress=100000000 --Leaderboard:RequestsPerMinutePerPlayer=100000000
    --Leaderboard:RegistrationsPerMinutePerAddress=100000000)
  if [ "$read_from" = replica ]; then arguments+=(--postgres-read "$replica"); fi
  printf 'backend latinshift_servers\n    balance roundrobin\n' > "$servers_cfg"
  for ((i = 0; i < count; i++)); do
    ${server_pin[$i]} dotnet "$server_dll" --urls "http://127.0.0.1:${server_ports[$i]}" "${arguments[@]}" > "$work/server-$i.log" 2>&1 &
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

echo "== $players seeded players, $clients clients, ${seconds} s a load run, $cores cores, ${server_cores:-all} cores a server"
configurations=("1 primary" "1 replica" "3 primary" "3 replica")
for round in $(seq "$rounds"); do
  # Every other round runs the configurations the other way round, so none always meets the same moment's load.
  order=("${configurations[@]}")
  if [ $((round % 2)) = 0 ]; then order=("3 replica" "3 primary" "1 replica" "1 primary"); fi
  for configuration in "${order[@]}"; do
    read -r count read_from <<< "$configuration"
    echo "-- $count server(s), board reads on the $read_from, round $round ($(uptime | sed 's/.*load/load/'))"
    start_cluster "$count" "$read_from"
    servers_before=$(cpu_of "${server_pids[@]}"); primary_before=$(cpu_of $(postgres_pids primary)); replica_before=$(cpu_of $(postgres_pids replica))
    balancer_before=$(cpu_of "$balancer_pid")
    # What the primary's backends wait on, sampled once a second through the load: the next bottleneck.
    ( for _ in $(seq $((seconds - 2))); do
        sleep 1
        "${as_pg[@]}" "$pg_bin/psql" -h "$work" -p 5432 -U postgres -At -F ' ' -c \
          "SELECT COALESCE(wait_event_type, 'CPU'), COALESCE(wait_event, 'running') FROM pg_stat_activity WHERE datname = 'board' AND state = 'active' AND pid <> pg_backend_pid()" postgres
      done > "$work/waits.txt" ) &
    sampler=$!
    "${rest_pin[@]}" dotnet "$bench_dll" load "http://127.0.0.1:$balancer_port" "$clients" "$seconds" 3,4
    wait "$sampler" || true
    echo "primary's active backends by what they waited on (samples a second apart): $(sort "$work/waits.txt" | uniq -c | sort -rn | head -6 | awk '{printf "%s %s/%s; ", $1, $2, $3}')"
    echo "CPU used by the load: servers $(echo "$(cpu_of "${server_pids[@]}") - $servers_before" | bc) s, primary $(echo "$(cpu_of $(postgres_pids primary)) - $primary_before" | bc) s, replica $(echo "$(cpu_of $(postgres_pids replica)) - $replica_before" | bc) s, HAProxy $(echo "$(cpu_of "$balancer_pid") - $balancer_before" | bc) s"
    echo "replica behind the primary after the load: $(replica_lag_bytes) bytes"
    "${rest_pin[@]}" dotnet "$bench_dll" reads "http://127.0.0.1:$balancer_port" "$players" "$reads" "$readers"
    stop_servers
  done
done
