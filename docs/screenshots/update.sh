#!/usr/bin/env bash
# Redraws the gallery screenshots in this folder (needs a display, or xvfb-run for a virtual one).
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -c Release -nologo -v quiet
run() {
  local wrap=()
  [ -n "${DISPLAY:-}" ] || wrap=(xvfb-run -a -s "-screen 0 1280x720x24")
  "${wrap[@]}" dotnet src/Desktop/bin/Release/net10.0/PatrolPark.dll --data-dir "$(mktemp -d)" --scene Gallery --frames 40 "$@" >/dev/null
}
run --page 0 --screenshot docs/screenshots/gallery-models.png
run --page 1 --screenshot docs/screenshots/gallery-models-2.png
run --page -3 --screenshot docs/screenshots/gallery-primitives.png
run --page -2 --screenshot docs/screenshots/gallery-ui.png
run --page -1 --screenshot docs/screenshots/gallery-icons.png
echo "Screenshots written to docs/screenshots/."
