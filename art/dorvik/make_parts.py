#!/usr/bin/env python3
"""Writes Dorvik's SVG parts into parts/: the title's photographer, a round snow-white arctic creature with big ears
and a camera. All parts share one 220 x 240 canvas of Dorvik standing on the ground line y = 232, facing right.
"""
import os
import sys

W, H = 220, 240
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from skelkit import ground_shadow, save_parts, svg_document  # noqa: E402
LINE = "#8C9AAE"
FUR = '''    <radialGradient id="fur" cx="0.4" cy="0.3" r="0.8">
      <stop offset="0" stop-color="#FFFFFF"/>
      <stop offset="0.65" stop-color="#EEF3F8"/>
      <stop offset="1" stop-color="#D3DDE8"/>
    </radialGradient>
'''


def svg(body, defs=""):
    return svg_document(W, H, body, defs)


def shape(d, fill="url(#fur)", width=2.4):
    return f'  <path d="{d}" fill="{fill}" stroke="{LINE}" stroke-width="{width}" stroke-linejoin="round"/>\n'


BODY = "M 108 132 C 146 132, 160 168, 158 196 C 156 222, 136 232, 108 232 C 80 232, 58 222, 58 196 C 58 166, 72 132, 108 132 Z"
HEAD = "M 120 66 C 150 66, 166 88, 166 112 C 166 138, 146 154, 120 154 C 94 154, 74 138, 74 112 C 74 88, 92 66, 120 66 Z"
EAR_BACK = "M 96 86 C 80 70, 74 44, 82 32 C 92 24, 106 46, 110 76 Z"
EAR_FRONT = "M 132 80 C 136 52, 150 30, 162 36 C 172 44, 160 70, 146 88 Z"
TAIL = "M 62 206 C 48 200, 40 210, 44 220 C 48 230, 62 228, 68 220 Z"


def foot(cx):
    return svg(shape(f"M {cx - 16} 232 C {cx - 16} 220, {cx - 8} 214, {cx} 214 C {cx + 12} 214, {cx + 20} 222, {cx + 20} 232 Z",
                     "#E6ECF3", 2.2), FUR)


def body():
    return svg(shape(BODY) + '''  <ellipse cx="112" cy="200" rx="30" ry="26" fill="#FFFFFF" fill-opacity="0.85"/>
  <path d="M 78 150 C 90 140, 106 138, 118 140" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" stroke-opacity="0.6"/>
''', FUR)


def head():
    return svg(shape(HEAD) + '''  <ellipse cx="146" cy="126" rx="16" ry="12" fill="#FFFFFF"/>
  <path d="M 156 116 C 161 114, 166 116, 165 120 C 164 124, 158 125, 155 122 C 153 120, 153 117, 156 116 Z" fill="#3A3340"/>
  <path d="M 160 126 Q 158 133 150 132 M 160 126 Q 164 132 168 130" fill="none" stroke="#5B4D55" stroke-width="1.8" stroke-linecap="round"/>
  <circle cx="128" cy="130" r="7" fill="#F4A9A8" fill-opacity="0.5"/>
''', FUR)


def ear(d, inner):
    return svg(shape(d) + f'  <path d="{inner}" fill="#F6C4C8" fill-opacity="0.8"/>\n', FUR)


EYES = {
    "eyes_open": '''  <circle cx="122" cy="104" r="8" fill="#2A2630"/>
  <circle cx="119.3" cy="100.8" r="2.8" fill="#FFFFFF"/>
  <circle cx="124.6" cy="107.6" r="1.2" fill="#FFFFFF" fill-opacity="0.8"/>
  <circle cx="148" cy="102" r="8" fill="#2A2630"/>
  <circle cx="145.3" cy="98.8" r="2.8" fill="#FFFFFF"/>
  <circle cx="150.6" cy="105.6" r="1.2" fill="#FFFFFF" fill-opacity="0.8"/>
''',
    "eyes_closed": '''  <path d="M 115 104 Q 122 110 129 104 M 141 102 Q 148 108 155 102" fill="none" stroke="#2A2630" stroke-width="2.4" stroke-linecap="round"/>
''',
}

# A chunky toy camera with a big lens facing right and the flash window on top, paws on either side.
CAMERA = '''  <path d="M 130 154 C 122 164, 120 176, 128 186" fill="none" stroke="#D9534F" stroke-width="3" stroke-linecap="round"/>
  <rect x="134" y="160" width="11" height="7" rx="2" fill="#FFF6C8" stroke="#6B5A3A" stroke-width="1.6"/>
  <rect x="128" y="165" width="44" height="30" rx="6" fill="#F2A541" stroke="#8A5A22" stroke-width="2.2"/>
  <rect x="128" y="176" width="44" height="6" fill="#D9822B" fill-opacity="0.7"/>
  <circle cx="160" cy="180" r="11" fill="#4A5868" stroke="#2E3844" stroke-width="2"/>
  <circle cx="160" cy="180" r="6" fill="#7FA7C9"/>
  <circle cx="157.5" cy="177.5" r="2" fill="#FFFFFF" fill-opacity="0.9"/>
  <path d="M 172 172 C 176 172, 178 174, 178 180 C 178 186, 176 188, 172 188 Z" fill="#4A5868" stroke="#2E3844" stroke-width="1.6"/>
'''
PAWS = '''  <ellipse cx="130" cy="186" rx="9" ry="8" fill="#F4F7FA" stroke="#8C9AAE" stroke-width="2.2"/>
  <ellipse cx="168" cy="194" rx="8" ry="7" fill="#F4F7FA" stroke="#8C9AAE" stroke-width="2.2"/>
'''
SHADOW = ground_shadow(110, 231, 62, 7)


def main():
    out = os.path.join(HERE, "parts")
    files = {
        "body": body(), "head": head(), "tail": svg(shape(TAIL), FUR),
        "ear_back": ear(EAR_BACK, "M 96 80 C 86 66, 82 48, 86 40 C 92 36, 100 52, 104 74 Z"),
        "ear_front": ear(EAR_FRONT, "M 138 78 C 142 58, 150 42, 158 44 C 164 50, 156 66, 146 80 Z"),
        "foot_far": foot(96), "foot_near": foot(124),
        "camera": svg(CAMERA), "paws": svg(PAWS), "shadow": svg(SHADOW),
    }
    for name, inner in EYES.items():
        files[name] = svg(inner)
    save_parts(out, files)


if __name__ == "__main__":
    main()
