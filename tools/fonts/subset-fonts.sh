#!/bin/sh
# Writes the cut-down fonts under content/Resources/Fonts:
# - WenQuanYiMicroHei-Subset.ttf, the CJK fallback behind every text: kana, CJK punctuation, full-width forms and
#   the characters in cjk-characters.txt.
# - NotoSans{SC,JP,KR}-{Regular,Bold}-Subset.ttf, the regular and headline fonts of simplified Chinese, Japanese and
#   Korean: basic Latin and every character of that language's texts (content/Resources/Localization/LANGUAGE).
# Run it again after changing a text of those languages; a test fails while a character lacks a glyph.
# Needs Debian's fonts-wqy-microhei, fonts-noto-cjk and python3-fonttools (tools/install-content-deps installs them).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
fonts="$root/content/Resources/Fonts"
texts="$root/content/Resources/Localization"
wqy=${WQY_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
noto=${NOTO_CJK_FOLDER:-/usr/share/fonts/opentype/noto}
# fontTools comes with Debian's python3-fonttools, for /usr/bin/python3; a python3 earlier on the PATH (pyenv, a
# virtual environment) may lack it, so the first python3 that has it does the work.
python=
for candidate in "$(command -v python3 || true)" /usr/bin/python3; do
  if [ -n "$candidate" ] && "$candidate" -c 'import fontTools' 2>/dev/null; then python=$candidate; break; fi
done
[ -n "$python" ] || { echo "subset-fonts.sh: no python3 with fontTools (install python3-fonttools: tools/install-content-deps)" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

subset() { # font file, number in the collection, text file, unicode ranges, layout features, output
  $python -m fontTools.subset "$1" --font-number="$2" --text-file="$3" --unicodes="$4" \
      --layout-features="$5" --name-IDs='*' --name-legacy --name-languages='*' \
      --no-hinting --desubroutinize --output-file="$6"
  echo "wrote $(basename "$6") ($(wc -c < "$6") bytes)"
}

# The fallback: Latin, Greek and Cyrillic come from the primary font; keep only what lies from Hangul Jamo (U+1100) up.
grep -v '^#' "$here/cjk-characters.txt" > "$work/fallback.txt"
$python -c 'import sys; t = open(sys.argv[1], encoding="utf-8").read(); open(sys.argv[1], "w", encoding="utf-8").write("".join(sorted({c for c in t if ord(c) >= 0x1100})))' "$work/fallback.txt"
subset "$wqy" 0 "$work/fallback.txt" "U+3000-30FF,U+31F0-31FF,U+FF01-FF65,U+FFE0-FFE6" '*' "$fonts/WenQuanYiMicroHei-Subset.ttf"

# The language fonts: basic Latin, the no-break space, and what the language's texts use. The game lays text out
# without shaping (no GSUB or GPOS), so no layout feature is kept: their alternate glyphs would only add weight.
for entry in ChineseSimplified:SC:2 Japanese:JP:0 Korean:KR:1; do
  language=${entry%%:*}; rest=${entry#*:}; tag=${rest%%:*}; number=${rest#*:}
  find "$texts/$language" -type f \( -name '*.json' -o -name '*.txt' \) -exec cat {} + > "$work/$language.txt"
  for weight in Regular Bold; do
    out="$fonts/NotoSans$tag-$weight-Subset.ttf"
    subset "$noto/NotoSansCJK-$weight.ttc" "$number" "$work/$language.txt" "U+0020-007E,U+00A0" '' "$out"
    $python "$here/to-truetype.py" "$out"
    echo "  as TrueType: $(wc -c < "$out") bytes"
  done
done
