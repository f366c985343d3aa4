#!/usr/bin/env python3
"""Writes the arctic tern's SVG parts into parts/ (see art/birdkit.py): slim and white, pale grey wings with darker
tips, a black cap, a red pointed beak and short red legs, and a long forked tail."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from birdkit import write_parts  # noqa: E402

COLORS = dict(line="#7C8796", belly="#FFFFFF", belly_dark="#DDE4EC", back_light="#E6ECF2", back="#D3DCE6", back_dark="#B8C4D2",
              face="#FFFFFF", face_dark="#DDE4EC", cap="#2A2A34", wing="#C9D3DF", wing_light="#E2E8EF", wing_tip="#7F8C9E",
              wing_far="#AEBACA", wing_tip_far="#6B7889", tail="#FFFFFF", tail_dark="#DDE4EC",
              leg="#E5484D", leg_far="#C13A3F", leg_line="#8E2A2E")


def beak(x, y, c):
    return f'''  <path d="M {x - 5} {y - 5} C {x + 6} {y - 4}, {x + 18} {y - 1}, {x + 27} {y + 1} C {x + 18} {y + 3}, {x + 6} {y + 5}, {x - 5} {y + 5} Z" fill="#E5484D" stroke="#9E2F33" stroke-width="1.5" stroke-linejoin="round"/>
'''


def cap(hx, hy, r):
    return (f'<path d="M {hx - 1.3 * r} {hy - 1.3 * r} L {hx + 1.3 * r} {hy - 1.3 * r} L {hx + 1.3 * r} {hy - 0.05 * r} '
            f'C {hx + 0.9 * r} {hy - 0.35 * r}, {hx + 0.6 * r} {hy - 0.5 * r}, {hx + 0.3 * r} {hy - 0.52 * r} '
            f'C {hx - 0.2 * r} {hy - 0.52 * r}, {hx - 0.7 * r} {hy - 0.1 * r}, {hx - 1.3 * r} {hy + 0.5 * r} Z"/>')


def tail(c):
    return (f'  <path d="M 74 112 C 60 106, 40 98, 20 92 C 34 102, 44 108, 50 112 C 42 116, 34 122, 26 128 C 44 124, 62 120, 76 122 Z" '
            f'fill="url(#tail)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>\n')


TERN = dict(
    colors=COLORS, body=(108, 118, 40, 19), head=(152, 92, 15), beak=beak, cap=cap, shoulder=(122, 108), tail_base=(76, 116),
    tail=tail, wing_fold=90, wing_span=100, wing_sweep=0.5,
    legs={"leg_near": (112, 134), "leg_far": (102, 133)}, leg_width=3.4, foot=11, flap_seconds=0.45, beats=4,
)

if __name__ == "__main__":
    write_parts(HERE, TERN)
