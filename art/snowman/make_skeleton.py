#!/usr/bin/env python3
"""Writes snowman.json: body, head and arms on bones, an "idle" sway and the one-pass reactions the game plays by
name: "tap" (a wave of the arms), "reject_food" (a head shake), "snowball_hit" and "beachball_hit" (a squash and
a wobble). Units are canvas pixels at 1x."""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from skelkit import Rig, animation, rotate, scale, translate, write

BONES = [("root", None, (80, 192), 0), ("body", "root", (80, 192), 0), ("head", "body", (80, 74), 0),
         ("arm_l", "body", (54, 96), 0), ("arm_r", "body", (106, 96), 0)]
SLOTS = [("arm_l", "arm_l", "arm_l"), ("arm_r", "arm_r", "arm_r"), ("body", "body", "body"), ("head", "head", "head")]
rig = Rig(160, 200, 192, 80, BONES, SLOTS)


def skeleton():
    skins = [{"name": "default", "attachments": [rig.region(s, s) for s, _, _ in SLOTS]}]
    anims = [
        animation("idle", [rotate("head", [(0, 0), (1, 4), (2, 0), (3, -4), (4, 0)]),
                           scale("body", [(0, (1, 1)), (2, (1.02, 0.98)), (4, (1, 1))])]),
        animation("tap", [rotate("arm_l", [(0, 0), (0.15, -30), (0.3, 10), (0.45, -30), (0.6, 0)]),
                          rotate("arm_r", [(0, 0), (0.15, 30), (0.3, -10), (0.45, 30), (0.6, 0)]),
                          translate("body", [(0, (0, 0)), (0.15, (0, 10)), (0.3, (0, 0)), (0.45, (0, 10)), (0.6, (0, 0))])]),
        animation("reject_food", [rotate("head", [(0, 0), (0.12, 14), (0.28, -14), (0.44, 14), (0.6, -14), (0.8, 0)]),
                                  rotate("arm_r", [(0, 0), (0.2, 40), (0.6, 40), (0.8, 0)])]),
        animation("snowball_hit", [scale("body", [(0, (1, 1)), (0.1, (1.12, 0.86)), (0.3, (0.95, 1.06)), (0.5, (1, 1))]),
                                   rotate("head", [(0, 0), (0.1, -16), (0.3, 10), (0.5, -4), (0.7, 0)])]),
        animation("beachball_hit", [translate("head", [(0, (0, 0)), (0.12, (0, 18)), (0.3, (0, -4)), (0.45, (0, 0))]),
                                    rotate("body", [(0, 0), (0.15, 8), (0.35, -6), (0.55, 3), (0.7, 0)])]),
    ]
    return rig.skeleton(skins=skins, events=[], animations=anims)


if __name__ == "__main__":
    write(os.path.join(os.path.dirname(os.path.abspath(__file__)), "snowman.json"), skeleton())
