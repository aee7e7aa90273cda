#!/bin/sh
# Adds PatrolPark to your desktop's menu (for you alone, nothing as root): the entry and its icons go into
# ~/.local/share, pointing at the program in this folder. Run it again after moving the folder;
# `./install.sh --remove` takes the entry and the icons away again (your progress stays).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
if [ "${1:-}" = "--remove" ]; then
  rm -f "$data/applications/patrolpark.desktop"
  for icon in "$data"/icons/hicolor/*/apps/patrolpark.png; do rm -f "$icon"; done
  echo "PatrolPark's menu entry is removed."
  exit 0
fi
mkdir -p "$data/applications"
for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$dir/patrolpark.png" "$data/icons/hicolor/$size/apps/patrolpark.png"
done
# The program's full path, quoted as desktop entries want it (\ " ` $ escaped twice: once for the quotes,
# once for the value), put in place of the template's Exec line.
quoted=$(printf '%s' "$here/PatrolPark" | sed -e 's/[\\"`$]/\\\\&/g')
EXEC_LINE="Exec=\"$quoted\"" awk '/^Exec=/ { print ENVIRON["EXEC_LINE"]; next } { print }' "$here/patrolpark.desktop" \
  >"$data/applications/patrolpark.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "PatrolPark is in your desktop's menu (Games)."
