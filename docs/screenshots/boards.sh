#!/usr/bin/env bash
# Redraws run-board.png, race-ghost.png and complete-rank.png on the game's own backend over fresh folders:
# each shot fills level 3's board with a few drivers first (the proof drive, held at the start a little
# longer for each), then opens the board, races the record's ghost, or drives the level and shows the new rank.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -c Release -nologo -v quiet
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
wrap=()
[ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
game=(dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --size 1280x720)
"${wrap[@]}" "${game[@]}" --data-dir "$work/board" --shot run-board --screenshot docs/screenshots/run-board.png >/dev/null
"${wrap[@]}" "${game[@]}" --data-dir "$work/race" --level 3 --vehicle 0 --shot race --screenshot docs/screenshots/race-ghost.png >/dev/null
"${wrap[@]}" "${game[@]}" --data-dir "$work/complete" --level 3 --vehicle 3 --shot complete-rank --screenshot docs/screenshots/complete-rank.png >/dev/null
echo "docs/screenshots/run-board.png docs/screenshots/race-ghost.png docs/screenshots/complete-rank.png"
