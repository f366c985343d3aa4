#!/bin/sh
# Rasterises the main scene's ambient pictures into content/Resources/Ambient (needs rsvg-convert: librsvg2-bin):
# the fish and whale far out at sea, the far waves' strip (it repeats across its quad) and the aurora cell's icon, awake and snowed over.
# They are drawn small in the distance, so one scale is enough.
set -e
cd "$(dirname "$0")/../.."
out=content/Resources/Ambient
mkdir -p "$out"
for name in fish whale waves_far aurora_cell aurora_cell_snow; do
  rsvg-convert art/ambient/$name.svg -o "$out/$name.png"
done
