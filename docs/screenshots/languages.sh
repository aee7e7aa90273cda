#!/usr/bin/env bash
# Redraws the language and accessibility pictures: the main menu and the complete panel in German and Russian,
# and levels 12 (day) and 23 (night) from above with the colour-safe cues, each with a copy as seen with
# deuteranopia. Needs a display, or xvfb-run for a virtual one.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -c Release -nologo -v quiet
out=docs/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shot() {
  local file=$1
  shift
  echo "$file"
  local wrap=()
  [ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
  "${wrap[@]}" dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --data-dir "$(mktemp -d -p "$data")" --seed 7 \
    --screenshot "$out/$file" "$@" >/dev/null
}
for lang in de ru; do
  shot "lang-menu-$lang.png" --language "$lang" --shot menu
  shot "lang-complete-$lang.png" --language "$lang" --level 1 --shot complete
done
shot colour-safe-level12-day.png --colour-safe --level 12 --shot overview
shot colour-safe-level12-day-deuteranopia.png --colour-safe --level 12 --shot overview --vision deuteranopia
shot colour-safe-level23-night.png --colour-safe --level 23 --shot overview
shot colour-safe-level23-night-deuteranopia.png --colour-safe --level 23 --shot overview --vision deuteranopia
