"""Shared drawing and skeleton for the small tundra animals (hare, stoat, ground squirrel, lemming).

Each animal's make_parts.py describes its shapes (body, head, ears, tail, legs, markings) and its coats; this module
draws the parts in the house style on one 200 x 150 canvas (ground line y = 140, facing right) and builds the
skeleton with the bone contract and every animation the game plays. Translations are scaled by the animal's size, so
that a lemming's hop is a lemming's and not a fox's.
"""
import math
import os

from skelkit import (Rig, ground_shadow, save_parts, svg_document,
                     pose_keys, animation, attachment, cycle, draw_order, events, leg_swing, rotate, sampled, scale,
                     translate, turn, write)

W, H, GROUND = 200, 150, 140
LEGS = ["leg_front_near", "leg_front_far", "leg_back_near", "leg_back_far"]
COAT = ["tail", "leg_back_far", "leg_front_far", "body", "leg_back_near", "leg_front_near", "head"]


def svg(body, defs=""):
    return svg_document(W, H, body, defs)


def fur(c, gid="fur", cx=0.5, cy=0.3):
    return (f'    <radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="0.75">\n'
            f'      <stop offset="0" stop-color="{c["light"]}"/>\n      <stop offset="0.6" stop-color="{c["mid"]}"/>\n'
            f'      <stop offset="1" stop-color="{c["dark"]}"/>\n    </radialGradient>\n')


def blob(cx, cy, rx, ry, lift=0.0):
    """A soft egg shape: an ellipse whose top is a little fuller at the back (lift > 0) or the front (lift < 0)."""
    k = 0.552
    t = lift * ry
    return (f"M {cx - rx} {cy} C {cx - rx} {cy - ry * k - t}, {cx - rx * k} {cy - ry}, {cx} {cy - ry} "
            f"C {cx + rx * k} {cy - ry}, {cx + rx} {cy - ry * k + t}, {cx + rx} {cy} "
            f"C {cx + rx} {cy + ry * k}, {cx + rx * k} {cy + ry}, {cx} {cy + ry} "
            f"C {cx - rx * k} {cy + ry}, {cx - rx} {cy + ry * k}, {cx - rx} {cy} Z")


def body_part(a, c):
    cx, cy, rx, ry = a["body"]
    marks = a.get("body_marks", lambda c: "")(c)
    return svg(f'''  <path d="{blob(cx, cy, rx, ry, a.get("body_lift", 0.15))}" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="M {cx - rx * 0.7} {cy + ry * 0.55} C {cx - rx * 0.3} {cy + ry * 0.95}, {cx + rx * 0.4} {cy + ry * 0.95}, {cx + rx * 0.8} {cy + ry * 0.5} C {cx + rx * 0.5} {cy + ry * 0.98}, {cx - rx * 0.4} {cy + ry * 1.0}, {cx - rx * 0.7} {cy + ry * 0.55} Z" fill="{c["belly"]}" fill-opacity="0.85"/>
{marks}  <path d="M {cx - rx * 0.45} {cy - ry * 0.72} C {cx - rx * 0.1} {cy - ry * 0.9}, {cx + rx * 0.25} {cy - ry * 0.9}, {cx + rx * 0.5} {cy - ry * 0.75}" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" stroke-opacity="0.5"/>
''', fur(c))


def leg_part(a, c, name):
    x, top, w, foot = a["legs"][name]
    far = name.endswith("far")
    fill = c["far"] if far else c["mid"]
    bottom = GROUND - (3 if far else 0)
    r = x + w
    toe = r + foot
    outline = (f"M {x} {top} C {x - 1} {top + (bottom - top) * 0.5}, {x - 1} {bottom - 6}, {x + 1} {bottom - 3} "
               f"C {x + 2} {bottom + 1}, {x + 6} {bottom + 1}, {x + 9} {bottom + 1} L {toe - 3} {bottom + 1} "
               f"C {toe + 2} {bottom + 1}, {toe + 2} {bottom - 6}, {toe - 3} {bottom - 7} L {r} {bottom - 8} "
               f"C {r} {bottom - 14}, {r + 1} {top + 8}, {r} {top}")
    return svg(f'''  <!-- The top edge stays open: it hides under the body. -->
  <path d="{outline} Z" fill="url(#leg)"/>
  <path d="{outline}" fill="none" stroke="{c["line"]}" stroke-width="2" stroke-linejoin="round" stroke-linecap="round"/>
''', f'''    <linearGradient id="leg" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="{fill}"/>\n      <stop offset="0.6" stop-color="{fill}"/>
      <stop offset="1" stop-color="{c["paw"] if not far else c["far_dark"]}"/>
    </linearGradient>
''')


def head_part(a, c):
    cx, cy, rx, ry = a["head"]
    ears = a["ears"](c)
    marks = a.get("head_marks", lambda c: "")(c)
    nx, ny = cx + rx * 0.98, cy + ry * 0.08
    return svg(f'''{ears}  <path d="{blob(cx, cy, rx, ry, -0.1)}" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round"/>
  <path d="M {cx - rx * 0.5} {cy + ry * 0.6} C {cx} {cy + ry * 1.0}, {cx + rx * 0.6} {cy + ry * 0.9}, {cx + rx * 0.9} {cy + ry * 0.45} C {cx + rx * 0.7} {cy + ry * 0.95}, {cx} {cy + ry * 1.05}, {cx - rx * 0.5} {cy + ry * 0.6} Z" fill="{c["belly"]}"/>
{marks}  <circle cx="{cx + rx * 0.42}" cy="{cy + ry * 0.38}" r="{rx * 0.16}" fill="#F4A9A8" fill-opacity="0.55"/>
  <ellipse cx="{nx}" cy="{ny}" rx="{rx * 0.13}" ry="{rx * 0.1}" fill="{c.get("nose", "#3A3340")}"/>
  <ellipse cx="{nx - rx * 0.03}" cy="{ny - rx * 0.04}" rx="{rx * 0.05}" ry="{rx * 0.03}" fill="#FFFFFF" fill-opacity="0.7"/>
  <path d="M {nx - rx * 0.05} {ny + rx * 0.12} Q {nx - rx * 0.12} {ny + rx * 0.26} {nx - rx * 0.28} {ny + rx * 0.22}" fill="none" stroke="#6A5A60" stroke-width="1.5" stroke-linecap="round"/>
''', fur(c, cx=0.6, cy=0.35))


def eyes(a):
    cx, cy, rx, ry = a["head"]
    e = [(cx + rx * 0.12, cy - ry * 0.12, rx * 0.15), (cx + rx * 0.58, cy - ry * 0.16, rx * 0.16)]
    opened = "".join(f'''  <ellipse cx="{x}" cy="{y}" rx="{r}" ry="{r * 1.25}" fill="#2F2A33"/>
  <circle cx="{x - r * 0.3}" cy="{y - r * 0.45}" r="{r * 0.4}" fill="#FFFFFF"/>
  <circle cx="{x + r * 0.3}" cy="{y + r * 0.5}" r="{r * 0.17}" fill="#FFFFFF" fill-opacity="0.8"/>
''' for x, y, r in e)
    closed = "".join(f'  <path d="M {x - r} {y} Q {x} {y + r * 0.9} {x + r} {y}" fill="none" stroke="#2F2A33" stroke-width="2" stroke-linecap="round"/>\n' for x, y, r in e)
    happy = "".join(f'  <path d="M {x - r} {y + r * 0.3} Q {x} {y - r * 1.0} {x + r} {y + r * 0.3}" fill="none" stroke="#2F2A33" stroke-width="2.2" stroke-linecap="round"/>\n' for x, y, r in e)
    return {"eyes_open": opened, "eyes_closed": closed, "eyes_happy": happy}


def zzz(a):
    cx, cy, rx, ry = a["head"]
    x, y = cx + rx * 0.4, cy - ry - 14
    return f'''  <g fill="none" stroke="#7F9CC8" stroke-linecap="round" stroke-linejoin="round">
    <path d="M {x} {y} l 6 0 l -6 6 l 6 0" stroke-width="2"/>
    <path d="M {x + 9} {y - 11} l 8 0 l -8 8 l 8 0" stroke-width="2.4"/>
  </g>
'''


def shadow(a):
    cx, _, rx, _ = a["body"]
    return ground_shadow(cx + 4, GROUND - 1, rx * 1.25, 6)


def tail_part(a, c):
    return svg(a["tail"](c), f'''    <linearGradient id="tail" x1="0" y1="0" x2="1" y2="0">
      <stop offset="0" stop-color="{c["light"]}"/>\n      <stop offset="0.5" stop-color="{c["mid"]}"/>
      <stop offset="1" stop-color="{c["dark"]}"/>
    </linearGradient>
''')


ORDER = ["shadow", "tail", "leg_back_far", "leg_front_far", "body", "leg_back_near", "leg_front_near", "head", "eyes_open"]


def inner(text):
    return text.split(">", 1)[1].rsplit("</svg>", 1)[0]


def write_parts(here, a):
    """Writes parts/ (NAME_COAT.svg for the other coats) and icon.svg, the tray's picture of the animal."""
    out = os.path.join(here, "parts")
    files = {}
    for suffix, c in a["coats"].items():
        files["body" + suffix] = body_part(a, c)
        files["tail" + suffix] = tail_part(a, c)
        files["head" + suffix] = head_part(a, c)
        for name in LEGS:
            files[name + suffix] = leg_part(a, c, name)
    for name, text in eyes(a).items():
        files[name] = svg(text)
    files["zzz"] = svg(zzz(a))
    files["shadow"] = svg(shadow(a))
    save_parts(out, files)
    # The tray's badge: the default coat's parts stacked in a round frame; each part's gradient ids are made unique.
    x0, y0, x1, y1 = a["icon_box"]
    parts = ""
    for n in ORDER:
        text = inner(files[n])
        for gid in ("fur", "leg", "tail", "g"):
            text = text.replace(f'id="{gid}"', f'id="{gid}_{n}"').replace(f'url(#{gid})', f'url(#{gid}_{n})')
        parts += text
    with open(os.path.join(here, "icon.svg"), "w") as f:
        f.write(f'''<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64">
<defs>
<radialGradient id="bg" cx="0.45" cy="0.4" r="0.65"><stop offset="0" stop-color="#FFFFFF"/><stop offset="0.75" stop-color="#E6F3FB"/><stop offset="1" stop-color="#CFE6F5"/></radialGradient>
<clipPath id="inside"><circle cx="32" cy="32" r="28.5"/></clipPath>
</defs>
<circle cx="32" cy="32" r="30" fill="url(#bg)" stroke="{a["ring"]}" stroke-width="3"/>
<g clip-path="url(#inside)"><svg x="4" y="6" width="56" height="52" viewBox="{x0} {y0} {x1 - x0} {y1 - y0}">
{parts}</svg></g>
</svg>
''')
    print("wrote icon.svg to", here)


# ---- skeleton ----

class Small:
    def __init__(self, a):
        self.a = a
        bx, by, brx, bry = a["body"]
        hx, hy, hrx, hry = a["head"]
        self.k = a.get("motion", 0.5)
        neck = (hx - hrx * 0.45, hy + hry * 0.35)
        tx, ty = a["tail_base"]
        bones = [("root", None, (bx, GROUND), 0), ("offset", "root", (bx, GROUND), 0),
                 ("body", "offset", (bx, by), brx), ("string", "body", (bx - brx * 0.1, by - bry), 0),
                 ("head", "body", neck, hrx), ("tail", "body", (tx, ty), 20)]
        for name in LEGS:
            x, top, w, _ = a["legs"][name]
            bones.append((name, "body", (x + w / 2, top + 2), GROUND - top))
        bones.append(("zzz", "offset", (hx + hrx * 0.4, hy - hry - 10), 0))
        slots = [("shadow", "root", "shadow")] + [(s, s, s) for s in COAT[:-1]] + [("head", "head", "head"), ("eyes", "head", "eyes_open"), ("zzz", "zzz", None)]
        self.rig = Rig(W, H, GROUND, bx, bones, slots)
        self.behind = ["shadow", "tail", "leg_back_far", "leg_back_near", "leg_front_far", "leg_front_near", "body", "head", "eyes", "zzz"]

    def v(self, x, y):
        return (x * self.k, y * self.k)

    def anim(self, name, timelines, eyes=((0, "eyes_open"),), zzz=((0, None),), order=((0, None),)):
        """Every animation sets the eyes, the sleep letters and the draw order at its start."""
        return animation(name, timelines + [attachment("eyes", *eyes), attachment("zzz", *zzz), draw_order(*order)])

    def idle(self):
        d = 2.0
        return self.anim("idle", [
            translate("body", cycle(d, [(0, 0), self.v(0, 2)])),
            scale("body", cycle(d, [(1, 1), (1.01, 1.03)])),
            rotate("head", cycle(d, [0, 5])),
            rotate("tail", cycle(d, [0, 10, -4, 10])),
            *self.a.get("idle_extra", lambda d: [])(d),
        ], eyes=((0, "eyes_open"), (1.5, "eyes_closed"), (1.65, "eyes_open")))

    def idle_look(self):
        d = 2.2
        return self.anim("idle_look", [
            rotate("head", [(0, 0), (0.35, 16), (0.9, 16), (1.3, -12), (1.8, -12), (d, 0)]),
            translate("head", [(0, (0, 0)), (0.35, self.v(-2, 4)), (0.9, self.v(-2, 4)), (1.3, self.v(2, 0)), (d, (0, 0))]),
            rotate("tail", cycle(d, [0, 14, 0, 14])),
            translate("body", cycle(d, [(0, 0), self.v(0, 2)])),
        ], eyes=((0, "eyes_open"), (1.1, "eyes_closed"), (1.22, "eyes_open")))

    def idle_sit(self):
        """Up on the back legs, looking about: the tundra's small animals keep watch like this."""
        d, up, hold = 2.6, 0.4, 2.1
        lean = self.a.get("sit_angle", 38)
        tl = [rotate("body", [(0, 0), (up, lean), (hold, lean), (d, 0)]),
              translate("body", [(0, (0, 0)), (up, self.v(-6, 8)), (hold, self.v(-6, 8)), (d, (0, 0))]),
              rotate("head", [(0, 0), (up, -lean + 4), (1.1, -lean + 16), (1.6, -lean - 6), (hold, -lean + 4), (d, 0)]),
              rotate("tail", [(0, 0), (up, -lean), (hold, -lean), (d, 0)])]
        for leg in LEGS:
            a = -lean if "back" in leg else -lean + 30
            tl += [rotate(leg, [(0, 0), (up, a), (hold, a), (d, 0)])]
        return self.anim("idle_sit", tl, eyes=((0, "eyes_open"), (1.3, "eyes_closed"), (1.42, "eyes_open")))

    def gait(self, name, d, amp, lift, bounce, bound):
        if self.a.get("hops"):
            return self.hop(name, d, amp * 1.2, bounce * 2.5)
        order = ({"leg_back_near": 0.0, "leg_back_far": 0.06, "leg_front_near": 0.5, "leg_front_far": 0.56} if bound else
                 {"leg_back_near": 0.0, "leg_front_near": 0.25, "leg_back_far": 0.5, "leg_front_far": 0.75})
        tl, steps = [], []
        for i, (leg, touchdown) in enumerate(order.items()):
            angle, raised = leg_swing(amp, lift * self.k, touchdown)
            tl += [rotate(leg, sampled(d, angle), curve=None), translate(leg, sampled(d, raised), curve=None)]
            if not bound:
                steps.append((d * touchdown, "step", {"int": i}))
        if bound:
            steps = [(0.0, "step", {"int": 0}), (0.5 * d, "step", {"int": 1})]
            tl += [rotate("body", sampled(d, lambda p: 7 * math.sin(2 * math.pi * p)), curve=None),
                   translate("body", sampled(d, lambda p: self.v(0, bounce + bounce * math.sin(2 * math.pi * p + 0.6))), curve=None)]
        else:
            tl += [translate("body", sampled(d, lambda p: self.v(0, bounce * abs(math.sin(2 * math.pi * p)))), curve=None),
                   rotate("body", cycle(d, [1, -1]))]
        return self.anim(name, tl + [rotate("head", cycle(d, [-3, 3, -3, 3])), rotate("tail", cycle(d, [-12, 12])), events(*steps)])

    def hop(self, name, d, amp, height):
        """A hare's gait: the long back feet push off together, the body stretches in the air, the front paws land
        first and the back feet swing past them."""
        def air(p):
            return max(0.0, math.sin(2 * math.pi * p))
        tl = [translate("offset", sampled(d, lambda p: (0, height * self.k * 4 * air(p))), curve=None),
              rotate("body", sampled(d, lambda p: -10 * math.cos(2 * math.pi * p)), curve=None),
              scale("body", sampled(d, lambda p: (1 + 0.08 * air(p), 1 - 0.04 * air(p))), curve=None),
              rotate("head", sampled(d, lambda p: 8 * math.cos(2 * math.pi * p)), curve=None),
              rotate("tail", cycle(d, [-10, 10]))]
        for leg in LEGS:
            sign = -1 if "back" in leg else 1
            tl.append(rotate(leg, sampled(d, lambda p, s=sign: s * amp * math.sin(2 * math.pi * p)), curve=None))
        return self.anim(name, tl + [events((0.0, "step", {"int": 0}), (0.55 * d, "step", {"int": 1}))])

    def sleep_pose(self):
        s = self.k
        return {"body": [("translate", (0, -14 * s * 2)), ("scale", (1.04, 0.92))],
                "head": [("rotate", -16), ("translate", (0, -16 * s * 2))],
                "tail": [("rotate", 20), ("translate", (0, -10 * s * 2))],
                **{leg: [("rotate", 70 if "front" in leg else 30), ("translate", (0, 10 * s * 2))] for leg in LEGS}}

    def sleep(self):
        d = 3.0
        return self.anim("sleep", pose_keys(self.sleep_pose(), [(0, 1), (d, 1)]) + [
            scale("offset", cycle(d, [(1, 1), (1.02, 1.04)])),
            translate("zzz", [(0, self.v(0, -6)), (d, self.v(8, 10))], curve=None),
            scale("zzz", [(0, (0.6, 0.6)), (d * 0.5, (1, 1)), (d, (1.1, 1.1))]),
        ], eyes=((0, "eyes_closed"),), zzz=((0, "zzz"),), order=((0, self.behind),))

    def wake_up(self):
        d = 1.4
        stretch = {"body": [("rotate", -10)], "head": [("rotate", 18)], "tail": [("rotate", -16)],
                   "leg_front_near": [("rotate", 36)], "leg_front_far": [("rotate", 36)]}
        return self.anim("wake_up", pose_keys(self.sleep_pose(), [(0, 1), (0.45, 0), (d, 0)])
                         + pose_keys(stretch, [(0, 0), (0.45, 0), (0.8, 1), (1.05, 1), (d, 0)]),
                         eyes=((0, "eyes_closed"), (0.5, "eyes_open"), (1.0, "eyes_closed"), (1.1, "eyes_open")),
                         order=((0, self.behind), (0.4, None)))

    def land(self, name="land", d=0.5, hop=False):
        tl = [translate("body", [(0, self.v(0, 6)), (0.1, self.v(0, -8)), (0.25, self.v(0, 2)), (d, (0, 0))]),
              scale("body", [(0, (0.95, 1.06)), (0.1, (1.1, 0.88)), (0.25, (0.98, 1.03)), (d, (1, 1))]),
              rotate("head", [(0, 6), (0.1, -8), (0.3, 4), (d, 0)]),
              rotate("tail", [(0, 20), (0.1, -16), (0.3, 10), (d, 0)])]
        for leg in LEGS:
            side = 1 if "front" in leg else -1
            tl.append(rotate(leg, [(0, 10 * side), (0.1, 14 * side), (0.25, 0), (d, 0)]))
        if hop:
            tl.append(translate("offset", [(0, (0, 0)), (d - 0.35, (0, 0)), (d - 0.18, self.v(0, 16)), (d, (0, 0))]))
        tl.append(events((0.1, "step", {"int": 0})))
        eyes = ((0, "eyes_open"), (0.08, "eyes_closed"), (0.24, "eyes_open"))
        if hop:
            eyes += ((d - 0.35, "eyes_happy"), (d, "eyes_open"))
        return self.anim(name, tl, eyes=eyes)

    def drag_loop(self):
        d = 1.0
        return self.anim("drag_loop", [
            rotate("leg_front_near", cycle(d, [16, -8])), rotate("leg_front_far", cycle(d, [-6, 14])),
            rotate("leg_back_near", cycle(d, [-14, 8])), rotate("leg_back_far", cycle(d, [8, -14])),
            rotate("body", cycle(d, [-5, 5])), rotate("head", cycle(d, [8, 0])), rotate("tail", cycle(d, [-24, 18, -24, 18])),
        ])

    def drag_loop_balloon(self):
        d = 1.6
        return self.anim("drag_loop_balloon", [
            rotate("body", cycle(d, [-6, 6])), rotate("head", cycle(d, [10, 4])),
            rotate("leg_front_near", cycle(d, [20, 4])), rotate("leg_front_far", cycle(d, [6, 22])),
            rotate("leg_back_near", cycle(d, [-6, 10])), rotate("leg_back_far", cycle(d, [10, -6])),
            rotate("tail", cycle(d, [-30, -10])),
        ], eyes=((0, "eyes_open"), (0.5, "eyes_happy"), (1.1, "eyes_open")))

    def food_eat(self):
        d = 1.4
        return self.anim("food_eat", [
            rotate("head", [(0, 0), (0.2, -22), (1.15, -22), (d, 0)]),
            scale("head", [(0, (1, 1)), (0.2, (1, 1)), (0.35, (1.05, 0.94)), (0.5, (1, 1)), (0.65, (1.05, 0.94)),
                           (0.8, (1, 1)), (0.95, (1.05, 0.94)), (1.1, (1, 1)), (d, (1, 1))]),
            translate("body", [(0, (0, 0)), (0.2, self.v(2, -3)), (1.15, self.v(2, -3)), (d, (0, 0))]),
            rotate("tail", cycle(d, [0, 16, -8, 16, -8])),
            events((0.35, "chomp", {"int": 1}), (0.65, "chomp", {"int": 2}), (0.95, "chomp", {"int": 3})),
        ], eyes=((0, "eyes_open"), (0.25, "eyes_happy"), (1.1, "eyes_open")))

    def food_no(self):
        d = 1.1
        return self.anim("food_no", [
            rotate("head", [(0, 0), (0.18, 16), (0.36, -12), (0.54, 16), (0.72, -12), (0.9, 4), (d, 0)]),
            translate("body", [(0, (0, 0)), (0.25, self.v(-6, 0)), (0.9, self.v(-6, 0)), (d, (0, 0))]),
            rotate("tail", [(0, 0), (0.25, -20), (0.9, -20), (d, 0)]),
        ], eyes=((0, "eyes_open"), (0.1, "eyes_closed"), (0.9, "eyes_open")))

    def tap_react(self):
        d = 0.7
        return self.anim("tap_react", [
            translate("offset", [(0, (0, 0)), (0.1, (0, 0)), (0.3, self.v(0, 26)), (0.5, (0, 0)), (d, (0, 0))]),
            scale("body", [(0, (1, 1)), (0.1, (1.08, 0.9)), (0.26, (0.95, 1.06)), (0.5, (1.08, 0.92)), (d, (1, 1))]),
            rotate("head", [(0, 0), (0.26, 12), (0.5, -4), (d, 0)]),
            rotate("tail", cycle(d, [0, 24, -10, 24])),
            *[rotate(leg, [(0, 0), (0.26, 18 if "front" in leg else -18), (0.5, 0)]) for leg in LEGS],
            events((0.26, "call", {})),
        ], eyes=((0, "eyes_happy"), (0.6, "eyes_open")))

    def hit(self, name):
        """Hit by a beach ball or a snowball: the same jolly hop as a tap, under the name the game plays."""
        return {**self.tap_react(), "name": name}

    def skeleton(self):
        rig = self.rig
        default = [rig.region("shadow", "shadow")] + [rig.region(s, s) for s in COAT] + [
            rig.region("eyes", "eyes_open"), rig.region("eyes", "eyes_closed"), rig.region("eyes", "eyes_happy"),
            rig.region("zzz", "zzz")]
        skins = [{"name": "default", "attachments": default}]
        for suffix in self.a["coats"]:
            if suffix:
                skins.append({"name": suffix[1:], "attachments": [rig.region(s, s, s + suffix) for s in COAT]})
        walk_d, run_d = self.a.get("walk_seconds", 0.6), self.a.get("run_seconds", 0.4)
        return rig.skeleton(
            skins=skins,
            events=[{"name": "step"}, {"name": "chomp", "string": "munch"}, {"name": "call"}],
            animations=[self.idle(), self.idle_look(), self.idle_sit(), self.gait("walk", walk_d, 22, 6, 2, False),
                        self.gait("run", run_d, 34, 9, 5, True), self.anim("turn", turn("offset", 0.4, 10 * self.k) + [rotate("tail", [(0, 0), (0.2, 20), (0.4, 0)])]),
                        self.sleep(), self.wake_up(), self.land(), self.drag_loop(), self.drag_loop_balloon(),
                        self.land("drag_end_balloon", 0.8, hop=True), self.food_eat(), self.food_no(), self.tap_react(),
                        self.hit("ball_reaction"), self.hit("snowball_hit")])


def write_skeleton(here, name, a):
    write(os.path.join(here, name + ".json"), Small(a).skeleton())
