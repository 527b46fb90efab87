#!/usr/bin/env bash
# Start-up of the game against the bare yardstick, side by side in one run: the two programs take turns,
# each reports the time from its process start to its first presented frame, and the game also reports
# the managed bytes it allocated per frame over its steady frames. Prints every run and the medians.
#   bench/BareWindow/compare.sh [RUNS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-11}
frames=${2:-240}

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  # One X server for the whole comparison, so that starting it is in neither program's time.
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "$0" "$@"
fi

dotnet build -c Release src/Desktop -nologo -v q >/dev/null
dotnet build -c Release bench/BareWindow -nologo -v q >/dev/null
game=src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop.dll
bare=bench/BareWindow/bin/Release/net10.0/MorvishKelvaro.BareWindow.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

first() { sed -n 's/^First frame presented \([0-9]*\) ms after process start\.$/\1/p'; }
bytes() { sed -n 's/^Allocated \([0-9.]*\) managed bytes per frame.*/\1/p'; }
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# One untimed run of each fills the disk cache.
dotnet "$bare" >/dev/null
dotnet "$game" --data-dir "$data" --frames 2 --no-reminders >/dev/null 2>&1

printf '%4s %8s %8s %7s %12s\n' run bare_ms game_ms ratio game_B/frame
b_all=() g_all=() a_all=()
for i in $(seq "$runs"); do
  b=$(dotnet "$bare" | first)
  out=$(dotnet "$game" --data-dir "$data" --frames "$frames" --no-reminders 2>/dev/null)
  g=$(first <<<"$out")
  a=$(bytes <<<"$out")
  printf '%4d %8s %8s %7.2f %12s\n' "$i" "$b" "$g" "$(awk -v g="$g" -v b="$b" 'BEGIN { print g / b }')" "$a"
  b_all+=("$b") g_all+=("$g") a_all+=("$a")
done

mb=$(printf '%s\n' "${b_all[@]}" | median)
mg=$(printf '%s\n' "${g_all[@]}" | median)
ma=$(printf '%s\n' "${a_all[@]}" | median)
printf 'median: bare %s ms, game %s ms, ratio %.2f; game %s managed bytes per steady frame (%s frames a run)\n' \
  "$mb" "$mg" "$(awk -v g="$mg" -v b="$mb" 'BEGIN { print g / b }')" "$ma" "$frames"
