#!/usr/bin/env python3
"""Draws the polar landscape of the main scene as SVG (in world units at 1x), rasterises each piece at 4x with
rsvg-convert (Debian package librsvg2-bin) and packs them with tools/SpritePacker into content/SpriteCollections/Polar.

    python3 art/landscape/make_landscape.py           # from the repository root
    python3 art/landscape/make_landscape.py --sheet /tmp/polar_sheet.png   # also a contact sheet to look at

The tiles ("land", "sea", the three mountain layers) repeat seamlessly left to right: every wavy edge is a sum of
sines with a whole number of waves across the tile, and every small mark near an edge is drawn again one tile over.
"""
import argparse
import json
import math
import os
import random
import re
import shutil
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SOURCE_SCALE = 4  # the packer's sources are drawn at 4x
# The packer's pages are 2048 pixels with a 2-pixel margin, so a piece is at most 511 units at 4x; tiles are 480.
TILE = 480

# name: (width, height) in world units at 1x, pivot as fractions from the bottom left
PIVOT_BOTTOM = [0.5, 0.0]
PIVOT_TILE = [0.0, 0.0]


def svg(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            + (f"<defs>\n{defs}</defs>\n" if defs else "") + body + "</svg>\n")


def periodic(width, waves):
    """A height function with whole waves across the width, so that its ends meet: waves are (count, amplitude, phase)."""
    return lambda x: sum(a * math.sin(2 * math.pi * k * x / width + p) for k, a, p in waves)


def edge_path(width, height, top, f, step=2, bottom=None):
    """A closed path under the curve y = top + f(x), drawn a little past both ends so the edges stay filled."""
    pts = [(x, top + f(x)) for x in range(-4, width + 5, step)]
    d = "M -4 {:.2f} ".format(bottom if bottom is not None else height + 4)
    d += " ".join("L {} {:.2f}".format(x, y) for x, y in pts)
    d += " L {} {:.2f} Z".format(width + 4, bottom if bottom is not None else height + 4)
    return d


def wrapped(width, x, draw):
    """Draws a mark at x and again one tile to each side, so marks cut by an edge continue on the other."""
    return "".join(draw(x + dx) for dx in (-width, 0, width))


def linear(id_, stops, vertical=True):
    a = 'x1="0" y1="0" x2="0" y2="1"' if vertical else 'x1="0" y1="0" x2="1" y2="0"'
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{op}"' if op is not None else "") + "/>"
                for o, c, op in stops)
    return f'<linearGradient id="{id_}" {a}>{s}</linearGradient>\n'


def radial(id_, stops, cx=0.5, cy=0.5, r=0.5):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{op}"' if op is not None else "") + "/>"
                for o, c, op in stops)
    return f'<radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}">{s}</radialGradient>\n'


# ---- sky, sun, clouds, northern lights ----

def sky():
    w, h = 64, TILE
    return w, h, svg(w, h, f'<rect x="0" y="0" width="{w}" height="{h}" fill="url(#sky)"/>\n',
                     linear("sky", [(0, "#6DA6DA", None), (0.45, "#A5CDEE", None), (0.8, "#DCEBF5", None), (1, "#F7EFE2", None)]))


def sun():
    w = h = 112
    return w, h, svg(w, h, '''<circle cx="56" cy="56" r="55" fill="url(#glow)"/>
<circle cx="56" cy="56" r="27" fill="url(#disc)"/>
<ellipse cx="48" cy="46" rx="10" ry="6" fill="#FFFFFF" fill-opacity="0.45"/>
''', radial("glow", [(0, "#FFF4C8", 0.9), (0.45, "#FFE9A8", 0.45), (1, "#FFE9A8", 0)]) +
        radial("disc", [(0, "#FFF8D6", None), (0.7, "#FFE58A", None), (1, "#FFD66B", None)], 0.45, 0.4, 0.6))


def cloud(w, h, puffs):
    body = "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="url(#c)"/>\n' for x, y, r in puffs)
    base = f'<rect x="{puffs[0][0]}" y="{h * 0.55}" width="{puffs[-1][0] - puffs[0][0]}" height="{h * 0.3}" rx="{h * 0.15}" fill="url(#c)"/>\n'
    return w, h, svg(w, h, f'<g opacity="0.96">{base}{body}</g>\n',
                     linear("c", [(0, "#FFFFFF", None), (0.7, "#F6FAFD", None), (1, "#DDE8F3", None)]))


def aurora():
    w, h = TILE, 160
    f1 = lambda x: 18 * math.sin(2 * math.pi * x / 340 + 0.4) + 8 * math.sin(2 * math.pi * x / 130)
    f2 = lambda x: 14 * math.sin(2 * math.pi * x / 290 + 2.0) + 6 * math.sin(2 * math.pi * x / 110 + 1)

    def ribbon(f, top, thick):
        xs = range(0, w + 1, 4)
        upper = " ".join("L {} {:.1f}".format(x, top + f(x)) for x in xs)
        lower = " ".join("L {} {:.1f}".format(x, top + thick + 0.6 * f(x)) for x in reversed(xs))
        return "M 0 {:.1f} ".format(top + f(0)) + upper + " " + lower + " Z"
    return w, h, svg(w, h, f'''<g filter="url(#soft)" mask="url(#ends)">
<path d="{ribbon(f1, 46, 44)}" fill="url(#green)"/>
<path d="{ribbon(f2, 72, 30)}" fill="url(#violet)"/>
</g>
''', '''<filter id="soft" x="-0.1" y="-0.3" width="1.2" height="1.6"><feGaussianBlur stdDeviation="6"/></filter>
''' + linear("green", [(0, "#B8F5D0", 0.0), (0.35, "#8CEBC0", 0.75), (1, "#6FD6C8", 0.1)]) +
        linear("violet", [(0, "#C9B6F2", 0.0), (0.4, "#B7A4EE", 0.6), (1, "#F0B8E0", 0.05)]) +
        linear("fade", [(0, "#FFFFFF", 0), (0.18, "#FFFFFF", 1), (0.82, "#FFFFFF", 1), (1, "#FFFFFF", 0)], vertical=False) +
        f'<mask id="ends"><rect x="0" y="0" width="{w}" height="{h}" fill="url(#fade)"/></mask>\n')


# ---- mountains ----

def mountains(h, top, waves, fill, snow, line):
    w = TILE
    f = periodic(w, waves)
    body = f'<path d="{edge_path(w, h, top, f)}" fill="url(#m)"/>\n'
    if snow is not None:
        # Snow caps on the peaks only: the part of the mountain above a gently waving snow line.
        g = periodic(w, [(4, 3, 1.0), (9, 1.5, 0.3)])
        snow_line = top + snow
        body += (f'<clipPath id="cap"><path d="{edge_path(w, h, top, f)}"/></clipPath>\n'
                 f'<path clip-path="url(#cap)" d="M -4 -4 L {w + 4} -4 ' +
                 " ".join("L {} {:.1f}".format(x, snow_line + g(x)) for x in range(w + 4, -5, -2)) +
                 ' Z" fill="#FFFFFF" fill-opacity="0.9"/>\n')
    body += f'<path d="{edge_path(w, h, top, f)}" fill="none" stroke="{line}" stroke-width="1.5" stroke-opacity="0.5"/>\n'
    return w, h, svg(w, h, body, linear("m", [(0, fill[0], None), (1, fill[1], None)]))


# ---- land, shore, sea ----

LAND_W, LAND_H, LAND_TOP = TILE, 256, 34
LAND_EDGE = periodic(LAND_W, [(2, 7, 0.3), (5, 4, 1.7), (11, 1.6, 0.9)])


def tundra_marks(w, rng, count, ymin, ymax):
    marks = ""
    for _ in range(count):
        x, y = rng.uniform(0, w), rng.uniform(ymin, ymax)
        kind = rng.random()
        if kind < 0.45:  # a tuft of grass
            marks += wrapped(w, x, lambda cx, y=y: (
                f'<path d="M {cx - 4:.1f} {y:.1f} Q {cx - 3:.1f} {y - 6:.1f} {cx - 6:.1f} {y - 9:.1f} M {cx:.1f} {y:.1f} Q {cx:.1f} {y - 8:.1f} {cx + 1:.1f} {y - 11:.1f} '
                f'M {cx + 4:.1f} {y:.1f} Q {cx + 4:.1f} {y - 6:.1f} {cx + 7:.1f} {y - 8:.1f}" fill="none" stroke="#748A4C" stroke-width="1.6" stroke-linecap="round"/>\n'))
        elif kind < 0.75:  # a soft snow patch
            rx = rng.uniform(14, 30)
            marks += wrapped(w, x, lambda cx, y=y, rx=rx: f'<ellipse cx="{cx:.1f}" cy="{y:.1f}" rx="{rx:.1f}" ry="{rx * 0.28:.1f}" fill="#F4F8FB" fill-opacity="0.75"/>\n')
        else:  # a darker moss patch
            rx = rng.uniform(10, 22)
            marks += wrapped(w, x, lambda cx, y=y, rx=rx: f'<ellipse cx="{cx:.1f}" cy="{y:.1f}" rx="{rx:.1f}" ry="{rx * 0.3:.1f}" fill="#8A9B5E" fill-opacity="0.45"/>\n')
    return marks


def land_body(w, h, clip=None):
    rng = random.Random(7)
    snow_f = lambda x: LAND_EDGE(x)
    under = lambda x: LAND_EDGE(x) * 0.6 + 22 + 3 * math.sin(2 * math.pi * 4 * x / LAND_W)
    body = (f'<path d="{edge_path(w, h, LAND_TOP, snow_f)}" fill="url(#tundra)"/>\n'
            + tundra_marks(LAND_W, rng, 34, LAND_TOP + 40, h - 10) +
            f'<path d="{edge_path(w, h, LAND_TOP, snow_f, bottom=LAND_TOP + 60)}" fill="none"/>\n')
    # The snowy top: a white drift band whose lower edge waves too, with a blue shade under its rim.
    band = ("M -4 {:.1f} ".format(LAND_TOP + snow_f(-4)) +
            " ".join("L {} {:.1f}".format(x, LAND_TOP + snow_f(x)) for x in range(-4, w + 5, 2)) + " " +
            " ".join("L {} {:.1f}".format(x, LAND_TOP + under(x)) for x in range(w + 4, -5, -2)) + " Z")
    shade = " ".join("L {} {:.1f}".format(x, LAND_TOP + under(x) + 4) for x in range(-4, w + 5, 2))
    body += f'<path d="M -4 {LAND_TOP + under(-4) + 4:.1f} {shade}" fill="none" stroke="#9FB88A" stroke-width="5" stroke-opacity="0.5"/>\n'
    body += f'<path d="{band}" fill="url(#snow)"/>\n'
    body += f'<path d="M -4 {LAND_TOP + snow_f(-4):.1f} ' + " ".join("L {} {:.1f}".format(x, LAND_TOP + snow_f(x)) for x in range(-4, w + 5, 2)) + \
        '" fill="none" stroke="#B9CCE2" stroke-width="1.6"/>\n'
    return body


LAND_DEFS = (linear("tundra", [(0, "#C9D3A0", None), (0.35, "#B4C185", None), (1, "#97A66B", None)]) +
             linear("snow", [(0, "#FFFFFF", None), (0.7, "#F1F6FB", None), (1, "#DCE7F2", None)]))


def land():
    return LAND_W, LAND_H, svg(LAND_W, LAND_H, land_body(LAND_W, LAND_H), LAND_DEFS)


def land_shore():
    """The land's end at the sea: its left edge continues the land tile; the coast curves down to a pebbly rim and a
    line of foam, and right of it the piece is clear so the sea behind shows."""
    w, h = 256, LAND_H
    coast = lambda y: 196 - 46 * math.sin(math.pi * (y - LAND_TOP) / (h - LAND_TOP)) * 0.6 + 8 * math.sin(y / 17)
    ys = [LAND_TOP - 20 + i * 4 for i in range(int((h + 24 - LAND_TOP) / 4) + 1)]
    coast_d = "M -4 -4 L {:.1f} -4 ".format(coast(ys[0])) + " ".join("L {:.1f} {}".format(coast(y), y) for y in ys) + f" L -4 {h + 4} Z"
    rim = " ".join("{} {:.1f} {}".format("M" if i == 0 else "L", coast(y) + 4, y) for i, y in enumerate(y for y in ys if y >= LAND_TOP + 14))
    foam = " ".join("{} {:.1f} {}".format("M" if i == 0 else "L", coast(y) + 14 + 2 * math.sin(y / 6), y) for i, y in enumerate(y for y in ys if y > LAND_TOP + 14))
    pebbles = "".join(f'<ellipse cx="{coast(y) - 2 + (i % 3) * 3:.1f}" cy="{y:.1f}" rx="{2.5 + (i % 2)}" ry="1.8" fill="#A79C8C"/>\n'
                      for i, y in enumerate(range(LAND_TOP + 16, h - 4, 9)))
    body = (f'<clipPath id="coast"><path d="{coast_d}"/></clipPath>\n'
            f'<g clip-path="url(#coast)">{land_body(LAND_W, h)}</g>\n'
            f'<path d="{rim}" fill="none" stroke="#D9CDB6" stroke-width="9" stroke-linecap="round"/>\n'
            f'{pebbles}'
            f'<path d="{foam}" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" stroke-opacity="0.85"/>\n')
    return w, h, svg(w, h, body, LAND_DEFS)


def sea():
    w, h, top = TILE, 256, 22
    f = periodic(w, [(6, 3, 0.0), (13, 1.5, 1.2)])
    rng = random.Random(3)
    marks = ""
    for i in range(26):
        x, y = rng.uniform(0, w), rng.uniform(top + 30, h - 12)
        lw = rng.uniform(14, 30) * (0.6 + 0.6 * (y - top) / h)
        marks += wrapped(w, x, lambda cx, y=y, lw=lw: (
            f'<path d="M {cx - lw / 2:.1f} {y:.1f} Q {cx - lw / 4:.1f} {y - 3:.1f} {cx:.1f} {y:.1f} Q {cx + lw / 4:.1f} {y + 3:.1f} {cx + lw / 2:.1f} {y:.1f}" '
            f'fill="none" stroke="#D6F0FA" stroke-width="2" stroke-linecap="round" stroke-opacity="0.55"/>\n'))
    wave = " ".join("L {} {:.1f}".format(x, top + f(x)) for x in range(-4, w + 5, 2))
    body = (f'<path d="{edge_path(w, h, top, f)}" fill="url(#water)"/>\n{marks}'
            f'<path d="M -4 {top + f(-4):.1f} {wave}" fill="none" stroke="#E4F6FC" stroke-width="7" stroke-linecap="round"/>\n'
            f'<path d="M -4 {top + f(-4) + 8:.1f} ' + " ".join("L {} {:.1f}".format(x, top + 8 + 0.7 * f(x)) for x in range(-4, w + 5, 2)) +
            '" fill="none" stroke="#BFE6F6" stroke-width="3" stroke-opacity="0.7"/>\n')
    return w, h, svg(w, h, body, linear("water", [(0, "#8ED0EE", None), (0.4, "#6BB7E2", None), (1, "#4A93CB", None)]))


# ---- ice ----

def iceberg():
    w, h = 320, 240
    body = '''<ellipse cx="160" cy="226" rx="150" ry="12" fill="#BFE6F6" fill-opacity="0.7"/>
<path d="M 24 224 C 18 196, 30 170, 52 160 C 60 120, 80 96, 112 92 C 128 60, 168 40, 200 58 C 228 70, 240 100, 250 124 C 282 134, 300 170, 296 224 Z"
      fill="url(#ice)" stroke="#8DB8D8" stroke-width="2.5" stroke-linejoin="round"/>
<path d="M 200 58 C 228 70, 240 100, 250 124 C 282 134, 300 170, 296 224 L 230 224 C 236 190, 224 150, 206 120 C 200 100, 196 80, 200 58 Z" fill="#A9D2EC" fill-opacity="0.6"/>
<path d="M 40 150 C 70 142, 230 140, 276 150" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" stroke-opacity="0.8"/>
<path d="M 118 98 C 140 78, 160 64, 186 62" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" stroke-opacity="0.85"/>
<path d="M 24 224 L 296 224" stroke="#E4F6FC" stroke-width="6" stroke-linecap="round"/>
'''
    return w, h, svg(w, h, body, linear("ice", [(0, "#FFFFFF", None), (0.55, "#E8F5FC", None), (1, "#C5E3F4", None)]))


def ice_floe():
    w, h = 256, 72
    body = '''<ellipse cx="128" cy="58" rx="124" ry="12" fill="#BFE6F6" fill-opacity="0.7"/>
<path d="M 10 40 C 10 30, 40 22, 128 22 C 216 22, 246 30, 246 40 L 244 52 C 240 60, 210 64, 128 64 C 46 64, 16 60, 12 52 Z" fill="#A9D2EC" stroke="#8DB8D8" stroke-width="2.2" stroke-linejoin="round"/>
<path d="M 10 40 C 10 30, 40 22, 128 22 C 216 22, 246 30, 246 40 C 246 48, 216 54, 128 54 C 40 54, 10 48, 10 40 Z" fill="url(#top)" stroke="#8DB8D8" stroke-width="2.2"/>
<path d="M 50 32 C 90 27, 160 27, 200 31" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" stroke-opacity="0.9"/>
'''
    return w, h, svg(w, h, body, linear("top", [(0, "#FFFFFF", None), (1, "#E3F2FB", None)]))


# ---- plants and rocks ----

def grass_tuft():
    w, h = 48, 40
    blades = "".join(f'<path d="M {x0} 38 Q {x0 + bend * 0.3:.1f} {38 - ht * 0.6:.1f} {x0 + bend} {38 - ht}" fill="none" stroke="{c}" stroke-width="3" stroke-linecap="round"/>\n'
                     for x0, bend, ht, c in [(14, -9, 22, "#6F8F4A"), (20, -4, 32, "#82A457"), (24, 2, 35, "#6F8F4A"),
                                             (28, 7, 28, "#94B565"), (34, 11, 20, "#82A457"), (18, -12, 14, "#94B565")])
    return w, h, svg(w, h, '<ellipse cx="24" cy="37" rx="16" ry="3" fill="#5E7A40" fill-opacity="0.35"/>\n' + blades)


def cotton_grass():
    w, h = 40, 56
    stems = [(12, 20, -4), (20, 10, 0), (28, 18, 5)]
    body = "".join(f'<path d="M {x} 54 Q {x + b / 2} {(54 + t) / 2} {x + b} {t}" fill="none" stroke="#7B9852" stroke-width="2.2" stroke-linecap="round"/>\n'
                   for x, t, b in stems)
    body += "".join(f'<circle cx="{x + b}" cy="{t - 4}" r="6.5" fill="#FFFFFF" stroke="#D8DEE6" stroke-width="1.2"/>\n'
                    f'<circle cx="{x + b - 2}" cy="{t - 6}" r="2.2" fill="#FFFFFF"/>\n' for x, t, b in stems)
    return w, h, svg(w, h, body)


def poppy():
    w, h = 40, 52
    body = '''<path d="M 20 50 Q 18 34 21 20" fill="none" stroke="#7B9852" stroke-width="2.4" stroke-linecap="round"/>
<path d="M 20 40 Q 12 36 9 40 Q 14 44 20 42 Z" fill="#8DAE5E"/>
<g transform="translate(21 16)">
<circle cx="-6" cy="-1" r="7" fill="#FFD25C" stroke="#E9B43A" stroke-width="1.2"/>
<circle cx="6" cy="-1" r="7" fill="#FFD25C" stroke="#E9B43A" stroke-width="1.2"/>
<circle cx="0" cy="-6" r="7" fill="#FFDD72" stroke="#E9B43A" stroke-width="1.2"/>
<circle cx="0" cy="3" r="6" fill="#FFE28A" stroke="#E9B43A" stroke-width="1.2"/>
<circle cx="0" cy="-1" r="3" fill="#9BB85A"/>
</g>
'''
    return w, h, svg(w, h, body)


def berry_bush():
    w, h = 64, 44
    body = '''<ellipse cx="32" cy="41" rx="26" ry="3" fill="#4E6A36" fill-opacity="0.3"/>
<path d="M 6 40 C 4 28, 14 20, 22 22 C 24 12, 40 10, 44 20 C 54 18, 62 28, 58 40 Z" fill="url(#leaf)" stroke="#557238" stroke-width="2" stroke-linejoin="round"/>
<path d="M 18 28 C 22 25, 26 25, 30 27 M 36 22 C 40 20, 44 21, 46 24" fill="none" stroke="#A9C97A" stroke-width="2" stroke-linecap="round"/>
<circle cx="20" cy="34" r="3.6" fill="#E8525A" stroke="#B83A44" stroke-width="1"/>
<circle cx="32" cy="30" r="3.6" fill="#E8525A" stroke="#B83A44" stroke-width="1"/>
<circle cx="44" cy="35" r="3.6" fill="#E8525A" stroke="#B83A44" stroke-width="1"/>
<circle cx="38" cy="38" r="3" fill="#E8525A" stroke="#B83A44" stroke-width="1"/>
<circle cx="19" cy="33" r="1" fill="#FFFFFF"/><circle cx="31" cy="29" r="1" fill="#FFFFFF"/><circle cx="43" cy="34" r="1" fill="#FFFFFF"/>
'''
    return w, h, svg(w, h, body, linear("leaf", [(0, "#9CC06A", None), (1, "#6F9248", None)]))


def rock(w, h, d, snow=None):
    body = f'<ellipse cx="{w / 2}" cy="{h - 3}" rx="{w * 0.44}" ry="3" fill="#3A4A5A" fill-opacity="0.22"/>\n'
    body += f'<path d="{d}" fill="url(#r)" stroke="#6E7A88" stroke-width="2" stroke-linejoin="round"/>\n'
    if snow:
        body += f'<path d="{snow}" fill="#FFFFFF" stroke="#C6D6E8" stroke-width="1.2" stroke-linejoin="round"/>\n'
    return w, h, svg(w, h, body, linear("r", [(0, "#C2CAD3", None), (0.6, "#A3AEBB", None), (1, "#8995A3", None)]))



def shore_ledge():
    """The tundra's far shore ends in a ledge of snowy rock over the water: a gentle rise from the land on the left, a
    flat drift on top, and on the right a steep ice face with icicles, from which the bear leaps in."""
    w, h = 180, 96
    body = f'<ellipse cx="{w / 2}" cy="{h - 3}" rx="{w * 0.46}" ry="3" fill="#3A4A5A" fill-opacity="0.2"/>\n'
    body += ('<path d="M 4 93 C 14 70, 34 44, 64 36 L 146 28 C 162 27, 170 38, 172 54 L 175 93 Z" '
             'fill="url(#ledge)" stroke="#6E7A88" stroke-width="2" stroke-linejoin="round"/>\n')
    body += '<path d="M 146 28 C 162 27, 170 38, 172 54 L 175 93 L 146 93 C 152 74, 154 50, 146 28 Z" fill="#A9D2EC" fill-opacity="0.7"/>\n'
    body += '<path d="M 150 44 C 156 58, 158 72, 156 88" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" stroke-opacity="0.7"/>\n'
    body += ('<path d="M 30 50 C 44 38, 60 32, 82 32 L 148 25 C 160 24, 167 31, 168 40 C 158 36, 148 40, 136 37 '
             'C 120 41, 104 36, 90 40 C 72 38, 52 46, 30 50 Z" fill="#FFFFFF" stroke="#C6D6E8" stroke-width="1.2" stroke-linejoin="round"/>\n')
    body += "".join(f'<path d="M {x} {y} L {x + 2.5} {y + length} L {x + 5} {y} Z" fill="#F4FAFE" stroke="#C6D6E8" stroke-width="0.8"/>\n'
                    for x, y, length in [(152, 35, 9), (158, 37, 13), (164, 40, 8)])
    return w, h, svg(w, h, body, linear("ledge", [(0, "#C2CAD3", None), (0.6, "#A3AEBB", None), (1, "#8995A3", None)]))


# ---- tray ----

def inline_part(path, prefix):
    """An SVG part's drawing without its outer element, its ids prefixed so that several parts share one file."""
    text = open(path).read()
    inner = text[text.index(">", text.index("<svg")) + 1:text.rindex("</svg>")]
    inner = re.sub(r'id="([^"]+)"', lambda m: f'id="{prefix}{m.group(1)}"', inner)
    return re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{prefix}{m.group(1)})', inner)


def icon(animal, parts, box, ring):
    """A round badge of an animal's head, drawn from its own skeleton parts; box is the head's area on the parts canvas."""
    w = h = 64
    x0, y0, bw, bh = box
    k = 46 / max(bw, bh)
    heads = "".join(inline_part(os.path.join(HERE, "..", animal, "parts", p + ".svg"), f"{animal}{i}_") for i, p in enumerate(parts))
    body = f'''<circle cx="32" cy="32" r="30" fill="url(#bg)" stroke="{ring}" stroke-width="3"/>
<clipPath id="inside"><circle cx="32" cy="32" r="28.5"/></clipPath>
<g clip-path="url(#inside)"><g transform="translate({32 - k * (x0 + bw / 2):.2f} {34 - k * (y0 + bh / 2):.2f}) scale({k:.4f})">{heads}</g></g>
<path d="M 14 16 A 24 24 0 0 1 30 7" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" stroke-opacity="0.7"/>
'''
    return w, h, svg(w, h, body, radial("bg", [(0, "#FFFFFF", None), (0.75, "#E6F3FB", None), (1, "#CFE6F5", None)], 0.45, 0.4, 0.65))


def tray_bar():
    w, h = TILE, 96
    body = '''<rect x="4" y="8" width="472" height="84" rx="40" fill="#2F5D86" fill-opacity="0.18"/>
<rect x="4" y="4" width="472" height="84" rx="40" fill="url(#bar)" stroke="#FFFFFF" stroke-width="3" stroke-opacity="0.9"/>
<rect x="16" y="12" width="448" height="18" rx="9" fill="#FFFFFF" fill-opacity="0.35"/>
'''
    return w, h, svg(w, h, body, linear("bar", [(0, "#E9F5FC", 0.92), (1, "#BFDDF1", 0.92)]))


# ---- puzzle pictures: the animals a child places in the puzzle levels, and the pickup circle ----

OUTLINE = 'stroke-width="2.2" stroke-linejoin="round" stroke-linecap="round"'


def eye(x, y, r=4.2):
    """A big dark eye with two highlights, as the animals have."""
    return (f'<circle cx="{x}" cy="{y}" r="{r}" fill="#2A2230"/>'
            f'<circle cx="{x - r * 0.35:.2f}" cy="{y - r * 0.35:.2f}" r="{r * 0.38:.2f}" fill="#FFFFFF"/>'
            f'<circle cx="{x + r * 0.3:.2f}" cy="{y + r * 0.3:.2f}" r="{r * 0.18:.2f}" fill="#FFFFFF"/>\n')


def cheek(x, y, r=4):
    return f'<ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r * 0.65:.2f}" fill="#F4A7B3" fill-opacity="0.7"/>\n'


def ground_shadow(w, h, rx):
    return f'<ellipse cx="{w / 2}" cy="{h - 3}" rx="{rx}" ry="3" fill="#3A4A5A" fill-opacity="0.2"/>\n'


def figure(animal, parts, canvas, width):
    """A whole animal standing, drawn from its own skeleton parts (all on one canvas), scaled to the width."""
    cw, ch = canvas
    k = width / cw
    h = round(ch * k)
    drawn = "".join(inline_part(os.path.join(HERE, "..", animal, "parts", p + ".svg"), f"{animal}{i}_") for i, p in enumerate(parts))
    return width, h, svg(width, h, f'<g transform="scale({k:.4f})">{drawn}</g>\n')


def hare():
    w, h = 96, 88
    body = ground_shadow(w, h, 34) + f"""<path d="M 52 8 C 46 2, 40 6, 44 16 L 50 34 Z" fill="url(#fur)" stroke="#A9B6C6" {OUTLINE}/>
<path d="M 62 6 C 58 0, 52 4, 54 14 L 58 34 Z" fill="url(#fur)" stroke="#A9B6C6" {OUTLINE}/>
<path d="M 56 10 C 54 8, 52 10, 53 14 L 56 28" fill="none" stroke="#F4C4CC" stroke-width="2.4"/>
<ellipse cx="38" cy="60" rx="30" ry="22" fill="url(#fur)" stroke="#A9B6C6" {OUTLINE}/>
<circle cx="10" cy="56" r="8" fill="#FFFFFF" stroke="#A9B6C6" {OUTLINE}/>
<ellipse cx="64" cy="78" rx="12" ry="6" fill="url(#fur)" stroke="#A9B6C6" {OUTLINE}/>
<ellipse cx="26" cy="80" rx="14" ry="5" fill="url(#fur)" stroke="#A9B6C6" {OUTLINE}/>
<circle cx="62" cy="40" r="17" fill="url(#fur)" stroke="#A9B6C6" {OUTLINE}/>
<circle cx="77" cy="43" r="2.4" fill="#D98A9A"/>
""" + eye(67, 37) + cheek(70, 47)
    return w, h, svg(w, h, body, linear("fur", [(0, "#FFFFFF", None), (1, "#E2E9F2", None)]))


def owl():
    w, h = 80, 92
    specks = "".join(f'<path d="M {x} {y} l 4 -2 l 4 2" fill="none" stroke="#4A4A58" stroke-width="1.6" stroke-linecap="round"/>'
                     for x, y in [(22, 56), (34, 62), (46, 56), (28, 72), (42, 74), (52, 66)])
    body = ground_shadow(w, h, 26) + f"""<ellipse cx="40" cy="60" rx="28" ry="28" fill="url(#feather)" stroke="#A9B6C6" {OUTLINE}/>
<path d="M 14 52 C 6 62, 8 78, 20 84 C 20 72, 18 62, 14 52 Z" fill="#EEF2F7" stroke="#A9B6C6" {OUTLINE}/>
<path d="M 66 52 C 74 62, 72 78, 60 84 C 60 72, 62 62, 66 52 Z" fill="#EEF2F7" stroke="#A9B6C6" {OUTLINE}/>
{specks}
<circle cx="40" cy="30" r="22" fill="url(#feather)" stroke="#A9B6C6" {OUTLINE}/>
<circle cx="31" cy="29" r="7.5" fill="#FFD54A" stroke="#C9A22E" stroke-width="1.4"/>
<circle cx="49" cy="29" r="7.5" fill="#FFD54A" stroke="#C9A22E" stroke-width="1.4"/>
<path d="M 36 37 L 44 37 L 40 44 Z" fill="#3A3A44"/>
<path d="M 30 86 l -3 4 M 34 86 l 0 5 M 46 86 l 0 5 M 50 86 l 3 4" stroke="#3A3A44" stroke-width="2" stroke-linecap="round"/>
""" + eye(31, 29, 3.8) + eye(49, 29, 3.8)
    return w, h, svg(w, h, body, linear("feather", [(0, "#FFFFFF", None), (1, "#E4EAF2", None)]))


def lemming():
    w, h = 64, 44
    body = ground_shadow(w, h, 24) + f"""<ellipse cx="30" cy="26" rx="24" ry="15" fill="url(#lem)" stroke="#7A5230" {OUTLINE}/>
<path d="M 20 14 C 28 10, 40 10, 48 16 C 40 18, 28 18, 20 14 Z" fill="#3E2A1C" fill-opacity="0.6"/>
<circle cx="48" cy="25" r="11" fill="url(#lem)" stroke="#7A5230" {OUTLINE}/>
<circle cx="44" cy="14" r="4" fill="#E8B98A" stroke="#7A5230" stroke-width="1.6"/>
<circle cx="58" cy="27" r="2" fill="#5A3A2A"/>
<ellipse cx="20" cy="40" rx="6" ry="3" fill="#E8B98A" stroke="#7A5230" stroke-width="1.6"/>
<ellipse cx="42" cy="40" rx="6" ry="3" fill="#E8B98A" stroke="#7A5230" stroke-width="1.6"/>
""" + eye(51, 22, 3) + cheek(54, 30, 3)
    return w, h, svg(w, h, body, linear("lem", [(0, "#D9A46C", None), (1, "#B07A48", None)]))


def walrus():
    w, h = 128, 84
    body = ground_shadow(w, h, 52) + f"""<path d="M 8 70 C 2 44, 30 22, 66 24 C 96 26, 108 44, 104 76 L 12 78 Z" fill="url(#wal)" stroke="#7A5440" {OUTLINE}/>
<path d="M 4 66 C -2 72, 4 80, 14 78 C 12 74, 10 70, 4 66 Z" fill="#B88266" stroke="#7A5440" {OUTLINE}/>
<path d="M 40 70 C 36 80, 52 82, 56 76" fill="#B88266" stroke="#7A5440" {OUTLINE}/>
<circle cx="96" cy="40" r="22" fill="url(#wal)" stroke="#7A5440" {OUTLINE}/>
<path d="M 96 56 L 94 78 L 99 78 Z M 108 55 L 110 77 L 114 76 Z" fill="#FFF8EC" stroke="#B8A890" stroke-width="1.4"/>
<ellipse cx="102" cy="52" rx="14" ry="8" fill="#D9A889" stroke="#7A5440" stroke-width="1.6"/>
<path d="M 96 52 l -8 -1 M 96 55 l -8 2 M 108 52 l 8 -1 M 108 55 l 8 2" stroke="#7A5440" stroke-width="1" stroke-linecap="round"/>
""" + eye(100, 34, 3.8) + cheek(88, 44)
    return w, h, svg(w, h, body, linear("wal", [(0, "#D6A383", None), (1, "#A8765A", None)]))


def whale():
    w, h = 160, 80
    body = f"""<path d="M 28 38 C 6 20, 2 6, 10 4 C 16 14, 22 22, 34 30 C 32 18, 40 8, 46 12 C 42 22, 40 32, 40 40 Z" fill="url(#whale)" stroke="#2F5D86" {OUTLINE}/>
<path d="M 36 44 C 40 20, 90 12, 130 22 C 156 30, 158 60, 134 70 C 100 80, 52 70, 36 44 Z" fill="url(#whale)" stroke="#2F5D86" {OUTLINE}/>
<path d="M 70 64 C 96 74, 124 72, 140 62 C 128 66, 96 68, 70 64 Z" fill="#D8ECF8" stroke="#2F5D86" stroke-width="1.4"/>
<path d="M 96 58 C 100 70, 92 78, 86 76 C 88 70, 90 64, 96 58 Z" fill="#4F86BA" stroke="#2F5D86" {OUTLINE}/>
<path d="M 118 20 C 114 10, 112 4, 116 2 M 118 20 C 122 10, 126 6, 130 6" fill="none" stroke="#9CD1F0" stroke-width="2.4" stroke-linecap="round"/>
<path d="M 142 48 C 136 52, 130 52, 124 50" fill="none" stroke="#2F5D86" stroke-width="2" stroke-linecap="round"/>
""" + eye(128, 40, 3.8) + cheek(136, 47)
    return w, h, svg(w, h, body, linear("whale", [(0, "#7FB3E0", None), (1, "#4F86BA", None)]))


def fish(light, dark, line):
    w, h = 72, 44
    body = f"""<path d="M 14 22 L 2 8 C 0 14, 0 30, 2 36 Z" fill="url(#fin)" stroke="{line}" {OUTLINE}/>
<path d="M 12 22 C 20 6, 50 2, 66 18 C 70 22, 70 24, 66 28 C 50 42, 20 38, 12 22 Z" fill="url(#fin)" stroke="{line}" {OUTLINE}/>
<path d="M 30 10 C 36 2, 46 2, 50 8" fill="{dark}" stroke="{line}" {OUTLINE}/>
<path d="M 34 22 C 38 18, 42 18, 44 24 C 40 26, 38 26, 34 22 Z" fill="{dark}" fill-opacity="0.6"/>
<path d="M 22 16 C 26 14, 30 14, 32 15" fill="none" stroke="#FFFFFF" stroke-width="2" stroke-opacity="0.6" stroke-linecap="round"/>
""" + eye(56, 19, 3.4)
    return w, h, svg(w, h, body, linear("fin", [(0, light, None), (1, dark, None)]))


def cliff():
    w, h = 320, 300
    ledges = "".join(f'<path d="M {x} {y} C {x + 20} {y - 6}, {x + 60} {y - 6}, {x + 80} {y}" fill="none" stroke="#E6EEF5" stroke-width="4" stroke-linecap="round"/>'
                     for x, y in [(40, 112), (150, 96), (70, 190), (190, 180), (110, 262)])
    body = f"""<path d="M 10 300 C 6 220, 20 120, 50 60 C 80 20, 170 8, 240 30 C 290 48, 312 150, 312 300 Z" fill="url(#cliff)" stroke="#6E7A88" {OUTLINE}/>
<path d="M 44 70 C 80 20, 170 8, 240 30 C 262 38, 276 56, 286 80 C 240 56, 120 48, 44 70 Z" fill="#8FBF6A" stroke="#5F8A44" {OUTLINE}/>
{ledges}
"""
    return w, h, svg(w, h, body, linear("cliff", [(0, "#B9C2CC", None), (0.6, "#97A3B1", None), (1, "#7D8A99", None)]))


def pickup_circle():
    w = h = 128
    body = """<circle cx="64" cy="66" r="60" fill="#2F5D86" fill-opacity="0.16"/>
<circle cx="64" cy="64" r="60" fill="url(#pick)" stroke="#FFFFFF" stroke-width="4" stroke-opacity="0.95"/>
<circle cx="64" cy="64" r="52" fill="none" stroke="#FFFFFF" stroke-width="2" stroke-opacity="0.5" stroke-dasharray="6 8"/>
"""
    return w, h, svg(w, h, body, radial("pick", [(0, "#FFFFFF", 0.75), (0.8, "#E6F3FB", 0.6), (1, "#CFE6F5", 0.55)]))


FOX_PARTS = ["tail", "leg_back_far", "leg_front_far", "body", "leg_back_near", "leg_front_near", "head", "eyes_open"]
SEAL_PARTS = ["tail", "flipper_far", "body", "flipper_near", "head", "eyes_open"]
PUP_PARTS = ["tail_pup", "flipper_far_pup", "body_pup", "flipper_near_pup", "head_pup", "eyes_open"]
# The birds standing with their wings folded, as the main scene's birds stand (art/birdkit.py).
BIRD_PARTS = ["shadow", "wing_far_folded", "tail", "leg_far", "body", "leg_near", "head", "eyes_open", "wing_near_folded"]
BIRD_CANVAS = (220, 170)


PIECES = {  # name: (drawing, pivot)
    "sky": (sky, [0.5, 0.5]),
    "sun": (sun, [0.5, 0.5]),
    "cloud_big": (lambda: cloud(192, 80, [(40, 52, 22), (74, 36, 30), (112, 30, 28), (146, 44, 24), (166, 56, 16)]), [0.5, 0.5]),
    "cloud_small": (lambda: cloud(128, 56, [(30, 36, 16), (56, 24, 20), (84, 26, 18), (104, 38, 13)]), [0.5, 0.5]),
    "aurora": (aurora, [0.5, 0.5]),
    "mountains_far": (lambda: mountains(176, 40, [(1, 14, 0.2), (3, 18, 1.4), (5, 9, 0.5), (8, 4, 2.2)],
                                        ("#D4DEEE", "#C2CFE5"), 6, "#AFC0DA"), PIVOT_TILE),
    "mountains_mid": (lambda: mountains(144, 48, [(2, 12, 2.0), (4, 14, 0.1), (7, 6, 1.1)],
                                        ("#B6C9E4", "#A2B8DA"), 2, "#8FA7CC"), PIVOT_TILE),
    "mountains_near": (lambda: mountains(112, 44, [(3, 10, 0.9), (5, 8, 2.4), (9, 3, 0.2)],
                                         ("#9DB6D8", "#8CA7CE"), None, "#7D98C0"), PIVOT_TILE),
    "land": (land, PIVOT_TILE),
    "land_shore": (land_shore, PIVOT_TILE),
    "sea": (sea, PIVOT_TILE),
    "iceberg": (iceberg, [0.5, 16 / 240]),
    "ice_floe": (ice_floe, [0.5, 14 / 72]),
    "plant_grass": (grass_tuft, PIVOT_BOTTOM),
    "plant_cotton_grass": (cotton_grass, PIVOT_BOTTOM),
    "plant_poppy": (poppy, PIVOT_BOTTOM),
    "plant_berry_bush": (berry_bush, PIVOT_BOTTOM),
    "rock_round": (lambda: rock(64, 44, "M 6 40 C 4 26, 16 12, 32 12 C 48 12, 60 24, 58 40 Z"), PIVOT_BOTTOM),
    "rock_small": (lambda: rock(40, 28, "M 4 25 C 4 16, 12 8, 22 9 C 32 10, 37 18, 36 25 Z"), PIVOT_BOTTOM),
    "rock_snowy": (lambda: rock(72, 52, "M 6 48 C 4 34, 14 18, 30 14 C 46 10, 64 24, 66 48 Z",
                                "M 14 26 C 20 16, 34 10, 48 14 C 56 17, 60 22, 62 28 C 54 24, 48 28, 40 24 C 32 28, 24 24, 14 26 Z"), PIVOT_BOTTOM),
    "icon_fox": (lambda: icon("fox", ["head", "eyes_open"], (176, 38, 84, 88), "#F2A65A"), [0.5, 0.5]),
    "icon_seal": (lambda: icon("seal", ["head", "eyes_open"], (208, 60, 92, 76), "#6FA8DC"), [0.5, 0.5]),
    "icon_polarbear": (lambda: icon("polarbear", ["head", "eyes_open"], (202, 44, 116, 100), "#7CC08A"), [0.5, 0.5]),
    "tray_bar": (tray_bar, [0.5, 0.5]),
    "puzzle_fox": (lambda: figure("fox", FOX_PARTS, (260, 200), 130), PIVOT_BOTTOM),
    "puzzle_seal": (lambda: figure("seal", SEAL_PARTS, (300, 180), 150), PIVOT_BOTTOM),
    "puzzle_seal_pup": (lambda: figure("seal", PUP_PARTS, (300, 180), 110), PIVOT_BOTTOM),
    "puzzle_hare": (hare, PIVOT_BOTTOM),
    "puzzle_owl": (owl, PIVOT_BOTTOM),
    "puzzle_lemming": (lemming, PIVOT_BOTTOM),
    "puzzle_walrus": (walrus, PIVOT_BOTTOM),
    "puzzle_whale": (whale, [0.5, 0.5]),
    "puzzle_fish_orange": (lambda: fish("#FFC07A", "#F08A4B", "#B8602E"), [0.5, 0.5]),
    "puzzle_fish_blue": (lambda: fish("#A8E0F0", "#5AAED0", "#2F7A9A"), [0.5, 0.5]),
    "puzzle_gull": (lambda: figure("gull", BIRD_PARTS, BIRD_CANVAS, 130), PIVOT_BOTTOM),
    "puzzle_tern": (lambda: figure("tern", BIRD_PARTS, BIRD_CANVAS, 130), PIVOT_BOTTOM),
    "puzzle_puffin": (lambda: figure("puffin", BIRD_PARTS, BIRD_CANVAS, 120), PIVOT_BOTTOM),
    "puzzle_cliff": (cliff, PIVOT_BOTTOM),
    "shore_ledge": (shore_ledge, PIVOT_BOTTOM),
    "pickup_circle": (pickup_circle, [0.5, 0.5]),
}


def contact_sheet(pieces, folder, out):
    """Every piece at 1x on a dark-blue ground, the tiles twice side by side so that a seam would show."""
    tiles = {"land", "sea", "mountains_far", "mountains_mid", "mountains_near"}
    cells, x, y, row_h, width = [], 8, 8, 0, 1000
    for name, (w, h) in pieces.items():
        cw = w * (2 if name in tiles else 1)
        if x + cw > width:
            x, y, row_h = 8, y + row_h + 22, 0
        cells.append((name, x, y, w, h, name in tiles))
        x, row_h = x + cw + 14, max(row_h, h)
    total_h = y + row_h + 22
    body = f'<rect width="{width}" height="{total_h}" fill="#5B7FA6"/>\n'
    for name, cx, cy, w, h, tile in cells:
        for k in range(2 if tile else 1):
            body += f'<image x="{cx + k * w}" y="{cy}" width="{w}" height="{h}" href="{os.path.basename(folder)}/{name}.png"/>\n'
        body += f'<text x="{cx}" y="{cy + h + 13}" font-family="sans-serif" font-size="11" fill="#FFFFFF">{name} {w}x{h}</text>\n'
    # Image references resolve from the sheet's own folder, so the sheet is written beside the piece folder.
    sheet_svg = os.path.join(os.path.dirname(folder), "sheet.svg")
    with open(sheet_svg, "w") as f:
        f.write(svg(width, total_h, body))
    subprocess.run(["rsvg-convert", "-o", os.path.abspath(out), sheet_svg], check=True)
    os.remove(sheet_svg)


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--sheet", help="also write a contact sheet PNG here")
    args = parser.parse_args()
    if shutil.which("rsvg-convert") is None:
        raise SystemExit("rsvg-convert is missing: apt-get install librsvg2-bin")
    svg_dir = os.path.join(HERE, "svg")
    build = os.path.join(HERE, "build")
    png_dir = os.path.join(build, "Polar")
    shutil.rmtree(build, ignore_errors=True)
    os.makedirs(svg_dir, exist_ok=True)
    os.makedirs(png_dir)
    pngs = {}
    for name, (draw, _) in PIECES.items():
        w, h, text = draw()
        svg_path, png_path = os.path.join(svg_dir, name + ".svg"), os.path.join(png_dir, name + ".png")
        with open(svg_path, "w") as f:
            f.write(text)
        subprocess.run(["rsvg-convert", "-w", str(w * SOURCE_SCALE), "-h", str(h * SOURCE_SCALE), "-o", png_path, svg_path], check=True)
        pngs[name] = (png_path, w, h)
    with open(os.path.join(png_dir, "pivots.json"), "w") as f:
        json.dump({name: pivot for name, (_, pivot) in PIECES.items()}, f, indent=1)
    if args.sheet:
        contact_sheet({n: (w, h) for n, (_, w, h) in pngs.items()}, png_dir, args.sheet)
        print("contact sheet", args.sheet)
    subprocess.run(["dotnet", "run", "--project", os.path.join(ROOT, "tools", "SpritePacker"), "--",
                    build, os.path.join(ROOT, "content", "SpriteCollections")], check=True, cwd=ROOT)


if __name__ == "__main__":
    main()
