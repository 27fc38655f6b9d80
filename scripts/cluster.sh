#!/usr/bin/env bash
# Starts a local game server cluster for development and tests, and stops it again.
#
#   scripts/cluster.sh up --nodes N --dir DIR [--node-dll PATH]
#   scripts/cluster.sh down --dir DIR
#
# "up" makes a PostgreSQL cluster in DIR (initdb, its own port), starts Redis, N nodes and HAProxy (TCP mode,
# health-checked) on free loopback ports, waits until each answers, then prints one line per endpoint:
#   front 127.0.0.1:PORT
#   node 1 127.0.0.1:PORT ...
# Node i's pid is in DIR/node-i.pid, its log in DIR/node-i.log, its console DIR/node-i.in (a pipe:
#   echo 'credit demo 500' > DIR/node-1.in); DIR/cluster.env has the connection settings.
# Without --node-dll the node is built first (Release).
set -euo pipefail

repo="$(cd "$(dirname "$0")/.." && pwd)"
export PATH="$PATH:/usr/sbin:/sbin"
cmd="${1:-}"
shift || true
nodes=3
dir=""
node_dll=""
while (($# > 0)); do
  case "$1" in
    --nodes) nodes="$2"; shift 2 ;;
    --dir) dir="$2"; shift 2 ;;
    --node-dll) node_dll="$2"; shift 2 ;;
    *) echo "unknown argument: $1" >&2; exit 2 ;;
  esac
done
if [[ -z "$dir" || ( "$cmd" != up && "$cmd" != down ) ]]; then
  echo "usage: $0 up --nodes N --dir DIR [--node-dll PATH] | down --dir DIR" >&2
  exit 2
fi
if ! [[ "$nodes" =~ ^[1-9][0-9]?$ ]]; then
  echo "--nodes must be 1..99" >&2
  exit 2
fi

pg_bin() {
  local d
  for d in $(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -rV); do
    [[ -x "$d/initdb" ]] && { echo "$d"; return; }
  done
  dirname "$(readlink -f "$(command -v initdb)")"
}

# Runs a PostgreSQL program; the server refuses to run as root, so root runs it as the postgres user.
as_pg() {
  if [[ "$(id -u)" == 0 ]]; then
    runuser -u postgres -- "$@"
  else
    "$@"
  fi
}

port_taken() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }

declare -A handed_out=()
free_port() {
  local p
  for _ in $(seq 1 200); do
    p=$((20000 + RANDOM % 12000)) # below the kernel's ephemeral range
    if [[ -z "${handed_out[$p]:-}" ]] && ! port_taken "$p"; then
      handed_out[$p]=1
      echo "$p"
      return
    fi
  done
  echo "no free port found" >&2
  exit 1
}

wait_for_port() { # port seconds what
  local i
  for ((i = 0; i < $2 * 10; i++)); do
    port_taken "$1" && return 0
    sleep 0.1
  done
  echo "$3 did not answer on 127.0.0.1:$1 within $2 s" >&2
  return 1
}

stop_pid_file() { # file seconds
  local file="$1" pid i
  [[ -f "$file" ]] || return 0
  pid="$(cat "$file")"
  if [[ "$pid" =~ ^[0-9]+$ ]] && kill -0 "$pid" 2>/dev/null; then
    kill -TERM "$pid" 2>/dev/null || true
    for ((i = 0; i < $2 * 10; i++)); do
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.1
    done
    kill -KILL "$pid" 2>/dev/null || true
  fi
  rm -f "$file"
}

down() {
  local f
  [[ -d "$dir" ]] || return 0
  stop_pid_file "$dir/haproxy.pid" 5
  for f in "$dir"/node-*.pid; do
    [[ -e "$f" ]] && stop_pid_file "$f" 20
  done
  stop_pid_file "$dir/redis.pid" 5
  if [[ -f "$dir/pg/PG_VERSION" ]]; then
    as_pg "$(pg_bin)/pg_ctl" -D "$dir/pg" -m fast -w -t 30 stop >/dev/null 2>&1 || true
  fi
}

if [[ "$cmd" == down ]]; then
  down
  exit 0
fi

mkdir -p "$dir"
dir="$(cd "$dir" && pwd)"
if [[ -e "$dir/pg" ]]; then
  echo "$dir already holds a cluster; run down and remove it first" >&2
  exit 1
fi
trap 'echo "cluster start failed; stopping what started" >&2; down' ERR

# The node program.
if [[ -z "$node_dll" ]]; then
  dotnet build "$repo/src/GameServer.Cluster/GameServer.Cluster.csproj" -c Release --nologo -v q >"$dir/build.log" 2>&1 \
    || { cat "$dir/build.log" >&2; exit 1; }
  node_dll="$repo/src/GameServer.Cluster/bin/Release/net10.0/Tavrin.GameServer.Cluster.dll"
fi
[[ -f "$node_dll" ]] || { echo "no node program at $node_dll" >&2; exit 1; }

# PostgreSQL: a cluster of its own in DIR/pg.
pg_port="$(free_port)"
bin="$(pg_bin)"
mkdir -p "$dir/pg" "$dir/pg-run"
[[ "$(id -u)" == 0 ]] && chown postgres:postgres "$dir/pg" "$dir/pg-run"
as_pg "$bin/initdb" -D "$dir/pg" -U tavrin --auth=trust -E UTF8 >"$dir/initdb.log" 2>&1
as_pg "$bin/pg_ctl" -D "$dir/pg" -l "$dir/pg-run/postgres.log" -w -t 60 \
  -o "-c listen_addresses=127.0.0.1 -c port=$pg_port -c unix_socket_directories=$dir/pg-run -c max_connections=300" start >/dev/null
as_pg "$bin/createdb" -h 127.0.0.1 -p "$pg_port" -U tavrin tavrin
postgres="Host=127.0.0.1;Port=$pg_port;Username=tavrin;Database=tavrin;Maximum Pool Size=60"

# Redis: the cluster's membership table.
redis_port="$(free_port)"
redis-server --port "$redis_port" --bind 127.0.0.1 --daemonize yes --pidfile "$dir/redis.pid" --dir "$dir" \
  --logfile "$dir/redis.log" --save "" --appendonly no >/dev/null
wait_for_port "$redis_port" 20 redis
redis="127.0.0.1:$redis_port"

cat >"$dir/cluster.env" <<ENV
postgres=$postgres
redis=$redis
ENV

# The nodes; the first one alone, so it creates the tables before the others open them.
declare -a game_ports=()
for ((i = 1; i <= nodes; i++)); do
  game_ports[i]="$(free_port)"
  silo_port="$(free_port)"
  mkdir -p "$dir/node-$i"
  # The node's console: commands written to DIR/node-i.in (opened read-write, so it never ends); answers in its log.
  mkfifo "$dir/node-$i.in"
  nohup dotnet "$node_dll" --node "$i" --port "${game_ports[i]}" --silo-port "$silo_port" --data-dir "$dir/node-$i" \
    --postgres "$postgres" --redis "$redis" --cluster-id "cluster-$(basename "$dir")-$$" \
    --GameServer:EnableHttp=false --GameServer:EnableSmtp=false \
    >"$dir/node-$i.log" 2>&1 0<>"$dir/node-$i.in" &
  echo $! >"$dir/node-$i.pid"
  if ((i == 1)); then
    wait_for_port "${game_ports[1]}" 120 "node 1"
  fi
done
for ((i = 2; i <= nodes; i++)); do
  wait_for_port "${game_ports[i]}" 120 "node $i"
done

# HAProxy: one front address, a node taken out after two failed checks and back after one good one.
front_port="$(free_port)"
{
  echo "global"
  # Each proxied connection holds two descriptors.
  echo "  maxconn $(( $(ulimit -n) / 2 - 100 ))"
  echo "defaults"
  echo "  mode tcp"
  echo "  timeout connect 2s"
  echo "  timeout client 30m"
  echo "  timeout server 30m"
  echo "  retries 2"
  echo "  option redispatch"
  echo "frontend front"
  echo "  bind 127.0.0.1:$front_port"
  echo "  default_backend nodes"
  echo "backend nodes"
  echo "  balance leastconn"
  for ((i = 1; i <= nodes; i++)); do
    echo "  server node$i 127.0.0.1:${game_ports[i]} check inter 1s fall 2 rise 1 on-marked-down shutdown-sessions"
  done
} >"$dir/haproxy.cfg"
haproxy -f "$dir/haproxy.cfg" -D -p "$dir/haproxy.pid" >"$dir/haproxy.log" 2>&1
wait_for_port "$front_port" 20 haproxy
trap - ERR

echo "front 127.0.0.1:$front_port" | tee "$dir/endpoints"
for ((i = 1; i <= nodes; i++)); do
  echo "node $i 127.0.0.1:${game_ports[i]}" | tee -a "$dir/endpoints"
done
