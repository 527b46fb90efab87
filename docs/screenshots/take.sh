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
  for page in home play win win-nice lost special rules hard-level notes hint special-levels special-onboarding special-onboarding-2 special-onboarding-3; do
    run --width "$w" --height "$h" --page "$page" --frames 90 --screenshot "$here/page-$page-$size.png" > /dev/null
  done
  run --width "$w" --height "$h" --level Level_001 --frames 90 --screenshot "$here/board-5x5-$size.png" > /dev/null
  run --width "$w" --height "$h" --level Level_190 --frames 90 --screenshot "$here/board-10x10-$size.png" > /dev/null
done
