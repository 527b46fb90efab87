#!/bin/sh
# Takes the README's screenshots again with the built game, under Xvfb when no display is set:
#   dotnet build src/Desktop -c Release && sh docs/screenshots/take.sh
set -e
here=$(cd "$(dirname "$0")" && pwd)
game="$here/../../src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop.dll"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A data folder of its own for each picture (one game holds a folder), and, when no display is set, an X
# server of its own, so that six games run side by side: on one screen they would take the focus from each
# other, and a level that loses the focus pauses. On a display of the player's, one game at a time.
run() {
  if [ -n "$DISPLAY" ]; then dotnet "$game" --data-dir "$(mktemp -d -p "$data")" "$@"
  else xvfb-run -a -s "-screen 0 3840x2160x24" dotnet "$game" --data-dir "$(mktemp -d -p "$data")" "$@"; fi
}
jobs=0
shot() {
  if [ -n "$DISPLAY" ]; then run "$@" > /dev/null; return; fi
  run "$@" > /dev/null &
  # xvfb-run takes the first free display number: started apart, two never pick the same one.
  sleep 0.4
  jobs=$((jobs + 1))
  if [ "$jobs" -ge 6 ]; then wait; jobs=0; fi
}
pages="home play tutorial win win-nice win-daily win-daily-again win-special lost special rules rules-2 rules-3 rules-4 keys hard-level notes hint highlight restart settings calendar date-picker daily special-levels special-onboarding special-onboarding-2 special-onboarding-3 statistics pause puzzles puzzles-code free editor editor-one editor-many editor-none editor-large editor-split mypuzzles"
for size in 540x960 1280x720 1920x1080; do
  w=${size%x*}; h=${size#*x}
  for page in $pages; do
    shot --width "$w" --height "$h" --page "$page" --frames 90 --screenshot "$here/page-$page-$size.png"
  done
  shot --width "$w" --height "$h" --level Level_001 --frames 90 --screenshot "$here/board-5x5-$size.png"
  # Level_188: a 10 x 10 board that is no announced hard level, so no pop-up covers it.
  shot --width "$w" --height "$h" --level Level_188 --frames 90 --screenshot "$here/board-10x10-$size.png"
done
# Every page in the dark and the high-contrast themes, portrait and landscape.
for theme in dark high-contrast; do
  mkdir -p "$here/$theme"
  for size in 540x960 1280x720; do
    for page in $pages; do
      shot --theme "$theme" --width "${size%x*}" --height "${size#*x}" --page "$page" --frames 90 --screenshot "$here/$theme/page-$page-$size.png"
    done
  done
done
# The first pages a player meets, in German and in Japanese, portrait and landscape.
for language in de ja; do
  mkdir -p "$here/$language"
  for size in 540x960 1280x720; do
    for page in home play win rules settings puzzles editor-one statistics; do
      shot --language "$language" --width "${size%x*}" --height "${size#*x}" --page "$page" --frames 90 --screenshot "$here/$language/page-$page-$size.png"
    done
  done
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
