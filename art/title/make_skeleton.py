#!/usr/bin/env python3
"""Writes the animated title's letters into parts/ (one SVG per letter of "TUNDRA" on one 520 x 160 canvas, the
letters standing on the line y = 140) and the skeleton title.json whose `title` animation drops them in one after
another with a squash and a bounce. The same strokes draw every letter: a thick rounded white line over a wider dark
blue one, with a soft shadow, in the style of the game's outlines.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from skelkit import Rig, animation, rotate, scale, translate, write

W, H, BASE = 520, 160, 140
TOP = BASE - 100
LETTER_W = 62
# Each letter's strokes in a 62 x 100 box, origin at its top left.
LETTERS = {
    "t": "M 0 0 H 62 M 31 0 V 100",
    "u": "M 2 0 V 58 C 2 112, 60 112, 60 58 V 0",
    "n": "M 2 100 V 0 L 60 100 V 0",
    "d": "M 4 0 V 100 H 20 C 76 100, 76 0, 20 0 Z",
    "r": "M 4 100 V 0 H 30 C 68 0, 68 52, 30 52 H 4 M 30 52 L 60 100",
    "a": "M 0 100 L 31 0 L 62 100 M 12 66 H 50",
}
ORDER = "tundra"
GAP = 22
LEFT = (W - (len(ORDER) * LETTER_W + (len(ORDER) - 1) * GAP)) / 2
# Bright colours per letter, as children's titles have them, under one outline.
FILLS = ["#FFD15C", "#7FD1F2", "#FF9F80", "#A8E08A", "#C9A8F2", "#FFB1C8"]


def x_of(i):
    return LEFT + i * (LETTER_W + GAP)


def letter_svg(i, ch):
    d = LETTERS[ch]
    t = f"translate({x_of(i):.1f},{TOP})"
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">\n'
            f'  <g transform="{t}" fill="none" stroke-linecap="round" stroke-linejoin="round">\n'
            f'    <path d="{d}" transform="translate(3,5)" stroke="#1F3F66" stroke-opacity="0.25" stroke-width="30"/>\n'
            f'    <path d="{d}" stroke="#2F5F96" stroke-width="30"/>\n'
            f'    <path d="{d}" stroke="{FILLS[i]}" stroke-width="20"/>\n'
            f'    <path d="{d}" transform="translate(-2,-3)" stroke="#FFFFFF" stroke-opacity="0.5" stroke-width="5"/>\n'
            f'  </g>\n</svg>\n')


BONES = [("root", None, (W / 2, BASE), 0), ("offset", "root", (W / 2, BASE), 0)] + [
    (f"letter_{i}", "offset", (x_of(i) + LETTER_W / 2, BASE), 0) for i in range(len(ORDER))]
SLOTS = [(f"letter_{i}", f"letter_{i}", f"letter_{ch}") for i, ch in enumerate(ORDER)]
rig = Rig(W, H, BASE, W / 2, BONES, SLOTS)


def title():
    timelines = []
    for i in range(len(ORDER)):
        t0 = 0.12 * i
        land = t0 + 0.35
        timelines.append(translate(f"letter_{i}", [(0, (0, 260)), (t0, (0, 260)), (land, (0, 0)), (land + 0.12, (0, 14)),
                                                   (land + 0.24, (0, 0))], curve=None))
        timelines.append(scale(f"letter_{i}", [(0, (1, 1)), (land, (1, 1)), (land + 0.06, (1.18, 0.8)), (land + 0.2, (0.95, 1.06)),
                                               (land + 0.32, (1, 1))]))
        timelines.append(rotate(f"letter_{i}", [(0, 0), (land + 0.6, 0), (land + 0.75, 8 if i % 2 else -8), (land + 0.95, 0)]))
    return animation("title", timelines, duration=2.4)


def main():
    out = os.path.join(HERE, "parts")
    os.makedirs(out, exist_ok=True)
    for i, ch in enumerate(ORDER):
        with open(os.path.join(out, f"letter_{ch}.svg"), "w") as f:
            f.write(letter_svg(i, ch))
    default = [rig.region(slot, att) for slot, _, att in SLOTS]
    write(os.path.join(HERE, "title.json"), rig.skeleton([{"name": "default", "attachments": default}], [], [title()]))


if __name__ == "__main__":
    main()
