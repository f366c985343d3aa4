#!/usr/bin/env python3
"""Writes the muskox's SVG parts into parts/: a dark shaggy ox with a pale saddle, a coat hanging nearly to the
ground over short legs with pale hooves, and cream horns that sweep down beside the face. One 260 x 200 canvas,
ground y = 190, facing right (shapes and rig in ../landkit.py)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k

COAT = dict(light="#94715A", mid="#6E5142", dark="#523B30", line="#3C2A22", far="#5E4438", paw="#5E4438",
            belly="#7E604E", saddle="#C9AD8C", horn="#EFE3C8", muzzle="#B89C80", hoof="#D8C8AE")
BODY = (62, 84, 200, 156)
LEG_W, LEG_TOP, FOOT = 19, 146, 189
LEGS = {"leg_front_near": (164, False), "leg_front_far": (150, True), "leg_back_near": (84, False), "leg_back_far": (70, True)}
EYES = ((214, 109), (230, 108))


def body(c):
    # The coat's hem hangs in soft locks below the body box.
    x0, y0, x1, y1 = BODY
    hem = " ".join(f"Q {x + 7} {y1 + 18 + (4 if i % 2 else 0)} {x + 14} {y1 + 6}" for i, x in enumerate(range(x1 - 14, x0 + 6, -14)))
    skirt = (f'  <path d="M {x1 - 4} {y1 - 30} L {x1} {y1 + 6} {hem} L {x0 + 4} {y1 - 30} Z" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>\n')
    hump = f'  <ellipse cx="{x1 - 36}" cy="{y0 + 8}" rx="34" ry="22" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5"/>\n'
    saddle = f'  <path d="M 104 88 C 124 78, 150 76, 166 82 C 156 94, 120 96, 104 88 Z" fill="{c["saddle"]}" fill-opacity="0.9"/>\n'
    strands = "".join(f'  <path d="M {x} {y1 - 16} q 2 10 0 18" fill="none" stroke="{c["line"]}" stroke-width="1.4" stroke-linecap="round" stroke-opacity="0.45"/>\n'
                      for x in range(x0 + 20, x1 - 10, 18))
    text = k.body(c, BODY, saddle + strands)
    return text.replace("  <rect", hump + skirt + "  <rect", 1)


def head(c):
    horn = ("M 206 92 C 214 84, 228 82, 238 90 C 244 96, 246 108, 240 118 C 238 122, 232 122, 232 116 "
            "C 234 108, 232 100, 224 98 C 218 98, 212 100, 206 100 Z")
    return k.svg(f'''  <path d="M 190 112 C 186 96, 196 86, 212 86 C 230 86, 244 96, 248 114 C 252 130, 246 144, 232 146 C 218 148, 204 146, 196 138 C 190 132, 190 122, 190 112 Z"
        fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>
  <path d="M 214 124 C 222 118, 240 118, 248 126 C 252 136, 246 144, 234 146 C 222 147, 212 140, 214 124 Z" fill="{c["muzzle"]}"/>
  <path d="M 198 142 C 204 156, 214 160, 222 150 C 226 158, 234 158, 236 146" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="{horn}" fill="{c["horn"]}" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="M 192 98 C 196 90, 204 88, 208 92 C 204 100, 198 104, 192 98 Z" fill="{c["horn"]}" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round"/>
  <circle cx="226" cy="124" r="5.5" fill="#F4A9A8" fill-opacity="0.4"/>
  <ellipse cx="244" cy="130" rx="4.4" ry="3.6" fill="#3A2E30"/>
  <path d="M 240 138 Q 236 141 230 140" fill="none" stroke="#3C2A22" stroke-width="1.8" stroke-linecap="round"/>
''', k.fur(c, cx=0.6, cy=0.3))


def tail(c):
    return k.svg(f'''  <ellipse cx="62" cy="104" rx="7" ry="11" transform="rotate(-20 62 104)" fill="{c["dark"]}" stroke="{c["line"]}" stroke-width="2"/>
''')


def draw(c):
    parts = {"body": body(c), "head": head(c), "tail": tail(c)}
    for name, (x, far) in LEGS.items():
        parts[name] = k.leg(c, x, LEG_TOP + (-2 if far else 0), FOOT - (3 if far else 0), LEG_W, far, hoof=c["hoof"])
    return parts


def main():
    common = dict(k.eyes(*EYES, size=0.8), zzz=k.zzz(240, 62), shadow=k.shadow(132, 90))
    k.write_parts(HERE, {"": COAT}, draw, common)


    k.write_icon(HERE, "muscox", ["head", "eyes_open"], (184, 82, 70, 78), "#A8876A")


if __name__ == "__main__":
    main()
