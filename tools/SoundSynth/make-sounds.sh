#!/bin/sh
# Synthesises the game's first sound effects and music with SoX (Debian packages "sox" and "libsox-fmt-base", whose Ogg Vorbis writer it uses).
# Output: content/Resources/Audio/Effects/*.ogg and content/Resources/Audio/Music/*.ogg (committed).
# Everything here is made from oscillators and noise, so the sounds carry no outside licence.
set -eu
repo=$(cd "$(dirname "$0")/../.." && pwd)
effects="$repo/content/Resources/Audio/Effects"
music="$repo/content/Resources/Audio/Music"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$effects" "$music"
export SOX_OPTS="-R"   # no dither: the same input gives the same file
rate="-r 44100"

# A drop: a falling blip.
sox -n $rate -c 1 "$effects/drop.ogg" synth 0.28 sine 880-220 fade q 0.005 0.28 0.2 gain -4

# A wrong place: a soft low wobble that sinks.
sox -n $rate -c 1 "$effects/wrong.ogg" synth 0.35 triangle 330-180 tremolo 14 60 fade q 0.01 0.35 0.2 lowpass 1800 gain -6

# A chime for going on: two bright notes rising.
sox -n $rate -c 1 "$work/chime1.wav" synth 0.16 sine 1046 fade q 0.003 0.16 0.12 gain -6
sox -n $rate -c 1 "$work/chime2.wav" synth 0.30 sine 1568 fade q 0.003 0.30 0.26 pad 0.09 gain -7
sox -m "$work/chime1.wav" "$work/chime2.wav" "$effects/chime.ogg"

# A pop: a short rising click over a puff of noise.
sox -n $rate -c 1 "$work/pop-tone.wav" synth 0.09 sine 500-1600 fade q 0.002 0.09 0.07
sox -n $rate -c 1 "$work/pop-air.wav" synth 0.09 whitenoise gain -14 fade q 0.001 0.09 0.085 highpass 2000
sox -m "$work/pop-tone.wav" "$work/pop-air.wav" "$effects/pop.ogg" gain -3

# A splash: a burst of filtered noise that dies away, with two bubbles.
sox -n $rate -c 1 "$work/splash-noise.wav" synth 0.9 pinknoise fade q 0.01 0.9 0.8 lowpass 3000 gain -2
sox -n $rate -c 1 "$work/bubble1.wav" synth 0.12 sine 300-900 fade q 0.005 0.12 0.08 pad 0.25 gain -12
sox -n $rate -c 1 "$work/bubble2.wav" synth 0.10 sine 400-1100 fade q 0.005 0.10 0.07 pad 0.45 gain -14
sox -m "$work/splash-noise.wav" "$work/bubble1.wav" "$work/bubble2.wav" "$effects/splash.ogg" gain -n -4

# Drips: three small drops falling off the truck as it climbs out of the water, each a little lower and softer.
sox -n $rate -c 1 "$work/drip1.wav" synth 0.05 sine 1900-1100 fade q 0.002 0.05 0.04 gain -8
sox -n $rate -c 1 "$work/drip2.wav" synth 0.05 sine 1700-950 fade q 0.002 0.05 0.04 pad 0.16 gain -10
sox -n $rate -c 1 "$work/drip3.wav" synth 0.04 sine 1500-850 fade q 0.002 0.04 0.03 pad 0.38 gain -13
sox -m "$work/drip1.wav" "$work/drip2.wav" "$work/drip3.wav" "$effects/drip.ogg" gain -n -6

# A fish's "blub, blub": three small bubbles rising, each a little higher.
sox -n $rate -c 1 "$work/blub1.wav" synth 0.09 sine 260-700 fade q 0.004 0.09 0.06 gain -6
sox -n $rate -c 1 "$work/blub2.wav" synth 0.08 sine 320-860 fade q 0.004 0.08 0.05 pad 0.13 gain -7
sox -n $rate -c 1 "$work/blub3.wav" synth 0.07 sine 380-1000 fade q 0.004 0.07 0.05 pad 0.24 gain -8
sox -m "$work/blub1.wav" "$work/blub2.wav" "$work/blub3.wav" "$effects/fish_blub.ogg" gain -n -5

# Toys and the truck: a snow thud, a rubbery ball bump, a honk, and a short engine hum and swim churn that loop.
sox -n $rate -c 1 "$effects/snow_thud.ogg" synth 0.22 brownnoise fade q 0.003 0.22 0.18 lowpass 900 gain -2
sox -n $rate -c 1 "$effects/ball_hit.ogg" synth 0.2 sine 220-120 fade q 0.003 0.2 0.16 gain -4
# The feather's tickle: a soft fluttering swish with a light trill rising through it.
sox -n $rate -c 1 "$work/tickle-air.wav" synth 0.42 pinknoise tremolo 22 90 highpass 2500 fade q 0.03 0.42 0.22 gain -8
sox -n $rate -c 1 "$work/tickle-trill.wav" synth 0.42 sine 1200-2000 tremolo 18 100 fade q 0.02 0.42 0.22 gain -12
sox -m "$work/tickle-air.wav" "$work/tickle-trill.wav" "$effects/tickle.ogg" gain -n -6
sox -n $rate -c 1 "$effects/honk.ogg" synth 0.35 square 330 square 415 fade q 0.01 0.35 0.05 lowpass 1800 gain -14
sox -n $rate -c 1 "$effects/engine_hum.ogg" synth 1.0 sawtooth 55 gain -12 tremolo 12 40 lowpass 500
sox -n $rate -c 1 "$effects/swim_churn.ogg" synth 1.0 pinknoise tremolo 3 60 lowpass 1200 gain -14

# Footsteps: soft thumps in the snow, one step per file and a pair.
sox -n $rate -c 1 "$effects/footstep_1.ogg" synth 0.12 brownnoise fade q 0.004 0.12 0.1 lowpass 700 gain -1
sox -n $rate -c 1 "$effects/footstep_2.ogg" synth 0.11 brownnoise fade q 0.004 0.11 0.09 lowpass 550 gain -2
sox "$effects/footstep_1.ogg" "$effects/footstep_2.ogg" "$effects/footsteps.ogg" pad 0 0.05

# An eating crunch: four quick bursts of bright noise.
for i in 1 2 3 4; do
  sox -n $rate -c 1 "$work/crunch$i.wav" synth 0.05 whitenoise fade q 0.001 0.05 0.04 bandpass 2500 1.5q gain -$((i + 2)) pad 0 0.04
done
sox "$work/crunch1.wav" "$work/crunch2.wav" "$work/crunch3.wav" "$work/crunch4.wav" "$effects/eat_crunch.ogg"

# The animals' calls, answered when a child taps them: a soft low huff for the bear, a bright yip for the fox and a
# friendly double bark for the seal.
sox -n $rate -c 1 "$work/huff-tone.wav" synth 0.45 sine 120-85 tremolo 18 40 fade q 0.03 0.45 0.25
sox -n $rate -c 1 "$work/huff-air.wav" synth 0.45 brownnoise gain -10 fade q 0.02 0.45 0.3 lowpass 900
sox -m "$work/huff-tone.wav" "$work/huff-air.wav" "$effects/call_polarbear.ogg" gain -n -3
sox -n $rate -c 1 "$work/yip1.wav" synth 0.14 sine 750-1350 fade q 0.005 0.14 0.06
sox -n $rate -c 1 "$work/yip2.wav" synth 0.16 sine 1250-800 fade q 0.005 0.16 0.1
sox "$work/yip1.wav" "$work/yip2.wav" "$effects/call_fox.ogg" gain -n -5
sox -n $rate -c 1 "$work/ork.wav" synth 0.16 sawtooth 330-240 lowpass 1400 fade q 0.01 0.16 0.08 pad 0 0.07
sox "$work/ork.wav" "$work/ork.wav" "$effects/call_seal.ogg" gain -n -5

# The sea animals' calls: a deep, gruff double bark for the walrus.
sox -n $rate -c 1 "$work/bark-tone.wav" synth 0.22 sawtooth 170-105 lowpass 800 tremolo 24 30 fade q 0.01 0.22 0.1
sox -n $rate -c 1 "$work/bark-air.wav" synth 0.22 brownnoise gain -12 lowpass 600 fade q 0.01 0.22 0.12
sox -m "$work/bark-tone.wav" "$work/bark-air.wav" "$work/bark.wav" pad 0 0.08
sox "$work/bark.wav" "$work/bark.wav" "$effects/call_walrus.ogg" gain -n -4

# The whales: the beluga's chirping whistles after a little train of clicks, the narwhal's deeper clicks and creak,
# and the breath of either blowing at the surface (a soft rush of air over a low puff).
sox -n $rate -c 1 "$work/clicks.wav" synth 0.3 square 22 gain -6 highpass 2500 gain -4 fade q 0.01 0.3 0.05
sox -n $rate -c 1 "$work/chirp-up.wav" synth 0.16 sine 1300-2100 fade q 0.01 0.16 0.05 gain -3
sox -n $rate -c 1 "$work/chirp-down.wav" synth 0.22 sine 2100-1500 tremolo 30 40 fade q 0.01 0.22 0.08 gain -3
sox "$work/clicks.wav" "$work/chirp-up.wav" "$work/chirp-down.wav" "$effects/call_beluga.ogg" gain -n -6
sox -n $rate -c 1 "$work/deep-clicks.wav" synth 0.35 square 13 gain -6 highpass 1400 gain -2 fade q 0.01 0.35 0.05
sox -n $rate -c 1 "$work/creak.wav" synth 0.28 sawtooth 420-300 tremolo 40 80 lowpass 2000 fade q 0.02 0.28 0.1 gain -6
sox "$work/deep-clicks.wav" "$work/creak.wav" "$effects/call_narwhal.ogg" gain -n -6
sox -n $rate -c 1 "$work/rush.wav" synth 0.8 pinknoise highpass 300 lowpass 3500 fade q 0.04 0.8 0.5 gain -8
sox -n $rate -c 1 "$work/puff.wav" synth 0.8 sine 95-55 fade q 0.01 0.8 0.6 gain -10
sox -m "$work/rush.wav" "$work/puff.wav" "$effects/whale_blow.ogg" gain -n -5

# A short title jingle: a plucked rising arpeggio ending on a held chord.
sox -n $rate -c 1 "$work/j1.wav" synth 0.18 pluck C5 fade q 0 0.18 0.05
sox -n $rate -c 1 "$work/j2.wav" synth 0.18 pluck E5 fade q 0 0.18 0.05
sox -n $rate -c 1 "$work/j3.wav" synth 0.18 pluck G5 fade q 0 0.18 0.05
sox -n $rate -c 1 "$work/j4.wav" synth 1.1 pluck C6 pluck E5 pluck G5 fade q 0 1.1 0.9 gain -6
sox "$work/j1.wav" "$work/j2.wav" "$work/j3.wav" "$work/j4.wav" "$music/title_jingle.ogg" gain -3

# A calm looping piece: four bars of soft chords (C, A minor, F, G) under a slow plucked melody, 16 s.
# Each bar starts and ends near silence, so the end joins the start without a click.
bar=4
chords="C3 E3 G3|A2 C3 E3|F2 A2 C3|G2 B2 D3"
melody="E5 G5 A5 G5|C5 E5 D5 C5|A4 C5 F5 E5|D5 B4 G4 B4"
i=0
echo "$chords" | tr '|' '\n' > "$work/chords.txt"
echo "$melody" | tr '|' '\n' > "$work/melody.txt"
while read -r a b c; do
  i=$((i + 1))
  sox -n $rate -c 1 "$work/pad$i.wav" synth $bar sine $a sine $b sine $c tremolo 0.25 20 fade q 0.6 $bar 1.2 gain -16
done < "$work/chords.txt"
i=0
while read -r n1 n2 n3 n4; do
  i=$((i + 1))
  for n in 1 2 3 4; do
    eval note=\$n$n
    sox -n $rate -c 1 "$work/m$i-$n.wav" synth 1 pluck $note fade q 0 1 0.7 gain -12
  done
  sox "$work/m$i-1.wav" "$work/m$i-2.wav" "$work/m$i-3.wav" "$work/m$i-4.wav" "$work/mel$i.wav"
  sox -m "$work/pad$i.wav" "$work/mel$i.wav" "$work/bar$i.wav"
done < "$work/melody.txt"
sox "$work/bar1.wav" "$work/bar2.wav" "$work/bar3.wav" "$work/bar4.wav" "$music/calm_loop.ogg" reverb 30 gain -n -3 fade q 0.05 16 0.3

# The title's camera: a rising flash whine, then the shutter's double click.
sox -n $rate -c 1 "$work/whine.wav" synth 0.22 sine 1800-5200 fade q 0.01 0.22 0.08 gain -20
sox -n $rate -c 1 "$work/click1.wav" synth 0.025 whitenoise highpass 2500 fade q 0.001 0.025 0.02 gain -6
sox -n $rate -c 1 "$work/click2.wav" synth 0.035 whitenoise bandpass 1800 600 fade q 0.001 0.035 0.03 gain -4
sox -n $rate -c 1 "$work/gap.wav" trim 0 0.05
sox "$work/whine.wav" "$work/click1.wav" "$work/gap.wav" "$work/click2.wav" "$effects/camera_flash.ogg" gain -n -3

# The start scene's music: the title jingle's rising arpeggio as a bouncy tune over soft chords, 8 s, looping.
tbar=2
tchords="C4 E4 G4|F3 A3 C4|A3 C4 E4|G3 B3 D4"
tmelody="C5 E5 G5 E5 C6 G5 E5 G5|A4 C5 F5 C5 A5 F5 C5 F5|A4 C5 E5 C5 A5 E5 C5 E5|G4 B4 D5 B4 G5 D5 B4 D5"
echo "$tchords" | tr '|' '\n' > "$work/tchords.txt"
echo "$tmelody" | tr '|' '\n' > "$work/tmelody.txt"
i=0
while read -r a b c; do
  i=$((i + 1))
  sox -n $rate -c 1 "$work/tpad$i.wav" synth $tbar sine $a sine $b sine $c tremolo 2 30 fade q 0.2 $tbar 0.4 gain -18
done < "$work/tchords.txt"
i=0
while read -r notes; do
  i=$((i + 1))
  parts=""
  n=0
  for note in $notes; do
    n=$((n + 1))
    sox -n $rate -c 1 "$work/tm$i-$n.wav" synth 0.25 pluck $note fade q 0 0.25 0.15 gain -10
    parts="$parts $work/tm$i-$n.wav"
  done
  sox $parts "$work/tmel$i.wav"
  sox -m "$work/tpad$i.wav" "$work/tmel$i.wav" "$work/tbar$i.wav"
done < "$work/tmelody.txt"
sox "$work/tbar1.wav" "$work/tbar2.wav" "$work/tbar3.wav" "$work/tbar4.wav" "$music/title_loop.ogg" reverb 20 gain -n -4 fade q 0.02 8 0.1

ls -l "$effects" "$music"
