#!/bin/sh
# Synthesises the main scene's looping ambience with SoX (Debian packages "sox" and "libsox-fmt-base"): the wind over
# the tundra and the waves of the open sea, 8 s each, mono. Output: content/Resources/Audio/Ambience/*.ogg (committed).
# Kept apart from make-sounds.sh so that remaking the ambience leaves the effects and music files as they are.
set -eu
repo=$(cd "$(dirname "$0")/../.." && pwd)
out="$repo/content/Resources/Audio/Ambience"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
export SOX_OPTS="-R"   # no dither: the same input gives the same file
rate="-r 22050"

# A seamless loop from 9 s of sound: the last second, fading out, is laid over the first second, fading in.
loop() {
  sox "$1" "$work/head.wav" trim 0 8 fade t 1 0 0
  sox "$1" "$work/tail.wav" trim 8 1 fade t 0 1 1 pad 0 7
  sox -m "$work/head.wav" "$work/tail.wav" -C 2 "$2"
}

# Wind: low rumbling noise whose loudness swells twice per loop, with a thin whistle on top.
sox -n $rate -c 1 "$work/wind-low.wav" synth 9 brownnoise lowpass 500 tremolo 0.25 60 gain -6
sox -n $rate -c 1 "$work/wind-high.wav" synth 9 pinknoise bandpass 1400 4q tremolo 0.125 80 gain -20
sox -m "$work/wind-low.wav" "$work/wind-high.wav" "$work/wind.wav" gain -n -8
loop "$work/wind.wav" "$out/tundra_wind.ogg"

# Waves: soft surf that rolls in and draws back every 4 s, over a steady murmur.
sox -n $rate -c 1 "$work/surf.wav" synth 9 pinknoise lowpass 1800 tremolo 0.25 85 gain -4
sox -n $rate -c 1 "$work/murmur.wav" synth 9 brownnoise lowpass 300 gain -10
sox -m "$work/surf.wav" "$work/murmur.wav" "$work/waves.wav" gain -n -8
loop "$work/waves.wav" "$out/sea_waves.ogg"

ls -l "$out"
