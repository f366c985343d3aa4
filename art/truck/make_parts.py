#!/usr/bin/env python3
"""Draws the amphibious truck's parts on one 260 x 170 canvas, facing right on the ground line at y = 160: the
land body (cab, bed, two wheels) and the sea body (the same cab on a float hull, wheels tucked up, a propeller),
which are the two skins' pictures of the slot "body". Run this, then make_skeleton.py, then the art pipeline."""
import os

HERE = os.path.dirname(os.path.abspath(__file__))
W, H = 260, 170


def svg(body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">\n'
            f"<defs>\n{defs}</defs>\n{body}</svg>\n")


DEFS = ('<linearGradient id="paint" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#F7C65A"/>'
        '<stop offset="1" stop-color="#E39B35"/></linearGradient>\n'
        '<linearGradient id="hull" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#E0454F"/>'
        '<stop offset="1" stop-color="#A8323B"/></linearGradient>\n')

CAB = '''<path d="M 40 112 L 40 70 C 40 62, 46 58, 54 58 L 150 58 L 150 112 Z" fill="url(#paint)" stroke="#B87A2A" stroke-width="2.5" stroke-linejoin="round"/>
<path d="M 150 112 L 150 40 C 150 32, 156 28, 164 28 L 196 28 C 204 28, 210 34, 214 42 L 228 80 C 230 86, 230 92, 230 98 L 230 112 Z" fill="url(#paint)" stroke="#B87A2A" stroke-width="2.5" stroke-linejoin="round"/>
<path d="M 166 40 L 196 40 C 200 40, 202 42, 204 46 L 214 74 L 166 74 Z" fill="#BFE3F7" stroke="#7FA9C6" stroke-width="2" stroke-linejoin="round"/>
<path d="M 172 46 L 182 46 L 176 66 L 170 66 Z" fill="#FFFFFF" fill-opacity="0.6"/>
<circle cx="224" cy="92" r="5" fill="#FFF3B0" stroke="#C9A93A" stroke-width="1.5"/>
<path d="M 52 72 L 140 72" stroke="#FFFFFF" stroke-opacity="0.5" stroke-width="3" stroke-linecap="round"/>
'''


def wheel(cx, cy, r):
    return (f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="#3E4A55" stroke="#263238" stroke-width="2.5"/>'
            f'<circle cx="{cx}" cy="{cy}" r="{r * 0.45:.1f}" fill="#B0BEC5" stroke="#78909C" stroke-width="2"/>\n')


LAND = ('<ellipse cx="134" cy="160" rx="100" ry="7" fill="#000000" fill-opacity="0.14"/>\n'
        + CAB + wheel(78, 130, 28) + wheel(196, 130, 28))

SEA = ('<path d="M 24 104 L 240 104 C 240 128, 220 150, 190 150 L 70 150 C 44 150, 24 128, 24 104 Z" fill="url(#hull)" stroke="#8A2A31" stroke-width="2.5" stroke-linejoin="round"/>\n'
       '<path d="M 40 120 L 226 120" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round"/>\n'
       + CAB + wheel(78, 104, 16) + wheel(196, 104, 16)
       + '<path d="M 24 132 L 10 124 L 10 144 Z" fill="#90A4AE" stroke="#607D8B" stroke-width="2" stroke-linejoin="round"/>\n')

if __name__ == "__main__":
    os.makedirs(os.path.join(HERE, "parts"), exist_ok=True)
    for name, body in {"body_land": LAND, "body_sea": SEA}.items():
        with open(os.path.join(HERE, "parts", name + ".svg"), "w") as f:
            f.write(svg(body, DEFS))
    print("wrote the truck's two bodies")
