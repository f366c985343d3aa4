#!/bin/sh
# Rasterises the tray's interface pictures into content/Resources (needs rsvg-convert: librsvg2-bin).
# The icons and the bar are the landscape collection's drawings; the shadow is drawn here. The animal icons come in a
# density variant per display scale, packing tags Tray@1x, Tray@2x and Tray@3x under HiDPI/ (names carry their scale,
# but "@1x" is left off); the bar and the shadow at 2x only.
set -e
cd "$(dirname "$0")/../.."
out=content/Resources/Tray
mkdir -p "$out"
rsvg-convert --zoom 2 art/landscape/svg/tray_bar.svg -o "$out/tray_bar.png"
rsvg-convert --zoom 2 art/tray/shadow.svg -o "$out/shadow.png"
for scale in 1 2 3; do
  tag=content/Resources/HiDPI/Tray@${scale}x
  mkdir -p "$tag"
  suffix="@${scale}x"; [ "$scale" = 1 ] && suffix=""
  for name in icon_fox icon_seal icon_polarbear; do
    rsvg-convert --zoom $((scale * 2)) art/landscape/svg/$name.svg -o "$tag/$name$suffix.png"
  done
done
