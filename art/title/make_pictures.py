#!/usr/bin/env python3
"""Draws the start scene's pictures and packs them with tools/SpritePacker into content/SpriteCollections/Title:
the game's name written in each shipped language (the static title the scene shows outside English, where the
letters are animated), the camera flash's glow and the backdrop; and the play button (content/Resources/Interface/play_button.png). Needs rsvg-convert (librsvg2-bin) and the fonts the game carries
(content/Resources/Fonts) or the system's Noto Sans CJK for Chinese, Japanese and Korean.
"""
import os
import shutil
import subprocess
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
SOURCE_SCALE = 4
W, H = 320, 96

# Sprite name, text, font family.
TITLES = [
    ("title_German", "Tundra", "Comfortaa"),
    ("title_French", "Toundra", "Comfortaa"),
    ("title_Spanish", "Tundra", "Comfortaa"),
    ("title_Russian", "Тундра", "Comfortaa"),
    ("title_ChineseSimplified", "苔原", "Noto Sans CJK SC"),
    ("title_Japanese", "ツンドラ", "Noto Sans CJK JP"),
    ("title_Korean", "툰드라", "Noto Sans CJK KR"),
]


def title_svg(text, family):
    size = 74 if len(text) <= 4 else 66
    common = f'x="{W / 2}" y="{H / 2 + size * 0.36:.0f}" text-anchor="middle" font-family="{family}" font-weight="bold" font-size="{size}"'
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">\n'
            '  <defs><linearGradient id="f" x1="0" y1="0" x2="0" y2="1">'
            '<stop offset="0" stop-color="#FFE27A"/><stop offset="1" stop-color="#FFB347"/></linearGradient></defs>\n'
            f'  <text {common} transform="translate(3,5)" fill="#1F3F66" fill-opacity="0.25" stroke="#1F3F66" stroke-opacity="0.25" stroke-width="11" stroke-linejoin="round">{text}</text>\n'
            f'  <text {common} fill="#2F5F96" stroke="#2F5F96" stroke-width="11" stroke-linejoin="round">{text}</text>\n'
            f'  <text {common} fill="url(#f)">{text}</text>\n'
            '</svg>\n')


FLASH = f'''<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128" viewBox="0 0 128 128">
  <defs><radialGradient id="g" cx="0.5" cy="0.5" r="0.5">
    <stop offset="0" stop-color="#FFFFFF"/><stop offset="0.25" stop-color="#FFFFFF" stop-opacity="0.95"/>
    <stop offset="0.6" stop-color="#FFF8DC" stop-opacity="0.45"/><stop offset="1" stop-color="#FFF8DC" stop-opacity="0"/>
  </radialGradient></defs>
  <circle cx="64" cy="64" r="64" fill="url(#g)"/>
  <path d="M 64 6 L 70 58 L 122 64 L 70 70 L 64 122 L 58 70 L 6 64 L 58 58 Z" fill="#FFFFFF" fill-opacity="0.8"/>
</svg>
'''


# The backdrop behind the title: a sky going pale at the horizon, the sun, two far ranges and the snow hill the
# characters stand on, drawn small (its edges are soft; at 4x it fills a page) and fitted to cover the screen, whatever
# its shape.
BACKDROP_W, BACKDROP_H = 504, 284
BACKDROP = f'''<svg xmlns="http://www.w3.org/2000/svg" width="{BACKDROP_W}" height="{BACKDROP_H}" viewBox="0 0 480 270" preserveAspectRatio="none">
  <defs>
    <linearGradient id="sky" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#6FB6E8"/><stop offset="0.62" stop-color="#DDF1FB"/><stop offset="1" stop-color="#EAF6FC"/>
    </linearGradient>
    <radialGradient id="sun" cx="0.5" cy="0.5" r="0.5">
      <stop offset="0" stop-color="#FFF6D0"/><stop offset="0.55" stop-color="#FFE9A8"/><stop offset="1" stop-color="#FFE9A8" stop-opacity="0"/>
    </radialGradient>
    <linearGradient id="hill" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#E3EEF6"/>
    </linearGradient>
  </defs>
  <rect width="480" height="270" fill="url(#sky)"/>
  <circle cx="427" cy="37" r="34" fill="url(#sun)"/>
  <circle cx="427" cy="37" r="19" fill="#FFE9A8"/>
  <path d="M -20 200 C 20 150, 50 110, 90 104 C 130 110, 170 150, 240 196 Z" fill="#B7C9DD"/>
  <path d="M 60 118 C 74 108, 84 104, 90 104 C 98 105, 108 110, 120 120 C 106 116, 96 122, 90 114 C 82 122, 72 116, 60 118 Z" fill="#EEF4FA"/>
  <path d="M 200 210 C 260 160, 320 122, 371 120 C 420 124, 470 160, 520 200 Z" fill="#A9BDD3"/>
  <path d="M 338 134 C 352 124, 362 120, 371 120 C 382 121, 394 126, 406 134 C 392 130, 380 138, 371 130 C 362 138, 350 130, 338 134 Z" fill="#EEF4FA"/>
  <ellipse cx="240" cy="300" rx="337" ry="98" fill="url(#hill)"/>
  <ellipse cx="240" cy="304" rx="337" ry="98" fill="none" stroke="#D6E5F0" stroke-width="6" stroke-opacity="0.7"/>
</svg>
'''


# The play button: a round orange button with a white play triangle, drawn at twice its size on screen.
PLAY_BUTTON = '''<svg xmlns="http://www.w3.org/2000/svg" width="160" height="160" viewBox="0 0 160 160">
  <defs><radialGradient id="b" cx="0.45" cy="0.35" r="0.7">
    <stop offset="0" stop-color="#FFD27A"/><stop offset="0.7" stop-color="#FFB347"/><stop offset="1" stop-color="#F08C2A"/>
  </radialGradient></defs>
  <circle cx="82" cy="86" r="70" fill="#1F3F66" fill-opacity="0.25"/>
  <circle cx="80" cy="80" r="70" fill="url(#b)" stroke="#B5651D" stroke-width="5"/>
  <path d="M 62 46 L 116 80 L 62 114 Z" fill="#FFFFFF" stroke="#FFFFFF" stroke-width="10" stroke-linejoin="round"/>
  <path d="M 44 52 C 56 34, 78 28, 96 32" fill="none" stroke="#FFFFFF" stroke-width="7" stroke-linecap="round" stroke-opacity="0.5"/>
</svg>
'''


def main():
    if shutil.which("rsvg-convert") is None:
        raise SystemExit("rsvg-convert is missing: apt-get install librsvg2-bin")
    with tempfile.TemporaryDirectory() as work:
        conf = os.path.join(work, "fonts.conf")
        with open(conf, "w") as f:
            f.write('<?xml version="1.0"?><!DOCTYPE fontconfig SYSTEM "fonts.dtd"><fontconfig>'
                    f'<dir>{os.path.join(ROOT, "content", "Resources", "Fonts")}</dir><include ignore_missing="yes">/etc/fonts/fonts.conf</include>'
                    f'<cachedir>{os.path.join(work, "cache")}</cachedir></fontconfig>')
        env = dict(os.environ, FONTCONFIG_FILE=conf)
        pieces = os.path.join(work, "Title")
        os.makedirs(pieces)
        drawings = ([(name, W, H, title_svg(text, family)) for name, text, family in TITLES] + [("flash", 128, 128, FLASH)]
                    + [("backdrop", BACKDROP_W, BACKDROP_H, BACKDROP)])
        for name, w, h, text in drawings:
            svg = os.path.join(work, name + ".svg")
            with open(svg, "w") as f:
                f.write(text)
            subprocess.run(["rsvg-convert", "-w", str(w * SOURCE_SCALE), "-h", str(h * SOURCE_SCALE), "-o",
                            os.path.join(pieces, name + ".png"), svg], check=True, env=env)
        interface = os.path.join(ROOT, "content", "Resources", "Interface")
        os.makedirs(interface, exist_ok=True)
        svg = os.path.join(work, "play_button.svg")
        with open(svg, "w") as f:
            f.write(PLAY_BUTTON)
        subprocess.run(["rsvg-convert", "-w", "320", "-h", "320", "-o", os.path.join(interface, "play_button.png"), svg], check=True)
        subprocess.run(["dotnet", "run", "--project", os.path.join(ROOT, "tools", "SpritePacker"), "--",
                        work, os.path.join(ROOT, "content", "SpriteCollections")], check=True, cwd=ROOT)


if __name__ == "__main__":
    main()
