#!/usr/bin/env python3
"""Writes the caribou's SVG parts into parts/: a brown deer with a cream neck ruff, long thin legs on dark hooves, a
short white tail and branching antlers; the calf ("calf" skin, head_calf.svg) has no antlers yet. One 260 x 200 canvas, ground y = 190, facing right (shapes and rig in ../landkit.py)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k

COATS = {
    "": dict(light="#C9A98A", mid="#A27F62", dark="#7D5E48", line="#5A412F", far="#8E6D54", paw="#7D5E48",
             belly="#F1E8DA", ruff="#F1E9DB", ear="#E9B9A8", antler="#DCC5A2", hoof="#5A4636", antlers=True),
    # The calf: the same coat (its head sits on the adult's body), no antlers yet.
    "_calf": dict(light="#C9A98A", mid="#A27F62", dark="#7D5E48", line="#5A412F", far="#8E6D54", paw="#7D5E48",
                  belly="#F7F0E4", ruff="#F5EEE2", ear="#F0C4B4", antler="#DCC5A2", hoof="#5A4636", antlers=False),
}
BODY = (64, 92, 188, 138)
LEG_W, LEG_TOP, FOOT = 14, 124, 189
LEGS = {"leg_front_near": (164, False), "leg_front_far": (152, True), "leg_back_near": (82, False), "leg_back_far": (70, True)}
EYES = ((219, 61), (233, 59))
SKIN_PARTS = ["head"]  # what the calf's skin swaps


def antlers(c):
    beams = ("M 214 50 C 204 34, 194 24, 196 6 M 203 30 L 215 18 M 198 18 L 186 10 M 213 46 C 218 40, 222 36, 230 33 "
             "M 226 48 C 222 32, 216 22, 222 4 M 219 28 L 232 20 M 219 14 L 210 6")
    return (f'  <path d="{beams}" fill="none" stroke="{c["line"]}" stroke-width="7" stroke-linecap="round" stroke-linejoin="round"/>\n'
            f'  <path d="{beams}" fill="none" stroke="{c["antler"]}" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"/>\n')


def head(c):
    return k.svg((antlers(c) if c["antlers"] else "") + f'''  <path d="M 204 58 C 198 52, 194 46, 194 40 C 202 42, 208 48, 210 54 Z" fill="{c["far"]}" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round"/>
  <path d="M 170 124 C 172 102, 186 82, 202 66 L 226 74 C 214 88, 204 104, 200 126 Z" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>
  <path d="M 201 125 C 203 108, 210 92, 222 78 C 228 86, 224 92, 221 96 C 224 102, 218 106, 216 110 C 219 116, 210 121, 201 125 Z" fill="{c["ruff"]}" stroke="{c["line"]}" stroke-width="1.8" stroke-linejoin="round"/>
  <path d="M 204 64 C 203 50, 214 44, 226 45 C 238 46, 246 54, 252 62 C 258 68, 258 77, 250 79 C 240 82, 228 82, 216 81 C 207 80, 204 73, 204 64 Z"
        fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>
  <path d="M 230 78 C 238 79, 246 78, 250 76 C 252 72, 254 70, 256 71 C 256 77, 254 79, 250 79 C 242 82, 234 82, 230 78 Z" fill="{c["belly"]}"/>
  <path d="M 212 54 C 206 46, 202 38, 204 32 C 212 36, 216 44, 218 50 Z" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round"/>
  <path d="M 210 48 C 208 44, 207 40, 208 37 C 211 40, 213 44, 214 47 Z" fill="{c["ear"]}"/>
  <circle cx="228" cy="71" r="5" fill="#F4A9A8" fill-opacity="0.45"/>
  <ellipse cx="253" cy="68" rx="4.6" ry="4" fill="#3A3340"/>
  <ellipse cx="252" cy="66.6" rx="1.6" ry="1" fill="#FFFFFF" fill-opacity="0.7"/>
''', k.fur(c, cx=0.6, cy=0.35))


def tail(c):
    return k.svg(f'''  <ellipse cx="62" cy="104" rx="9" ry="13" transform="rotate(-25 62 104)" fill="{c["belly"]}" stroke="{c["line"]}" stroke-width="2.2"/>
''')


def draw(c):
    parts = {"body": k.body(c, BODY), "head": head(c), "tail": tail(c)}
    for name, (x, far) in LEGS.items():
        parts[name] = k.leg(c, x, LEG_TOP + (-2 if far else 0), FOOT - (3 if far else 0), LEG_W, far, hoof=c["hoof"])
    return parts


def main():
    calf = COATS["_calf"]
    skin = draw(calf)
    k.write_parts(HERE, {"": COATS[""]}, draw, dict({n + "_calf": skin[n] for n in SKIN_PARTS},
                  **k.eyes(*EYES, size=0.85), zzz=k.zzz(236, 40), shadow=k.shadow(128, 82)))


    k.write_icon(HERE, "caribou", ["head", "eyes_open"], (182, 2, 80, 88), "#C99A6A")


if __name__ == "__main__":
    main()
