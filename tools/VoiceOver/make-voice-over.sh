#!/bin/sh
# Speaks the game's voice-over lines (lines.tsv: name, English, German) with the espeak-ng speech synthesiser,
# writes them as Ogg Vorbis clips into the voice-over bundle sources (tools/BundleBuilder/Sources/voice.en and
# voice.de) and rebuilds the bundles under content/StreamingAssets with tools/BundleBuilder.
# Needs the Debian packages "espeak-ng", "sox" and "libsox-fmt-all".
set -eu
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
sources="$repo/tools/BundleBuilder/Sources"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export SOX_OPTS="-R"

speak() { # voice, text, output
  espeak-ng -v "$1" -s 145 -p 55 -w "$work/line.wav" -- "$2"
  # A little room before and after, one channel at 44.1 kHz, levelled.
  sox "$work/line.wav" -r 44100 -c 1 "$3" pad 0.1 0.25 gain -n -3
}

mkdir -p "$sources/voice.en" "$sources/voice.de"
grep -v '^#' "$here/lines.tsv" | while IFS="$(printf '\t')" read -r name english german; do
  [ -n "$name" ] || continue
  speak en-gb "$english" "$sources/voice.en/$name.ogg"
  speak de "$german" "$sources/voice.de/$name.ogg"
  echo "$name"
done

dotnet run --project "$repo/tools/BundleBuilder" -- --source "$sources"
