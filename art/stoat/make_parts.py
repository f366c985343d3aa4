#!/usr/bin/env python3
"""Writes the stoat's SVG parts into parts/ and its tray badge icon.svg: the white winter coat ("default" skin,
ermine) and the brown summer coat with its cream front ("summer" skin, NAME_summer.svg); the black tail tip is in
both."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from smallkit import write_parts

COATS = {
    "": dict(light="#FFFFFF", mid="#F5F6F2", dark="#DCDDD2", line="#A3A592", far="#E6E7DF", far_dark="#CACBBE",
             paw="#EEEFE8", belly="#FFFFFF", ear="#F4C8D0", tip="#2E2A30"),
    "_summer": dict(light="#B98B5E", mid="#9C7047", dark="#7B5534", line="#553A24", far="#8A6140", far_dark="#6C4A2F",
                    paw="#F3E6C8", belly="#F7EBCB", ear="#E8B7AE", tip="#2E2A30"),
}


def ears(c):
    return (f'  <ellipse cx="146" cy="84" rx="6" ry="6.5" fill="{c["far"]}" stroke="{c["line"]}" stroke-width="1.8"/>\n'
            f'  <ellipse cx="156" cy="83" rx="6.5" ry="7" fill="{c["mid"]}" stroke="{c["line"]}" stroke-width="1.8"/>\n'
            f'  <ellipse cx="156" cy="84" rx="3.5" ry="4" fill="{c["ear"]}"/>\n')


def tail(c):
    return f'''  <path d="M 56 102 C 44 100, 30 94, 20 82 C 16 76, 22 72, 28 76 C 36 84, 46 92, 58 94 Z" fill="url(#tail)" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round"/>
  <path d="M 26 80 C 20 76, 14 72, 12 66 C 11 60, 18 60, 22 64 C 26 68, 30 74, 32 80 C 30 84, 28 82, 26 80 Z" fill="{c["tip"]}" stroke="{c["tip"]}" stroke-width="1.5" stroke-linejoin="round"/>
'''


STOAT = dict(
    body=(100, 110, 50, 17), body_lift=0.1, head=(160, 100, 17, 14), ears=ears, tail=tail, tail_base=(56, 100),
    legs={"leg_back_near": (62, 114, 13, 6), "leg_back_far": (54, 112, 12, 5),
          "leg_front_near": (134, 116, 11, 5), "leg_front_far": (125, 114, 10, 4)},
    coats=COATS, motion=0.45, walk_seconds=0.5, run_seconds=0.36, sit_angle=48,
    icon_box=(8, 48, 184, 146), ring="#B99A74",
)

if __name__ == "__main__":
    write_parts(HERE, STOAT)
