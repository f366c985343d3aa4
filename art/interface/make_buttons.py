#!/usr/bin/env python3
"""The puzzle scene's round buttons (back home, go on, play again) and the loading view's spinner ring, drawn as SVG
and rasterised at 2x into content/Resources/Interface (needs rsvg-convert: librsvg2-bin). The buttons are the title's
warm orange with a white sign; the ring is a chain of ice beads that the spinner turns and fills."""
import math
import os
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.normpath(os.path.join(HERE, "..", ".."))
SVG = os.path.join(HERE, "svg")
OUT = os.path.join(REPO, "content", "Resources", "Interface")
SIZE = 96
LINE, SIGN_LINE = "#C9772A", "#B8651E"


def svg(size, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">'
            f"<defs>{defs}</defs>{body}</svg>\n")


BADGE_DEFS = ('<linearGradient id="badge" x1="0" y1="0" x2="0" y2="1">'
              '<stop offset="0" stop-color="#FFD08A"/><stop offset="1" stop-color="#FF9F3A"/></linearGradient>')


def button(sign):
    """A round badge with a soft shade below it, a shine on top and the sign in white with a darker rim."""
    return svg(SIZE, f'''
<circle cx="48" cy="51" r="42" fill="#B8651E" fill-opacity="0.35"/>
<circle cx="48" cy="47" r="42" fill="url(#badge)" stroke="{LINE}" stroke-width="3"/>
<ellipse cx="48" cy="22" rx="26" ry="8" fill="#FFFFFF" opacity="0.45"/>
<g fill="#FFFFFF" stroke="{SIGN_LINE}" stroke-width="3" stroke-linejoin="round" stroke-linecap="round">{sign}</g>
''', BADGE_DEFS)


# A fat arrow pointing left: the way home.
ARROW = "M 24 47 L 46 27 L 46 38 L 70 38 C 73 38, 74 40, 74 42 L 74 52 C 74 54, 73 56, 70 56 L 46 56 L 46 67 Z"


def mirrored(path):
    return f'<path d="{path}" transform="translate(96 0) scale(-1 1)"/>'


def round_arrow():
    """Three quarters of a ring with an arrowhead at its end: once more."""
    cx, cy, r_out, r_in = 48, 48, 26, 15
    start, end = math.radians(-60), math.radians(200)

    def at(r, a):
        return cx + r * math.cos(a), cy + r * math.sin(a)

    (x1, y1), (x2, y2) = at(r_out, start), at(r_out, end)
    (x3, y3), (x4, y4) = at(r_in, end), at(r_in, start)
    ring = (f"M {x1:.2f} {y1:.2f} A {r_out} {r_out} 0 1 1 {x2:.2f} {y2:.2f} "
            f"L {x3:.2f} {y3:.2f} A {r_in} {r_in} 0 1 0 {x4:.2f} {y4:.2f} Z")
    # The head sits on the ring's start, pointing along the turn.
    mid = (r_out + r_in) / 2
    hx, hy = at(mid, start)
    tangent = start - math.pi / 2
    tip = (hx + 14 * math.cos(tangent), hy + 14 * math.sin(tangent))
    left = at(mid + 14, start + 0.05)
    right = at(mid - 14, start + 0.05)
    head = f"M {tip[0]:.2f} {tip[1]:.2f} L {left[0]:.2f} {left[1]:.2f} L {right[0]:.2f} {right[1]:.2f} Z"
    return f'<path d="{ring}"/><path d="{head}"/>'


def spinner_ring():
    """Twelve ice beads round a circle, the later ones brighter, so that the turning ring seems to chase itself."""
    beads = []
    for i in range(12):
        a = -math.pi / 2 + i * math.tau / 12
        x, y = 48 + 34 * math.cos(a), 48 + 34 * math.sin(a)
        r = 5.5 + 3.5 * i / 11
        beads.append(f'<circle cx="{x:.2f}" cy="{y:.2f}" r="{r:.2f}" fill="url(#bead)" stroke="#9CC7E6" stroke-width="1.5" '
                     f'opacity="{0.45 + 0.55 * i / 11:.2f}"/>')
    defs = ('<radialGradient id="bead" cx="0.4" cy="0.35" r="0.7">'
            '<stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#CFE6F5"/></radialGradient>')
    return svg(SIZE, "".join(beads), defs)


PICTURES = {
    "puzzle_back": button(f'<path d="{ARROW}"/>'),
    "puzzle_continue": button(mirrored(ARROW)),
    "puzzle_repeat": button(round_arrow()),
    "loading_ring": spinner_ring(),
}

if __name__ == "__main__":
    os.makedirs(SVG, exist_ok=True)
    os.makedirs(OUT, exist_ok=True)
    for name, picture in PICTURES.items():
        path = os.path.join(SVG, name + ".svg")
        with open(path, "w") as f:
            f.write(picture)
        subprocess.run(["rsvg-convert", "--zoom", "2", path, "-o", os.path.join(OUT, name + ".png")], check=True)
        print("wrote", name)
