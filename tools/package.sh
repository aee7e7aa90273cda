#!/usr/bin/env bash
# Makes the release packages in dist/ (or -o DIR):
#   PatrolPark-VERSION-linux-x64.tar.gz, -linux-arm64.tar.gz   the game, a .desktop entry, icons, INSTALL
#   PatrolPark-VERSION-win-x64.zip                              PatrolPark.exe with its icon and version
#   PatrolPark-VERSION-osx-x64.zip, -osx-arm64.zip              PatrolPark.app (unsigned)
#   PatrolPark-Server-VERSION-linux-x64.tar.gz                  the backend server, its systemd unit and settings
# Each game is self-contained (no .NET needed) and compiled ahead of time (ReadyToRun): one file with raylib's
# native library, the settings files and the fonts beside it (on Windows the runtime's files too, which Wine needs). VERSION is the one `git describe` gives (see
# Directory.Build.targets), the same the game's --version prints.
#
# Usage: tools/package.sh [-o DIR] [TARGET ...]     TARGET: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 server
#                                                    (default: all of them)
# RAYLIB_LINUX_ARM64=PATH puts that libraylib.so (raylib 5.5, built for arm64) into the linux-arm64 package: the
# Raylib-cs package has none for that platform, so without it the game there uses the system's raylib 5.5.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/dist
while [ $# -gt 0 ]; do
  case "$1" in
    -o) out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) break ;;
  esac
done
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 server)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

for t in "${targets[@]}"; do
  case "$t" in linux-x64|linux-arm64|win-x64|osx-x64|osx-arm64|server) ;; *) echo "package.sh: unknown target '$t'" >&2; exit 2 ;; esac
done
for tool in zip tar; do
  command -v "$tool" >/dev/null || { echo "package.sh: needs '$tool' (Debian: apt-get install $tool)" >&2; exit 1; }
done
fonts=/usr/share/fonts/truetype/dejavu
[ -f "$fonts/DejaVuSans.ttf" ] || { echo "package.sh: needs the DejaVu fonts the game ships (Debian: apt-get install fonts-dejavu-core)" >&2; exit 1; }

version=$(dotnet msbuild "$root/src/Desktop/PatrolPark.Desktop.csproj" -nologo -t:PatrolParkVersion -getProperty:PatrolParkVersion)
[ -n "$version" ] || { echo "package.sh: no version" >&2; exit 1; }
work=$(mktemp -d "${TMPDIR:-/tmp}/patrolpark-package.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
echo "PatrolPark $version: ${targets[*]} into $out"
started=$SECONDS

# The icons, from the game's own drawing of it.
dotnet run --project "$root/tools/IconMaker" -c Release -- "$work/icons" >/dev/null

# One publish per target, side by side, each in its own build folder.
publish() {
  local target=$1 dir=$work/publish-$1 log=$work/publish-$1.log
  # Windows keeps the runtime as files beside the program: Wine cannot start a single-file bundle.
  local single=true
  [ "$target" = win-x64 ] && single=false
  local common=(-c Release --self-contained -p:PublishReadyToRun=true -p:PublishSingleFile=$single -p:PublishReadyToRunComposite=false -p:DebugType=embedded
                -p:PatrolParkVersion="$version" --artifacts-path "$work/build-$target" -o "$dir" -nologo -v q)
  case "$target" in
    server) dotnet publish "$root/src/Server" -r linux-x64 "${common[@]}" -p:IsTransformWebConfigDisabled=true ;;
    win-x64) dotnet publish "$root/src/Desktop" -r win-x64 "${common[@]}" -p:PatrolParkIcon="$work/icons/PatrolPark.ico" ;;
    *) dotnet publish "$root/src/Desktop" -r "$target" "${common[@]}" ;;
  esac >"$log" 2>&1 || { echo "package.sh: publishing $target failed:" >&2; tail -30 "$log" >&2; return 1; }
}
pids=()
for t in "${targets[@]}"; do publish "$t" & pids+=($!); done
failed=0
for p in "${pids[@]}"; do wait "$p" || failed=1; done
[ $failed -eq 0 ] || exit 1
echo "Published in $((SECONDS - started)) s."

# The game's files: the program and what publish put beside it, and the fonts the menus are drawn with.
game_files() {
  local from=$1 to=$2
  mkdir -p "$to/fonts"
  cp -pr "$from"/. "$to/"
  cp -p "$fonts/DejaVuSans.ttf" "$fonts/DejaVuSans-Bold.ttf" "$to/fonts/"
  cp -p /usr/share/doc/fonts-dejavu-core/copyright "$to/fonts/LICENSE.txt" 2>/dev/null || true
}

linux() {
  local rid=$1 name=PatrolPark-$version-$1
  local dir=$work/stage/$name
  game_files "$work/publish-$rid" "$dir"
  if [ "$rid" = linux-arm64 ] && [ -n "${RAYLIB_LINUX_ARM64:-}" ]; then
    cp "$RAYLIB_LINUX_ARM64" "$dir/libraylib.so"
  fi
  for size in 16 24 32 48 64 128 256 512; do
    mkdir -p "$dir/icons/hicolor/${size}x${size}/apps"
    cp "$work/icons/patrolpark-$size.png" "$dir/icons/hicolor/${size}x${size}/apps/patrolpark.png"
  done
  cp "$root/tools/packaging/linux/patrolpark.desktop" "$dir/"
  cp "$root/tools/packaging/linux/install.sh" "$dir/"
  chmod +x "$dir/install.sh" "$dir/PatrolPark"
  sed "s/@VERSION@/$version/g; s/@RID@/$rid/g" "$root/tools/packaging/linux/INSTALL" >"$dir/INSTALL"
  if [ "$rid" = linux-arm64 ] && [ ! -f "$dir/libraylib.so" ]; then
    cat "$root/tools/packaging/linux/INSTALL-arm64" >>"$dir/INSTALL"
  fi
  tar -C "$work/stage" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
}

windows() {
  local name=PatrolPark-$version-win-x64
  local dir=$work/stage/$name
  game_files "$work/publish-win-x64" "$dir"
  sed "s/@VERSION@/$version/g" "$root/tools/packaging/windows/README.txt" | sed 's/$/\r/' >"$dir/README.txt"
  rm -f "$out/$name.zip"
  (cd "$work/stage" && zip -qr -9 "$out/$name.zip" "$name")
}

macos() {
  local rid=$1 name=PatrolPark-$version-$1
  local app=$work/stage/$name/PatrolPark.app
  game_files "$work/publish-$rid" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  cp "$work/icons/PatrolPark.icns" "$app/Contents/Resources/"
  local short=${version%%-*}
  sed "s/@VERSION@/$version/g; s/@SHORT_VERSION@/$short/g; s/@MIN_MACOS@/$([ "$rid" = osx-arm64 ] && echo 11.0 || echo 10.15)/g" \
    "$root/tools/packaging/macos/Info.plist" >"$app/Contents/Info.plist"
  chmod +x "$app/Contents/MacOS/PatrolPark"
  rm -f "$out/$name.zip"
  (cd "$work/stage/$name" && zip -qr -9 -y "$out/$name.zip" PatrolPark.app)
}

server() {
  local name=PatrolPark-Server-$version-linux-x64
  local dir=$work/stage/$name
  mkdir -p "$dir"
  cp -p "$work/publish-server"/* "$dir/"
  rm -f "$dir"/*.staticwebassets.endpoints.json
  cp "$root/tools/packaging/server/patrolpark-server.service" "$root/tools/packaging/server/server.env" "$dir/"
  cp "$root/docs/deploy.md" "$dir/DEPLOY.md"
  chmod +x "$dir/PatrolPark.Server"
  tar -C "$work/stage" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
}

for t in "${targets[@]}"; do
  case "$t" in
    linux-*) linux "$t" ;;
    win-x64) windows ;;
    osx-*) macos "$t" ;;
    server) server ;;
  esac
done
echo "Packages ($((SECONDS - started)) s in all):"
(cd "$out" && for f in *"$version"*; do awk -v f="$f" -v s="$(stat -c %s "$f")" 'BEGIN { printf "  %-52s %6.1f MiB\n", f, s / 1048576 }'; done)
