#!/usr/bin/env bash
# CPU of the window, side by side in one run, each measured over the same stretch after its start-up:
#   bare   a bare Raylib-cs loop drawing an 8 x 8 board at 60 fps (raylib's own wait), every frame drawn;
#   idle   the game on a still page: a level whose spawn wave has ended, nothing touched;
#   play   the game with a level in play: the pointer moving over the board and buttons all the time.
# Prints the cores used (CPU seconds per second) of each, and the ratios to the bare loop.
#   bench/BareWindow/cpu.sh [SECONDS] [LEVEL]
set -euo pipefail
cd "$(dirname "$0")/../.."
seconds=${1:-10}
level=${2:-Level_115}

if [ -z "${MK_CPU_DISPLAY:-}" ]; then
  # One X server for all the runs, so that starting it is in none of them.
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" env MK_CPU_DISPLAY=1 "$0" "$@"
fi

dotnet build -c Release src/Desktop -nologo -v q >/dev/null
dotnet build -c Release bench/BareWindow -nologo -v q >/dev/null
game=src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop.dll
bare=bench/BareWindow/bin/Release/net10.0/MorvishKelvaro.BareWindow.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

ticks=$(getconf CLK_TCK)
# CPU seconds (user + system) of a process and its threads so far.
cpu() { awk -v t="$ticks" '{ print ($14 + $15) / t }' "/proc/$1/stat"; }

# Starts a program, lets it settle for 3 s, and measures its CPU over the next SECONDS; an optional mover
# command runs meanwhile. Prints cores used.
measure() {
  local mover=$1; shift
  "$@" >/dev/null 2>&1 &
  local pid=$!
  sleep 3
  local mpid=""
  if [ -n "$mover" ]; then $mover & mpid=$!; fi
  local a b
  a=$(cpu "$pid")
  sleep "$seconds"
  b=$(cpu "$pid")
  [ -n "$mpid" ] && kill "$mpid" 2>/dev/null
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  awk -v a="$a" -v b="$b" -v s="$seconds" 'BEGIN { printf "%.3f", (b - a) / s }'
}

# The pointer moving to and fro over the window, one step every 20 ms (needs xdotool; else no mover).
mover() { while :; do for x in 700 800 900 1000 1100 1000 900 800; do xdotool mousemove "$x" 500 2>/dev/null || return; sleep 0.02; done; done; }

b=$(measure "" dotnet "$bare" loop $((seconds + 5)))
i=$(measure "" dotnet "$game" --data-dir "$data" --level "$level" --no-reminders --no-analytics)
if command -v xdotool >/dev/null 2>&1; then
  p=$(measure mover dotnet "$game" --data-dir "$data" --level "$level" --no-reminders --no-analytics)
else
  p="n/a (xdotool missing)"
fi
printf 'cores used over %s s: bare loop %s, game idle %s, game with the pointer moving %s\n' "$seconds" "$b" "$i" "$p"
awk -v b="$b" -v i="$i" 'BEGIN { if (b > 0) printf "idle / bare: %.3f\n", i / b }'
