#!/usr/bin/env python3
"""Writes walrus.json. The walrus moves like the seal (a heavier body on the same bones and slots), so it borrows the
seal's animations and adds its own sunbathing idle: lying back in the sun with its eyes shut, flippers lazily fanning.
Run make_parts.py and this, then the pipeline.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
sys.path.insert(0, os.path.join(HERE, "..", "seal"))
import make_skeleton as seal  # noqa: E402
from skelkit import cycle, rotate, scale, translate, write  # noqa: E402

def idle_sunbathe():
    d = 4.0
    return seal.anim("idle_sunbathe", [
        rotate("head", [(0, 0), (0.6, 18), (3.4, 18), (d, 0)]),
        translate("head", [(0, (0, 0)), (0.6, (-4, -6)), (3.4, (-4, -6)), (d, (0, 0))]),
        scale("body", cycle(d, [(1, 1), (1.02, 1.03)])),
        rotate("flipper_near", [(0, 0), (0.8, -40), (1.6, -20), (2.4, -40), (3.2, -20), (d, 0)]),
        rotate("tail", cycle(d, [0, 10, 0, 10])),
    ], eyes=((0, "eyes_open"), (0.5, "eyes_closed"), (3.5, "eyes_open")))


def skeleton():
    # The seal's skeleton with one coat, and the sunbathing idle after its idles: a new seal animation comes along.
    data = seal.skeleton()
    data["skins"] = [s for s in data["skins"] if s["name"] == "default"]
    data["animations"].insert(2, idle_sunbathe())
    return data


if __name__ == "__main__":
    write(os.path.join(HERE, "walrus.json"), skeleton())
