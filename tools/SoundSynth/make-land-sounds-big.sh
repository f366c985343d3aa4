#!/bin/sh
# Synthesises the sounds of the wolf, caribou, muskox and wolverine with SoX (like make-sounds.sh, from oscillators
# and noise only): their calls, the hooves' clops of the caribou and the muskox, and the grazers' soft munching.
# Output: content/Resources/Audio/Effects/*.ogg (committed), short and mono.
set -eu
repo=$(cd "$(dirname "$0")/../.." && pwd)
effects="$repo/content/Resources/Audio/Effects"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$effects"
export SOX_OPTS="-R"
rate="-r 44100"

# The wolf: a short, gentle howl rising and falling, with a little waver.
sox -n $rate -c 1 "$work/howl-up.wav" synth 0.35 sine 420-640 fade q 0.08 0.35 0
sox -n $rate -c 1 "$work/howl-down.wav" synth 0.65 sine 640-470 tremolo 6 25 fade q 0 0.65 0.4
sox "$work/howl-up.wav" "$work/howl-down.wav" "$effects/call_wolf.ogg" gain -n -5

# The caribou: two soft low grunts.
sox -n $rate -c 1 "$work/grunt.wav" synth 0.14 sawtooth 190-140 lowpass 900 fade q 0.01 0.14 0.07 pad 0 0.08
sox "$work/grunt.wav" "$work/grunt.wav" "$effects/call_caribou.ogg" gain -n -5

# The muskox: a deep, breathy bellow.
sox -n $rate -c 1 "$work/bellow-tone.wav" synth 0.6 sawtooth 95-72 lowpass 600 fade q 0.06 0.6 0.3
sox -n $rate -c 1 "$work/bellow-air.wav" synth 0.6 brownnoise gain -12 lowpass 700 fade q 0.05 0.6 0.35
sox -m "$work/bellow-tone.wav" "$work/bellow-air.wav" "$effects/call_muscox.ogg" gain -n -4

# The wolverine: a quick rumbling huff.
sox -n $rate -c 1 "$work/huff-tone.wav" synth 0.32 sawtooth 150-110 tremolo 28 60 lowpass 1100 fade q 0.01 0.32 0.15
sox -n $rate -c 1 "$work/huff-air.wav" synth 0.32 pinknoise gain -14 lowpass 1500 fade q 0.01 0.32 0.2
sox -m "$work/huff-tone.wav" "$work/huff-air.wav" "$effects/call_wolverine.ogg" gain -n -5

# Hooves on snow: a dull knock over a soft thump.
sox -n $rate -c 1 "$work/knock1.wav" synth 0.06 sine 320-170 fade q 0.002 0.06 0.05 gain -6
sox -n $rate -c 1 "$work/thump1.wav" synth 0.1 brownnoise lowpass 600 fade q 0.003 0.1 0.08 gain -2
sox -m "$work/knock1.wav" "$work/thump1.wav" "$effects/footstep_hoof_1.ogg" gain -n -4
sox -n $rate -c 1 "$work/knock2.wav" synth 0.06 sine 280-150 fade q 0.002 0.06 0.05 gain -7
sox -m "$work/knock2.wav" "$work/thump1.wav" "$effects/footstep_hoof_2.ogg" gain -n -5

# Grazing: three soft, low chews.
for i in 1 2 3; do
  sox -n $rate -c 1 "$work/chew$i.wav" synth 0.08 brownnoise bandpass 900 1q fade q 0.01 0.08 0.05 gain -$((i + 1)) pad 0 0.09
done
sox "$work/chew1.wav" "$work/chew2.wav" "$work/chew3.wav" "$effects/eat_munch.ogg" gain -n -4

ls -l "$effects"
