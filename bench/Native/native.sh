#!/usr/bin/env bash
# The native release against a bare C raylib window on the same libraylib.so, side by side in one run, the
# programs taking turns (so that a busy spell of this shared machine falls on all of them alike):
#   bare-c    bench/Native/bare.c, built here against the libraylib.so of the release folder
#   native    the release folder (release/make-release.sh: NativeAOT), started through its launcher
#   r2r       the former release: a self-contained ReadyToRun publish of the same game (dotnet publish
#             --self-contained -p:PublishReadyToRun=true), as release/make-release.sh built it before
#   bare-cs   a bare Raylib-cs window (bench/BareWindow) on the JIT
#   before    with BEFORE set: the release folder BEFORE, made by release/make-release.sh from an earlier
#             checkout (its libraylib.so the same), so that a change is measured against it in the same run
# Each turn starts each program once, on a level (the game: --level Level_115 in a 540 x 960 window, the size of
# the bare ones) or on its 60 fps board loop (the bare ones), and measures from outside with bench/Peers/xprobe.c:
#   start     from the fork to the first non-black pixel of its window (its first presented frame)
#   memory    its resident set (VmRSS) 10 s after the fork, idle
# Prints every turn, the medians, and the ratios to bare-c; with the folder's size and file count.
#   [BEFORE=DIR] bench/Native/native.sh [TURNS]
set -euo pipefail
cd "$(dirname "$0")/../.."
turns=${1:-7}
before=${BEFORE:-}
if [ -n "$before" ]; then
  [ -x "$before/morvish-kelvaro" ] || { echo "native.sh: BEFORE=$before is no release folder (no morvish-kelvaro in it)" >&2; exit 2; }
  before=$(cd "$before" && pwd)
fi

need=()
command -v cc >/dev/null 2>&1 || need+=(gcc libc6-dev)
[ -e /usr/include/X11/extensions/XTest.h ] || need+=(libxtst-dev)
[ -e /usr/include/X11/extensions/XShm.h ] || need+=(libxext-dev)
[ -e /usr/include/X11/Xlib.h ] || need+=(libx11-dev)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}" >&2
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

if [ -z "${MK_NATIVE_DISPLAY:-}" ]; then
  # One X server for all the runs, so that starting it is in none of them.
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" env MK_NATIVE_DISPLAY=1 "$0" "$@"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
sh release/make-release.sh "$work/dist/release" >/dev/null
dotnet publish src/Desktop/Desktop.csproj -c Release -r linux-x64 --self-contained true -p:PublishReadyToRun=true \
  -p:DebugType=none -nologo -v q -o "$work/r2r" >/dev/null
dotnet build -c Release bench/BareWindow -nologo -v q >/dev/null
cc -O2 -o "$work/xprobe" bench/Peers/xprobe.c -lX11 -lXext -lXtst -lm
lib=$work/dist/release/lib/morvish-kelvaro
# The library's own name (its soname) beside it, for the C program's loader.
mkdir -p "$work/rl"
ln -s "$lib/libraylib.so" "$work/rl/$(objdump -p "$lib/libraylib.so" | awk '/SONAME/ { print $2 }')"
cc -O2 -o "$work/bare" bench/Native/bare.c -L"$lib" -l:libraylib.so -Wl,-rpath,"$work/rl" -lm
probe=$work/xprobe
mkdir -p "$work/data-native" "$work/data-r2r" "$work/data-before"

command_of() {
  case $1 in
    bare-c) echo "$work/bare loop 60" ;;
    native) echo "$work/dist/release/morvish-kelvaro --data-dir $work/data-native --level Level_115 --width 540 --height 960 --no-reminders --no-analytics" ;;
    r2r) echo "$work/r2r/MorvishKelvaro.Desktop --data-dir $work/data-r2r --level Level_115 --width 540 --height 960 --no-reminders --no-analytics" ;;
    bare-cs) echo "dotnet bench/BareWindow/bin/Release/net10.0/MorvishKelvaro.BareWindow.dll loop 60" ;;
    before) echo "$before/morvish-kelvaro --data-dir $work/data-before --level Level_115 --width 540 --height 960 --no-reminders --no-analytics" ;;
  esac
}
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }

programs=(bare-c native r2r bare-cs)
[ -z "$before" ] || programs+=(before)
for p in "${programs[@]}"; do : >"$work/$p.rows"; done
# One untimed run of each fills the disk cache (and the games' data folders).
for p in "${programs[@]}"; do
  # shellcheck disable=SC2046
  read -r _ pid < <("$probe" start $(command_of "$p")); kill "$pid"; wait "$pid" 2>/dev/null || true
done
for turn in $(seq "$turns"); do
  for p in "${programs[@]}"; do
    t0=$(date +%s.%N)
    # shellcheck disable=SC2046
    read -r start pid < <("$probe" start $(command_of "$p"))
    sleep "$(awk -v t0="$t0" -v now="$(date +%s.%N)" 'BEGIN { w = 10 - (now - t0); print (w > 0) ? w : 0 }')"
    rss=$(awk '/^VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status")
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    echo "$start $rss" >>"$work/$p.rows"
    printf 'turn %d %-8s start %s ms, %s MB after 10 s\n' "$turn" "$p" "$start" "$rss" >&2
  done
done

col() { awk -v c="$2" '{ print $c }' "$work/$1.rows" | median; }
bs=$(col bare-c 1) bm=$(col bare-c 2)
echo
printf '| %-8s | %-16s | %-9s | %-16s | %-9s |\n' program "start (ms)" "/ bare-c" "memory (MB)" "/ bare-c"
printf '|----------|------------------|-----------|------------------|-----------|\n'
for p in "${programs[@]}"; do
  s=$(col "$p" 1) m=$(col "$p" 2)
  printf '| %-8s | %-16s | %-9s | %-16s | %-9s |\n' "$p" "$s" "$(ratio "$s" "$bs")" "$m" "$(ratio "$m" "$bm")"
done
echo
for d in "$work/dist/release" "$work/r2r" ${before:+"$before"}; do
  printf '%s: %s, %s files\n' "$(basename "$d")" "$(du -sh "$d" | cut -f1)" "$(find "$d" -type f | wc -l)"
done
