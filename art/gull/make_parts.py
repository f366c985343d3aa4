#!/usr/bin/env python3
"""Writes the herring gull's SVG parts into parts/ (see art/birdkit.py): white head and belly, grey back and wings
with black tips and white spots, a yellow beak with its red spot, pink legs."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from birdkit import write_parts  # noqa: E402

COLORS = dict(line="#7C8796", belly="#F3F6FA", belly_dark="#D5DDE8", back_light="#D2DAE4", back="#B4C0CE", back_dark="#97A5B6",
              face="#F6F8FB", face_dark="#D8E0EA", wing="#AAB6C5", wing_light="#C8D2DE", wing_tip="#34343E",
              wing_far="#8E9BAC", wing_tip_far="#2A2A33", tail="#F6F8FB", tail_dark="#D5DDE8",
              leg="#F2B5A6", leg_far="#D9988A", leg_line="#B07060")


def beak(x, y, c):
    return f'''  <path d="M {x - 5} {y - 6} C {x + 8} {y - 7}, {x + 18} {y - 5}, {x + 22} {y - 1} Q {x + 23} {y + 4} {x + 18} {y + 3} L {x - 5} {y + 5} Z" fill="#F6C445" stroke="#B8891E" stroke-width="1.6" stroke-linejoin="round"/>
  <path d="M {x - 2} {y} L {x + 19} {y + 1}" fill="none" stroke="#B8891E" stroke-width="1.2" stroke-linecap="round"/>
  <circle cx="{x + 14}" cy="{y + 3}" r="2.4" fill="#E5484D"/>
'''


def tips(tx, ty, c):
    return f'  <circle cx="{tx + 9}" cy="{ty - 2}" r="2.2" fill="#FFFFFF"/>\n  <circle cx="{tx + 17}" cy="{ty - 3}" r="1.8" fill="#FFFFFF"/>\n'


def open_tips(tx, ty, c):
    return f'  <circle cx="{tx + 3}" cy="{ty + 9}" r="2.4" fill="#FFFFFF"/>\n  <circle cx="{tx + 2}" cy="{ty + 18}" r="2" fill="#FFFFFF"/>\n'


def tail(c):
    return f'  <path d="M 74 104 L 40 98 C 35 104, 37 112, 44 115 L 76 118 Z" fill="url(#tail)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>\n'


GULL = dict(
    colors=COLORS, body=(108, 110, 44, 24), head=(158, 80, 17), beak=beak, shoulder=(124, 96), tail_base=(76, 108), tail=tail,
    wing_fold=80, wing_span=92, wing_tip_marks=tips, open_tip_marks=open_tips,
    legs={"leg_near": (114, 128), "leg_far": (103, 126)}, flap_seconds=0.55, beats=3,
)

if __name__ == "__main__":
    write_parts(HERE, GULL)
