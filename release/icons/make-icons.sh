#!/bin/sh
# Draws the desktop's icons of the game, in the hicolor theme's sizes, from assets/icons/app.svg (the window
# icon's drawing), once; the release only copies these PNGs. Needs rsvg-convert (Debian: librsvg2-bin).
#
#     sh release/icons/make-icons.sh
set -eu
here=$(cd "$(dirname "$0")" && pwd)
for size in 16 22 24 32 48 64 128 256 512; do
    rsvg-convert --width "$size" --height "$size" "$here/../../assets/icons/app.svg" --output "$here/$size.png"
done
