#!/usr/bin/env python3
"""Draws the four puzzle entry badges (tundra, seals, ocean, birds) as the skeleton's parts, on one 128 x 128 canvas.

Each badge is a round medallion in the landscape's style: a soft gradient disc with a darker rim and a small scene
inside. Run this, then make_skeleton.py, then the art pipeline (see art/README.md).
"""
import os

HERE = os.path.dirname(os.path.abspath(__file__))
W = H = 128


def svg(body, defs):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">\n'
            f"<defs>\n{defs}</defs>\n{body}</svg>\n")


def grad(id_, top, bottom):
    return (f'<linearGradient id="{id_}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/>'
            f'<stop offset="1" stop-color="{bottom}"/></linearGradient>\n')


def badge(name, sky, rim, inner):
    defs = grad("sky", *sky) + '<clipPath id="disc"><circle cx="64" cy="62" r="52"/></clipPath>\n'
    body = (f'<ellipse cx="64" cy="120" rx="40" ry="6" fill="#000000" fill-opacity="0.12"/>\n'
            f'<circle cx="64" cy="62" r="56" fill="{rim}"/>\n'
            f'<circle cx="64" cy="62" r="52" fill="url(#sky)"/>\n'
            f'<g clip-path="url(#disc)">\n{inner}</g>\n'
            f'<circle cx="64" cy="62" r="52" fill="none" stroke="#FFFFFF" stroke-opacity="0.7" stroke-width="3"/>\n'
            f'<ellipse cx="46" cy="30" rx="16" ry="8" fill="#FFFFFF" fill-opacity="0.35"/>\n')
    with open(os.path.join(HERE, "parts", name + ".svg"), "w") as f:
        f.write(svg(body, defs))


TUNDRA = '''<path d="M 0 84 C 24 74, 44 80, 64 76 C 86 72, 106 80, 128 74 L 128 128 L 0 128 Z" fill="#A7B86F" stroke="#8A9A55" stroke-width="2"/>
<path d="M 10 64 L 34 38 L 52 60 L 70 34 L 96 66 Z" fill="#D9E4F2" stroke="#B3C3DC" stroke-width="2" stroke-linejoin="round"/>
<path d="M 28 45 L 34 38 L 40 46 Z M 64 41 L 70 34 L 77 43 Z" fill="#FFFFFF"/>
<circle cx="40" cy="96" r="5" fill="#F4D35E" stroke="#C9A93A" stroke-width="1.5"/>
<path d="M 40 101 L 40 110" stroke="#6E8B3D" stroke-width="2"/>
<path d="M 84 108 C 84 98, 90 92, 92 90 M 90 108 C 92 100, 96 96, 100 94 M 96 108 C 98 102, 102 100, 106 99" stroke="#6E8B3D" stroke-width="2" fill="none" stroke-linecap="round"/>
'''

SEALS = '''<path d="M 0 82 C 30 78, 60 84, 128 78 L 128 128 L 0 128 Z" fill="#4A93CB"/>
<path d="M 8 80 C 26 70, 56 72, 76 80 Z" fill="#EEF6FC" stroke="#C6DCEE" stroke-width="2"/>
<path d="M 36 78 C 36 64, 52 58, 66 60 C 78 62, 86 70, 88 78 Z" fill="#9AA7B4" stroke="#7E8B99" stroke-width="2"/>
<circle cx="80" cy="66" r="11" fill="#A9B5C1" stroke="#7E8B99" stroke-width="2"/>
<circle cx="84" cy="63" r="2.6" fill="#263238"/><circle cx="84.8" cy="62.2" r="0.9" fill="#FFFFFF"/>
<ellipse cx="89" cy="69" rx="3" ry="2" fill="#3E4A55"/>
<path d="M 10 98 C 20 94, 30 102, 40 98 M 70 104 C 80 100, 90 108, 100 104" stroke="#FFFFFF" stroke-opacity="0.6" stroke-width="2" fill="none"/>
'''

OCEAN = '''<path d="M 0 56 C 20 50, 40 60, 64 54 C 88 48, 108 58, 128 52 L 128 128 L 0 128 Z" fill="#3F86C4"/>
<path d="M 0 84 C 20 78, 44 90, 64 84 C 88 78, 108 90, 128 84 L 128 128 L 0 128 Z" fill="#2F6FAE"/>
<path d="M 30 72 C 40 62, 60 62, 70 72 C 60 82, 40 82, 30 72 Z" fill="#F2A65A" stroke="#D0843A" stroke-width="2"/>
<path d="M 70 72 L 82 64 L 82 80 Z" fill="#F2A65A" stroke="#D0843A" stroke-width="2" stroke-linejoin="round"/>
<circle cx="40" cy="70" r="2.4" fill="#263238"/>
<circle cx="92" cy="100" r="4" fill="none" stroke="#FFFFFF" stroke-opacity="0.7" stroke-width="1.5"/>
<circle cx="100" cy="90" r="2.5" fill="none" stroke="#FFFFFF" stroke-opacity="0.7" stroke-width="1.5"/>
'''

BIRDS = '''<circle cx="92" cy="40" r="12" fill="#FFE9A8"/>
<path d="M 20 60 C 26 52, 34 52, 40 58 C 46 52, 54 52, 60 60" stroke="#3E4A55" stroke-width="3.5" fill="none" stroke-linecap="round"/>
<path d="M 60 84 C 64 78, 70 78, 74 82 C 78 78, 84 78, 88 84" stroke="#3E4A55" stroke-width="3" fill="none" stroke-linecap="round"/>
<path d="M 0 104 C 24 96, 48 106, 72 100 C 96 94, 112 104, 128 100 L 128 128 L 0 128 Z" fill="#EEF6FC" stroke="#C6DCEE" stroke-width="2"/>
<path d="M 14 30 C 24 24, 36 26, 40 32 C 30 34, 20 34, 14 30 Z" fill="#FFFFFF" fill-opacity="0.8"/>
'''

if __name__ == "__main__":
    os.makedirs(os.path.join(HERE, "parts"), exist_ok=True)
    badge("badge_tundra", ("#BFE3F7", "#E4F3FB"), "#7CC08A", TUNDRA)
    badge("badge_seals", ("#BFE3F7", "#E4F3FB"), "#6FA8DC", SEALS)
    badge("badge_ocean", ("#7FB8E6", "#A9D2F0"), "#3F7FBF", OCEAN)
    badge("badge_birds", ("#9FCDF0", "#DCEFFA"), "#F2A65A", BIRDS)
    print("wrote the four badges")
