#!/usr/bin/env bash
# Client memory at a table, reproducibly: starts the Release game under its own Xvfb on a fresh data folder,
# logs in as demo, opens a room (default 1, the blue roulette table), waits, and prints the RSS with its breakdown
# (/proc/PID/smaps per mapping, the managed heap from the game's TAVRIN_MEMORY_LOG lines) and the launch time.
#
# usage: scripts/client-memory.sh [--separate] [--tour] [--room N] [--wait SECONDS] [--keep] [-- GAME SWITCHES]
#   --separate  run the game server as its own process (the client's budget against a separate server)
#   --tour      after the first room, visit all seven rooms and come back to the lobby; prints the lobby RSS before/after
#   --room N    0 green roulette, 1 blue roulette, 2 Andhar Bahar, 3 Spinner, 4 Casino War, 5 Triple Chance, 6 slot
#   --wait S    seconds at the room before measuring (default 15; memory is trimmed 6 s after a screen opens)
# Environment passes through (LP_NUM_THREADS, DOTNET_*). Build first: dotnet build -c Release src/TavrinGames
# (and src/GameServer for --separate).
set -u
cd "$(dirname "$0")/.."
root=$PWD
separate=0; tour=0; room=1; wait=15; keep=0; extra=()
while [ $# -gt 0 ]; do
  case $1 in
    --separate) separate=1 ;;
    --tour) tour=1 ;;
    --room) room=$2; shift ;;
    --wait) wait=$2; shift ;;
    --keep) keep=1 ;;
    --) shift; extra=("$@"); break ;;
    *) echo "unknown switch $1" >&2; exit 2 ;;
  esac
  shift
done

game=$root/src/TavrinGames/bin/Release/net10.0/TavrinGames
server=$root/src/GameServer/bin/Release/net10.0/Tavrin.GameServer
[ -x "$game" ] || { echo "build first: dotnet build -c Release src/TavrinGames" >&2; exit 2; }
W=1280; H=720
work=$(mktemp -d)
log=$work/game.log
pids=()
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  sleep 0.5
  for p in "${pids[@]}"; do kill -9 "$p" 2>/dev/null; done
  [ "$keep" = 1 ] || rm -rf "$work"
}
trap cleanup EXIT

disp=:$((RANDOM % 400 + 500))
Xvfb $disp -screen 0 ${W}x${H}x24 -nolisten tcp >/dev/null 2>&1 </dev/null &
pids+=($!)
sleep 1
export DISPLAY=$disp

args=(--Window:Width=$W --Window:Height=$H)
if [ "$separate" = 1 ]; then
  [ -x "$server" ] || { echo "build first: dotnet build -c Release src/GameServer" >&2; exit 2; }
  base=$((RANDOM % 2000 + 30000))
  "$server" --port $base --http-port $((base + 1)) --smtp-port $((base + 2)) --data-dir "$work/server" >"$work/server.log" 2>&1 </dev/null &
  pids+=($!)
  for _ in $(seq 100); do grep -q "rooms:" "$work/server.log" 2>/dev/null && break; sleep 0.1; done
  http=http://127.0.0.1:$((base + 1))
  args+=(--EmbeddedServer=false --Server:Port=$base --VersionFileHost=$http --ProbeHost=$http --PriceEndpoint=$http)
fi

DOTNET_gcServer=${DOTNET_gcServer:-0} TAVRIN_MEMORY_LOG=${TAVRIN_MEMORY_LOG:-2} TAVRIN_GameServer__DataDir=$work/data \
  "$game" "${args[@]}" "${extra[@]}" >"$log" 2>&1 </dev/null &
gpid=$!
pids+=($gpid)

# Waits for the Nth (default: next) load of a scene whose name matches $1.
wait_scene() {
  local pattern=$1 seen=${2:-$(grep -cE "memory: scene $1 loaded" "$log")} limit=${3:-30}
  for _ in $(seq $((limit * 10))); do
    [ "$(grep -cE "memory: scene $pattern loaded" "$log")" -gt "$seen" ] && return 0
    kill -0 $gpid 2>/dev/null || { echo "the game stopped; log in $log" >&2; return 1; }
    sleep 0.1
  done
  echo "no scene $pattern within ${limit}s" >&2; return 1
}
click() { xdotool mousemove "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.4; }
rss_of() { awk '/^Rss:/{print $2/1024}' /proc/$gpid/smaps_rollup; }

wait_scene LoginScene 0 || exit 1
launch=$(grep -E "memory: scene LoginScene loaded" "$log" | head -1 | sed -E 's/.* loaded ([0-9.]+) s.*/\1/')
sleep 1.5
xdotool mousemove $((W / 2)) $((H / 2))
xdotool type --delay 40 demo; xdotool key Tab; xdotool type --delay 40 demo1234; xdotool key Return
wait_scene '[A-Za-z]*Lobby[A-Za-z]*' 0 || exit 1
sleep 2

# Lobby at 1280x720: '>' at (1236,405); PLAY buttons at x 261/626/991, y 561.
open_room() {
  local r=$1 first slot i xs=(261 626 991)
  first=$((r < 4 ? r : 4)); slot=$((r - first))
  for ((i = 0; i < first; i++)); do click 1236 405; done
  sleep 1
  local before; before=$(grep -c "memory: scene" "$log")
  click ${xs[$slot]} 561
  for _ in $(seq 100); do [ "$(grep -c "memory: scene" "$log")" -gt "$before" ] && return 0; sleep 0.1; done
  echo "room $r did not open" >&2; return 1
}
# Escape asks to leave, Enter answers yes; tried again while a round dialog takes the first keys.
back_to_lobby() {
  local seen i; seen=$(grep -cE "memory: scene [A-Za-z]*Lobby" "$log")
  for i in 1 2 3 4; do
    xdotool key Escape; sleep 0.6; xdotool key Return
    wait_scene '[A-Za-z]*Lobby[A-Za-z]*' "$seen" 4 2>/dev/null && return 0
  done
  echo "could not get back to the lobby" >&2; return 1
}

breakdown() {
  python3 - "$gpid" "$log" <<'EOF'
import re, sys
pid, log = sys.argv[1], sys.argv[2]
groups = {}
cur = None
for line in open(f"/proc/{pid}/smaps"):
    m = re.match(r"^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ \S+\s*(.*)$", line)
    if m:
        perms, path = m.group(3), m.group(4).strip()
        if re.search(r"libLLVM|libgallium|mesa|/dri/|swrast|libglapi|libGLX|libEGL|libGL\.", path): g = "llvmpipe/Mesa (file)"
        elif "doublemapper" in path: g = "JIT code (doublemapped)"
        elif path.endswith(".dll"): g = "managed assemblies (file)"
        elif re.search(r"libcoreclr|libclrjit|libSystem\.|libhostfxr|libhostpolicy|libclrgc", path): g = "runtime .so (file)"
        elif path.endswith(".so") or ".so." in path: g = "other native libraries (file)"
        elif path == "[heap]": g = "C heap (brk)"
        elif path.startswith("[stack"): g = "main stack"
        elif path.startswith("/dev/") or path.startswith("/memfd") or path.startswith("/SYSV"): g = "device/shared: " + path.split(" ")[0][:30]
        elif path == "": g = "anonymous (GC heap, malloc arenas, stacks)"
        elif path.startswith("["): g = path
        else: g = "other files"
        cur = groups.setdefault(g, [0, 0, 0])
        continue
    if cur is None: continue
    if line.startswith("Rss:"): cur[0] += int(line.split()[1])
    elif line.startswith("Private_Dirty:"): cur[1] += int(line.split()[1])
    elif line.startswith("Swap:"): cur[2] += int(line.split()[1])
total = sum(v[0] for v in groups.values())
gc = None; jit = None
for line in open(log, errors="replace"):
    m = re.search(r"memory: at .*gc heap ([0-9.]+) MB committed ([0-9.]+) MB.*jit (\d+) KB IL in (\d+) methods, (\d+) assemblies, (\d+) threads", line)
    if m: gc, jit = m.groups()[:2], m.groups()[2:]
print(f"  RSS {total/1024:7.1f} MB")
for g, v in sorted(groups.items(), key=lambda kv: -kv[1][0]):
    if v[0] >= 512: print(f"    {v[0]/1024:7.1f} MB  {g}  (private dirty {v[1]/1024:.1f})")
if gc:
    anon = groups.get("anonymous (GC heap, malloc arenas, stacks)", [0])[0] / 1024
    print(f"    GC heap {gc[0]} MB (committed {gc[1]} MB) of the anonymous memory; the rest of it ~{anon - float(gc[1]):.1f} MB is native (malloc arenas, stacks, textures)")
    print(f"    JIT: {jit[0]} KB IL in {jit[1]} methods; {jit[2]} assemblies loaded; {jit[3]} threads")
EOF
}

open_room "$room" || exit 1
sleep "$wait"
echo "room $room, $([ $separate = 1 ] && echo "separate server" || echo "embedded server"), launch to the login screen ${launch} s, $(uptime | sed 's/.*load/load/')"
breakdown
if [ "$tour" = 1 ]; then
  back_to_lobby || exit 1
  sleep 8
  start=$(rss_of)
  echo "lobby before the tour:"
  breakdown
  for r in 0 1 2 3 4 5 6; do
    open_room $r || exit 1
    sleep 4
    back_to_lobby || exit 1
    sleep 2
  done
  sleep 8
  end=$(rss_of)
  printf "tour of the seven rooms: lobby RSS %.1f MB before, %.1f MB after (%+.1f MB)\n" "$start" "$end" "$(echo "$end - $start" | bc -l)"
  breakdown
fi
if [ "$keep" = 1 ]; then echo "DISPLAY=$disp game=$gpid log=$log"; trap - EXIT; fi
