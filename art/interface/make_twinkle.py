#!/usr/bin/env python3
"""The blinking star of the loading view: a smiling star drawn as SVG in four poses (eyes open, half shut, shut, open
with a sparkle), rasterised at 1x and 2x into content/Resources/Interface/Twinkle (needs rsvg-convert: librsvg2-bin).
The sprite animator plays them from the "Twinkle" atlas written by tools/ContentBuilder."""
import math
import os
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.normpath(os.path.join(HERE, "..", ".."))
SVG = os.path.join(HERE, "svg")
OUT = os.path.join(REPO, "content", "Resources", "Interface", "Twinkle")
SIZE = 64
FILL_IN, FILL_OUT, LINE = "#FFF6B8", "#FFD04A", "#D99A22"
EYE, CHEEK = "#3A2A1A", "#FF9DB0"


def star_points(cx, cy, outer, inner):
    pts = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / 5
        pts.append(f"{cx + r * math.cos(a):.2f},{cy + r * math.sin(a):.2f}")
    return " ".join(pts)


def eye(x, y, openness):
    if openness <= 0:
        return f'<path d="M{x - 4} {y} Q{x} {y + 3.5} {x + 4} {y}" fill="none" stroke="{EYE}" stroke-width="2" stroke-linecap="round"/>'
    ry = 4.6 * openness
    shine = (f'<circle cx="{x + 1.3}" cy="{y - ry * 0.35:.2f}" r="1.5" fill="#FFFFFF"/>'
             f'<circle cx="{x - 1.2}" cy="{y + ry * 0.4:.2f}" r="0.7" fill="#FFFFFF"/>') if openness > 0.6 else ""
    return f'<ellipse cx="{x}" cy="{y}" rx="3.4" ry="{ry:.2f}" fill="{EYE}"/>' + shine


def frame(openness, sparkle=False):
    cx, cy = SIZE / 2, SIZE / 2 + 2
    glow = '<circle cx="32" cy="34" r="30" fill="url(#glow)"/>'
    body = (f'<polygon points="{star_points(cx, cy, 28, 13)}" fill="url(#fill)" stroke="{LINE}" stroke-width="2.5" '
            'stroke-linejoin="round"/>')
    face = (eye(cx - 6.5, cy, openness) + eye(cx + 6.5, cy, openness)
            + f'<circle cx="{cx - 11}" cy="{cy + 6}" r="3" fill="{CHEEK}" opacity="0.7"/>'
            + f'<circle cx="{cx + 11}" cy="{cy + 6}" r="3" fill="{CHEEK}" opacity="0.7"/>'
            + f'<path d="M{cx - 3.5} {cy + 6} Q{cx} {cy + 9.5} {cx + 3.5} {cy + 6}" fill="none" stroke="{EYE}" '
            'stroke-width="1.8" stroke-linecap="round"/>')
    spark = ('<path d="M52 9 L54 14 L59 16 L54 18 L52 23 L50 18 L45 16 L50 14 Z" fill="#FFFFFF" stroke="#FFE38A" '
             'stroke-width="1" stroke-linejoin="round"/>') if sparkle else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{SIZE}" height="{SIZE}" viewBox="0 0 {SIZE} {SIZE}">'
            '<defs><radialGradient id="fill" cx="0.45" cy="0.4" r="0.6">'
            f'<stop offset="0" stop-color="{FILL_IN}"/><stop offset="1" stop-color="{FILL_OUT}"/></radialGradient>'
            '<radialGradient id="glow"><stop offset="0" stop-color="#FFF3B0" stop-opacity="0.55"/>'
            '<stop offset="1" stop-color="#FFF3B0" stop-opacity="0"/></radialGradient></defs>'
            + glow + body + face + spark + '</svg>')


FRAMES = {"star_open": frame(1.0), "star_half": frame(0.45), "star_shut": frame(0.0), "star_sparkle": frame(1.0, True)}

if __name__ == "__main__":
    os.makedirs(SVG, exist_ok=True)
    os.makedirs(OUT, exist_ok=True)
    for name, svg in FRAMES.items():
        path = os.path.join(SVG, name + ".svg")
        with open(path, "w") as f:
            f.write(svg)
        subprocess.run(["rsvg-convert", path, "-o", os.path.join(OUT, name + ".png")], check=True)
        subprocess.run(["rsvg-convert", "--zoom", "2", path, "-o", os.path.join(OUT, name + "@2x.png")], check=True)
        print("wrote", name)
