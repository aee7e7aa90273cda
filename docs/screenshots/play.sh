#!/usr/bin/env bash
# Redraws the pictures of the game being played (needs a display, or xvfb-run for a virtual one).
# Each picture is a scripted moment of the real game (--shot NAME): fixed frame steps and a fixed seed,
# so a run draws the same pictures as the last one unless the game itself has changed.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -c Release -nologo -v quiet
out=docs/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
game() {
  local wrap=()
  [ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
  # A fresh profile for every picture: nothing one shot does shows up in the next.
  local dir
  dir=$(mktemp -d -p "$data")
  "${wrap[@]}" dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --data-dir "$dir" --seed 7 --size 1280x720 "$@" >/dev/null
}
shot() {
  local name=$1 file=$2
  shift 2
  echo "$file"
  game --shot "$name" --screenshot "$out/$file" "$@"
}

shot intro       play-intro.png       --level 8
shot drive       play-drive.png       --level 1
shot pause       play-pause.png       --level 3 --vehicle 1
shot offer       play-offer.png       --level 5 --ads house
# No ads here: the interstitial that follows the panels would cover them.
shot complete    play-complete.png    --level 1 --ads off
shot failed      play-failed.png      --level 13 --vehicle 2 --ads off
shot ad-banner   ads-banner.png       --scene MainMenu --ads house
shot ad-interstitial ads-interstitial.png --level 4 --ads house
shot ad-video    ads-video.png        --level 5 --ads house
shot levels      levels-contact-sheet.png --level 1
# A shared level made with the editor's operations, played from the menu.
shot custom-level custom-level-play.png --scene MainMenu
shot test-drive  editor-test-drive.png --scene MainMenu

for f in play-intro play-drive play-pause play-offer play-complete play-failed ads-banner ads-interstitial ads-video levels-contact-sheet custom-level-play editor-test-drive; do
  dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --check-png "$out/$f.png" >/dev/null
done
echo "Screenshots written to $out/."
