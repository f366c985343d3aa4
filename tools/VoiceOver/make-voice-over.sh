#!/bin/sh
# Speaks the game's voice-over lines (lines.tsv: a clip name, then its text under each voice-over variant) with the
# espeak-ng speech synthesiser and rebuilds the voice-over bundles under content/StreamingAssets with
# tools/BundleBuilder: one bundle "voice.VARIANT" per column. The clips are made afresh each run and not kept;
# files placed by hand in tools/BundleBuilder/Sources go into the bundles beside them.
# Add a line: a row in lines.tsv. Add a language: a column named by its voice-over variant (the Variant of its
# LocalizationManager entry) and its espeak-ng voice below.
# Needs the Debian packages "espeak-ng", "sox" and "libsox-fmt-base" (tools/install-content-deps installs them).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export SOX_OPTS="-R"
tab=$(printf '\t')

voice_of() { # voice-over variant -> espeak-ng voice
  case "$1" in
    en) echo en-gb ;;
    de) echo de ;;
    fr) echo fr-fr ;;
    es) echo es ;;
    ru) echo ru ;;
    zh-hans) echo cmn-latn-pinyin ;; # reads Han characters as Mandarin (the plain cmn voice reads its pinyin as English)
    ja) echo ja ;;
    ko) echo ko ;;
    *) echo "make-voice-over.sh: no espeak-ng voice for the variant '$1'" >&2; exit 1 ;;
  esac
}

speak() { # voice, text, output
  espeak-ng -v "$1" -s 145 -p 55 -w "$work/line.wav" -- "$2"
  # A little room before and after; one channel at the synthesiser's own 22.05 kHz, levelled, Vorbis quality 1.
  sox "$work/line.wav" -r 22050 -c 1 -C 1 "$3" pad 0.1 0.25 gain -n -3
}

cp -R "$repo/tools/BundleBuilder/Sources" "$work/sources"
variants=$(grep -v '^#' "$here/lines.tsv" | head -n 1 | cut -f 2-)
for variant in $variants; do
  voice_of "$variant" > /dev/null
  mkdir -p "$work/sources/voice.$variant"
done
grep -v '^#' "$here/lines.tsv" | tail -n +2 | while IFS= read -r row; do
  name=$(printf '%s' "$row" | cut -f 1)
  [ -n "$name" ] || continue
  column=2
  for variant in $variants; do
    text=$(printf '%s' "$row" | cut -f "$column")
    if [ -z "$text" ]; then echo "make-voice-over.sh: $name has no $variant text" >&2; exit 1; fi
    speak "$(voice_of "$variant")" "$text" "$work/sources/voice.$variant/$name.ogg"
    column=$((column + 1))
  done
  echo "$name"
done

rm -f "$repo"/content/StreamingAssets/AssetBundles/Android/voice.*
dotnet run --project "$repo/tools/BundleBuilder" -- --source "$work/sources"
