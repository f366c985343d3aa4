#!/usr/bin/env python3
"""Writes the arctic hare's SVG parts into parts/ and its tray badge icon.svg: the white winter coat ("default"
skin, black ear tips) and the grey-brown summer coat ("summer" skin, NAME_summer.svg) from one set of shapes."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from smallkit import write_parts

COATS = {
    "": dict(light="#FFFFFF", mid="#F3F6FA", dark="#D5DDE8", line="#98A6BA", far="#E1E7EF", far_dark="#C4CEDB",
             paw="#EDF1F6", belly="#FFFFFF", ear="#F4C8D0", tip="#3E3A44"),
    "_summer": dict(light="#C9B7A2", mid="#A9947F", dark="#87735F", line="#5F4D3E", far="#97826D", far_dark="#7A6652",
                    paw="#E9DFD2", belly="#F1E9DD", ear="#E8B7AE", tip="#4A3C33"),
}


def ears(c):
    def ear(x, lean, fill):
        return (f'  <path d="M {x} 66 C {x - 6} 46, {x - 8 + lean} 22, {x - 2 + lean} 10 C {x + 6 + lean} 14, {x + 10 + lean} 36, {x + 12} 64 Z" fill="{fill}" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round"/>\n'
                f'  <path d="M {x - 2 + lean} 10 C {x + 3 + lean} 12, {x + 6 + lean} 18, {x + 6 + lean * 0.9} 24 C {x + 1 + lean} 23, {x - 4 + lean} 21, {x - 5 + lean * 0.95} 19 C {x - 5 + lean} 15, {x - 4 + lean} 12, {x - 2 + lean} 10 Z" fill="{c["tip"]}"/>\n')
    return (ear(128, -10, c["far"]) + ear(138, -4, c["mid"])
            + f'  <path d="M 139 60 C 137 46, 136 32, 136 22 C 140 30, 143 44, 145 60 Z" fill="{c["ear"]}" fill-opacity="0.8"/>\n')


def tail(c):
    return f'''  <circle cx="52" cy="92" r="10" fill="url(#tail)" stroke="{c["line"]}" stroke-width="2"/>
  <circle cx="49" cy="89" r="4" fill="#FFFFFF" fill-opacity="0.6"/>
'''


HARE = dict(
    body=(95, 100, 42, 27), body_lift=0.3, head=(146, 80, 20, 17), ears=ears, tail=tail, tail_base=(58, 94),
    legs={"leg_back_near": (64, 108, 22, 18), "leg_back_far": (56, 106, 20, 16),
          "leg_front_near": (120, 112, 11, 5), "leg_front_far": (111, 110, 10, 4)},
    coats=COATS, hops=True, motion=0.6, walk_seconds=0.7, run_seconds=0.45, sit_angle=30,
    icon_box=(40, 4, 175, 144), ring="#9AB6D8",
)

if __name__ == "__main__":
    write_parts(HERE, HARE)
