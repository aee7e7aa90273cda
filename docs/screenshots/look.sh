#!/usr/bin/env bash
# Draws the look pictures (the menu, level 1, level 21 at dusk, level 23 at night, a crash, three stars) with the
# current build, and puts each beside the same picture from an older build: look-NAME.png is the current one,
# look-before-NAME.png the older, look-compare-NAME.png the two side by side (before left, after right).
#   docs/screenshots/look.sh [BUILD_DIR_OF_BEFORE [BUILD_DIR_OF_AFTER]]   (copies of src/Desktop/bin/Release/net10.0)
# Without a before build only the current pictures are drawn; without an after build the current source is built
# and drawn. Needs a display, or xvfb-run, and Python 3.
set -euo pipefail
cd "$(dirname "$0")/../.."
before=${1:-}
after=${2:-}
if [ -z "$after" ]; then
  dotnet build src/Desktop -c Release -nologo -v quiet
  after=src/Desktop/bin/Release/net10.0
fi
out=docs/screenshots
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
shot() {
  local dll=$1 file=$2 name=$3
  shift 3
  local wrap=()
  [ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
  local dir
  dir=$(mktemp -d -p "$data")
  "${wrap[@]}" dotnet "$dll" --data-dir "$dir" --seed 7 --size 1280x720 --ads off --shot "$name" --screenshot "$file" "$@" >/dev/null
}
pictures=(
  "menu|menu"
  "menu-name|menu-name"
  "level1|drive --level 1"
  "level21-dusk|lights --level 21"
  "level23-night|drive --level 23"
  "crash|crash --level 13 --vehicle 2"
  "three-stars|three-stars --level 1|complete --level 1"
)
# NAME|SHOT AND OPTIONS[|FOR THE OLDER BUILD, where it has no such shot]
for p in "${pictures[@]}"; do
  IFS='|' read -r file now then <<<"$p"
  read -r -a args <<<"$now"
  read -r -a older <<<"${then:-$now}"
  echo "look-$file.png"
  shot "$after/PatrolPark.dll" "$out/look-$file.png" "${args[@]}"
  if [ -n "$before" ]; then
    shot "$before/PatrolPark.dll" "$out/look-before-$file.png" "${older[@]}"
    python3 docs/screenshots/side_by_side.py "$out/look-before-$file.png" "$out/look-$file.png" "$out/look-compare-$file.png"
  fi
done
echo "Screenshots written to $out/."
