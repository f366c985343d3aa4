#!/usr/bin/env python3
"""Draws the snowman's parts (body, head, two stick arms) on one 160 x 200 canvas, standing on the ground line at
y = 192. Run this, then make_skeleton.py, then the art pipeline (see art/README.md)."""
import os

HERE = os.path.dirname(os.path.abspath(__file__))
W, H = 160, 200


def svg(body, defs=""):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">\n'
            f"<defs>\n{defs}</defs>\n{body}</svg>\n")


SNOW = ('<radialGradient id="snow" cx="0.38" cy="0.32" r="0.75"><stop offset="0" stop-color="#FFFFFF"/>'
        '<stop offset="0.7" stop-color="#EAF3FA"/><stop offset="1" stop-color="#C9DCEB"/></radialGradient>\n')

PARTS = {
    "body": '''<ellipse cx="80" cy="192" rx="52" ry="7" fill="#000000" fill-opacity="0.12"/>
<circle cx="80" cy="152" r="42" fill="url(#snow)" stroke="#A9C2D8" stroke-width="2.5"/>
<circle cx="80" cy="98" r="30" fill="url(#snow)" stroke="#A9C2D8" stroke-width="2.5"/>
<path d="M 52 80 C 64 90, 96 90, 108 80 L 110 90 C 96 100, 64 100, 50 90 Z" fill="#E0454F" stroke="#B83A44" stroke-width="2" stroke-linejoin="round"/>
<path d="M 92 92 L 100 118 L 88 118 L 84 94 Z" fill="#E0454F" stroke="#B83A44" stroke-width="2" stroke-linejoin="round"/>
<circle cx="80" cy="106" r="3.2" fill="#37474F"/><circle cx="80" cy="122" r="3.2" fill="#37474F"/><circle cx="80" cy="146" r="3.4" fill="#37474F"/>
''',
    "head": '''<circle cx="80" cy="52" r="24" fill="url(#snow)" stroke="#A9C2D8" stroke-width="2.5"/>
<circle cx="72" cy="46" r="3.4" fill="#263238"/><circle cx="71" cy="45" r="1.1" fill="#FFFFFF"/>
<circle cx="90" cy="46" r="3.4" fill="#263238"/><circle cx="89" cy="45" r="1.1" fill="#FFFFFF"/>
<path d="M 80 54 L 104 58 L 80 60 Z" fill="#F2A65A" stroke="#D0843A" stroke-width="1.6" stroke-linejoin="round"/>
<path d="M 70 64 C 76 69, 86 69, 92 64" fill="none" stroke="#37474F" stroke-width="2.4" stroke-linecap="round"/>
<path d="M 60 32 C 66 18, 94 18, 100 32 Z" fill="#4A6FA5" stroke="#36557F" stroke-width="2"/>
<circle cx="80" cy="18" r="5" fill="#FFFFFF" stroke="#C9DCEB" stroke-width="1.5"/>
''',
    "arm_l": '''<path d="M 54 96 L 20 74 M 30 80 L 22 66 M 30 80 L 14 82" fill="none" stroke="#7A5A3A" stroke-width="4" stroke-linecap="round"/>
''',
    "arm_r": '''<path d="M 106 96 L 140 74 M 130 80 L 138 66 M 130 80 L 146 82" fill="none" stroke="#7A5A3A" stroke-width="4" stroke-linecap="round"/>
''',
}

if __name__ == "__main__":
    os.makedirs(os.path.join(HERE, "parts"), exist_ok=True)
    for name, body in PARTS.items():
        with open(os.path.join(HERE, "parts", name + ".svg"), "w") as f:
            f.write(svg(body, SNOW))
    print("wrote the snowman's parts")
