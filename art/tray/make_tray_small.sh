#!/bin/sh
# Rasterises the small land animals' tray badges (art/NAME/icon.svg, written by their make_parts.py) at 2x into
# content/Resources/Tray (needs rsvg-convert: librsvg2-bin).
set -e
cd "$(dirname "$0")/../.."
for name in hare stoat squirrel lemming; do
  rsvg-convert --zoom 2 art/$name/icon.svg -o content/Resources/Tray/icon_$name.png
done
