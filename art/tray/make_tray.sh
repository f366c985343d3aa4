#!/bin/sh
# Rasterises the tray's interface pictures at 2x into content/Resources/Tray (needs rsvg-convert: librsvg2-bin).
# The icons and the bar are the landscape collection's drawings; the shadow is drawn here.
set -e
cd "$(dirname "$0")/../.."
out=content/Resources/Tray
mkdir -p "$out"
for name in icon_fox icon_seal icon_polarbear tray_bar; do
  rsvg-convert --zoom 2 art/landscape/svg/$name.svg -o "$out/$name.png"
done
rsvg-convert --zoom 2 art/tray/shadow.svg -o "$out/shadow.png"
