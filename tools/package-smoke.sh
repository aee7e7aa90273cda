#!/usr/bin/env bash
# Tries the packages in DIST_DIR (tools/package.sh's) the way a player and a host would, with the .NET SDK out of
# reach (no dotnet on PATH, no DOTNET_ROOT, an empty home), so a file missing from a package fails the run:
#   - the Linux x64 game, unpacked in a fresh folder: --version, the menu's first frame, a level started and quit;
#     it writes only into its data folder (--data-dir, or ~/.local/share/PatrolPark), never beside the program;
#   - the server, on the command line its systemd unit uses, answering /health/ready;
#   - the Windows game under Wine, when Wine is installed (WINE=path to wine64 to name another).
# Usage: tools/package-smoke.sh DIST_DIR       Prints one line per check and "N passed, N failed" at the end.
set -uo pipefail
dist=$(cd "${1:?usage: package-smoke.sh DIST_DIR}" && pwd)
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/patrolpark-smoke.XXXXXX")
server_pid=
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
passed=0; failed=0
pass() { echo "ok    $1"; passed=$((passed + 1)); }
fail() { echo "FAIL  $1"; [ -f "${2:-}" ] && tail -15 "$2" | sed 's/^/      /'; failed=$((failed + 1)); }

one() { local matches=("$dist"/$1); [ -e "${matches[0]}" ] && echo "${matches[0]}"; }

# A run of a packaged program with nothing of the build machine in reach: no PATH to dotnet, no DOTNET_ROOT, no
# home but the one given (bare HOME_DIR PROGRAM ARGS...). DISPLAY and XAUTHORITY come from xvfb-run. A script,
# not a function: xvfb-run's shell passes no functions on.
bare=$work/bare
cat >"$bare" <<'SCRIPT'
#!/bin/sh
home=$1; shift
exec env -i HOME="$home" PATH=/nonexistent LANG=C.UTF-8 DISPLAY="${DISPLAY:-}" XAUTHORITY="${XAUTHORITY:-}" "$@"
SCRIPT
chmod +x "$bare"

# A listing of a folder (paths, sizes, times) to see whether a run wrote anything into it.
snapshot() { (cd "$1" && find . -printf '%p %s %T@\n' | sort); }

linux=$(one 'PatrolPark-*-linux-x64.tar.gz')
if [ -z "$linux" ]; then
  fail "no Linux x64 package in $dist"
else
  mkdir -p "$work/linux" && tar -xzf "$linux" -C "$work/linux"
  app=$(echo "$work"/linux/PatrolPark-*-linux-x64)
  version=$(basename "$app"); version=${version#PatrolPark-}; version=${version%-linux-x64}
  home=$work/home && mkdir -p "$home"
  before=$(snapshot "$app")

  if "$bare" "$home" /bin/sh -c 'command -v dotnet || [ -n "${DOTNET_ROOT:-}" ]' >/dev/null 2>&1; then
    fail "dotnet is still reachable in the bare run"
  fi
  if out=$("$bare" "$home" "$app/PatrolPark" --version 2>&1) && [ "${out%% (*}" = "PatrolPark $version" ]; then
    pass "--version: $out"
  else
    fail "--version printed '$out', not PatrolPark $version"
  fi

  # The menu's first frame, in the OS's data folder (no --data-dir), timed from start to exit.
  started=$(date +%s.%N)
  if timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$bare" "$home" "$app/PatrolPark" --frames 1 --screenshot "$work/menu.png" >"$work/menu.log" 2>&1 \
     && "$bare" "$home" "$app/PatrolPark" --check-png "$work/menu.png" >>"$work/menu.log" 2>&1; then
    pass "menu's first frame drawn ($(echo "$(date +%s.%N) - $started" | awk '{ printf "%.2f", $1 - $3 }') s to exit): $(grep -o 'Start-up [0-9.]* s' "$home/.local/share/PatrolPark/game.log" | head -1)"
  else
    fail "the menu's first frame" "$work/menu.log"
  fi
  if [ -f "$home/.local/share/PatrolPark/game.log" ] && head -1 "$home/.local/share/PatrolPark/game.log" | grep -q "^PatrolPark $version "; then
    pass "game.log in ~/.local/share/PatrolPark starts with the version"
  else
    fail "no game.log starting with 'PatrolPark $version' in ~/.local/share/PatrolPark"
  fi
  # Nothing else in the home but the data folder, and what the system's own libraries keep per user: Mesa's
  # shader cache, PulseAudio's runtime link.
  others=$(cd "$home" && find . -mindepth 1 -not -path './.local' -not -path './.local/share' -not -path './.local/share/PatrolPark*' \
             -not -path './.cache' -not -path './.cache/mesa_shader_cache*' -not -path './.config' -not -path './.config/pulse*' | head -5)
  if [ -z "$others" ]; then pass "the run wrote only into ~/.local/share/PatrolPark"; else fail "the run wrote into the home: $others"; fi

  # A level started and quit, with its own data folder.
  data=$work/data
  if timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" "$bare" "$home" "$app/PatrolPark" --data-dir "$data" --level 1 --frames 150 \
       --screenshot "$work/level.png" >"$work/level.log" 2>&1 \
     && "$bare" "$home" "$app/PatrolPark" --check-png "$work/level.png" >>"$work/level.log" 2>&1 \
     && grep -q "^Screenshot written" "$data/game.log" && grep -q "GamePlay" "$data/game.log"; then
    pass "level 1 started, driven 150 frames and quit"
  else
    fail "level 1 started and quit" "$work/level.log"
  fi
  if [ -f "$data/game.log" ] && [ -f "$data/preferences.json" ]; then pass "--data-dir holds the log and the preferences"; else fail "--data-dir has no log or preferences: $(ls "$data" 2>&1)"; fi

  if [ "$before" = "$(snapshot "$app")" ]; then pass "nothing written beside the program"; else fail "files changed beside the program: $(diff <(echo "$before") <(snapshot "$app") | head -5)"; fi
fi

# The server: its package unpacked, started as the systemd unit starts it, with the environment file read as
# systemd reads it (only a free port changed), answering /health/ready.
server=$(one 'PatrolPark-Server-*-linux-x64.tar.gz')
if [ -z "$server" ]; then
  fail "no server package in $dist"
else
  mkdir -p "$work/server" "$work/state" && tar -xzf "$server" -C "$work/server"
  srv=$(echo "$work"/server/PatrolPark-Server-*-linux-x64)
  exec_start=$(sed -n 's/^ExecStart=//p' "$srv/patrolpark-server.service")
  command=${exec_start//\/opt\/patrolpark-server/$srv}
  command=${command//\$\{STATE_DIRECTORY\}/$work/state}
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])' 2>/dev/null || echo 47000)
  envs=()
  while IFS= read -r line; do
    case "$line" in ''|'#'*) ;; *) envs+=("$line") ;; esac
  done <"$srv/server.env"
  # shellcheck disable=SC2086
  env -i HOME="$work/state" PATH=/nonexistent "${envs[@]}" Backend__Port="$port" $command >"$work/server.log" 2>&1 &
  server_pid=$!
  ready=
  for _ in $(seq 1 100); do
    if answer=$(curl -fsS "http://127.0.0.1:$port/health/ready" 2>/dev/null); then ready=$answer; break; fi
    kill -0 "$server_pid" 2>/dev/null || break
    sleep 0.1
  done
  if [ -n "$ready" ] && [ -f "$work/state/backend.db" ]; then
    pass "server on its unit's command line ($command): /health/ready $ready"
  else
    fail "the server did not answer /health/ready" "$work/server.log"
  fi
  kill "$server_pid" 2>/dev/null; wait "$server_pid" 2>/dev/null; server_pid=
fi

# The Windows game under Wine, when this machine has it.
wine=${WINE:-$(command -v wine64 || ls /usr/lib/wine/wine64 2>/dev/null || true)}
windows=$(one 'PatrolPark-*-win-x64.zip')
if [ -z "$wine" ]; then
  echo "skip  the Windows package under Wine: no Wine here (Debian: apt-get install wine64)"
elif [ -z "$windows" ]; then
  fail "no Windows package in $dist"
else
  mkdir -p "$work/win" && (cd "$work/win" && unzip -q "$windows")
  exe=$(echo "$work"/win/PatrolPark-*-win-x64/PatrolPark.exe)
  export WINEPREFIX=$work/wineprefix WINEDEBUG=-all WINEDLLOVERRIDES="mshtml="
  # A new Wine folder is made first and waited for: a program started while Wine still makes it finds no files.
  timeout 120 "$wine" wineboot --init >"$work/wineboot.log" 2>&1
  timeout 60 "$(dirname "$(readlink -f "$wine")")/wineserver" -w 2>/dev/null || timeout 60 wineserver -w 2>/dev/null || true
  if timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" "$wine" "$exe" --data-dir 'Z:'"${work//\//\\}"'\windata' --frames 30 \
       --screenshot 'Z:'"${work//\//\\}"'\win.png' >"$work/wine.log" 2>&1 \
     && [ -f "$work/win.png" ] && grep -q "^PatrolPark .*(win-x64" "$work/windata/game.log"; then
    pass "the Windows package under $("$wine" --version 2>/dev/null): menu drawn, $(grep -o 'Start-up [0-9.]* s' "$work/windata/game.log" | head -1)"
  else
    fail "the Windows package under Wine" "$work/wine.log"
  fi
fi

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
