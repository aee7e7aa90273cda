#!/usr/bin/env bash
# Redraws leaderboard.png: starts a backend server on loopback over a fresh folder, seeds it with players
# (named and unnamed, a tie, one account from a game service), then opens the game's leaderboard over the
# main menu with --shot leaderboard. Needs a display, or xvfb-run for a virtual one. Stops the server itself.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Server -c Release -nologo -v quiet
dotnet build src/Desktop -c Release -nologo -v quiet
work=$(mktemp -d)
port=${PORT:-5187}
title=5C3B
base="http://127.0.0.1:$port/v1/titles/$title"
server_pid=
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet src/Server/bin/Release/net10.0/PatrolPark.Server.dll --port "$port" --data-dir "$work/server" \
  --Backend:RateLimit:PermitsPerSecond=0 >"$work/server.log" 2>&1 &
server_pid=$!
for _ in $(seq 1 100); do
  curl -fs "http://127.0.0.1:$port/health" >/dev/null 2>&1 && break
  sleep 0.1
done
curl -fs "http://127.0.0.1:$port/health" >/dev/null

# seed LOGIN-KIND ID NAME SCORE: makes the account, names it (unless NAME is empty) and sets its total score.
seed() {
  local kind=$1 id=$2 name=$3 score=$4 body ticket
  if [ "$kind" = device ]; then
    body="{\"deviceId\":\"$id\",\"deviceName\":\"seed\",\"operatingSystem\":\"Linux\",\"createAccount\":true}"
  else
    body="{\"playerId\":\"$id\",\"createAccount\":true}"
  fi
  ticket=$(curl -fs -X POST -H 'Content-Type: application/json' -d "$body" "$base/login/$kind" \
    | python3 -c 'import json,sys; print(json.load(sys.stdin)["sessionTicket"])')
  if [ -n "$name" ]; then
    curl -fs -X PUT -H "Authorization: Bearer $ticket" -H 'Content-Type: application/json' \
      -d "$(python3 -c 'import json,sys; print(json.dumps({"displayName": sys.argv[1]}))' "$name")" "$base/player/display-name" >/dev/null
  fi
  curl -fs -X POST -H "Authorization: Bearer $ticket" -H 'Content-Type: application/json' \
    -d "{\"statistics\":[{\"name\":\"TotalScore\",\"value\":$score}]}" "$base/player/statistics" >/dev/null
}
seed device seed-device-0001 "Officer Kim" 48210
seed device seed-device-0002 "Sgt. Reyes" 45975
seed game-service seed-service-0003 "NightShift_77" 41002
seed device seed-device-0004 "" 39990
seed device seed-device-0005 "Ana Lindqvist" 36540
seed device seed-device-0006 "Bo" 36540
seed device seed-device-0007 "Robert'); DROP TABLE--" 31415
seed device seed-device-0008 "Åsa" 28800
seed device seed-device-0009 "ParkingPro" 21760
seed device seed-device-0010 "Cadet Lee" 12005

wrap=()
[ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
"${wrap[@]}" dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --data-dir "$work/game" --seed 7 --size 1280x720 \
  --backend "http://127.0.0.1:$port" --shot leaderboard --screenshot docs/screenshots/leaderboard.png >/dev/null
echo "docs/screenshots/leaderboard.png"
