#!/bin/sh
# Draws the leaderboard's round flags as PNG files next to this script, from the SVG files of the npm
# package circle-flags (MIT licence, copied here as LICENSE.md). Which flags: every "flags/xx" sprite that
# assets/leaderboard/leaderboard.json lists. Run it again after changing that list:
#
#     sh assets/flags/make-flags.sh
#
# Needs npm and rsvg-convert (Debian: apt-get install librsvg2-bin). The game itself only reads the PNGs.
set -eu
VERSION=2.8.3
SIZE=96
here=$(cd "$(dirname "$0")" && pwd)
list="$here/../leaderboard/leaderboard.json"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack --silent "circle-flags@$VERSION" >/dev/null && tar xzf "circle-flags-$VERSION.tgz")
cp "$work/package/LICENSE.md" "$here/LICENSE.md"
rm -f "$here"/*.png
for code in $(grep -o '"flags/[a-z-]*"' "$list" | tr -d '"' | sed 's#^flags/##'); do
    svg="$work/package/flags/$code.svg"
    if [ ! -f "$svg" ]; then
        echo "circle-flags $VERSION has no flag $code" >&2
        exit 1
    fi
    rsvg-convert --width "$SIZE" --height "$SIZE" --keep-aspect-ratio "$svg" --output "$here/$code.png"
done
echo "$(ls "$here"/*.png | wc -l) flags drawn at $SIZE x $SIZE"
