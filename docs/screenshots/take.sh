#!/bin/sh
# Takes the README's screenshots again with the built game, under Xvfb when no display is set:
#   dotnet build src/Desktop -c Release && sh docs/screenshots/take.sh
set -e
here=$(cd "$(dirname "$0")" && pwd)
game="$here/../../src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run() {
  if [ -n "$DISPLAY" ]; then dotnet "$game" --data-dir "$data" "$@"
  else xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --data-dir "$data" "$@"; fi
}
for size in 540x960 1280x720; do
  w=${size%x*}; h=${size#*x}
  for page in home play tutorial win win-nice lost special rules hard-level notes hint settings calendar date-picker daily special-levels special-onboarding special-onboarding-2 special-onboarding-3; do
    run --width "$w" --height "$h" --page "$page" --frames 90 --screenshot "$here/page-$page-$size.png" > /dev/null
  done
  run --width "$w" --height "$h" --level Level_001 --frames 90 --screenshot "$here/board-5x5-$size.png" > /dev/null
  run --width "$w" --height "$h" --level Level_190 --frames 90 --screenshot "$here/board-10x10-$size.png" > /dev/null
done
# The leaderboard tab: its rank popup mid-scroll and at rest after a cleared level, and its first visit.
run --page leaderboard --frames 50 --screenshot "$here/leaderboard-scrolling-540x960.png" > /dev/null
run --page leaderboard --frames 240 --screenshot "$here/leaderboard-at-rest-540x960.png" > /dev/null
run --page leaderboard --width 960 --height 640 --frames 240 --screenshot "$here/leaderboard-at-rest-960x640.png" > /dev/null
run --page leaderboard-first --frames 90 --screenshot "$here/leaderboard-first-visit-540x960.png" > /dev/null
