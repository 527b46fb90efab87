#!/usr/bin/env bash
# Start-up of the game against the bare yardstick, side by side in one run. The programs take turns; each
# reports the time from its process start to its first presented frame. The game is started the two ways a
# player starts it, with no arguments: the release folder's launcher (release/make-release.sh) and the
# README's run command's build (src/Desktop -c Release); each is closed once its first frame is reported.
# A third game run per turn, with --frames, gives the managed bytes allocated per steady frame.
# Prints every turn and the medians.
#   bench/BareWindow/compare.sh [RUNS] [FRAMES]
set -euo pipefail
cd "$(dirname "$0")/../.."
runs=${1:-11}
frames=${2:-240}

if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  # One X server for the whole comparison, so that starting it is in neither program's time.
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" "$0" "$@"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
sh release/make-release.sh "$work/release" >/dev/null
dotnet build -c Release src/Desktop -nologo -v q >/dev/null
dotnet build -c Release bench/BareWindow -nologo -v q >/dev/null
release=$work/release/morvish-kelvaro
built=src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop
bare=bench/BareWindow/bin/Release/net10.0/MorvishKelvaro.BareWindow.dll
# Each game keeps its own data folder over the turns, as a player's start finds the progress of the last.
mkdir -p "$work/data-release" "$work/data-built" "$work/data-frames"

first() { sed -n 's/^First frame presented \([0-9]*\) ms after process start\.$/\1/p'; }
bytes() { sed -n 's/^Allocated \([0-9.]*\) managed bytes per frame.*/\1/p'; }
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v g="$1" -v b="$2" 'BEGIN { printf "%.2f", g / b }'; }

# A player's start (no arguments, the default data folder under XDG_DATA_HOME), closed once the first frame
# is reported; prints its milliseconds.
plain() {
  local program=$1 data=$2 pipe=$work/pipe
  rm -f "$pipe" && mkfifo "$pipe"
  XDG_DATA_HOME=$data "$program" >"$pipe" 2>/dev/null &
  local pid=$!
  timeout 30 sed -n 's/^First frame presented \([0-9]*\) ms after process start\.$/\1/p; T; q' <"$pipe" || true
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

# One untimed run of each fills the disk cache (and makes each data folder's preferences).
dotnet "$bare" >/dev/null
plain "$release" "$work/data-release" >/dev/null
plain "$built" "$work/data-built" >/dev/null

printf '%4s %8s %11s %6s %9s %6s %12s\n' turn bare_ms release_ms ratio built_ms ratio game_B/frame
b_all=() r_all=() d_all=() a_all=()
for i in $(seq "$runs"); do
  b=$(dotnet "$bare" | first)
  r=$(plain "$release" "$work/data-release")
  d=$(plain "$built" "$work/data-built")
  a=$("$release" --data-dir "$work/data-frames" --frames "$frames" --no-reminders 2>/dev/null | bytes)
  printf '%4d %8s %11s %6s %9s %6s %12s\n' "$i" "$b" "$r" "$(ratio "$r" "$b")" "$d" "$(ratio "$d" "$b")" "$a"
  b_all+=("$b") r_all+=("$r") d_all+=("$d") a_all+=("$a")
done

mb=$(printf '%s\n' "${b_all[@]}" | median)
mr=$(printf '%s\n' "${r_all[@]}" | median)
md=$(printf '%s\n' "${d_all[@]}" | median)
ma=$(printf '%s\n' "${a_all[@]}" | median)
printf 'median: bare %s ms; release %s ms, ratio %s; built %s ms, ratio %s; %s managed bytes per steady frame (%s frames a run)\n' \
  "$mb" "$mr" "$(ratio "$mr" "$mb")" "$md" "$(ratio "$md" "$mb")" "$ma" "$frames"
