#!/usr/bin/env bash
# Redraws the pictures of the menus (needs a display, or xvfb-run for a virtual one). Each picture is a
# scripted moment (--shot NAME) that starts on the main menu of a fresh profile.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -c Release -nologo -v quiet
out=docs/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shot() {
  local name=$1 file=$2
  local wrap=()
  [ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
  local dir
  dir=$(mktemp -d -p "$data")
  # "blocked": a folder stands where the save file goes, so progress cannot be saved.
  [ "${3:-}" != blocked ] || mkdir "$dir/preferences.json"
  echo "$file"
  "${wrap[@]}" dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --data-dir "$dir" --seed 7 --size 1280x720 \
    --shot "$name" --screenshot "$out/$file" >/dev/null
  dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --check-png "$out/$file" >/dev/null
}

shot menu           menu-main.png
shot menu-bars      menu-bars.png
shot menu-keys      menu-keys.png
shot menu-name      menu-name.png
shot menu-info      menu-info.png
shot menu-exit      menu-exit.png
shot menu-share     menu-share.png
shot level-select   menu-levels.png
shot garage         menu-garage.png
shot garage-preview menu-garage-preview.png
shot garage-no-cash menu-garage-no-cash.png
shot loading        menu-loading.png
shot menu           menu-save-notice.png blocked
echo "Screenshots written to $out/."
