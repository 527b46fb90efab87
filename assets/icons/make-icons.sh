#!/bin/sh
# Makes the game's UI icons and its window icon as PNG files next to this script, once; the game only reads
# the PNGs.
# - The UI icons come from Tabler Icons (MIT, see LICENSE), the npm package @tabler/icons at the version
#   below: each outline SVG is drawn white on transparent at 96 x 96, so that the UI tints it any colour.
# - The window icon, app.svg, is this game's own (CC0): four regions of a board with a number.
# Needs npm (only to fetch the package into a temporary folder) and rsvg-convert (Debian: librsvg2-bin).
#
#     sh assets/icons/make-icons.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
version=3.51.0
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent "@tabler/icons@$version" >/dev/null && tar xzf tabler-icons-$version.tgz)
cp "$work/package/LICENSE" "$here/LICENSE"

# game name = Tabler name
while read -r name tabler; do
    sed 's/currentColor/#FFFFFF/g' "$work/package/icons/outline/$tabler.svg" > "$work/$name.svg"
    rsvg-convert --width 96 --height 96 "$work/$name.svg" --output "$here/$name.png"
done <<'LIST'
home home
restart refresh
info info-circle
close x
back arrow-left
forward arrow-right
erase backspace
play player-play
calendar calendar
trophy trophy
coin coin
star star
lock lock
check check
settings settings
undo arrow-back-up
redo arrow-forward-up
notes pencil
hint bulb
timer clock
bell bell
LIST

for size in 256 64; do
    rsvg-convert --width "$size" --height "$size" "$here/app.svg" --output "$here/app-$size.png"
done
