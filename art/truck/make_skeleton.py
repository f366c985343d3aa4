#!/usr/bin/env python3
"""Writes truck.json: one body slot with a skin per ground ("land": on wheels, "sea": on its float hull) and the
animations the truck plays by name: standing ("stand_land", "stand_sea"), driving ("drive_start", "drive",
"drive_end"), swimming ("swim"), the crossing into the sea ("transit"), the honk ("honk") and the flinch at a
snowball ("snowball_hit"). Units are canvas pixels at 1x."""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from skelkit import Rig, animation, rotate, scale, translate, write

BONES = [("root", None, (130, 160), 0), ("body", "root", (130, 160), 0)]
SLOTS = [("body", "body", "body")]
rig = Rig(260, 170, 160, 130, BONES, SLOTS)


def still(name, duration=0.3):
    return animation(name, [translate("body", [(0, (0, 0)), (duration, (0, 0))])])


def skeleton():
    # One attachment name in every skin, so that changing the skin swaps the picture.
    skins = [{"name": "default", "attachments": [rig.region("body", "body", "body_land")]},
             {"name": "land", "attachments": [rig.region("body", "body", "body_land")]},
             {"name": "sea", "attachments": [rig.region("body", "body", "body_sea")]}]
    anims = [
        still("stand_land"),
        animation("stand_sea", [translate("body", [(0, (0, -6)), (0.3, (0, 0))])]),
        animation("drive_start", [rotate("body", [(0, 0), (0.15, 3), (0.35, 0)])]),
        animation("drive", [translate("body", [(0, (0, 0)), (0.15, (0, 2)), (0.3, (0, 0))])]),
        animation("drive_end", [rotate("body", [(0, 0), (0.12, -3), (0.3, 0)])]),
        animation("swim", [rotate("body", [(0, 0), (0.6, 2), (1.2, 0), (1.8, -2), (2.4, 0)]),
                           translate("body", [(0, (0, 0)), (1.2, (0, -4)), (2.4, (0, 0))])]),
        animation("transit", [rotate("body", [(0, 0), (0.4, -10), (1.0, -4), (1.4, 0)]),
                              translate("body", [(0, (0, 0)), (0.5, (0, 10)), (1.4, (0, 0))])]),
        animation("honk", [scale("body", [(0, (1, 1)), (0.1, (1.05, 0.94)), (0.25, (0.97, 1.04)), (0.4, (1, 1))])]),
        animation("snowball_hit", [rotate("body", [(0, 0), (0.08, 4), (0.2, -4), (0.32, 2), (0.45, 0)])]),
    ]
    return rig.skeleton(skins=skins, events=[], animations=anims)


if __name__ == "__main__":
    write(os.path.join(os.path.dirname(os.path.abspath(__file__)), "truck.json"), skeleton())
