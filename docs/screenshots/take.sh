#!/bin/sh
# Takes the README's screenshots again with the built game, under Xvfb when no display is set:
#   dotnet build src/Desktop -c Release && sh docs/screenshots/take.sh
set -e
here=$(cd "$(dirname "$0")" && pwd)
# One X server for every picture when no display is set.
if [ -z "$DISPLAY" ]; then exec xvfb-run -a -s "-screen 0 3840x2160x24" sh "$0" "$@"; fi
game="$here/../../src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A data folder of its own for each picture: the games run side by side, and one game holds a folder.
run() { dotnet "$game" --data-dir "$(mktemp -d -p "$data")" "$@"; }
# Each picture is a game of its own; six at a time.
jobs=0
shot() {
  run "$@" > /dev/null &
  jobs=$((jobs + 1))
  if [ "$jobs" -ge 6 ]; then wait; jobs=0; fi
}
for size in 540x960 1280x720 1920x1080; do
  w=${size%x*}; h=${size#*x}
  for page in home play tutorial win win-nice win-daily win-daily-again win-special lost special rules rules-2 rules-3 rules-4 keys hard-level notes hint highlight restart settings calendar date-picker daily special-levels special-onboarding special-onboarding-2 special-onboarding-3 statistics; do
    shot --width "$w" --height "$h" --page "$page" --frames 90 --screenshot "$here/page-$page-$size.png"
  done
  shot --width "$w" --height "$h" --level Level_001 --frames 90 --screenshot "$here/board-5x5-$size.png"
  # Level_188: a 10 x 10 board that is no announced hard level, so no pop-up covers it.
  shot --width "$w" --height "$h" --level Level_188 --frames 90 --screenshot "$here/board-10x10-$size.png"
done
# The play screen, home and the calendar tab at the smallest and the largest desktop sizes.
for size in 800x600 3840x2160; do
  for page in play home calendar; do
    shot --width "${size%x*}" --height "${size#*x}" --page "$page" --frames 90 --screenshot "$here/page-$page-$size.png"
  done
done
wait
# The leaderboard tab: its rank popup mid-scroll and at rest after a cleared level, and its first visit.
run --page leaderboard --frames 50 --screenshot "$here/leaderboard-scrolling-540x960.png" > /dev/null
run --page leaderboard --frames 240 --screenshot "$here/leaderboard-at-rest-540x960.png" > /dev/null
run --page leaderboard --width 960 --height 640 --frames 240 --screenshot "$here/leaderboard-at-rest-960x640.png" > /dev/null
run --page leaderboard-first --frames 90 --screenshot "$here/leaderboard-first-visit-540x960.png" > /dev/null
