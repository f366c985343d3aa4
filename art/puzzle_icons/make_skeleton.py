#!/usr/bin/env python3
"""Writes puzzle_icons.json: one badge on a bone, a skin per puzzle ("tundra", "seals", "ocean", "birds"), an
"idle" pose and the "showcase" hop that the tutorial plays on each icon in turn. Units are canvas pixels at 1x."""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from skelkit import Rig, animation, rotate, scale, translate, write

BONES = [("root", None, (64, 120), 0), ("offset", "root", (64, 120), 0), ("badge", "offset", (64, 62), 0)]
SLOTS = [("badge", "badge", "badge")]
rig = Rig(128, 128, 120, 64, BONES, SLOTS)
PUZZLES = ["tundra", "seals", "ocean", "birds"]


def showcase():
    # A hop with a squash before and after and a little wiggle at the top: 0.9 s.
    return animation("showcase", [
        scale("offset", [(0, (1, 1)), (0.12, (1.12, 0.86)), (0.3, (0.94, 1.1)), (0.55, (1.04, 0.97)), (0.75, (0.98, 1.02)), (0.9, (1, 1))]),
        translate("offset", [(0, (0, 0)), (0.12, (0, 0)), (0.32, (0, 22)), (0.55, (0, 0)), (0.9, (0, 0))]),
        rotate("badge", [(0, 0), (0.3, 0), (0.4, 8), (0.5, -8), (0.6, 4), (0.7, 0), (0.9, 0)]),
    ])


def skeleton():
    skins = [{"name": "default", "attachments": [rig.region("badge", "badge", "badge_tundra")]}]
    for p in PUZZLES:
        skins.append({"name": p, "attachments": [rig.region("badge", "badge", "badge_" + p)]})
    return rig.skeleton(skins=skins, events=[], animations=[animation("idle", [scale("offset", [(0, (1, 1)), (1, (1, 1))])]), showcase()])


if __name__ == "__main__":
    write(os.path.join(os.path.dirname(os.path.abspath(__file__)), "puzzle_icons.json"), skeleton())
