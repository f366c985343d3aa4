#!/usr/bin/env python3
"""Writes dorvik.json, the skeleton of Dorvik, the start scene's photographer, from the layout of its parts
(make_parts.py): `title`, a happy sway with the camera held at the chest, and `photo`, the camera raised to the eye,
the `flash` event as the picture is taken, and the camera lowered again. Run make_parts.py and this, then the pipeline.
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from skelkit import Rig, animation, attachment, cycle, events, rotate, scale, translate, write

FLASH_EVENT = "flash"
FLASH_TIME = 0.9

BONES = [  # name, parent, canvas position, length
    ("root", None, (110, 232), 0),
    ("offset", "root", (110, 232), 0),
    ("body", "offset", (108, 200), 60),
    ("string", "body", (108, 140), 0),
    ("head", "body", (118, 148), 50),
    ("ear_back", "head", (102, 80), 40),
    ("ear_front", "head", (140, 82), 40),
    ("tail", "body", (64, 214), 12),
    ("camera", "body", (146, 184), 0),
    ("foot_far", "offset", (96, 226), 0),
    ("foot_near", "offset", (124, 226), 0),
]
SLOTS = [  # back to front
    ("shadow", "root", "shadow"),
    ("foot_far", "foot_far", "foot_far"),
    ("tail", "tail", "tail"),
    ("ear_back", "ear_back", "ear_back"),
    ("body", "body", "body"),
    ("foot_near", "foot_near", "foot_near"),
    ("ear_front", "ear_front", "ear_front"),
    ("head", "head", "head"),
    ("eyes", "head", "eyes_open"),
    ("camera", "camera", "camera"),
    ("paws", "camera", "paws"),
]
rig = Rig(220, 240, 232, 110, BONES, SLOTS)


def title():
    d = 2.4
    return animation("title", [
        scale("body", cycle(d, [(1, 1), (1.03, 0.97)])),
        rotate("body", cycle(d, [0, 2, 0, -2])),
        rotate("head", cycle(d, [0, -4, 0, 5])),
        rotate("ear_back", cycle(d, [0, 8, -4, 6])),
        rotate("ear_front", cycle(d, [0, -6, 4, -8])),
        rotate("tail", cycle(d / 2, [0, 18])),
        translate("camera", cycle(d, [(0, 0), (0, 3)])),
        attachment("eyes", (0, "eyes_open"), (2.05, "eyes_closed"), (2.2, "eyes_open")),
    ])


def photo():
    d = 1.8
    up = (-10, 60)
    return animation("photo", [
        translate("camera", [(0, (0, 0)), (0.45, up), (FLASH_TIME, up), (FLASH_TIME + 0.08, (up[0] - 4, up[1] + 3)),
                             (1.2, up), (d, (0, 0))]),
        rotate("camera", [(0, 0), (0.45, 4), (1.2, 4), (d, 0)]),
        rotate("head", [(0, 0), (0.45, -6), (1.2, -6), (1.5, 6), (d, 0)]),
        rotate("ear_back", [(0, 0), (0.5, 14), (FLASH_TIME + 0.1, -10), (1.3, 10), (d, 0)]),
        rotate("ear_front", [(0, 0), (0.5, -14), (FLASH_TIME + 0.1, 10), (1.3, -10), (d, 0)]),
        scale("body", [(0, (1, 1)), (0.3, (1.05, 0.95)), (0.5, (0.98, 1.03)), (1.3, (1, 1)), (1.45, (1.06, 0.94)), (d, (1, 1))]),
        translate("offset", [(0, (0, 0)), (1.3, (0, 0)), (1.5, (0, 14)), (1.7, (0, 0)), (d, (0, 0))]),
        attachment("eyes", (0, "eyes_open"), (0.4, "eyes_closed"), (1.25, "eyes_open")),
        events((FLASH_TIME, FLASH_EVENT, {})),
    ])


def main():
    default = [rig.region(slot, att) for slot, _, att in SLOTS] + [rig.region("eyes", "eyes_closed")]
    data = rig.skeleton([{"name": "default", "attachments": default}], [{"name": FLASH_EVENT}], [title(), photo()])
    write(os.path.join(os.path.dirname(os.path.abspath(__file__)), "dorvik.json"), data)


if __name__ == "__main__":
    main()
