#!/usr/bin/env python3
"""Draws the food, the balloons, the fox's burrow, the seal's breathing hole, the snowball, the beach ball, the feather and the splat as SVG (world units at 1x) and
rasterises them at 2x with rsvg-convert (Debian package librsvg2-bin) into content/Resources/Food and
content/Resources/Props. In the world these pictures are sprites scaled by 50 (100 pixels a unit at 2x), so one SVG
unit is one world unit; the food pictures are also the tray's food items.

    python3 art/props/make_props.py        # from the repository root
"""
import math
import os
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))


def svg(w, h, body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            + (f"<defs>\n{defs}</defs>\n" if defs else "") + body + "</svg>\n")


def linear(id_, stops, vertical=True):
    a = 'x1="0" y1="0" x2="0" y2="1"' if vertical else 'x1="0" y1="0" x2="1" y2="0"'
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    return f'<linearGradient id="{id_}" {a}>{s}</linearGradient>\n'


def radial(id_, stops, cx=0.5, cy=0.5, r=0.5):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
    return f'<radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}">{s}</radialGradient>\n'


# ---- food ----

def fish():
    w, h = 100, 56
    body = '''<path d="M 14 28 C 26 8, 58 6, 76 24 L 94 10 C 90 22, 90 34, 94 46 L 76 32 C 58 50, 26 48, 14 28 Z"
 fill="url(#f)" stroke="#3F6E93" stroke-width="2.2" stroke-linejoin="round"/>
<path d="M 40 14 C 46 20, 46 36, 40 42" fill="none" stroke="#7FB3D8" stroke-width="2" stroke-linecap="round"/>
<path d="M 50 34 C 56 40, 62 40, 66 36" fill="none" stroke="#FFFFFF" stroke-width="2" stroke-linecap="round" stroke-opacity="0.7"/>
<circle cx="27" cy="24" r="4.5" fill="#233645"/><circle cx="25.6" cy="22.6" r="1.5" fill="#FFFFFF"/><circle cx="28.4" cy="25.6" r="0.8" fill="#FFFFFF"/>
<path d="M 15 31 C 18 33, 21 33, 23 31" fill="none" stroke="#3F6E93" stroke-width="1.6" stroke-linecap="round"/>
'''
    return w, h, svg(w, h, body, linear("f", [(0, "#B9DDF2"), (0.55, "#8EC1E3"), (1, "#6AA3CC")]))


def krill():
    w, h = 96, 60
    # A little pink shrimp curled in a C, head to the right: banded shell, a big eye, feelers and a fan of a tail.
    body = '<path d="M 70 22 C 84 12, 92 8, 94 4 M 72 26 C 86 22, 92 22, 95 18" fill="none" stroke="#C5564E" stroke-width="1.8" stroke-linecap="round"/>\n'
    body += ('<path d="M 76 28 C 74 12, 52 6, 34 12 C 18 18, 10 32, 14 44 C 18 40, 24 36, 30 36 C 42 26, 60 24, 66 36 C 70 36, 76 34, 76 28 Z" '
             'fill="url(#k)" stroke="#C5564E" stroke-width="2.2" stroke-linejoin="round"/>\n'
             '<path d="M 14 44 C 6 44, 4 52, 8 56 C 12 52, 14 50, 18 52 C 18 48, 16 46, 14 44 Z" fill="#F6A59B" stroke="#C5564E" stroke-width="2" stroke-linejoin="round"/>\n')
    body += "".join(f'<path d="M {x} {y0} C {x + 3} {y0 + 6}, {x + 3} {y0 + 12}, {x} {y0 + 16}" fill="none" stroke="#D9736A" stroke-width="1.6" stroke-linecap="round" stroke-opacity="0.8"/>\n'
                    for x, y0 in [(32, 14), (42, 10), (52, 9), (62, 12)])
    body += "".join(f'<path d="M {x} {y} l -3 8" stroke="#C5564E" stroke-width="1.6" stroke-linecap="round"/>\n' for x, y in [(40, 30), (48, 28), (56, 28), (64, 32)])
    body += '<circle cx="66" cy="20" r="5" fill="#2A2630"/><circle cx="64.4" cy="18.4" r="1.8" fill="#FFFFFF"/><circle cx="67.4" cy="21.6" r="0.8" fill="#FFFFFF"/>\n'
    body += '<path d="M 36 16 C 46 12, 56 12, 64 14" fill="none" stroke="#FFFFFF" stroke-width="2.4" stroke-linecap="round" stroke-opacity="0.6"/>\n'
    return w, h, svg(w, h, body, linear("k", [(0, "#FFC9BF"), (0.6, "#F6A59B"), (1, "#E8867B")]))


def berries():
    w, h = 84, 84
    body = '''<path d="M 14 76 C 24 60, 36 44, 62 20" fill="none" stroke="#7A5A3A" stroke-width="4" stroke-linecap="round"/>
<path d="M 34 50 C 22 44, 16 34, 18 26 C 28 28, 36 38, 34 50 Z" fill="url(#leaf)" stroke="#557238" stroke-width="2" stroke-linejoin="round"/>
<path d="M 52 32 C 56 20, 66 12, 76 12 C 76 22, 66 32, 52 32 Z" fill="url(#leaf)" stroke="#557238" stroke-width="2" stroke-linejoin="round"/>
''' + "".join(f'<circle cx="{x}" cy="{y}" r="{r}" fill="url(#b)" stroke="#B83A44" stroke-width="1.6"/><circle cx="{x - r / 3:.1f}" cy="{y - r / 3:.1f}" r="{r / 3.2:.1f}" fill="#FFFFFF"/>\n'
               for x, y, r in [(40, 60, 8), (54, 54, 7.5), (48, 70, 7), (62, 42, 6.5), (28, 66, 6)])
    return w, h, svg(w, h, body, linear("leaf", [(0, "#9CC06A"), (1, "#6F9248")]) + radial("b", [(0, "#FF8A8F"), (1, "#E0454F")], 0.4, 0.35, 0.6))


def lichen():
    w, h = 88, 64
    blobs = [(22, 40, 16, 12), (42, 30, 18, 14), (62, 38, 16, 13), (34, 48, 15, 10), (54, 50, 16, 10)]
    body = '<ellipse cx="44" cy="58" rx="36" ry="5" fill="#6A6F4A" fill-opacity="0.3"/>\n'
    body += "".join(f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="url(#l)" stroke="#8C8A4E" stroke-width="2"/>\n' for x, y, rx, ry in blobs)
    body += "".join(f'<circle cx="{x}" cy="{y}" r="2.4" fill="#F2EFC4"/>\n' for x, y in [(20, 36), (40, 26), (48, 32), (62, 34), (34, 46), (56, 48), (70, 40)])
    return w, h, svg(w, h, body, radial("l", [(0, "#E8E4A6"), (1, "#BDB86E")], 0.45, 0.4, 0.6))


def grass():
    w, h = 76, 84
    blades = ["M 38 80 C 36 56, 30 34, 20 12", "M 38 80 C 40 52, 42 30, 40 6", "M 38 80 C 42 58, 52 38, 64 20",
              "M 38 80 C 32 64, 22 52, 8 44", "M 38 80 C 46 66, 58 58, 70 54"]
    body = '<ellipse cx="38" cy="80" rx="24" ry="4" fill="#4E6A36" fill-opacity="0.3"/>\n'
    body += "".join(f'<path d="{d}" fill="none" stroke="#557238" stroke-width="8" stroke-linecap="round"/>\n' for d in blades)
    body += "".join(f'<path d="{d}" fill="none" stroke="url(#g)" stroke-width="5" stroke-linecap="round"/>\n' for d in blades)
    return w, h, svg(w, h, body, linear("g", [(0, "#B6D98A"), (1, "#7FA552")]))


def ham():
    w, h = 100, 76
    body = '''<path d="M 74 20 C 82 12, 94 14, 94 22 C 98 26, 94 34, 86 32 L 78 38 Z" fill="#FFF7EC" stroke="#C9B59A" stroke-width="2.2" stroke-linejoin="round"/>
<path d="M 14 46 C 10 24, 36 8, 58 14 C 72 18, 82 30, 80 40 C 78 56, 56 70, 34 68 C 22 66, 16 58, 14 46 Z" fill="url(#h)" stroke="#A4504E" stroke-width="2.4" stroke-linejoin="round"/>
<ellipse cx="38" cy="44" rx="16" ry="13" fill="#F6B3AE" stroke="#D9837E" stroke-width="2"/>
<ellipse cx="38" cy="44" rx="6" ry="5" fill="#FFF3EA"/>
<path d="M 26 24 C 34 18, 46 17, 54 20" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" stroke-opacity="0.55"/>
'''
    return w, h, svg(w, h, body, linear("h", [(0, "#E98B7E"), (1, "#C9625A")]))


# ---- balloons ----

def balloon(top, bottom, line):
    w, h = 60, 130
    body = f'''<path d="M 30 76 C 26 90, 36 102, 30 114 C 26 122, 32 126, 30 130" fill="none" stroke="#8A97A6" stroke-width="1.6"/>
<path d="M 30 72 C 12 68, 4 50, 4 34 C 4 14, 16 4, 30 4 C 44 4, 56 14, 56 34 C 56 50, 48 68, 30 72 Z" fill="url(#b)" stroke="{line}" stroke-width="2.2"/>
<path d="M 26 72 L 34 72 L 32 78 L 28 78 Z" fill="{bottom}" stroke="{line}" stroke-width="1.6" stroke-linejoin="round"/>
<ellipse cx="20" cy="22" rx="6" ry="10" transform="rotate(20 20 22)" fill="#FFFFFF" fill-opacity="0.6"/>
'''
    return w, h, svg(w, h, body, radial("b", [(0, top), (1, bottom)], 0.4, 0.35, 0.7))


# ---- burrow and breathing hole ----

def burrow_back():
    w, h = 180, 90
    body = '''<path d="M 8 88 C 10 40, 50 8, 90 8 C 130 8, 170 40, 172 88 Z" fill="url(#soil)" stroke="#6E5A44" stroke-width="2.4" stroke-linejoin="round"/>
<path d="M 40 88 C 42 56, 64 36, 90 36 C 116 36, 138 56, 140 88 Z" fill="url(#hole)"/>
<circle cx="40" cy="30" r="3" fill="#B39A7A"/><circle cx="140" cy="34" r="2.5" fill="#B39A7A"/><circle cx="30" cy="60" r="2" fill="#B39A7A"/>
'''
    return w, h, svg(w, h, body, linear("soil", [(0, "#A78C6C"), (1, "#86705A")]) + radial("hole", [(0, "#1E1A17"), (1, "#3B3029")], 0.5, 0.9, 0.8))


def burrow_front():
    w, h = 200, 56
    body = '''<path d="M 4 54 C 10 30, 30 20, 50 26 C 70 34, 80 44, 100 44 C 120 44, 130 34, 150 26 C 170 20, 190 30, 196 54 Z" fill="url(#snow)" stroke="#B9CADB" stroke-width="2.2" stroke-linejoin="round"/>
<path d="M 24 36 C 32 30, 42 30, 50 34 M 150 32 C 160 28, 170 30, 176 36" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round"/>
<circle cx="70" cy="48" r="2.5" fill="#A78C6C"/><circle cx="132" cy="50" r="2" fill="#A78C6C"/>
'''
    return w, h, svg(w, h, body, linear("snow", [(0, "#FFFFFF"), (1, "#DCE8F3")]))


def breathing_hole():
    w, h = 280, 90
    body = '''<path d="M 8 50 C 12 24, 60 10, 140 10 C 220 10, 270 24, 272 48 C 274 72, 220 84, 140 84 C 60 84, 6 74, 8 50 Z" fill="url(#ice)" stroke="#9EC3DF" stroke-width="2.4" stroke-linejoin="round"/>
<ellipse cx="140" cy="48" rx="46" ry="18" fill="url(#water)" stroke="#7FA7C8" stroke-width="2.4"/>
<ellipse cx="140" cy="48" rx="30" ry="10" fill="none" stroke="#9FD3F2" stroke-width="1.8" stroke-opacity="0.8"/>
<path d="M 30 36 C 50 24, 80 20, 104 20 M 186 22 C 210 24, 236 30, 250 40" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" stroke-opacity="0.8"/>
'''
    return w, h, svg(w, h, body, linear("ice", [(0, "#FFFFFF"), (1, "#D5E9F7")]) + radial("water", [(0, "#2F78B4"), (1, "#1B4F80")], 0.5, 0.45, 0.6))


# ---- toys ----

def snowball():
    w, h = 56, 56
    body = '''<circle cx="28" cy="28" r="24" fill="url(#s)" stroke="#A9C2D8" stroke-width="2.4"/>
<path d="M 14 22 C 18 14, 26 10, 32 11" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round"/>
<circle cx="36" cy="36" r="3" fill="#D5E6F3"/><circle cx="22" cy="38" r="2" fill="#D5E6F3"/>
'''
    return w, h, svg(w, h, body, radial("s", [(0, "#FFFFFF"), (0.7, "#EAF3FA"), (1, "#C9DCEB")], 0.38, 0.32, 0.75))


def beachball():
    w, h = 64, 64
    colours = ["#E0454F", "#FFFFFF", "#F2B83A", "#FFFFFF", "#4A95D2", "#FFFFFF"]
    body = ""
    for i, c in enumerate(colours):
        a0, a1 = 2 * math.pi * i / 6, 2 * math.pi * (i + 1) / 6
        x0, y0 = 32 + 28 * math.cos(a0), 32 + 28 * math.sin(a0)
        x1, y1 = 32 + 28 * math.cos(a1), 32 + 28 * math.sin(a1)
        body += f'<path d="M 32 32 L {x0:.1f} {y0:.1f} A 28 28 0 0 1 {x1:.1f} {y1:.1f} Z" fill="{c}"/>\n'
    body += '''<circle cx="32" cy="32" r="28" fill="none" stroke="#5A6B78" stroke-width="2.4"/>
<circle cx="32" cy="32" r="5" fill="#FFFFFF" stroke="#5A6B78" stroke-width="1.6"/>
<ellipse cx="22" cy="18" rx="8" ry="4" fill="#FFFFFF" fill-opacity="0.5"/>
'''
    return w, h, svg(w, h, body)


def feather():
    w, h = 64, 96
    # A snowy owl's soft feather, leaning: the vane round the quill, two notches on its right, grey-blue barbs and tip.
    vane = ('M 20 4 C 9 12, 4 32, 6 50 C 7 62, 13 70, 20 74 C 27 70, 33 62, 34 52 L 29 49 C 33 43, 35 35, 34 27 '
            'L 29 25 C 30 15, 26 8, 20 4 Z')
    body = f'<g transform="rotate(22 32 48) translate(12 6)">\n<path d="{vane}" fill="url(#v)" stroke="#8FA9C2" stroke-width="2.2" stroke-linejoin="round"/>\n'
    body += "".join(f'<path d="M 20 {y} C {20 + d * 4} {y - 2}, {20 + d * 8} {y - 5}, {20 + d * 10} {y - 9}" fill="none" stroke="#B4C7DA" stroke-width="1.4" stroke-linecap="round"/>\n'
                    for y, d in [(30, -1), (44, -1), (58, -1), (38, 1), (60, 1)])
    body += '<path d="M 10 40 C 10 28, 13 18, 17 12" fill="none" stroke="#FFFFFF" stroke-width="2.6" stroke-linecap="round" stroke-opacity="0.85"/>\n'
    body += '<path d="M 20 8 C 20 34, 20 62, 20 84" fill="none" stroke="#7F97AF" stroke-width="2" stroke-linecap="round"/>\n</g>\n'
    return w, h, svg(w, h, body, linear("v", [(0, "#FFFFFF"), (0.6, "#F1F6FB"), (1, "#C9D9E8")]))


def splat(wiped):
    w, h = 220, 180
    if wiped:
        streaks = "".join(f'<path d="M {x} 40 C {x + 6} 80, {x - 4} 120, {x + 4} 160" fill="none" stroke="#F4F9FD" stroke-opacity="0.75" stroke-width="{sw}" stroke-linecap="round"/>\n'
                          for x, sw in [(60, 14), (92, 18), (124, 16), (156, 12)])
        return w, h, svg(w, h, streaks)
    blobs = [(110, 90, 64, 52), (60, 60, 22, 18), (170, 70, 20, 16), (70, 140, 18, 14), (160, 136, 24, 16), (112, 28, 14, 12)]
    body = "".join(f'<ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="url(#s)" stroke="#C9DCEB" stroke-width="3"/>\n' for x, y, rx, ry in blobs)
    body += '<ellipse cx="94" cy="72" rx="20" ry="10" fill="#FFFFFF" fill-opacity="0.8"/>\n'
    return w, h, svg(w, h, body, radial("s", [(0, "#FFFFFF"), (0.8, "#EEF5FB"), (1, "#D5E6F3")], 0.4, 0.35, 0.7))


PIECES = {
    "Food/fish": fish, "Food/berries": berries, "Food/lichen": lichen, "Food/grass": grass, "Food/ham": ham,
    "Food/krill": krill,
    "Props/balloon_red": lambda: balloon("#FF8C8C", "#E0454F", "#B83A44"),
    "Props/balloon_yellow": lambda: balloon("#FFE58A", "#F2B83A", "#C99426"),
    "Props/balloon_blue": lambda: balloon("#9ED4FF", "#4A95D2", "#2F6FA8"),
    "Props/burrow_back": burrow_back, "Props/burrow_front": burrow_front, "Props/breathing_hole": breathing_hole,
    "Props/snowball": snowball, "Props/beachball": beachball, "Props/feather": feather,
    "Props/splat": lambda: splat(False), "Props/splat_wiped": lambda: splat(True),
}


def main():
    svg_dir = os.path.join(HERE, "svg")
    for name, draw in PIECES.items():
        _, _, text = draw()
        source = os.path.join(svg_dir, name.replace("/", "_") + ".svg")
        os.makedirs(os.path.dirname(source), exist_ok=True)
        with open(source, "w") as f:
            f.write(text)
        out = os.path.join(ROOT, "content", "Resources", name + ".png")
        os.makedirs(os.path.dirname(out), exist_ok=True)
        subprocess.run(["rsvg-convert", "--zoom", "2", source, "-o", out], check=True)
        print("wrote", os.path.relpath(out, ROOT))


if __name__ == "__main__":
    main()
