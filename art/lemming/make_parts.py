#!/usr/bin/env python3
"""Writes the lemming's SVG parts into parts/ and its tray badge icon.svg: a round golden ball of fur with a dark
cap and back, tiny ears and a stub of a tail."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from smallkit import write_parts

COATS = {
    "": dict(light="#F1CF93", mid="#D9AA62", dark="#B5843F", line="#7B5424", far="#C39453", far_dark="#9D7137",
             paw="#F2DDB3", belly="#F8E8C6", ear="#EBB3A0", tip="#4B3526"),
}


def ears(c):
    return f'  <ellipse cx="128" cy="94" rx="5" ry="5" fill="{c["far"]}" stroke="{c["line"]}" stroke-width="1.6"/>\n'


def back_stripe(c):
    return f'  <path d="M 72 104 C 76 92, 96 86, 116 90 C 108 94, 92 96, 80 104 Z" fill="{c["tip"]}" fill-opacity="0.75"/>\n'


def cap(c):
    return f'  <path d="M 118 98 C 122 92, 134 90, 142 94 C 136 96, 128 98, 122 102 Z" fill="{c["tip"]}" fill-opacity="0.7"/>\n'


def tail(c):
    return f'  <ellipse cx="68" cy="116" rx="7" ry="4" fill="url(#tail)" stroke="{c["line"]}" stroke-width="1.8"/>\n'


LEMMING = dict(
    body=(98, 114, 32, 22), body_lift=0.2, head=(132, 110, 16, 14), ears=ears, tail=tail, tail_base=(70, 114),
    body_marks=back_stripe, head_marks=cap,
    legs={"leg_back_near": (76, 126, 11, 5), "leg_back_far": (70, 124, 10, 4),
          "leg_front_near": (112, 127, 10, 4), "leg_front_far": (105, 125, 9, 4)},
    coats=COATS, motion=0.35, walk_seconds=0.42, run_seconds=0.3, sit_angle=40,
    icon_box=(52, 76, 158, 146), ring="#C9A15E",
)

if __name__ == "__main__":
    write_parts(HERE, LEMMING)
