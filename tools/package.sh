#!/usr/bin/env bash
# Builds the game for players: a self-contained, ReadyToRun build (no .NET needed on the player's machine)
# for linux-x64, and for win-x64 when it cross-builds here, each as one folder under dist/:
#   dist/topple-trails-linux-x64/   the executable, its assets, the launcher `topple-trails`, a .desktop
#                                   entry, the icon (drawn by the game itself) and first-run-cache/
#   dist/topple-trails-win-x64/     the same for Windows, with `Topple Trails.cmd` as the launcher
# first-run-cache/ is what the packaged game leaves in its cache on its first run (the cut navigation
# mesh, the record of the code compiled at start-up); the game copies it into a new data folder, so even
# a player's very first match loads as fast as later ones.
#   tools/package.sh [RID...]        (default: linux-x64 win-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p dist

publish() { # RID OUT
  dotnet publish src/App -c Release -r "$1" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$2" -nologo -v q
}

for rid in "${rids[@]}"; do
  out="dist/topple-trails-$rid"
  echo "== $rid -> $out"
  rm -rf "$out"
  if ! publish "$rid" "$out"; then
    [ "$rid" = linux-x64 ] && { echo "package: the linux-x64 build failed" >&2; exit 1; }
    echo "package: $rid does not build here; skipped" >&2
    rm -rf "$out"
    continue
  fi
done

linux=dist/topple-trails-linux-x64
[ -x "$linux/ToppleTrails" ] || { echo "package: no linux-x64 build" >&2; exit 1; }

# The icon, drawn by the game's own art code (the same picture is the window's icon).
"$linux/ToppleTrails" --save-icon "$linux/topple-trails.png" >/dev/null

# The first run's cache: the packaged game itself, headless, in a data folder of its own.
"$linux/ToppleTrails" --time-load --data-dir "$work/data" >/dev/null
mkdir -p "$linux/first-run-cache"
cp "$work/data/cache/"navmesh-*.bin "$work/data/cache/startup.jit" "$linux/first-run-cache/"

cat > "$linux/topple-trails" <<'SH'
#!/bin/sh
# Starts Topple Trails from wherever this folder lies; flags go to the game (--help lists them).
# --add-to-menu puts the game in this user's application menu (the .desktop entry and the icon).
here=$(CDPATH= cd -- "$(dirname -- "$(readlink -f -- "$0")")" && pwd)
if [ "${1:-}" = "--add-to-menu" ]; then
  share="${XDG_DATA_HOME:-$HOME/.local/share}"
  mkdir -p "$share/applications" "$share/icons/hicolor/256x256/apps"
  cp "$here/topple-trails.png" "$share/icons/hicolor/256x256/apps/topple-trails.png"
  sed "s|^Exec=.*|Exec=\"$here/topple-trails\"|" "$here/topple-trails.desktop" > "$share/applications/topple-trails.desktop"
  echo "Topple Trails is in the menu: $share/applications/topple-trails.desktop"
  exit 0
fi
exec "$here/ToppleTrails" "$@"
SH
chmod +x "$linux/topple-trails"

cat > "$linux/topple-trails.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=Topple Trails
Comment=Stand up your domino train, topple everyone else's.
Exec=sh -c 'exec "$(dirname "$0")/topple-trails"' %k
Icon=topple-trails
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP

win=dist/topple-trails-win-x64
if [ -d "$win" ]; then
  cp "$linux/topple-trails.png" "$win/"
  # The cut navigation mesh is the same on every system; the record of compiled code is not.
  mkdir -p "$win/first-run-cache"
  cp "$linux/first-run-cache/"navmesh-*.bin "$win/first-run-cache/"
  printf '@echo off\r\nrem Starts Topple Trails from wherever this folder lies; flags go to the game.\r\nstart "" "%%~dp0ToppleTrails.exe" %%*\r\n' > "$win/Topple Trails.cmd"
fi

for dir in dist/topple-trails-*/; do
  echo "$dir: $(du -sh "$dir" | cut -f1)"
done
