#!/usr/bin/env bash
# Window soak, by hand: the Release game in a window on its own Xvfb display, played at random with the
# keyboard and mouse (xdotool) for MINUTES minutes, its resident memory sampled every SAMPLE seconds.
#
#   tests/Reliability/window-soak.sh [MINUTES=20] [OUT=a new temp folder] [SAMPLE=60]
#
# Writes OUT/memory.csv (minute, RSS and its anonymous part in MiB, which process start it was) and OUT/data (the run's data folder, its
# game.log included). A quit chosen by the monkey (the exit panel's YES) starts the game again and is
# counted; the figures are those of the longest-lived process. Ends with the first and last samples, the
# largest, and the change over the run as a share of the first sample taken after the warm-up minute.
set -uo pipefail
minutes=${1:-20}
out=${2:-$(mktemp -d)}
sample=${3:-60}
root=$(cd "$(dirname "$0")/../.." && pwd)
game=${GAME:-"$root/src/Desktop/bin/Release/net10.0/PatrolPark.dll"}
[ -f "$game" ] || { echo "build first: dotnet build -c Release"; exit 1; }
command -v xdotool >/dev/null || { echo "needs xdotool"; exit 1; }
mkdir -p "$out/data"

display=90
while [ -e "/tmp/.X$display-lock" ] || [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
export DISPLAY=":$display"
trap 'kill $game_pid 2>/dev/null; kill $xvfb 2>/dev/null' EXIT
sleep 1

game_pid=0
starts=0
start_game() {
  dotnet "$game" --data-dir "$out/data" --ads house --seed $RANDOM >>"$out/run.log" 2>&1 &
  game_pid=$!
  starts=$((starts + 1))
  for _ in $(seq 1 60); do
    xdotool search --name PatrolPark >/dev/null 2>&1 && return 0
    sleep 1
  done
}
# Resident memory, and of it the anonymous part (heaps, textures in Mesa's software driver): the mapped code
# and libraries make up the rest, and a loaded machine can page those out and back in at will.
rss_mib() { awk '/^(VmRSS|RssAnon):/ { printf "%s%.1f", sep, $2 / 1024; sep = "," }' "/proc/$game_pid/status" 2>/dev/null; }

keys=(Up Up Up Down Left Right w a s d space Return Return Escape Tab r c l p)
act() {
  case $((RANDOM % 11)) in
    10)
      # A run of confirmations: on through the menus into a level and its panels.
      for _ in 1 2 3 4 5; do xdotool key Return; sleep 0.4; done ;;
    0|1|2|3)
      x=$((RANDOM % 1280)); y=$((RANDOM % 720))
      # Never on the exit panel's YES (a quit would end the process being measured).
      if [ $x -ge 400 ] && [ $x -le 640 ] && [ $y -ge 380 ] && [ $y -le 480 ]; then y=$((y - 200)); fi
      xdotool mousemove $x $y click 1 ;;
    4|5)
      # A held key: a stretch of driving.
      k=${keys[$((RANDOM % 6))]}
      xdotool keydown "$k"; sleep "0.$((RANDOM % 9 + 1))"; xdotool keyup "$k" ;;
    *)
      xdotool key "${keys[$((RANDOM % ${#keys[@]}))]}" ;;
  esac
}

start_game
echo "minute,rss_mib,anon_mib,process_start" >"$out/memory.csv"
begin=$(date +%s)
next=$begin
while :; do
  now=$(date +%s)
  if [ "$now" -ge "$next" ]; then
    echo "$(awk -v s=$((now - begin)) 'BEGIN { printf "%.1f", s / 60 }'),$(rss_mib),$starts" >>"$out/memory.csv"
    next=$((next + sample))
    [ "$now" -ge $((begin + minutes * 60)) ] && break
  fi
  if ! kill -0 "$game_pid" 2>/dev/null; then
    wait "$game_pid"; rc=$?
    echo "game exited with $rc after $((now - begin)) s; starting again" | tee -a "$out/run.log"
    start_game
    continue
  fi
  act 2>/dev/null
  sleep "0.$((RANDOM % 3 + 1))"
done
kill "$game_pid" 2>/dev/null; wait "$game_pid" 2>/dev/null

echo "samples in $out/memory.csv ($starts process start(s))"
for col in 2 3; do
  awk -F, -v c=$col 'NR > 1 && $c != "" { n++; v[n] = $c; if ($c > max) max = $c }
    END { if (n < 3) { print "too few samples"; exit 1 }
          base = v[2]; last = v[n]
          printf "%s: first %.1f MiB, after warm-up %.1f, last %.1f, largest %.1f; change %+.1f%% of the warm sample\n", c == 2 ? "RSS" : "anonymous", v[1], base, last, max, (last - base) * 100 / base }' "$out/memory.csv"
done
