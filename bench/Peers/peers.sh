#!/usr/bin/env bash
# The game beside the puzzle programs a Linux player would otherwise run, measured the same way from outside,
# side by side in one run, the programs taking turns (interleaved, so that a busy spell of this shared machine
# falls on all of them alike):
#   release   the game's release folder (release/make-release.sh), started as a player starts it
#   built     the README's run command's build (src/Desktop -c Release)
#   sgt-solo  Debian's sgt-puzzles, its number-placement puzzle (C, GTK 3)
#   gnome     Debian's gnome-sudoku (Vala, GTK 4), on an easy puzzle
#   bare      a bare Raylib-cs loop at 60 fps (bench/BareWindow): the floor of a raylib window from C#
#   before    with MK_PEERS_BEFORE=DIR, the run command's build of another checkout of the game (already built
#             there with `dotnet build -c Release src/Desktop`), to compare a change with what came before it
#
# Method (bench/Peers/xprobe.c does the watching; it speaks to the X server alone, as any client would):
#   start     from the fork to the first non-black pixel of a mapped window of the process; the pixels are
#             read every 0.25 ms through the shared-memory image extension
#   latency   an X test extension event (a click on a board cell, alternately on two empty cells; a digit
#             key into an empty cell, held 3 ms, then BackSpace), then the window's pixels read every 0.25 ms until they
#             differ from a picture taken once the window had been still for 150 ms; the median of each
#             turn's strokes
#   CPU       user + system seconds of the process and its threads (/proc/PID/stat) over 5 s, per second
#             (cores): idle on a board; the pointer moving round a circle over the window every 16 ms; the
#             digit and BackSpace typed alternately, 5 a second, into the selected cell
#   memory    resident set and thread count (/proc/PID/status) 10 s after the start, idle on a board
# Every program runs under one Xvfb (1920 x 1080, 24 bit, no window manager: the probe gives the focus to
# a window that did not take it)
# and one D-Bus session (GTK 4 wants one). The medians over the turns are printed as a table, with the
# ratios of the game's release build to gnome-sudoku.
#   bench/Peers/peers.sh [TURNS]
#   MK_PEERS_BEFORE=/path/to/other/checkout bench/Peers/peers.sh [TURNS]
set -euo pipefail
cd "$(dirname "$0")/../.."
turns=${1:-7}

need=()
[ -x /usr/games/sgt-solo ] || need+=(sgt-puzzles)
[ -x /usr/games/gnome-sudoku ] || need+=(gnome-sudoku)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v dbus-run-session >/dev/null 2>&1 || need+=(dbus)
command -v cc >/dev/null 2>&1 || need+=(gcc libc6-dev)
[ -e /usr/include/X11/extensions/XTest.h ] || need+=(libxtst-dev)
[ -e /usr/include/X11/extensions/XShm.h ] || need+=(libxext-dev)
[ -e /usr/include/X11/Xlib.h ] || need+=(libx11-dev)
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}" >&2
  sudo=""
  [ "$(id -u)" -eq 0 ] || sudo="sudo"
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi

if [ -z "${MK_PEERS_DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24 -noreset" dbus-run-session env MK_PEERS_DISPLAY=1 "$0" "$@"
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cc -O2 -o "$work/xprobe" bench/Peers/xprobe.c -lX11 -lXext -lXtst -lm
probe=$work/xprobe
sh release/make-release.sh "$work/release" >/dev/null
dotnet build -c Release src/Desktop -nologo -v q >/dev/null
dotnet build -c Release bench/BareWindow -nologo -v q >/dev/null
release=$work/release/morvish-kelvaro
built=src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop
bare=bench/BareWindow/bin/Release/net10.0/MorvishKelvaro.BareWindow.dll
ticks=$(getconf CLK_TCK)

cpu() { awk -v t="$ticks" '{ print ($14 + $15) / t }' "/proc/$1/stat"; }
cores() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.4f", (b - a) / 5 }'; }
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) print "-"; else print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Each program's command and its board: the rectangle of the cells in its window and their count.
command_of() {
  case $1 in
    release) echo "$release --data-dir $work/data-release --level Level_115 --width 540 --height 960 --no-reminders --no-analytics" ;;
    built) echo "$built --data-dir $work/data-built --level Level_115 --width 540 --height 960 --no-reminders --no-analytics" ;;
    sgt-solo) echo "/usr/games/sgt-solo" ;;
    gnome) echo "/usr/games/gnome-sudoku" ;;
    bare) echo "dotnet $bare loop 60" ;;
    before) echo "$MK_PEERS_BEFORE/src/Desktop/bin/Release/net10.0/MorvishKelvaro.Desktop --data-dir $work/data-before --level Level_115 --width 540 --height 960 --no-reminders --no-analytics" ;;
  esac
}
# The two empty cells each program is clicked on, and the digit typed into the first. The game's are two cells
# of Level_115's top row in the default 540 x 960 window, with the digit of the first's solution (a digit that
# broke a rule would open the rules menu over the board on a new profile). A peer's are found on its board
# (the rectangle of its cells in its window, their count across and down) as the first two that a "1" changes.
cells_of() {
  case $1 in
    release | built | before) echo "99 198 303 198 2" ;;
    sgt-solo) "$probe" cells "$2" 24 49 457 481 9 9 1 BackSpace | sed 's/$/ 1/' ;;
    gnome) "$probe" cells "$2" 80 76 660 656 9 9 1 BackSpace | sed 's/$/ 1/' ;;
  esac
}

programs=(release built sgt-solo gnome bare)
[ -n "${MK_PEERS_BEFORE:-}" ] && programs+=(before)
for p in "${programs[@]}"; do : >"$work/$p.rows"; done
for turn in $(seq "$turns"); do
  for p in "${programs[@]}"; do
    # shellcheck disable=SC2046
    read -r start pid < <("$probe" start $(command_of "$p"))
    win=$("$probe" find "$pid")
    # gnome-sudoku opens on its choice of difficulty: the first, Easy, starts a puzzle.
    [ "$p" = gnome ] && { sleep 1.5; "$probe" click "$win" 1 370 204 370 204 >/dev/null; }
    # Level_115 is announced as a hard level with a pop-up over the board on a new profile: "I'm ready" closes
    # it (where an older build shows no pop-up, that point is the board's caption, which takes no click).
    settle=3
    case $p in release | built | before) sleep 1.5; "$probe" click "$win" 1 270 672 270 672 >/dev/null; settle=1.5 ;; esac
    sleep "$settle"
    a=$(cpu "$pid"); sleep 5; b=$(cpu "$pid"); idle=$(cores "$a" "$b")
    sleep 2
    rss=$(awk '/^VmRSS/ { printf "%.0f", $2 / 1024 }' "/proc/$pid/status")
    threads=$(awk '/^Threads/ { print $2 }' "/proc/$pid/status")
    move=- type=- click=- key=- back=-
    if [ "$p" != bare ]; then
      a=$(cpu "$pid"); "$probe" move "$win" 5; b=$(cpu "$pid"); move=$(cores "$a" "$b")
      if cells=$(cells_of "$p" "$win") && [ -n "$cells" ]; then
        read -r x1 y1 x2 y2 digit <<<"$cells"
        click=$("$probe" click "$win" 8 "$x1" "$y1" "$x2" "$y2" | median)
        "$probe" click "$win" 1 "$x1" "$y1" "$x1" "$y1" >/dev/null
        "$probe" key "$win" 8 "$digit" BackSpace >"$work/keys"
        key=$(awk 'NR % 2 == 1' "$work/keys" | median)
        back=$(awk 'NR % 2 == 0' "$work/keys" | median)
        a=$(cpu "$pid"); "$probe" type "$win" 5 "$digit" BackSpace; b=$(cpu "$pid"); type=$(cores "$a" "$b")
      fi
    fi
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    echo "$start $idle $move $type $click $key $back $rss $threads" >>"$work/$p.rows"
    printf 'turn %d %-8s start %s ms, idle %s, move %s, type %s cores, click %s ms, key %s ms, BackSpace %s ms, %s MB, %s threads\n' \
      "$turn" "$p" "$start" "$idle" "$move" "$type" "$click" "$key" "$back" "$rss" "$threads" >&2
  done
done

col() { awk -v c="$2" '$c != "-" { print $c }' "$work/$1.rows" | median; }
echo
printf '| %-44s |' ""; for p in "${programs[@]}"; do printf ' %-10s |' "$p"; done; printf ' release / gnome |\n'
printf '|%s|' "$(printf -- '-%.0s' {1..46})"; for _ in "${programs[@]}"; do printf -- '------------|'; done; printf -- '-----------------|\n'
names=("start to first painted pixel (ms)" "CPU idle on a board (cores)" "CPU, the pointer moving (cores)" \
  "CPU typing a digit and BackSpace, 5 a second" "click to changed pixels (ms)" "digit key to changed pixels (ms)" \
  "BackSpace to changed pixels (ms)" "resident memory after 10 s (MB)" "threads")
for c in $(seq 9); do
  printf '| %-44s |' "${names[$((c - 1))]}"
  for p in "${programs[@]}"; do printf ' %-10s |' "$(col "$p" "$c")"; done
  r=$(col release "$c") g=$(col gnome "$c")
  awk -v r="$r" -v g="$g" 'BEGIN { if (r != "-" && g != "-" && g > 0) printf " %-15.2f |\n", r / g; else printf " %-15s |\n", "-" }'
done
