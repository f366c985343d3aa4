"""The two small whales' shared drawing and skeleton kit: the beluga and the narwhal live only in the sea, so they share
one long, rounded body on one 360 x 170 canvas (facing right, the belly on the line y = 160), one rig, and one set of
animations; each whale's make_parts.py gives its coats and head, its make_skeleton.py its name and skins.

Every animation keeps the offset bone at swimming depth (SWIM_DEPTH below the origin) at its start and its end, so
that the game's offset correction never lifts or sinks a whale between two animations; only the carry (`drag_loop`)
holds it at the origin, and `land` drops it from there into the sea. A dive fades the whole whale into the water's
blue while it is under, and every animation sets the colours back at its start.
"""
import math
import os

from skelkit import Rig, ground_shadow, save_parts, svg_document, animation, attachment, cycle, events, rotate, sampled, scale, translate

W, H, GROUND = 360, 170, 160

# ---------------------------------------------------------------------------------------------------- drawing

BODY = ("M 70 118 C 92 90, 160 72, 230 76 C 262 80, 278 102, 274 124 C 270 144, 244 153, 200 153 "
        "C 150 153, 100 143, 70 131 Z")
BELLY = ("M 92 136 C 130 150, 200 156, 262 140 C 256 148, 240 153, 200 153 C 150 153, 116 146, 92 136 Z")
TAIL = ("M 88 110 C 72 112, 58 116, 46 120 C 36 108, 24 98, 12 96 C 7 104, 14 117, 30 125 C 14 133, 8 145, 12 153 "
        "C 25 151, 37 139, 46 130 C 58 133, 72 135, 88 134 Z")
NEAR_FLIPPER = "M 214 132 C 226 138, 236 152, 230 161 C 222 167, 208 158, 205 146 C 203 138, 207 131, 214 132 Z"
FAR_FLIPPER = "M 238 128 C 250 134, 258 146, 254 154 C 248 159, 236 151, 233 141 C 231 134, 233 127, 238 128 Z"

SPOUT = '''  <g fill="#E8F6FF" stroke="#9CCBEA" stroke-width="2" stroke-linejoin="round">
    <path d="M 262 60 C 258 46, 256 32, 252 20 C 240 18, 226 24, 220 34 C 232 30, 242 32, 248 38 C 250 46, 254 54, 258 60 Z"/>
    <path d="M 262 60 C 266 46, 270 32, 276 20 C 288 18, 302 24, 308 34 C 296 30, 286 32, 280 38 C 276 46, 272 54, 266 60 Z"/>
    <path d="M 258 60 C 258 40, 260 22, 264 8 C 268 22, 270 40, 266 60 Z"/>
  </g>
  <g fill="#E8F6FF" stroke="#9CCBEA" stroke-width="1.5">
    <circle cx="214" cy="44" r="4"/><circle cx="312" cy="44" r="4"/><circle cx="232" cy="12" r="3"/>
    <circle cx="296" cy="12" r="3"/><circle cx="264" cy="2.5" r="2.5"/>
  </g>
'''

SHADOW = ground_shadow(170, 160, 128, 8, soft=True)


def svg(body, defs=""):
    return svg_document(W, H, body, defs)


def gradient(c, cx, cy, name="skin"):
    return (f'    <radialGradient id="{name}" cx="{cx}" cy="{cy}" r="0.75">\n'
            f'      <stop offset="0" stop-color="{c["light"]}"/>\n      <stop offset="0.6" stop-color="{c["mid"]}"/>\n'
            f'      <stop offset="1" stop-color="{c["dark"]}"/>\n    </radialGradient>\n')


def shape(c, d, fill="url(#skin)", width=2.5):
    return f'  <path d="{d}" fill="{fill}" stroke="{c["line"]}" stroke-width="{width}" stroke-linejoin="round"/>\n'


def spots(c, where, size=1.0):
    """The narwhal's mottled back: soft dark dabs, none on a plain coat."""
    if not c.get("spots"):
        return ""
    return "".join(f'  <ellipse cx="{x}" cy="{y}" rx="{rx * size}" ry="{ry * size}" fill="{c["spot"]}" fill-opacity="0.32"/>\n'
                   for x, y, rx, ry in where)


BODY_SPOTS = [(110, 108, 6, 4), (136, 96, 7, 4.5), (164, 90, 5, 3.5), (190, 88, 7, 4), (214, 92, 5, 3.5),
              (150, 112, 4, 3), (120, 124, 4, 2.5), (180, 104, 4, 3), (96, 118, 3.5, 2.5), (204, 108, 3.5, 2.5)]


def body(c):
    return svg(shape(c, BODY) + f'''  <path d="{BELLY}" fill="{c["belly"]}" fill-opacity="0.9"/>
{spots(c, BODY_SPOTS)}  <path d="M 110 100 C 140 86, 190 80, 228 84" fill="none" stroke="#FFFFFF" stroke-width="6" stroke-linecap="round" stroke-opacity="0.4"/>
''', gradient(c, 0.5, 0.25))


def tail(c):
    return svg(shape(c, TAIL, c["mid"]) + spots(c, [(60, 122, 3, 2), (30, 108, 2.5, 2), (28, 142, 2.5, 2)]) + f'''  <path d="M 22 104 C 30 112, 38 118, 46 121 M 22 146 C 30 138, 38 132, 46 129" fill="none" stroke="{c["line"]}" stroke-width="1.6" stroke-linecap="round" stroke-opacity="0.5"/>
''')


def flipper(c, d, far):
    return svg(shape(c, d, c["far"] if far else c["mid"], 2.2))


def head(c, outline, extra_front="", extra_back=""):
    """The head: what lies behind it (a tusk's root), its outline, a pink cheek, a smile, and what lies on it."""
    return svg(extra_back + shape(c, outline) + f'''  <circle cx="280" cy="114" r="7" fill="#F4A9A8" fill-opacity="0.45"/>
  <path d="M 292 120 C 300 124, 308 122, 314 116" fill="none" stroke="{c["line"]}" stroke-width="2" stroke-linecap="round"/>
  <path d="M 246 76 C 258 66, 276 62, 290 66" fill="none" stroke="#FFFFFF" stroke-width="5" stroke-linecap="round" stroke-opacity="0.45"/>
''' + extra_front, gradient(c, 0.55, 0.3))


EYES = {
    "eyes_open": '''  <circle cx="276" cy="96" r="8" fill="#2A2630"/>
  <circle cx="273.3" cy="92.8" r="2.8" fill="#FFFFFF"/>
  <circle cx="278.6" cy="99.6" r="1.2" fill="#FFFFFF" fill-opacity="0.8"/>
  <circle cx="299" cy="94" r="7.5" fill="#2A2630"/>
  <circle cx="296.4" cy="90.8" r="2.6" fill="#FFFFFF"/>
  <circle cx="301.4" cy="97.4" r="1.1" fill="#FFFFFF" fill-opacity="0.8"/>
''',
    "eyes_closed": '''  <path d="M 269 96 Q 276 102 283 96 M 292 94 Q 299 100 306 94" fill="none" stroke="#2A2630" stroke-width="2.4" stroke-linecap="round"/>
''',
    "eyes_happy": '''  <path d="M 269 98 Q 276 90 283 98 M 292 96 Q 299 88 306 96" fill="none" stroke="#2A2630" stroke-width="2.6" stroke-linecap="round"/>
''',
}


def write_parts(here, coats, head_of, icon_parts=None):
    """Writes every coat's parts (NAME.svg for the first coat, NAME_COAT.svg for the others), the eyes, the spout and the shadow."""
    out = os.path.join(here, "parts")
    files = {}
    for suffix, c in coats.items():
        files["body" + suffix] = body(c)
        files["tail" + suffix] = tail(c)
        files["head" + suffix] = head_of(c)
        files["flipper_near" + suffix] = flipper(c, NEAR_FLIPPER, False)
        files["flipper_far" + suffix] = flipper(c, FAR_FLIPPER, True)
    for name, inner in EYES.items():
        files[name] = svg(inner)
    files["spout"] = svg(SPOUT)
    files["shadow"] = svg(SHADOW)
    save_parts(out, files)


# ---------------------------------------------------------------------------------------------------- skeleton

BONES = [  # name, parent, canvas position, length
    ("root", None, (170, GROUND), 0),
    ("offset", "root", (170, GROUND), 0),
    ("body", "offset", (170, 118), 90),
    ("string", "body", (180, 76), 0),
    ("head", "body", (240, 108), 44),
    ("spout", "head", (262, 60), 0),
    ("tail", "body", (86, 122), 40),
    ("flipper_near", "body", (214, 136), 24),
    ("flipper_far", "body", (238, 132), 20),
]
SLOTS = [  # back to front; the spout rises from behind the head
    ("shadow", "root", "shadow"),
    ("spout", "spout", None),
    ("flipper_far", "flipper_far", "flipper_far"),
    ("tail", "tail", "tail"),
    ("body", "body", "body"),
    ("flipper_near", "flipper_near", "flipper_near"),
    ("head", "head", "head"),
    ("eyes", "head", "eyes_open"),
]
rig = Rig(W, H, GROUND, 170, BONES, SLOTS)
COAT = ["flipper_far", "tail", "body", "flipper_near", "head"]
TINTED = COAT + ["eyes"]
SWIM_DEPTH = -52
CLEAR, UNDER = "#FFFFFFFF", "#7FB4DE40"


def colour(slot, tc):
    return {"type": "color", "slot": slot, "keys": [{"time": t, "color": c} for t, c in tc]}


def anim(name, timelines, eyes=((0, "eyes_open"),), spout=((0, None),), shadow=((0, None),), tint=((0, CLEAR),)):
    """Every animation sets the eyes, the spout, the shadow and the colour at its start, so that a cut-off blink, blow
    or dive never lingers into the next animation."""
    return animation(name, timelines + [attachment("eyes", *eyes), attachment("spout", *spout),
                                        attachment("shadow", *shadow)] + [colour(s, tint) for s in TINTED])


def depth(tl):
    return translate("offset", tl)


def at_depth(d, bob=4):
    return depth(cycle(d, [(0, SWIM_DEPTH), (0, SWIM_DEPTH + bob)]))


def blink(at, length=0.15):
    return ((0, "eyes_open"), (at, "eyes_closed"), (at + length, "eyes_open"))


def stroke(d, amplitude):
    """The flukes beat up and down; the body answers a little behind them."""
    return [rotate("tail", sampled(d, lambda p: amplitude * math.sin(2 * math.pi * p)), curve=None),
            rotate("body", sampled(d, lambda p: 0.12 * amplitude * math.sin(2 * math.pi * (p - 0.2))), curve=None)]


def idle():
    d = 2.8
    return anim("idle", [at_depth(d, 5), scale("body", cycle(d, [(1, 1), (1.01, 1.03)])), rotate("head", cycle(d, [0, 4])),
                         rotate("flipper_near", cycle(d, [0, 10])), rotate("flipper_far", cycle(d, [10, 0]))] + stroke(d, 8),
                eyes=blink(2.1))


def idle_look():
    d = 2.8
    return anim("idle_look", [
        at_depth(d, 5),
        rotate("head", [(0, 0), (0.5, 12), (1.2, 12), (1.6, -6), (2.2, -6), (d, 0)]),
        translate("head", [(0, (0, 0)), (0.5, (-2, 4)), (1.2, (-2, 4)), (1.6, (2, 0)), (d, (0, 0))]),
        rotate("flipper_near", cycle(d, [0, 14, 0, 14])),
    ] + stroke(d, 10), eyes=blink(1.4, 0.12))


def swim():
    d = 1.4
    return anim("swim", [at_depth(d, 5), rotate("head", cycle(d, [3, -2])),
                         rotate("flipper_near", cycle(d, [16, -10])), rotate("flipper_far", cycle(d, [-10, 16]))] + stroke(d, 22))


def swim_idle():
    d = 2.6
    return anim("swim_idle", [at_depth(d, 6), rotate("head", [(0, 4), (0.7, 10), (1.3, 4), (1.9, -2), (d, 4)]),
                              rotate("flipper_near", cycle(d, [10, -4])), rotate("flipper_far", cycle(d, [-4, 10]))] + stroke(d, 10),
                eyes=blink(1.6))


def whale_turn():
    # A roll round at swimming depth; it ends mirrored, which the game's flip at the next animation takes over.
    d = 0.6
    return anim("turn", [
        scale("offset", [(0, (1, 1)), (d * 0.5, (0.02, 1.04)), (d, (-1, 1))], curve=None),
        depth([(0, (0, SWIM_DEPTH)), (d * 0.5, (0, SWIM_DEPTH + 6)), (d, (0, SWIM_DEPTH))]),
        rotate("tail", [(0, 0), (d * 0.5, -24), (d, 0)]),
    ])


def dive():
    # Nose down with a splash, the flukes lifted high, under the water (faded into its blue) for a moment, and up again
    # with a second splash where the back breaks the surface.
    d = 3.4
    return anim("dive", [
        depth([(0, (0, SWIM_DEPTH)), (0.5, (8, SWIM_DEPTH - 14)), (1.0, (16, SWIM_DEPTH - 70)), (2.2, (16, SWIM_DEPTH - 70)),
               (2.8, (6, SWIM_DEPTH + 6)), (d, (0, SWIM_DEPTH))]),
        rotate("body", [(0, 0), (0.5, -18), (1.0, -8), (2.2, 8), (2.8, 10), (d, 0)]),
        rotate("tail", [(0, 0), (0.5, 28), (0.9, 40), (1.2, 0), (1.6, 20), (2.0, -10), (2.6, -20), (d, 0)]),
        rotate("head", [(0, 0), (0.5, -10), (2.2, 8), (2.8, 6), (d, 0)]),
        rotate("flipper_near", [(0, 0), (0.6, 30), (1.2, 30), (2.6, -20), (d, 0)]),
        rotate("flipper_far", [(0, 0), (0.6, 30), (1.2, 30), (2.6, -20), (d, 0)]),
        events((0.5, "splash", {}), (2.7, "splash", {})),
    ], eyes=((0, "eyes_open"), (0.45, "eyes_closed"), (2.75, "eyes_happy"), (3.2, "eyes_open")),
        tint=((0, CLEAR), (0.55, CLEAR), (1.0, UNDER), (2.3, UNDER), (2.75, CLEAR)))


def surface():
    # A breach: a gather, a leap clear of the water in an arc, and back in with a splash at each end.
    d = 2.0
    return anim("surface", [
        depth([(0, (0, SWIM_DEPTH)), (0.35, (0, SWIM_DEPTH - 12)), (0.75, (14, 36)), (1.05, (24, 40)), (1.4, (20, SWIM_DEPTH - 16)),
               (1.7, (8, SWIM_DEPTH + 4)), (d, (0, SWIM_DEPTH))]),
        rotate("body", [(0, 0), (0.35, 8), (0.75, 24), (1.05, 0), (1.4, -22), (1.7, -4), (d, 0)]),
        rotate("tail", [(0, 0), (0.35, -20), (0.75, 24), (1.05, 10), (1.4, 30), (1.7, -10), (d, 0)]),
        rotate("flipper_near", [(0, 0), (0.75, -40), (1.05, -50), (1.4, 10), (d, 0)]),
        rotate("flipper_far", [(0, 0), (0.75, -40), (1.05, -50), (1.4, 10), (d, 0)]),
        scale("body", [(0, (1, 1)), (0.35, (0.96, 1.05)), (0.75, (1.04, 0.97)), (1.05, (1, 1)), (d, (1, 1))]),
        events((0.55, "splash", {}), (1.4, "splash", {})),
    ], eyes=((0, "eyes_open"), (0.7, "eyes_happy"), (1.35, "eyes_closed"), (1.7, "eyes_open")))


def blow():
    # Up at the breathing hole: the back rises, a breath out through the blowhole, a fountain, and a contented sigh.
    d = 2.6
    return anim("blow", [
        depth([(0, (0, SWIM_DEPTH)), (0.4, (0, SWIM_DEPTH + 12)), (2.0, (0, SWIM_DEPTH + 12)), (d, (0, SWIM_DEPTH))]),
        scale("spout", [(0, (0.2, 0.1)), (0.5, (0.2, 0.1)), (0.8, (1.35, 1.45)), (1.1, (1.2, 1.25)), (1.4, (1.3, 1.35)),
                        (1.8, (0.7, 0.5))]),
        rotate("head", [(0, 0), (0.4, 6), (2.0, 6), (d, 0)]),
        scale("body", [(0, (1, 1)), (0.45, (1.03, 0.96)), (0.6, (0.99, 1.03)), (d, (1, 1))]),
        rotate("flipper_near", cycle(d, [0, 16, 0, 16])),
    ] + stroke(d, 8) + [events((0.5, "blow", {}))],
        eyes=((0, "eyes_open"), (0.45, "eyes_closed"), (1.3, "eyes_happy"), (2.3, "eyes_open")),
        spout=((0, None), (0.5, "spout"), (1.8, None)))


def land():
    # Let go over the sea: a belly flop from the finger's height into the water, and up to swimming depth.
    d = 1.0
    return anim("land", [
        depth([(0, (0, 0)), (0.25, (0, SWIM_DEPTH - 22)), (0.6, (0, SWIM_DEPTH + 6)), (d, (0, SWIM_DEPTH))]),
        scale("body", [(0, (0.96, 1.05)), (0.25, (1.08, 0.9)), (0.5, (0.98, 1.03)), (d, (1, 1))]),
        rotate("tail", [(0, 20), (0.25, -16), (0.5, 10), (d, 0)]),
        rotate("flipper_near", [(0, -30), (0.25, 20), (0.5, 0)]),
        rotate("flipper_far", [(0, -30), (0.25, 20), (0.5, 0)]),
        events((0.2, "splash", {})),
    ], eyes=((0, "eyes_open"), (0.15, "eyes_closed"), (0.5, "eyes_happy"), (0.9, "eyes_open")))


def drag_loop():
    d = 1.2
    return anim("drag_loop", [
        rotate("body", cycle(d, [-4, 4])),
        rotate("head", cycle(d, [8, 0])),
        rotate("flipper_near", cycle(d, [-30, 20, -30, 20])),
        rotate("flipper_far", cycle(d, [20, -30, 20, -30])),
    ] + stroke(d, 26), shadow=((0, "shadow"),))


def food_eat():
    d = 1.4
    # Head up for the treat, two gulps, a pleased flick of the flukes.
    return anim("food_eat", [
        at_depth(d, 4),
        rotate("head", [(0, 0), (0.25, 16), (0.5, 8), (0.8, 14), (1.1, 6), (d, 0)]),
        scale("head", [(0, (1, 1)), (0.5, (1.04, 0.95)), (0.65, (1, 1)), (0.9, (1.04, 0.95)), (1.05, (1, 1)), (d, (1, 1))]),
        rotate("tail", cycle(d, [0, 18, 0, 18])),
        events((0.5, "chomp", {"int": 1}), (0.9, "chomp", {"int": 2})),
    ], eyes=((0, "eyes_open"), (0.45, "eyes_happy"), (1.2, "eyes_open")))


def food_no():
    d = 1.2
    return anim("food_no", [
        at_depth(d, 3),
        rotate("head", [(0, 0), (0.2, 10), (0.4, -8), (0.6, 10), (0.8, -8), (1.0, 3), (d, 0)]),
        translate("head", [(0, (0, 0)), (0.3, (-6, 0)), (1.0, (-6, 0)), (d, (0, 0))]),
        rotate("tail", [(0, 0), (0.3, -16), (1.0, -16), (d, 0)]),
    ], eyes=((0, "eyes_open"), (0.1, "eyes_closed"), (1.0, "eyes_open")))


def tap_react():
    d = 1.2
    # A happy roll of clicks: a bob up, the flippers waving, the flukes slapping twice.
    return anim("tap_react", [
        depth([(0, (0, SWIM_DEPTH)), (0.25, (0, SWIM_DEPTH + 14)), (0.55, (0, SWIM_DEPTH)), (0.8, (0, SWIM_DEPTH + 8)), (d, (0, SWIM_DEPTH))]),
        scale("body", [(0, (1, 1)), (0.12, (1.05, 0.94)), (0.3, (0.97, 1.04)), (0.55, (1.04, 0.96)), (d, (1, 1))]),
        rotate("head", [(0, 0), (0.25, 12), (0.8, 6), (d, 0)]),
        rotate("flipper_near", cycle(d, [0, 46, 0, 46])),
        rotate("flipper_far", cycle(d, [0, 46, 0, 46])),
        rotate("tail", cycle(d, [0, 30, 0, 30])),
        events((0.2, "call", {})),
    ], eyes=((0, "eyes_happy"), (1.05, "eyes_open")))


def skeleton(skins):
    """skins: {skin name: file suffix} after the default one."""
    default = [rig.region("shadow", "shadow"), rig.region("spout", "spout")] + [rig.region(s, s) for s in COAT] + [
        rig.region("eyes", "eyes_open"), rig.region("eyes", "eyes_closed"), rig.region("eyes", "eyes_happy")]
    others = [{"name": name, "attachments": [rig.region(s, s, s + suffix) for s in COAT]} for name, suffix in skins.items()]
    react = tap_react()
    return rig.skeleton(
        skins=[{"name": "default", "attachments": default}] + others,
        events=[{"name": "splash", "float": 1.0}, {"name": "chomp", "string": "munch"}, {"name": "call"}, {"name": "blow"}],
        animations=[idle(), idle_look(), swim(), swim_idle(), whale_turn(), dive(), surface(), blow(), land(), drag_loop(),
                    food_eat(), food_no(), react, {**react, "name": "ball_reaction"}, {**react, "name": "snowball_hit"}])
