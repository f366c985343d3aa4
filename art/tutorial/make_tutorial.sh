#!/bin/sh
# Rasterises the tutorial's pointing hand at 2x into content/Resources/Tutorial (needs rsvg-convert: librsvg2-bin).
set -e
cd "$(dirname "$0")/../.."
out=content/Resources/Tutorial
mkdir -p "$out"
rsvg-convert --zoom 2 art/tutorial/pointer_hand.svg -o "$out/pointer_hand.png"
