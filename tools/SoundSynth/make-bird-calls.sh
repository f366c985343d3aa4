#!/bin/sh
# The birds' calls, synthesised with SoX like the rest (oscillators and noise only, no outside licence).
# Output: content/Resources/Audio/Effects/call_{gull,tern,puffin,owl}.ogg (committed). Short and mono.
set -eu
repo=$(cd "$(dirname "$0")/../.." && pwd)
effects="$repo/content/Resources/Audio/Effects"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$effects"
export SOX_OPTS="-R"   # no dither: the same input gives the same file
rate="-r 44100"

# The gull: its laughing "kyow-kyow", a bright nasal tone that rises and falls, twice and then a shorter one.
sox -n $rate -c 1 "$work/kyow.wav" synth 0.22 sawtooth 900-1500 sine amod 18 60 lowpass 3000 highpass 500 fade q 0.02 0.22 0.1 pad 0 0.05
sox -n $rate -c 1 "$work/kyow2.wav" synth 0.16 sawtooth 950-1350 sine amod 18 60 lowpass 3000 highpass 500 fade q 0.02 0.16 0.08
sox "$work/kyow.wav" "$work/kyow.wav" "$work/kyow2.wav" "$effects/call_gull.ogg" gain -n -7
# The arctic tern: a sharp, grating "kee-arr", high and falling.
sox -n $rate -c 1 "$work/kee.wav" synth 0.1 square 3000-2600 lowpass 5000 fade q 0.005 0.1 0.03
sox -n $rate -c 1 "$work/arr.wav" synth 0.2 sawtooth 2400-1700 sine amod 40 70 lowpass 4500 fade q 0.01 0.2 0.12
sox "$work/kee.wav" "$work/arr.wav" "$effects/call_tern.ogg" gain -n -9
# The puffin: a low, purring growl, soft and a little comic.
sox -n $rate -c 1 "$work/purr.wav" synth 0.45 sawtooth 160-120 sine amod 24 80 lowpass 900 fade q 0.04 0.45 0.2
sox "$work/purr.wav" "$effects/call_puffin.ogg" gain -n -5
# The snowy owl: two soft, low hoots, the second a little longer.
sox -n $rate -c 1 "$work/hoo1.wav" synth 0.28 sine 420-380 sine amod 6 30 lowpass 1200 fade q 0.05 0.28 0.12 pad 0 0.12
sox -n $rate -c 1 "$work/hoo2.wav" synth 0.4 sine 410-360 sine amod 6 30 lowpass 1200 fade q 0.06 0.4 0.2
sox "$work/hoo1.wav" "$work/hoo2.wav" "$effects/call_owl.ogg" gain -n -5
