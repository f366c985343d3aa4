#!/usr/bin/env python3
"""Writes the tray badges of the animals (and coats) that came after the landscape collection into art/tray/svg/, with the
landscape's badge drawing, so that they need not repack that collection (the tray loads badges from HiDPI/ only).
make_tray.sh rasterises them with the others.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, "..", "landscape"))
from make_landscape import icon  # noqa: E402

ICONS = {  # name: (animal, parts, head's box on the parts canvas, ring colour)
    # The fox's summer coat, for the tray's fox that comes in either coat; the box and ring are its winter badge's
    # with the summer's green.
    "icon_fox_summer": ("fox", ["head_summer", "eyes_open"], (176, 38, 84, 88), "#9CC06A"),
    "icon_walrus": ("walrus", ["head", "eyes_open"], (204, 56, 92, 104), "#C58F6A"),
    "icon_beluga": ("beluga", ["head", "eyes_open"], (222, 44, 106, 96), "#9FC3D8"),
    "icon_narwhal": ("narwhal", ["head", "eyes_open"], (222, 48, 118, 92), "#7F93AA"),
}


def main():
    out = os.path.join(HERE, "svg")
    os.makedirs(out, exist_ok=True)
    for name, (animal, parts, box, ring) in ICONS.items():
        _, _, text = icon(animal, parts, box, ring)
        with open(os.path.join(out, name + ".svg"), "w") as f:
            f.write(text)
    print("wrote", len(ICONS), "badges to", out)


if __name__ == "__main__":
    main()
