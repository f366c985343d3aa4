#!/bin/sh
# The small land animals' calls, synthesised with SoX like the rest (oscillators and noise only, no outside licence).
# Output: content/Resources/Audio/Effects/call_{hare,stoat,squirrel,lemming}.ogg (committed). Short and mono.
set -eu
repo=$(cd "$(dirname "$0")/../.." && pwd)
effects="$repo/content/Resources/Audio/Effects"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$effects"
export SOX_OPTS="-R"   # no dither: the same input gives the same file
rate="-r 44100"

# The hare: a soft nose-snuffle, two puffs of breathy noise with a faint squeak.
sox -n $rate -c 1 "$work/sniff.wav" synth 0.07 pinknoise bandpass 2400 900 fade q 0.01 0.07 0.05 pad 0 0.04
sox -n $rate -c 1 "$work/squeak.wav" synth 0.09 sine 1500-1900 fade q 0.01 0.09 0.06 gain -8
sox "$work/sniff.wav" "$work/sniff.wav" "$work/squeak.wav" "$effects/call_hare.ogg" gain -n -6
# The stoat: a quick bright chatter of four trills.
sox -n $rate -c 1 "$work/chit.wav" synth 0.045 square 1700-2100 lowpass 3500 fade q 0.003 0.045 0.025 pad 0 0.025
sox "$work/chit.wav" "$work/chit.wav" "$work/chit.wav" "$work/chit.wav" "$effects/call_stoat.ogg" gain -n -8
# The ground squirrel: its sharp two-note alarm whistle.
sox -n $rate -c 1 "$work/w1.wav" synth 0.11 sine 2600-2300 fade q 0.005 0.11 0.04 pad 0 0.05
sox -n $rate -c 1 "$work/w2.wav" synth 0.14 sine 2400-1900 fade q 0.005 0.14 0.08
sox "$work/w1.wav" "$work/w2.wav" "$effects/call_squirrel.ogg" gain -n -7
# The lemming: a tiny high squeak, up and back down.
sox -n $rate -c 1 "$work/sq1.wav" synth 0.08 sine 2800-3400 fade q 0.005 0.08 0.03
sox -n $rate -c 1 "$work/sq2.wav" synth 0.1 sine 3300-2600 fade q 0.005 0.1 0.07
sox "$work/sq1.wav" "$work/sq2.wav" "$effects/call_lemming.ogg" gain -n -8
