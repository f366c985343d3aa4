#!/usr/bin/env python3
"""Writes the Atlantic puffin's SVG parts into parts/ (see art/birdkit.py): round and black-backed with a white
belly and a pale face under a black crown, the big beak striped grey, yellow and orange, bright orange feet."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from birdkit import write_parts  # noqa: E402

COLORS = dict(line="#23232D", belly="#FFFFFF", belly_dark="#DCE3EC", back_light="#555566", back="#34343F", back_dark="#22222B",
              face="#EEF1F5", face_dark="#C9D1DC", cap="#34343F", wing="#34343F", wing_light="#5A5A6C", wing_tip="#26262F",
              wing_far="#22222B", wing_tip_far="#191920", tail="#34343F", tail_dark="#22222B",
              leg="#F28C28", leg_far="#D4741C", leg_line="#A8561A", eye_ring="#F07A6A")


def beak(x, y, c):
    return f'''  <path d="M {x - 6} {y - 13} L {x + 3} {y - 12} L {x + 3} {y + 10} L {x - 6} {y + 11} Z" fill="#6C7A8C" stroke="#3C4452" stroke-width="1.5" stroke-linejoin="round"/>
  <path d="M {x + 3} {y - 12} C {x + 14} {y - 9}, {x + 21} {y - 3}, {x + 23} {y + 2} C {x + 17} {y + 6}, {x + 9} {y + 9}, {x + 3} {y + 10} Z" fill="#F28C28" stroke="#A8561A" stroke-width="1.6" stroke-linejoin="round"/>
  <path d="M {x + 3} {y - 11} L {x + 3} {y + 9}" fill="none" stroke="#F6C445" stroke-width="2.4"/>
  <path d="M {x + 9} {y - 8} C {x + 11} {y - 3}, {x + 11} {y + 3}, {x + 9} {y + 7} M {x + 15} {y - 5} C {x + 16} {y - 1}, {x + 16} {y + 2}, {x + 15} {y + 5}" fill="none" stroke="#D9661E" stroke-width="1.4" stroke-linecap="round"/>
  <path d="M {x + 3} {y} C {x + 10} {y + 1}, {x + 17} {y + 1}, {x + 22} {y + 2}" fill="none" stroke="#A8561A" stroke-width="1.1" stroke-linecap="round"/>
'''


def cap(hx, hy, r):
    return (f'<path d="M {hx - 1.3 * r} {hy - 1.3 * r} L {hx + 1.3 * r} {hy - 1.3 * r} L {hx + 1.3 * r} {hy - 0.62 * r} '
            f'C {hx + 0.6 * r} {hy - 0.8 * r}, {hx} {hy - 0.7 * r}, {hx - 0.4 * r} {hy - 0.2 * r} '
            f'C {hx - 0.6 * r} {hy + 0.2 * r}, {hx - 0.65 * r} {hy + 0.7 * r}, {hx - 0.6 * r} {hy + 1.3 * r} L {hx - 1.3 * r} {hy + 1.3 * r} Z"/>')


def tail(c):
    return f'  <path d="M 74 106 L 52 104 C 49 110, 51 116, 56 118 L 76 120 Z" fill="url(#tail)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>\n'


PUFFIN = dict(
    colors=COLORS, body=(106, 114, 40, 27), head=(150, 80, 21), beak=beak, cap=cap, shoulder=(120, 98), tail_base=(76, 112),
    tail=tail, wing_fold=62, wing_span=70, wing_sweep=0.4,
    legs={"leg_near": (112, 134), "leg_far": (101, 132)}, leg_width=4.6, foot=17, flap_seconds=0.28, beats=6,
)

if __name__ == "__main__":
    write_parts(HERE, PUFFIN)
