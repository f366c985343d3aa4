#!/usr/bin/env python3
"""Writes the walrus's SVG parts into parts/. The walrus shares the seal's bones and slots (make_skeleton.py borrows the
seal's animations), so its parts sit on the same 300 x 180 canvas, lying on the ground line y = 172, facing right:
a heavier brown body, a broad whiskered muzzle and two ivory tusks.
"""
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "seal"))
import make_parts as seal  # noqa: E402  the canvas, the eyes, the ball and the svg helpers
from skelkit import save_parts  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
COAT = dict(light="#D9AE90", mid="#BE8C6C", dark="#9A6A4E", line="#6E4834", belly="#E7C3A8", far="#A87A5C",
            spots=False, fluffy=False)

BODY = ("M 34 150 C 32 120, 66 96, 120 90 C 172 84, 218 90, 238 114 C 254 134, 254 160, 236 168 "
        "C 220 174, 180 174, 140 172 L 76 170 C 50 168, 34 164, 34 150 Z")
TAIL = "M 44 150 C 32 144, 18 134, 8 137 C 1 140, 2 150, 10 155 C 2 160, 3 169, 12 171 C 24 172, 36 165, 48 160 Z"
HEAD = "M 206 100 C 204 74, 224 60, 248 60 C 274 60, 290 78, 290 100 C 290 122, 272 134, 248 134 C 224 134, 208 122, 206 100 Z"
NEAR_FLIPPER = "M 190 144 C 204 148, 218 162, 216 172 C 214 180, 196 178, 188 169 C 182 160, 182 148, 190 144 Z"
FAR_FLIPPER = "M 212 138 C 226 142, 240 154, 240 164 C 239 171, 226 171, 219 164 C 212 157, 206 146, 212 138 Z"


def body(c):
    folds = "".join(f'  <path d="M {x} {y} q 8 -3 16 0" fill="none" stroke="{c["line"]}" stroke-width="1.6" '
                    f'stroke-linecap="round" stroke-opacity="0.35"/>\n'
                    for x, y in [(96, 118), (132, 110), (168, 112), (112, 136), (150, 132), (190, 126)])
    return seal.svg(seal.shape(c, BODY) + f'''  <path d="M 64 164 C 110 172, 190 174, 242 158 C 238 166, 230 170, 220 171 C 180 174, 120 173, 76 170 C 70 169, 66 167, 64 164 Z" fill="{c["belly"]}" fill-opacity="0.9"/>
{folds}  <path d="M 96 100 C 130 92, 172 90, 204 98" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" stroke-opacity="0.35"/>
''', seal.gradient(c, 0.5, 0.25))


def head(c):
    # Tusks first, so that the whisker pad overlaps their roots.
    tusks = '''  <g stroke="#B5A88E" stroke-width="2" stroke-linejoin="round">
    <path d="M 262 118 C 262 134, 264 148, 270 158 C 273 152, 272 134, 270 118 Z" fill="#FBF6E8"/>
    <path d="M 278 118 C 279 134, 282 146, 288 154 C 290 146, 288 132, 286 118 Z" fill="#F1EAD6"/>
  </g>
'''
    whiskers = "".join(f'<circle cx="{x}" cy="{y}" r="1.1"/>' for x, y in
                       [(262, 108), (268, 112), (274, 108), (280, 112), (286, 108), (266, 104), (284, 104), (276, 115)])
    return seal.svg(tusks + seal.shape(c, HEAD) + f'''  <ellipse cx="272" cy="110" rx="17" ry="12" fill="{c["belly"]}" stroke="{c["line"]}" stroke-width="1.6" stroke-opacity="0.5"/>
  <circle cx="248" cy="112" r="6.5" fill="#F4A9A8" fill-opacity="0.45"/>
  <path d="M 281 96 C 285 94, 290 95, 290 98 C 290 102, 285 103, 282 101 C 280 100, 279 97, 281 96 Z" fill="#3A3340"/>
  <g fill="#6E4834" fill-opacity="0.75">{whiskers}</g>
  <g fill="none" stroke="#6E4834" stroke-width="1.2" stroke-linecap="round" stroke-opacity="0.6">
    <path d="M 258 110 C 250 109, 244 110, 238 113 M 288 110 C 292 110, 295 111, 297 113"/>
  </g>
''', seal.gradient(c, 0.45, 0.3))


def main():
    out = os.path.join(HERE, "parts")
    files = {
        "body": body(COAT),
        "tail": seal.svg(seal.shape(COAT, TAIL, COAT["mid"])),
        "head": head(COAT),
        "flipper_near": seal.flipper(COAT, NEAR_FLIPPER, False),
        "flipper_far": seal.flipper(COAT, FAR_FLIPPER, True),
        "ball": seal.svg(seal.BALL),
        # The breath rises off the broader muzzle, a little further out and up.
        "breath": seal.svg(f'<g transform="translate(4,-6)">\n{seal.BREATH}</g>\n'),
        "shadow": seal.svg(seal.SHADOW),
    }
    # The seal's eyes, a little higher and set apart on the broader head.
    for name, inner in seal.EYES.items():
        files[name] = seal.svg(f'<g transform="translate(1,-4)">\n{inner}</g>\n')
    save_parts(out, files)


if __name__ == "__main__":
    main()
