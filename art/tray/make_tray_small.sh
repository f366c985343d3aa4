#!/bin/sh
# Rasterises the small land animals' tray badges (art/NAME/icon.svg, written by their make_parts.py) into the display
# scales' packing tags under content/Resources/HiDPI, as art/tray/make_tray.sh does for the first animals
# (needs rsvg-convert: librsvg2-bin).
set -e
cd "$(dirname "$0")/../.."
for scale in 1 2 3; do
  tag=content/Resources/HiDPI/Tray@${scale}x
  mkdir -p "$tag"
  suffix="@${scale}x"; [ "$scale" = 1 ] && suffix=""
  for name in hare stoat squirrel lemming; do
    rsvg-convert --zoom $((scale * 2)) art/$name/icon.svg -o "$tag/icon_$name$suffix.png"
  done
done
