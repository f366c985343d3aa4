#!/usr/bin/env python3
"""Writes the wolverine's SVG parts into parts/: a low, stocky dark-brown animal with a pale band along its side, a
pale brow over a dark face, small round ears, short strong legs and a bushy tail. One 260 x 200 canvas, ground
y = 190, facing right (shapes and rig in ../landkit.py)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k

COAT = dict(light="#8A6650", mid="#654734", dark="#4B3427", line="#34231A", far="#563C2D", paw="#3E2B20",
            belly="#7A5A46", band="#D9B98E", brow="#E2C9A4", ear="#E8B4A8")
BODY = (74, 118, 196, 168)
LEG_W, LEG_TOP, FOOT = 18, 150, 189
LEGS = {"leg_front_near": (166, False), "leg_front_far": (153, True), "leg_back_near": (88, False), "leg_back_far": (76, True)}
EYES = ((214, 128), (232, 127))


def head(c):
    return k.svg(f'''  <circle cx="200" cy="106" r="9" fill="{c["far"]}" stroke="{c["line"]}" stroke-width="2.2"/>
  <circle cx="226" cy="102" r="9.5" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.2"/>
  <circle cx="226" cy="102" r="5" fill="{c["ear"]}" fill-opacity="0.8"/>
  <path d="M 186 130 C 184 112, 198 102, 216 102 C 234 102, 244 112, 246 124 L 254 130 C 260 134, 258 142, 250 144 C 240 148, 230 152, 216 152 C 200 152, 188 146, 186 130 Z"
        fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>
  <path d="M 192 122 C 198 110, 232 106, 244 120 C 232 114, 204 114, 192 122 Z" fill="{c["brow"]}"/>
  <path d="M 230 138 C 238 140, 248 138, 254 134 C 257 139, 255 143, 250 144 C 242 147, 234 147, 230 138 Z" fill="{c["brow"]}" fill-opacity="0.7"/>
  <ellipse cx="214" cy="129" rx="8" ry="9" fill="{c["brow"]}" fill-opacity="0.75"/>
  <ellipse cx="232" cy="128" rx="8.5" ry="9.5" fill="{c["brow"]}" fill-opacity="0.75"/>
  <circle cx="224" cy="142" r="5.5" fill="#F4A9A8" fill-opacity="0.45"/>
  <ellipse cx="254" cy="132" rx="5.2" ry="4.2" fill="#241A16"/>
  <ellipse cx="252.6" cy="130.6" rx="1.8" ry="1.1" fill="#FFFFFF" fill-opacity="0.7"/>
  <path d="M 248 142 Q 244 146 238 145" fill="none" stroke="#2A1E18" stroke-width="1.8" stroke-linecap="round"/>
''', k.fur(c, cx=0.6, cy=0.35))


def tail(c):
    return k.svg(f'''  <g transform="rotate(34 62 136)">
    <ellipse cx="58" cy="136" rx="30" ry="15" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5"/>
    <path d="M 34 130 C 40 126, 48 128, 50 134" fill="none" stroke="{c["band"]}" stroke-width="3" stroke-linecap="round" stroke-opacity="0.6"/>
  </g>
''', k.fur(c))


def draw(c):
    band = f'  <path d="M 84 136 C 104 124, 150 122, 186 132 C 184 140, 176 142, 170 140 C 146 134, 110 134, 92 146 C 84 146, 80 140, 84 136 Z" fill="{c["band"]}" fill-opacity="0.9"/>\n'
    parts = {"body": k.body(c, BODY, band), "head": head(c), "tail": tail(c)}
    for name, (x, far) in LEGS.items():
        parts[name] = k.leg(c, x, LEG_TOP + (-2 if far else 0), FOOT - (3 if far else 0), LEG_W, far)
    return parts


def main():
    common = dict(k.eyes(*EYES, size=1.0), zzz=k.zzz(236, 84), shadow=k.shadow(136, 84))
    k.write_parts(HERE, {"": COAT}, draw, common)


    k.write_icon(HERE, "wolverine", ["head", "eyes_open"], (182, 92, 78, 66), "#D9A05B")


if __name__ == "__main__":
    main()
