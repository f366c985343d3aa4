#!/bin/sh
# Writes content/Fonts/WenQuanYiMicroHei-Subset.ttf: the CJK fallback font cut down to kana, CJK punctuation,
# full-width forms and the characters the game's texts use (cjk-characters.txt and content/Resources/Localization).
# Needs Debian's fonts-wqy-microhei and fonttools (python3-fonttools; pyftsubset or python3 -m fontTools.subset).
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
source_font=${WQY_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}
out="$root/content/Fonts/WenQuanYiMicroHei-Subset.ttf"
text=$(mktemp)
trap 'rm -f "$text"' EXIT

grep -v '^#' "$here/cjk-characters.txt" > "$text"
if [ -d "$root/content/Resources/Localization" ]; then
    find "$root/content/Resources/Localization" -type f \( -name '*.json' -o -name '*.txt' \) -exec cat {} + >> "$text"
fi

# Latin, Greek and Cyrillic come from the primary font; keep only what lies from Hangul Jamo (U+1100) up.
/usr/bin/python3 -c 'import sys; t = open(sys.argv[1], encoding="utf-8").read(); open(sys.argv[1], "w", encoding="utf-8").write("".join(sorted({c for c in t if ord(c) >= 0x1100})))' "$text"

# Hiragana and katakana, CJK symbols and punctuation, katakana phonetic extensions, full- and half-width forms.
ranges="U+3000-30FF,U+31F0-31FF,U+FF01-FF65,U+FFE0-FFE6"

if command -v pyftsubset >/dev/null 2>&1; then
    subset="pyftsubset"
else
    subset="/usr/bin/python3 -m fontTools.subset"
fi
$subset "$source_font" --font-number=0 --text-file="$text" --unicodes="$ranges" \
    --layout-features='*' --name-IDs='*' --name-legacy --name-languages='*' \
    --no-hinting --desubroutinize --output-file="$out"
echo "wrote $out"
