#!/usr/bin/env python3
"""Writes the wolf's SVG parts into parts/: a grey wolf with a pale muzzle and ruff, long legs, pointed ears and a
bushy tail carried low. One 260 x 200 canvas, ground y = 190, facing right (shapes and rig in ../landkit.py)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k

COAT = dict(light="#E4E8EE", mid="#AEB6C2", dark="#8A94A3", line="#5E6675", far="#99A2B0", paw="#D9DEE5",
            belly="#F4F1EA", ear="#F2C6CC", saddle="#6F7888")
BODY = (70, 96, 198, 150)
LEG_W, LEG_TOP, FOOT = 18, 128, 189
LEGS = {"leg_front_near": (168, False), "leg_front_far": (155, True), "leg_back_near": (86, False), "leg_back_far": (74, True)}
EYES = ((212, 79), (232, 77))


def head(c):
    return k.svg(f'''  <path d="M 194 66 C 194 52, 198 40, 204 34 C 213 41, 219 53, 220 64 Z" fill="{c["far"]}" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="M 214 64 C 217 50, 224 38, 231 34 C 238 43, 239 56, 236 70 Z" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="M 220 62 C 222 53, 226 46, 230 44 C 234 50, 234 57, 232 64 Z" fill="{c["ear"]}"/>
  <path d="M 176 108 C 170 96, 176 86, 186 84 L 190 100 Z" fill="{c["belly"]}" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round"/>
  <path d="M 180 92 C 178 68, 194 57, 213 57 C 231 58, 240 70, 242 80 L 256 87 C 263 92, 262 101, 253 104 C 243 108, 232 112, 220 115 C 204 118, 190 115, 184 107 C 180 102, 179 97, 180 92 Z"
        fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>
  <path d="M 186 104 C 196 113, 212 116, 226 111 C 236 108, 246 105, 252 104 C 242 109, 232 113, 220 115 C 206 118, 192 115, 186 104 Z" fill="{c["belly"]}"/>
  <path d="M 238 84 C 244 86, 250 88, 256 90" fill="none" stroke="{c["belly"]}" stroke-width="5" stroke-linecap="round" stroke-opacity="0.7"/>
  <circle cx="222" cy="97" r="6" fill="#F4A9A8" fill-opacity="0.45"/>
  <ellipse cx="256" cy="91" rx="6" ry="4.6" fill="#3A3340"/>
  <ellipse cx="254.5" cy="89.5" rx="2" ry="1.2" fill="#FFFFFF" fill-opacity="0.7"/>
  <path d="M 250 100 Q 245 105 238 104" fill="none" stroke="#5A4E56" stroke-width="1.8" stroke-linecap="round"/>
''', k.fur(c, cx=0.6, cy=0.35))


def tail(c):
    return k.svg(f'''  <g transform="rotate(58 62 118)">
    <ellipse cx="58" cy="118" rx="44" ry="17" fill="url(#tail)" stroke="{c["line"]}" stroke-width="2.5"/>
    <path d="M 22 106 C 26 102, 33 102, 38 108 C 33 116, 33 122, 36 130 C 28 131, 19 127, 15 120 C 14 113, 17 109, 22 106 Z" fill="{c["saddle"]}"/>
    <ellipse cx="58" cy="118" rx="44" ry="17" fill="none" stroke="{c["line"]}" stroke-width="2.5"/>
  </g>
''', f'''    <linearGradient id="tail" x1="0" y1="0" x2="1" y2="0">
      <stop offset="0" stop-color="{c["dark"]}"/>\n      <stop offset="0.6" stop-color="{c["mid"]}"/>
      <stop offset="1" stop-color="{c["mid"]}"/>
    </linearGradient>
''')


def draw(c):
    saddle = f'  <path d="M 100 99 C 124 95, 156 95, 176 100 C 160 108, 122 108, 100 99 Z" fill="{c["saddle"]}" fill-opacity="0.35"/>\n'
    parts = {"body": k.body(c, BODY, saddle), "head": head(c), "tail": tail(c)}
    for name, (x, far) in LEGS.items():
        parts[name] = k.leg(c, x, LEG_TOP + (-2 if far else 0), FOOT - (3 if far else 0), LEG_W, far)
    return parts


def main():
    common = dict(k.eyes(*EYES), zzz=k.zzz(236, 40), shadow=k.shadow(134, 86))
    k.write_parts(HERE, {"": COAT}, draw, common)


    k.write_icon(HERE, "wolf", ["head", "eyes_open"], (176, 30, 86, 86), "#8FA3C8")


if __name__ == "__main__":
    main()
