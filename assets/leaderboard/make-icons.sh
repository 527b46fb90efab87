#!/bin/sh
# Draws the rank arrows (rank-up.svg, rank-down.svg, drawn for this game) as 96 x 96 PNG files next to
# this script. Needs rsvg-convert (Debian: apt-get install librsvg2-bin); the game only reads the PNGs.
#
#     sh assets/leaderboard/make-icons.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
for name in rank-up rank-down; do
    rsvg-convert --width 96 --height 96 "$here/$name.svg" --output "$here/$name.png"
done
