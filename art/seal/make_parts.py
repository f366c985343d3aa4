#!/usr/bin/env python3
"""Writes the seal's SVG parts into parts/: one drawing per coat, so that the grey spotted coat ("default" skin) and
the white fluffy pup ("pup" skin, files NAME_pup.svg) keep the same shapes. All parts share one 300 x 180 canvas of
the whole seal lying on the ground line y = 172, facing right.
"""
import os
import sys

W, H = 300, 180
HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
from skelkit import ground_shadow, save_parts, svg_document  # noqa: E402

COATS = {
    "": dict(light="#C9D2DB", mid="#A7B3C0", dark="#8391A0", line="#5F6D7D", belly="#DCE3EA", far="#8E9BAA",
             spots=True, fluffy=False),
    "_pup": dict(light="#FFFFFF", mid="#F7F5EF", dark="#E3DED3", line="#B7AFA1", belly="#FFFFFF", far="#E6E1D7",
                 spots=False, fluffy=True),
}

BODY = ("M 40 150 C 40 128, 70 112, 120 108 C 170 104, 214 104, 236 124 C 252 138, 252 160, 236 168 "
        "C 220 174, 180 174, 140 172 L 80 170 C 56 168, 40 162, 40 150 Z")
TAIL = ("M 50 151 C 38 146, 24 136, 13 138 C 6 140, 7 150, 15 155 C 7 159, 7 168, 16 170 C 27 171, 39 165, 52 161 Z")
HEAD = "M 212 100 C 212 78, 230 64, 250 64 C 272 64, 286 80, 286 98 C 286 118, 270 132, 248 132 C 228 132, 212 120, 212 100 Z"
NEAR_FLIPPER = "M 194 146 C 206 150, 216 162, 214 172 C 212 179, 197 177, 190 169 C 185 161, 186 150, 194 146 Z"
FAR_FLIPPER = "M 214 140 C 226 144, 238 154, 238 164 C 237 170, 226 170, 220 164 C 214 158, 208 148, 214 140 Z"


def svg(body, defs=""):
    return svg_document(W, H, body, defs)


def gradient(c, cx, cy):
    return (f'    <radialGradient id="fur" cx="{cx}" cy="{cy}" r="0.75">\n'
            f'      <stop offset="0" stop-color="{c["light"]}"/>\n      <stop offset="0.6" stop-color="{c["mid"]}"/>\n'
            f'      <stop offset="1" stop-color="{c["dark"]}"/>\n    </radialGradient>\n')


def shape(c, d, fill="url(#fur)", width=2.5):
    """A filled outline; the pup's outline is a fringe of soft round tufts instead of a line."""
    if not c["fluffy"]:
        return f'  <path d="{d}" fill="{fill}" stroke="{c["line"]}" stroke-width="{width}" stroke-linejoin="round"/>\n'
    tufts = 'fill="none" stroke-dasharray="0.1 5" stroke-linecap="round"'
    return (f'  <path d="{d}" {tufts} stroke="{c["line"]}" stroke-width="{width + 7}"/>\n'
            f'  <path d="{d}" {tufts} stroke="{c["mid"]}" stroke-width="{width + 3}"/>\n'
            f'  <path d="{d}" fill="{fill}"/>\n')


def body(c):
    spots = ""
    if c["spots"]:
        spots = "".join(f'  <ellipse cx="{x}" cy="{y}" rx="{rx}" ry="{ry}" fill="#6C7989" fill-opacity="0.28"/>\n'
                        for x, y, rx, ry in [(92, 128, 7, 5), (118, 120, 5, 4), (150, 124, 8, 5.5), (178, 118, 5, 3.5),
                                             (200, 130, 6, 4.5), (130, 140, 4, 3), (70, 140, 5, 3.5)])
    return svg(shape(c, BODY) + f'''  <path d="M 70 164 C 110 172, 190 174, 240 160 C 236 166, 230 170, 220 171 C 180 174, 120 173, 80 170 C 74 169, 71 167, 70 164 Z" fill="{c["belly"]}" fill-opacity="0.9"/>
{spots}  <path d="M 100 116 C 130 108, 170 106, 200 110" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" stroke-opacity="0.45"/>
''', gradient(c, 0.5, 0.25))


def tail(c):
    return svg(shape(c, TAIL, c["mid"]) + f'''  <path d="M 20 146 C 28 148, 36 152, 44 154 M 18 164 C 28 162, 36 160, 44 158" fill="none" stroke="{c["line"]}" stroke-width="1.6" stroke-linecap="round" stroke-opacity="0.6"/>
''')


def flipper(c, d, far):
    return svg(shape(c, d, c["far"] if far else c["mid"], 2.2))


def head(c):
    spots = '  <ellipse cx="236" cy="78" rx="4" ry="3" fill="#6C7989" fill-opacity="0.25"/>\n' if c["spots"] else ""
    return svg(shape(c, HEAD) + spots + f'''  <ellipse cx="270" cy="110" rx="13" ry="10" fill="{c["belly"]}"/>
  <ellipse cx="282" cy="108" rx="9" ry="8.5" fill="{c["belly"]}"/>
  <circle cx="252" cy="112" r="6" fill="#F4A9A8" fill-opacity="0.45"/>
  <path d="M 282 100 C 286 98, 291 99, 291 102 C 291 106, 286 107, 283 105 C 281 104, 280 101, 282 100 Z" fill="#3A3340"/>
  <path d="M 286 108 Q 284 116 276 116 M 286 108 Q 289 115 294 113" fill="none" stroke="#5B4D55" stroke-width="1.8" stroke-linecap="round"/>
  <g fill="none" stroke="#5B5560" stroke-width="1.2" stroke-linecap="round" stroke-opacity="0.7">
    <path d="M 268 108 C 260 105, 252 104, 244 105 M 268 112 C 260 112, 252 114, 245 117"/>
    <path d="M 290 110 C 293 108, 296 108, 298 109 M 290 113 C 293 114, 295 115, 297 117"/>
  </g>
  <g fill="#5B5560" fill-opacity="0.6"><circle cx="272" cy="106" r="0.9"/><circle cx="276" cy="110" r="0.9"/><circle cx="272" cy="112" r="0.9"/></g>
''', gradient(c, 0.45, 0.3))


EYES = {
    "eyes_open": '''  <circle cx="244" cy="92" r="8" fill="#2A2630"/>
  <circle cx="241.3" cy="88.8" r="2.8" fill="#FFFFFF"/>
  <circle cx="246.6" cy="95.6" r="1.2" fill="#FFFFFF" fill-opacity="0.8"/>
  <circle cx="268" cy="90" r="8.5" fill="#2A2630"/>
  <circle cx="265.2" cy="86.6" r="3" fill="#FFFFFF"/>
  <circle cx="270.8" cy="93.8" r="1.3" fill="#FFFFFF" fill-opacity="0.8"/>
''',
    "eyes_closed": '''  <path d="M 237 92 Q 244 98 251 92 M 261 90 Q 268 96.5 275 90" fill="none" stroke="#2A2630" stroke-width="2.4" stroke-linecap="round"/>
''',
    "eyes_happy": '''  <path d="M 237 94 Q 244 86 251 94 M 261 92 Q 268 83.5 275 92" fill="none" stroke="#2A2630" stroke-width="2.6" stroke-linecap="round"/>
''',
}

BALL = '''  <g transform="translate(-6,18)">
  <defs>
    <clipPath id="c"><circle cx="282" cy="46" r="15"/></clipPath>
    <radialGradient id="shine" cx="0.35" cy="0.3" r="0.7">
      <stop offset="0" stop-color="#FFFFFF" stop-opacity="0.55"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/>
    </radialGradient>
  </defs>
  <g clip-path="url(#c)">
    <rect x="266" y="30" width="32" height="32" fill="#FFFFFF"/>
    <path d="M 282 46 L 266 30 L 282 28 Z M 282 46 L 300 40 L 300 58 Z M 282 46 L 272 64 L 262 52 Z" fill="#EF5B5B"/>
    <path d="M 282 46 L 282 28 L 300 28 L 300 40 Z M 282 46 L 300 58 L 290 64 L 272 64 Z" fill="#FFD15C"/>
    <path d="M 282 46 L 262 52 L 262 30 L 266 30 Z" fill="#5BA8EF"/>
  </g>
  <circle cx="282" cy="46" r="15" fill="url(#shine)" stroke="#8A6A6A" stroke-width="2"/>
  <circle cx="282" cy="46" r="3" fill="#FFFFFF" stroke="#8A6A6A" stroke-width="1"/>
  </g>
'''

SHADOW = ground_shadow(140, 171, 118, 8)

# A breath out at the breathing hole: a puff of mist rising off the nose.
BREATH = '''  <g fill="#F2FAFF" fill-opacity="0.92" stroke="#A9D3EE" stroke-width="1.5">
    <circle cx="282" cy="76" r="7"/><circle cx="290" cy="66" r="6"/><circle cx="276" cy="64" r="5"/>
    <circle cx="284" cy="54" r="4.5"/><circle cx="292" cy="48" r="3"/>
  </g>
'''


def main():
    out = os.path.join(HERE, "parts")
    files = {}
    for suffix, c in COATS.items():
        files["body" + suffix] = body(c)
        files["tail" + suffix] = tail(c)
        files["head" + suffix] = head(c)
        files["flipper_near" + suffix] = flipper(c, NEAR_FLIPPER, False)
        files["flipper_far" + suffix] = flipper(c, FAR_FLIPPER, True)
    for name, inner in EYES.items():
        files[name] = svg(inner)
    files["ball"] = svg(BALL)
    files["breath"] = svg(BREATH)
    files["shadow"] = svg(SHADOW)
    save_parts(out, files)


if __name__ == "__main__":
    main()
