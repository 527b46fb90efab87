#!/usr/bin/env bash
# Makes the game's sounds from nothing but sox's synthesiser (Debian package sox): short, soft, mono,
# 16-bit, 44.1 kHz WAV files next to this script. Run it again to remake them:
#   bash assets/sounds/make-sounds.sh
set -euo pipefail
cd "$(dirname "$0")"
out="-r 44100 -c 1 -b 16"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# Repeatable: the noise and pluck generators start from the same seed every time.
s() { sox -R "$@"; }

# tap: a soft, short click for a press (a high blip that dies at once).
s -n $out tap.wav synth 0.035 sine 1500 sine 2250 remix - fade q 0.001 0.035 0.033 lowpass 4000 norm -16

# number: a rounded pluck for a number placed in a cell.
s -n $out number.wav synth 0.16 pluck A5 fade q 0 0.16 0.14 lowpass 3500 norm -12

# error: two low, soft buzzes falling a fourth, for a wrong entry.
s -n $out "$tmp/e1.wav" synth 0.09 square 233 fade q 0.005 0.09 0.03 lowpass 900
s -n $out "$tmp/e2.wav" synth 0.16 square 175 fade q 0.005 0.16 0.08 lowpass 900
s -n $out "$tmp/gap.wav" trim 0 0.035
s "$tmp/e1.wav" "$tmp/gap.wav" "$tmp/e2.wav" error.wav norm -14

# win: a rising chime, C major up to the octave, each note a bell that rings on under the next.
i=0
for note in C5 E5 G5 C6; do
  s -n $out "$tmp/w$i.wav" synth 1.1 pluck $note fade q 0 1.1 1.0 pad "$(awk -v i=$i 'BEGIN { print i * 0.11 }')" 0
  i=$((i + 1))
done
s -m "$tmp"/w0.wav "$tmp"/w1.wav "$tmp"/w2.wav "$tmp"/w3.wav win.wav lowpass 5000 reverb 20 50 40 norm -8

# coin: two quick bright notes, the second held a little, for coins gained.
s -n $out "$tmp/c1.wav" synth 0.07 triangle B5 fade q 0.002 0.07 0.01
s -n $out "$tmp/c2.wav" synth 0.28 triangle E6 fade q 0.002 0.28 0.24
s "$tmp/c1.wav" "$tmp/c2.wav" coin.wav lowpass 6000 norm -12

# whoosh: a breath of filtered noise swelling and fading, for a page sliding in or out.
s -n $out whoosh.wav synth 0.36 pinknoise fade q 0.14 0.36 0.2 highpass 350 lowpass 2200 norm -18
