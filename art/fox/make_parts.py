#!/usr/bin/env python3
"""Writes the arctic fox's SVG parts into parts/: one drawing per coat, so that the winter coat ("default" skin) and
the summer coat ("summer" skin, files NAME_summer.svg) keep the same shapes. All parts share one 260 x 200 canvas of
the whole fox standing on the ground line y = 190, facing right.
"""
import os
import sys

W, H = 260, 200
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from skelkit import ground_shadow, save_parts, svg_document  # noqa: E402

COATS = {
    "": dict(light="#FFFFFF", mid="#F2F5F9", dark="#D6DEE9", line="#9AA7BA", far="#E2E8F0", far_dark="#C5CFDC",
             paw="#E9EEF4", belly="#FFFFFF", ear="#F4C8D0", tip="#FFFFFF", tail_mid="#EEF2F7"),
    "_summer": dict(light="#C4A68A", mid="#A58B75", dark="#857162", line="#6A4E3D", far="#9C7659", far_dark="#7E5E48",
                    paw="#6E5243", belly="#F4E7D3", ear="#EFC0AE", tip="#F7F0E4", tail_mid="#9A7358"),
}


def svg(body, defs=""):
    return svg_document(W, H, body, defs)


def fur_gradient(c, cx=0.5, cy=0.3):
    return (f'    <radialGradient id="fur" cx="{cx}" cy="{cy}" r="0.75">\n'
            f'      <stop offset="0" stop-color="{c["light"]}"/>\n      <stop offset="0.6" stop-color="{c["mid"]}"/>\n'
            f'      <stop offset="1" stop-color="{c["dark"]}"/>\n    </radialGradient>\n')


def body(c):
    return svg(f'''  <path d="M 72 132 C 70 108, 96 98, 130 100 C 160 98, 188 100, 196 124 C 202 146, 188 161, 168 161 L 100 161 C 82 161, 72 150, 72 132 Z"
        fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>
  <path d="M 96 150 C 120 160, 160 161, 186 148 C 182 156, 176 160, 168 161 L 100 161 C 94 160, 92 156, 96 150 Z" fill="{c["belly"]}" fill-opacity="0.85"/>
  <path d="M 112 108 C 132 103, 156 103, 172 107" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" stroke-opacity="0.55"/>
''', fur_gradient(c))


def leg(c, x, top, foot, far):
    fill, shade = (c["far"], c["far_dark"]) if far else (c["mid"], c["dark"])
    r = x + 18
    outline = (f"M {x} {top} C {x - 1} {top + 20}, {x} {foot - 16}, {x} {foot - 8} C {x - 1} {foot}, {x + 6} {foot + 1}, {x + 14} {foot + 1} "
               f"L {r + 2} {foot + 1} C {r + 9} {foot + 1}, {r + 8} {foot - 6}, {r} {foot - 10} C {r} {foot - 22}, {r} {top + 18}, {r} {top}")
    return svg(f'''  <!-- The top edge stays open: it hides under the body and must not draw a line across it. -->
  <path d="{outline} Z" fill="url(#leg)"/>
  <path d="{outline}" fill="none" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round" stroke-linecap="round"/>
  <path d="M {x + 10} {foot - 3} l 0 4 M {x + 16} {foot - 3} l 1 4" stroke="{c["line"]}" stroke-width="1.6" stroke-linecap="round"/>
''', f'''    <linearGradient id="leg" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="{fill}"/>\n      <stop offset="0.6" stop-color="{fill}"/>
      <stop offset="1" stop-color="{c["paw"] if not far else shade}"/>
    </linearGradient>
''')


def tail(c):
    return svg(f'''  <g transform="rotate(30 52 100)">
    <ellipse cx="52" cy="100" rx="47" ry="22" fill="url(#tail)" stroke="{c["line"]}" stroke-width="2.5"/>
    <path d="M 14 86 C 20 82, 28 82, 34 88 C 28 97, 28 104, 32 113 C 22 114, 12 110, 6 102 C 5 95, 8 90, 14 86 Z" fill="{c["tip"]}"/>
    <ellipse cx="52" cy="100" rx="47" ry="22" fill="none" stroke="{c["line"]}" stroke-width="2.5"/>
    <path d="M 44 89 C 58 86, 72 88, 84 93" fill="none" stroke="#FFFFFF" stroke-width="3.5" stroke-linecap="round" stroke-opacity="0.5"/>
  </g>
''', f'''    <linearGradient id="tail" x1="0" y1="0" x2="1" y2="0">
      <stop offset="0" stop-color="{c["tail_mid"]}"/>\n      <stop offset="0.5" stop-color="{c["mid"]}"/>
      <stop offset="1" stop-color="{c["dark"]}"/>
    </linearGradient>
''')


def head(c):
    return svg(f'''  <path d="M 194 72 C 193 58, 197 46, 203 40 C 212 46, 219 58, 220 68 Z" fill="{c["far"]}" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="M 199 66 C 199 58, 201 52, 204 48 C 209 53, 212 59, 213 66 Z" fill="{c["ear"]}" fill-opacity="0.8"/>
  <path d="M 214 70 C 217 56, 224 45, 231 42 C 238 50, 239 62, 236 76 Z" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="M 220 68 C 222 59, 226 52, 230 50 C 234 56, 234 63, 232 70 Z" fill="{c["ear"]}"/>
  <path d="M 178 97 C 176 73, 194 62, 212 63 C 230 64, 240 76, 243 88 L 254 95 C 261 100, 259 108, 250 110 C 241 114, 231 118, 219 121 C 206 124, 192 121, 184 113 C 179 108, 177 103, 178 97 Z"
        fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5" stroke-linejoin="round"/>
  <path d="M 186 110 C 196 118, 212 121, 226 117 C 236 114, 246 111, 250 110 C 240 115, 230 119, 219 121 C 206 124, 193 121, 186 110 Z" fill="{c["belly"]}"/>
  <circle cx="223" cy="104" r="6" fill="#F4A9A8" fill-opacity="0.5"/>
  <ellipse cx="254" cy="98" rx="5.5" ry="4.2" fill="#3A3340"/>
  <ellipse cx="252.5" cy="96.5" rx="2" ry="1.2" fill="#FFFFFF" fill-opacity="0.7"/>
  <path d="M 248 106 Q 244 111 238 110" fill="none" stroke="#6A5A60" stroke-width="1.8" stroke-linecap="round"/>
''', fur_gradient(c, 0.6, 0.35))


EYES = {
    "eyes_open": '''  <ellipse cx="213" cy="86" rx="5.5" ry="7" fill="#2F2A33"/>
  <circle cx="211.3" cy="83.4" r="2.1" fill="#FFFFFF"/>
  <circle cx="214.6" cy="89" r="0.9" fill="#FFFFFF" fill-opacity="0.8"/>
  <ellipse cx="233" cy="84" rx="6" ry="7.5" fill="#2F2A33"/>
  <circle cx="231.2" cy="81.3" r="2.3" fill="#FFFFFF"/>
  <circle cx="234.8" cy="87.2" r="1" fill="#FFFFFF" fill-opacity="0.8"/>
''',
    # Resting lids for sleep and blinks; the happy arcs are for a tap.
    "eyes_closed": '''  <path d="M 207 86 Q 213 91 219 86 M 227 84 Q 233 89.5 239 84" fill="none" stroke="#2F2A33" stroke-width="2.3" stroke-linecap="round"/>
''',
    "eyes_happy": '''  <path d="M 207 88 Q 213 81 219 88 M 227 86 Q 233 78.5 239 86" fill="none" stroke="#2F2A33" stroke-width="2.5" stroke-linecap="round"/>
''',
}

ZZZ = '''  <g fill="none" stroke="#7F9CC8" stroke-linecap="round" stroke-linejoin="round">
    <path d="M 236 50 L 244 50 L 236 58 L 244 58" stroke-width="2.4"/>
    <path d="M 247 36 L 257 36 L 247 46 L 257 46" stroke-width="2.8"/>
  </g>
'''

SHADOW = ground_shadow(133, 189, 84, 8)

LEGS = {  # name: left edge, top, paw bottom, far
    "leg_front_near": (164, 138, 189, False),
    "leg_front_far": (151, 136, 186, True),
    "leg_back_near": (88, 138, 189, False),
    "leg_back_far": (76, 136, 186, True),
}


def main():
    out = os.path.join(HERE, "parts")
    files = {}
    for suffix, c in COATS.items():
        files["body" + suffix] = body(c)
        files["tail" + suffix] = tail(c)
        files["head" + suffix] = head(c)
        for name, (x, top, foot, far) in LEGS.items():
            files[name + suffix] = leg(c, x, top, foot, far)
    for name, inner in EYES.items():
        files[name] = svg(inner)
    files["zzz"] = svg(ZZZ)
    files["shadow"] = svg(SHADOW)
    save_parts(out, files)


if __name__ == "__main__":
    main()
