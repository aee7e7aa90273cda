#!/usr/bin/env bash
# Redraws the play-feel pictures: lights at dusk and night, the compact keyboard HUD, the chase camera in front
# of a wall, the failed panel's cause, the settings, and the HUD at 720p and 2560x1440. Needs a display, or
# xvfb-run for a virtual one. Also records the sound of the failed shot and reports what the recorder saw.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -c Release -nologo -v quiet
out=docs/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shot() {
  local name=$1 file=$2 size=$3
  shift 3
  echo "$file"
  local wrap=()
  [ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 ${size}x24")
  local dir
  dir=$(mktemp -d -p "$data")
  "${wrap[@]}" dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --data-dir "$dir" --seed 7 --size "$size" --ads off \
    --shot "$name" --screenshot "$out/$file" "$@" | grep -E "^Sound recorded" || true
}

shot lights   feel-headlights-level21-dusk.png 1280x720  --level 21
shot drive    feel-night-lamps-level23.png     1280x720  --level 23
shot keyboard feel-keyboard-hud.png            1280x720  --level 1
shot reverse  feel-reverse-level30.png         1280x720  --level 30
shot failed   feel-failed-cause.png            1280x720  --level 1 --record-audio "$data/failed.wav"
shot settings feel-settings.png                1280x720  --level 1
shot drive    feel-hud-720p-level12.png        1280x720  --level 12
shot drive    feel-hud-1440p-level21.png       2560x1440 --level 21

for f in feel-headlights-level21-dusk feel-night-lamps-level23 feel-keyboard-hud feel-reverse-level30 feel-failed-cause \
  feel-settings feel-hud-720p-level12 feel-hud-1440p-level21; do
  dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --check-png "$out/$f.png" >/dev/null
done
echo "Screenshots written to $out/."
