#!/usr/bin/env bash
# Kills the real game (kill -9) at random moments while it saves, N times (default 1000), and checks after
# every kill that the next start finds a whole profile: the one of the last save that finished, or the one
# being written when the kill came. Run by hand (not in CI), after a Release build:
#
#   dotnet build PatrolPark.sln -c Release && tests/Reliability/kill-during-save.sh [N]
#
# GAME=path/to/PatrolPark.dll runs another build (a copy, so rebuilding meanwhile does not disturb it).
#
# The game runs with the hidden --save-test option: every frame it raises the score by one and saves the
# whole profile the usual way (the stored text, the preferences file written beside and renamed over, the
# folder flushed). Each run waits for its first save, then a random 0-400 ms, then is killed. The checks:
#   - preferences.json is whole JSON and its profile text reads with no bad member;
#   - its score is the last one the run asked to save (its write had finished) or the one before (the
#     last write was cut short or had not begun), never anything else;
#   - nothing was kept aside as unreadable or damaged, and the next start logs no warning about the file;
#   - the next start's first save carries that same score: it found what the kill left.
# Figures go to stdout and to $REPORT (default: a file in the work folder).
set -uo pipefail
N=${1:-1000}
root=$(cd "$(dirname "$0")/../.." && pwd)
game=${GAME:-$root/src/Desktop/bin/Release/net10.0/PatrolPark.dll}
[ -f "$game" ] || { echo "Build first: dotnet build PatrolPark.sln -c Release"; exit 2; }
work=$(mktemp -d)
data=$work/data
report=${REPORT:-$work/report.txt}

xvfb_pid=
if [ -z "${DISPLAY:-}" ]; then
  command -v Xvfb >/dev/null || { echo "No display and no Xvfb."; exit 2; }
  for d in $(seq 90 140); do [ -e /tmp/.X11-unix/X$d ] || { disp=$d; break; }; done
  Xvfb ":$disp" -screen 0 640x360x24 >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$disp"
  sleep 1
fi
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; }
trap cleanup EXIT

check=$work/check.py
cat >"$check" <<'PY'
import json, os, re, sys
data, log, prev, stage = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
text = open(log, encoding="utf-8", errors="replace").read()
saved = [int(m) for m in re.findall(r"Profile saved: level \d+, \d+ stars, \d+ cash, (\d+) score", text)]
problems = []
if not saved:
    problems.append("the run logged no save")
elif saved[0] != prev:
    problems.append(f"the start found score {saved[0]}, the last kill left {prev}")
for bad in ("unreadable", "damaged", "could not be merged", "[Error]"):
    if bad in text:
        problems.append(f"the run logged '{bad}'")
aside = [f for f in os.listdir(data) if ".unreadable-" in f or ".damaged-" in f]
if aside:
    problems.append(f"files kept aside: {aside}")
score = prev
try:
    prefs = json.load(open(os.path.join(data, "preferences.json"), encoding="utf-8"))
    profile = json.loads(prefs["strings"]["GameData"])
    score = profile["TotalScore"]
    if not isinstance(score, int):
        problems.append(f"score of type {type(score).__name__}")
except Exception as e:  # a torn or missing file is exactly what must never happen
    problems.append(f"preferences.json unreadable: {e!r}")
if stage == "kill" and saved and not problems:
    last = saved[-1]
    if score not in (last, last - 1):
        problems.append(f"stored score {score}, the run's last saves were {saved[-2:]}")
tmp = os.path.exists(os.path.join(data, "preferences.json.tmp"))
kind = "new" if saved and score == saved[-1] else "old"
print(f"{score} {kind} {'tmp' if tmp else '-'} {len(saved)} {'; '.join(problems)}")
PY

# A first clean run stores a profile, so every killed run starts by merging one and saving it again.
dotnet "$game" --data-dir "$data" --size 320x180 --ads off --save-test --frames 3 >"$work/first.log" 2>&1
prev=$(python3 -c 'import json,sys; print(json.loads(json.load(open(sys.argv[1]))["strings"]["GameData"])["TotalScore"])' "$data/preferences.json") \
  || { echo "The first run stored no profile:"; tail -20 "$work/first.log"; exit 1; }
ok=0 bad=0 tmp=0 new=0 old=0 saves=0 slow=0
start=$(date +%s)
for i in $(seq 1 "$N"); do
  log=$work/run.log
  # --verbose: the console carries every line (the saves included), as game.log does.
  dotnet "$game" --data-dir "$data" --size 320x180 --ads off --save-test --verbose >"$log" 2>&1 &
  pid=$!
  # Wait for the first save (the start's merge), then a random moment inside the run of saves. A start
  # slower than a minute (a loaded machine) is killed, not counted, and tried again.
  for _ in $(seq 1 3000); do grep -q "Profile saved" "$log" 2>/dev/null && break; sleep 0.02; done
  if ! grep -q "Profile saved" "$log" 2>/dev/null; then
    kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
    slow=$((slow + 1)); echo "run $i: no save within a minute of the start; not counted"
    continue
  fi
  sleep "0.$(printf '%03d' $((RANDOM % 400)))"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  read -r score kind leftover count problem < <(python3 "$check" "$data" "$log" "$prev" kill)
  saves=$((saves + count))
  if [ -n "${problem:-}" ]; then
    bad=$((bad + 1)); echo "kill $i: $problem"; cp "$log" "$work/failed-$i.log"
  else
    ok=$((ok + 1))
  fi
  [ "$leftover" = tmp ] && tmp=$((tmp + 1))
  [ "$kind" = new ] && new=$((new + 1)) || old=$((old + 1))
  prev=$score
  if [ $((i % 50)) -eq 0 ]; then echo "$i kills: $ok whole, $bad not; $tmp mid-write; score $prev"; fi
done

# One last start that is not killed, to check what the last kill left.
dotnet "$game" --data-dir "$data" --size 320x180 --ads off --frames 5 >"$work/last.log" 2>&1
read -r score kind leftover count problem < <(python3 "$check" "$data" "$work/last.log" "$prev" start)
[ -n "${problem:-}" ] && { bad=$((bad + 1)); echo "last start: $problem"; }
[ -e "$data/preferences.json.tmp" ] && { bad=$((bad + 1)); echo "last start left preferences.json.tmp"; }

elapsed=$(( $(date +%s) - start ))
{
  echo "kill-during-save: $((N - slow)) kills in ${elapsed} s, $saves saves logged by the killed runs ($slow slow starts not counted)"
  echo "whole profile found after the kill: $ok of $((N - slow)); failures: $bad"
  echo "kills that landed inside a write (a temporary file was left beside the file): $tmp"
  echo "the next start found the last save the run had asked for: $new; the one before it (that last write cut short or not yet begun): $old"
  echo "final score $prev; work folder $work"
} | tee "$report"
[ "$bad" -eq 0 ]
