#!/usr/bin/env python3
"""Writes the arctic ground squirrel's SVG parts into parts/ and its tray badge icon.svg: tawny with pale speckles
on the back and a short bushy tail."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from smallkit import write_parts

COATS = {
    "": dict(light="#E6C08E", mid="#CC9C66", dark="#A87847", line="#7A5230", far="#B8895A", far_dark="#946A40",
             paw="#E8C79C", belly="#F6E4C4", ear="#EEB9A6", tip="#FFFFFF"),
}


def ears(c):
    return (f'  <ellipse cx="126" cy="62" rx="6" ry="7" fill="{c["far"]}" stroke="{c["line"]}" stroke-width="1.8"/>\n'
            f'  <ellipse cx="136" cy="60" rx="6.5" ry="7.5" fill="{c["mid"]}" stroke="{c["line"]}" stroke-width="1.8"/>\n'
            f'  <ellipse cx="136" cy="61" rx="3.5" ry="4.5" fill="{c["ear"]}"/>\n')


def speckles(c):
    spots = [(82, 84), (96, 80), (76, 94), (90, 92), (104, 88)]
    return "".join(f'  <ellipse cx="{x}" cy="{y}" rx="2.4" ry="1.8" fill="#FFF6E6" fill-opacity="0.85"/>\n' for x, y in spots)


def head_marks(c):
    return '  <path d="M 130 72 C 136 70, 142 70, 148 73" fill="none" stroke="#FFF6E6" stroke-width="2.5" stroke-linecap="round" stroke-opacity="0.9"/>\n'


def tail(c):
    return f'''  <path d="M 64 102 C 48 100, 34 90, 32 72 C 30 56, 42 48, 50 56 C 56 64, 58 80, 72 92 Z" fill="url(#tail)" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round"/>
  <path d="M 36 66 C 38 58, 44 56, 48 60" fill="none" stroke="#3C2A1C" stroke-width="3" stroke-linecap="round" stroke-opacity="0.6"/>
'''


SQUIRREL = dict(
    body=(94, 102, 36, 27), body_lift=0.25, head=(140, 80, 19, 17), ears=ears, tail=tail, tail_base=(64, 98),
    body_marks=speckles, head_marks=head_marks,
    legs={"leg_back_near": (68, 114, 16, 8), "leg_back_far": (60, 112, 14, 7),
          "leg_front_near": (114, 116, 11, 5), "leg_front_far": (106, 114, 10, 4)},
    coats=COATS, motion=0.45, walk_seconds=0.5, run_seconds=0.34, sit_angle=52,
    icon_box=(30, 38, 170, 146), ring="#D9A060",
)

if __name__ == "__main__":
    write_parts(HERE, SQUIRREL)
