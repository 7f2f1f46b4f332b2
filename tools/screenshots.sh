#!/usr/bin/env bash
# Makes the README's screenshots with the game's own --screenshot flag, under a virtual display, at
# 1280x720 and 1920x1080, into docs/screenshots/ (NAME-720.png and NAME-1080.png).
#
#   tools/screenshots.sh            # every shot
#   tools/screenshots.sh match menu # only these
#
# Each shot starts from a fresh data folder, so a player's own settings and coins never show. The
# 1080p shots ask for the game's full-screen setting, which fills the virtual screen. The end screens
# use short trains (tools/screenshots/short-match.json and quick-ending.json as remote tuning) so a whole match fits in a few seconds.
# The run-out shot holds the fast-forward key from 9 s (fast-forward.txt, an --input-script); the
# first-place shot lets the autopilot play one bot (first-place.json), which the window's timing can
# make a second place: look at it.
# Needs xvfb-run and the .NET SDK.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/docs/screenshots"
configs="$root/tools/screenshots"
mkdir -p "$out"

dotnet build "$root/src/App" -c Release -v quiet -nologo >/dev/null
app="$root/src/App/bin/Release/net10.0/ToppleTrails"

# name | seconds of game time | flags
shots=(
  "menu|1.5|--scene Menu --seed 1"
  "shop|2|--scene Menu --seed 1 --shop rare"
  "unlocked|2|--scene Menu --seed 1 --shop unlocked"
  "match|9.8|--scene BaseMap --seed 4"
  "knockdown|7.5|--scene BaseMap --seed 1 --input-script $root/tools/input-scripts/into-wall.txt"
  "result|14|--scene BaseMap --seed 3 --remote-config $configs/quick-ending.json"
  "leaderboard|34|--scene BaseMap --seed 2 --remote-config $configs/short-match.json"
  "runout|10.5|--scene BaseMap --seed 2 --remote-config $configs/short-match.json --input-script $configs/fast-forward.txt"
  "counting|18.5|--scene BaseMap --seed 2 --remote-config $configs/short-match.json"
  "firstplace|10.5|--scene BaseMap --seed 3 --autoplay --remote-config $configs/first-place.json"
  "locked|2|--scene Menu --seed 1 --shop locked"
)

wanted=("$@")
for shot in "${shots[@]}"; do
  IFS='|' read -r name at flags <<<"$shot"
  if [[ ${#wanted[@]} -gt 0 && ! " ${wanted[*]} " =~ " $name " ]]; then
    continue
  fi

  for size in 1280x720 1920x1080; do
    data="$(mktemp -d)"
    if [[ $size == 1920x1080 ]]; then
      echo '{"FullScreen": 1}' >"$data/settings.json"
    fi

    file="$out/$name-${size#*x}.png"
    # shellcheck disable=SC2086 # the flags are meant to split
    xvfb-run -a -s "-screen 0 ${size}x24" "$app" $flags --data-dir "$data" --screenshot "$file" --at "$at"
    rm -rf "$data"
    echo "$file"
  done
done
