"""Draws the parents' area pictures (the corner button, the four tab icons, the keypad key and the close button) as
SVG and rasterises them at 2x into content/Resources/Parents (needs rsvg-convert: librsvg2-bin)."""
import os
import subprocess

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, '..', '..', 'content', 'Resources', 'Parents')


def svg(size, body, defs=''):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {size} {size}">'
            f'<defs>{defs}</defs>{body}</svg>\n')


def gradient(name, top, bottom):
    return (f'<linearGradient id="{name}" x1="0" y1="0" x2="0" y2="1">'
            f'<stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/></linearGradient>')


# A rounded badge in the sky's blue with a grown-up and a child holding hands: the way into the parents' corner.
CORNER = svg(88, '''
<rect x="4" y="4" width="80" height="80" rx="22" fill="url(#badge)" stroke="#3F7FB5" stroke-width="2.5"/>
<circle cx="34" cy="28" r="8" fill="#FFFFFF"/>
<path d="M 22 66 L 24 44 C 25 38, 43 38, 44 44 L 46 66 Z" fill="#FFFFFF"/>
<circle cx="58" cy="42" r="6" fill="#FFFFFF"/>
<path d="M 49 66 L 51 54 C 52 49, 64 49, 65 54 L 67 66 Z" fill="#FFFFFF"/>
<path d="M 44 52 C 47 55, 49 55, 52 55" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" fill="none"/>
''', gradient('badge', '#8CC6EE', '#5E9FD4'))

# The tab icons: white on the tab bar, each a soft shape with a thin darker outline.
PLAY = svg(48, '''
<ellipse cx="24" cy="30" rx="10" ry="8.5" fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2"/>
<circle cx="12" cy="19" r="4.5" fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2"/>
<circle cx="20" cy="12" r="4.5" fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2"/>
<circle cx="28" cy="12" r="4.5" fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2"/>
<circle cx="36" cy="19" r="4.5" fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2"/>
''')
MORE = svg(48, '''
<path d="M 24 5 L 29.5 17.5 L 43 18.5 L 32.5 27.5 L 36 41 L 24 33.5 L 12 41 L 15.5 27.5 L 5 18.5 L 18.5 17.5 Z"
      fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2" stroke-linejoin="round"/>
''')
GEAR_TEETH = ''.join(
    f'<rect x="20" y="3" width="8" height="10" rx="2.5" fill="#FFFFFF" transform="rotate({a} 24 24)"/>'
    for a in range(0, 360, 45))
SETTINGS = svg(48, GEAR_TEETH + '''
<circle cx="24" cy="24" r="14" fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2"/>
<circle cx="24" cy="24" r="5.5" fill="#9BB8CF"/>
''')
SUPPORT = svg(48, '''
<rect x="5" y="11" width="38" height="27" rx="5" fill="#FFFFFF" stroke="#D6E6F2" stroke-width="2"/>
<path d="M 7 14 L 24 27 L 41 14" fill="none" stroke="#9BB8CF" stroke-width="2.5" stroke-linecap="round" stroke-linejoin="round"/>
''')

# A keypad key: a pale ice-blue pebble with a soft lower shade, the digit drawn over it by the game.
KEY = svg(96, '''
<rect x="5" y="7" width="86" height="84" rx="26" fill="#C9DDEC"/>
<rect x="5" y="4" width="86" height="82" rx="26" fill="url(#key)" stroke="#9BB8CF" stroke-width="2.5"/>
<ellipse cx="48" cy="20" rx="28" ry="7" fill="#FFFFFF" opacity="0.6"/>
''', gradient('key', '#FFFFFF', '#E6F1F9'))

# The gate's close button: a round coral button with a white cross.
CLOSE = svg(64, '''
<circle cx="32" cy="32" r="27" fill="url(#close)" stroke="#C9624F" stroke-width="2.5"/>
<path d="M 22 22 L 42 42 M 42 22 L 22 42" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round"/>
''', gradient('close', '#FF9A85', '#EE7560'))

PICTURES = {'corner_button': CORNER, 'tab_play': PLAY, 'tab_more': MORE, 'tab_settings': SETTINGS,
            'tab_support': SUPPORT, 'keypad_key': KEY, 'close_button': CLOSE}

os.makedirs(OUT, exist_ok=True)
for name, text in PICTURES.items():
    source = os.path.join(HERE, name + '.svg')
    with open(source, 'w', encoding='utf-8') as f:
        f.write(text)
    subprocess.run(['rsvg-convert', '--zoom', '2', source, '-o', os.path.join(OUT, name + '.png')], check=True)
    print('wrote content/Resources/Parents/' + name + '.png')
