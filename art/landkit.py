"""Shared drawing and rigging of the four-legged land animals (wolf, caribou, muskox, wolverine): each animal's
make_parts.py describes its shape and coat (body box, legs, head drawing, tail drawing, colours) and its
make_skeleton.py its bones' places; the parts and the animations are made here, so the kinds keep one style and one
set of animation names. Canvas as for the fox: 260 x 200, ground line y = 190, facing right.
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from skelkit import (Rig, ground_shadow, landing, save_parts, svg_document,
                     pose_keys, animation, attachment, cycle, draw_order, events, leg_swing, rotate, sampled, scale,
                     translate, turn)

W, H, GROUND = 260, 200, 190


def svg(body, defs=""):
    return svg_document(W, H, body, defs)


def fur(c, gid="fur", cx=0.5, cy=0.3):
    return (f'    <radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="0.75">\n'
            f'      <stop offset="0" stop-color="{c["light"]}"/>\n      <stop offset="0.6" stop-color="{c["mid"]}"/>\n'
            f'      <stop offset="1" stop-color="{c["dark"]}"/>\n    </radialGradient>\n')


def body(c, box, extra=""):
    """A soft capsule of a body over box (left, top, right, bottom), a paler belly and a highlight on the back."""
    x0, y0, x1, y1 = box
    w, h = x1 - x0, y1 - y0
    r = h * 0.5
    return svg(f'''  <rect x="{x0}" y="{y0}" width="{w}" height="{h}" rx="{r}" ry="{r}" fill="url(#fur)" stroke="{c["line"]}" stroke-width="2.5"/>
  <path d="M {x0 + r * 0.7} {y1 - h * 0.22} C {x0 + w * 0.35} {y1 - 2}, {x1 - w * 0.35} {y1 - 2}, {x1 - r * 0.7} {y1 - h * 0.22} C {x1 - r * 0.9} {y1 - 2}, {x0 + r * 0.9} {y1 - 2}, {x0 + r * 0.7} {y1 - h * 0.22} Z" fill="{c["belly"]}" fill-opacity="0.85"/>
{extra}  <path d="M {x0 + w * 0.22} {y0 + 7} C {x0 + w * 0.4} {y0 + 3}, {x0 + w * 0.6} {y0 + 3}, {x0 + w * 0.76} {y0 + 7}" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" stroke-opacity="0.45"/>
''', fur(c))


def leg(c, x, top, foot, width, far, hoof=None):
    """A leg with its top edge open (it tucks under the body) and a paw, or a hoof of the given colour."""
    fill = c["far"] if far else c["mid"]
    r = x + width
    outline = (f"M {x} {top} C {x - 1} {top + 20}, {x + 1} {foot - 16}, {x + 1} {foot - 8} C {x} {foot}, {x + 5} {foot + 1}, {x + 12} {foot + 1} "
               f"L {r + 2} {foot + 1} C {r + 7} {foot + 1}, {r + 6} {foot - 6}, {r - 1} {foot - 10} C {r - 1} {foot - 22}, {r} {top + 18}, {r} {top}")
    tip = (f'  <path d="M {x + 1} {foot - 9} L {r - 0.5} {foot - 9} L {r + 3} {foot + 1} L {x + 1} {foot + 1} Z" fill="{hoof}" stroke="{c["line"]}" stroke-width="1.8" stroke-linejoin="round"/>\n'
           f'  <path d="M {(x + r) / 2 + 1.5} {foot - 8} l 0 8" stroke="{c["line"]}" stroke-width="1.4" stroke-linecap="round"/>\n') if hoof else \
        f'  <path d="M {x + 9} {foot - 3} l 0 4 M {x + width - 3} {foot - 3} l 1 4" stroke="{c["line"]}" stroke-width="1.6" stroke-linecap="round"/>\n'
    return svg(f'''  <path d="{outline} Z" fill="url(#leg)"/>
{tip}  <path d="{outline}" fill="none" stroke="{c["line"]}" stroke-width="2.2" stroke-linejoin="round" stroke-linecap="round"/>
''', f'''    <linearGradient id="leg" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="{fill}"/>\n      <stop offset="0.65" stop-color="{fill}"/>
      <stop offset="1" stop-color="{c["paw"]}"/>
    </linearGradient>
''')


def eyes(e1, e2, size=1.0):
    """Two big dark eyes with two highlights each (far eye e1 a little smaller), shut lids, and happy arcs."""
    def one(x, y, k):
        rx, ry = 5.5 * k, 7 * k
        return (f'  <ellipse cx="{x}" cy="{y}" rx="{rx:.2f}" ry="{ry:.2f}" fill="#2F2A33"/>\n'
                f'  <circle cx="{x - 1.8 * k:.2f}" cy="{y - 2.6 * k:.2f}" r="{2.1 * k:.2f}" fill="#FFFFFF"/>\n'
                f'  <circle cx="{x + 1.6 * k:.2f}" cy="{y + 3 * k:.2f}" r="{0.9 * k:.2f}" fill="#FFFFFF" fill-opacity="0.8"/>\n')

    def arc(x, y, k, up):
        d = -7 if up else 5
        return f"M {x - 6 * k:.2f} {y + (2 if up else 0)} Q {x} {y + d * k:.2f} {x + 6 * k:.2f} {y + (2 if up else 0)} "
    k1, k2 = 0.92 * size, 1.0 * size
    return {
        "eyes_open": svg(one(*e1, k1) + one(*e2, k2)),
        "eyes_closed": svg(f'  <path d="{arc(*e1, k1, False)}{arc(*e2, k2, False)}" fill="none" stroke="#2F2A33" stroke-width="2.3" stroke-linecap="round"/>\n'),
        "eyes_happy": svg(f'  <path d="{arc(*e1, k1, True)}{arc(*e2, k2, True)}" fill="none" stroke="#2F2A33" stroke-width="2.5" stroke-linecap="round"/>\n'),
    }


def zzz(x, y):
    return svg(f'''  <g fill="none" stroke="#7F9CC8" stroke-linecap="round" stroke-linejoin="round">
    <path d="M {x} {y} L {x + 8} {y} L {x} {y + 8} L {x + 8} {y + 8}" stroke-width="2.4"/>
    <path d="M {x + 11} {y - 14} L {x + 21} {y - 14} L {x + 11} {y - 4} L {x + 21} {y - 4}" stroke-width="2.8"/>
  </g>
''')


def shadow(cx, rx):
    return svg(ground_shadow(cx, GROUND - 1, rx, 8))


LEG_NAMES = ["leg_front_near", "leg_front_far", "leg_back_near", "leg_back_far"]


def write_parts(here, coats, draw, common):
    """coats: suffix -> palette; draw(palette) -> {part: svg}; common: {part: svg} drawn once (eyes, zzz, shadow)."""
    out = os.path.join(here, "parts")
    files = dict(common)
    for suffix, c in coats.items():
        for name, text in draw(c).items():
            files[name + suffix] = text
    save_parts(out, files)


# ---- the skeleton ----

class Land:
    """One land animal's rig and animations. bones: places of body, string, head, tail and the four legs on the
    canvas; drop: how far the body sinks lying down; stride: the legs' swing in degrees."""

    def __init__(self, center_x, places, drop=26, stride=20, walk_time=0.8, run_time=0.5, zzz_at=(238, 48), tail_rest=0, head_drop=None):
        bones = [("root", None, (center_x, GROUND), 0), ("offset", "root", (center_x, GROUND), 0),
                 ("body", "offset", places["body"], 60), ("string", "body", places["string"], 0),
                 ("head", "body", places["head"], 40), ("tail", "body", places["tail"], 30)]
        bones += [(leg, "body", places[leg], 48) for leg in LEG_NAMES]
        bones.append(("zzz", "offset", zzz_at, 0))
        slots = [("shadow", "root", "shadow"), ("tail", "tail", "tail"), ("leg_back_far", "leg_back_far", "leg_back_far"),
                 ("leg_front_far", "leg_front_far", "leg_front_far"), ("body", "body", "body"),
                 ("leg_back_near", "leg_back_near", "leg_back_near"), ("leg_front_near", "leg_front_near", "leg_front_near"),
                 ("head", "head", "head"), ("eyes", "head", "eyes_open"), ("zzz", "zzz", None)]
        self.rig = Rig(W, H, GROUND, center_x, bones, slots)
        self.head_drop = drop * 0.4 if head_drop is None else head_drop
        self.drop, self.stride, self.walk_time, self.run_time, self.tail_rest = drop, stride, walk_time, run_time, tail_rest
        self.behind = ["shadow", "tail", "leg_back_far", "leg_back_near", "leg_front_far", "leg_front_near", "body", "head", "eyes", "zzz"]
        self.coat = ["tail", "leg_back_far", "leg_front_far", "body", "leg_back_near", "leg_front_near", "head"]

    def anim(self, name, timelines, eyes=((0, "eyes_open"),), zzz=((0, None),), order=((0, None),)):
        """Every animation keys the eyes, the sleep letters and the draw order at its start."""
        return animation(name, timelines + [attachment("eyes", *eyes), attachment("zzz", *zzz), draw_order(*order)])

    @staticmethod
    def blink(at, length=0.15):
        return ((0, "eyes_open"), (at, "eyes_closed"), (at + length, "eyes_open"))

    def idle(self):
        d = 2.4
        return self.anim("idle", [
            translate("body", cycle(d, [(0, 0), (0, 1.5)])), scale("body", cycle(d, [(1, 1), (1.01, 1.03)])),
            rotate("head", cycle(d, [0, 4])), rotate("tail", cycle(d, [self.tail_rest, self.tail_rest + 8])),
        ], eyes=self.blink(1.8))

    def idle_look(self):
        d = 2.6
        return self.anim("idle_look", [
            rotate("head", [(0, 0), (0.4, 12), (1.1, 12), (1.5, -9), (2.1, -9), (2.6, 0)]),
            translate("head", [(0, (0, 0)), (0.4, (-2, 3)), (1.1, (-2, 3)), (1.5, (2, 0)), (2.6, (0, 0))]),
            rotate("tail", cycle(d, [self.tail_rest, self.tail_rest + 10])), translate("body", cycle(d, [(0, 0), (0, 1.5)])),
        ], eyes=self.blink(1.3, 0.12))

    def idle_sit(self):
        """Grazing or sniffing the ground: the head goes down to the snow and nibbles, then comes up again."""
        d = 3.0
        return self.anim("idle_sit", [
            rotate("head", [(0, 0), (0.5, -34), (1.0, -30), (1.5, -34), (2.0, -30), (2.5, -34), (d, 0)]),
            translate("head", [(0, (0, 0)), (0.5, (4, -10)), (2.5, (4, -10)), (d, (0, 0))]),
            rotate("body", [(0, 0), (0.5, -4), (2.5, -4), (d, 0)]),
            rotate("tail", cycle(d, [self.tail_rest, self.tail_rest + 10, self.tail_rest, self.tail_rest + 10])),
        ], eyes=((0, "eyes_open"), (0.5, "eyes_closed"), (2.5, "eyes_open")))

    def legs_over(self, d, amplitude, lift, touchdowns):
        out = []
        for leg, touchdown in touchdowns.items():
            angle, raised = leg_swing(amplitude, lift, touchdown)
            out += [rotate(leg, sampled(d, angle, 10), curve=None), translate(leg, sampled(d, raised, 10), curve=None)]
        return out

    def walk(self):
        d = self.walk_time
        order = {"leg_back_near": 0.0, "leg_front_near": 0.25, "leg_back_far": 0.5, "leg_front_far": 0.75}
        steps = [(d * t, "step", {"int": i}) for i, t in enumerate(order.values())]
        return self.anim("walk", self.legs_over(d, self.stride, 7, order) + [
            translate("body", sampled(d, lambda p: (0, 2 * abs(math.sin(2 * math.pi * p))), 8), curve=None),
            rotate("body", cycle(d, [1, -1])), rotate("head", cycle(d, [-2, 2, -2, 2])),
            rotate("tail", cycle(d, [self.tail_rest - 8, self.tail_rest + 8])), events(*steps),
        ])

    def run(self):
        d = self.run_time
        pairs = {"leg_back_near": 0.0, "leg_back_far": 0.06, "leg_front_near": 0.5, "leg_front_far": 0.56}
        return self.anim("run", self.legs_over(d, self.stride * 1.6, 10, pairs) + [
            rotate("body", sampled(d, lambda p: 5 * math.sin(2 * math.pi * p), 8), curve=None),
            translate("body", sampled(d, lambda p: (0, 4 + 5 * math.sin(2 * math.pi * p + 0.6)), 8), curve=None),
            rotate("head", sampled(d, lambda p: -5 * math.sin(2 * math.pi * p), 8), curve=None),
            rotate("tail", cycle(d, [self.tail_rest - 16, self.tail_rest - 4])),
            events((0.0, "step", {"int": 0}), (0.5 * d, "step", {"int": 1})),
        ])

    def turn(self):
        return self.anim("turn", turn("offset", 0.5, 10) + [rotate("tail", [(0, 0), (0.25, 16), (0.5, 0)])])

    def sleep_pose(self):
        # Lying down: the legs fold forward under the body (the front paws stretch out ahead), the head rests low.
        return {
            "body": [("translate", (0, -self.drop)), ("scale", (1.03, 0.95))],
            "head": [("rotate", -12), ("translate", (-2, -self.head_drop))],
            "tail": [("rotate", 20), ("translate", (0, -self.drop * 0.3))],
            "leg_front_near": [("rotate", 84), ("translate", (0, 4))],
            "leg_front_far": [("rotate", 84), ("translate", (-6, 4))],
            "leg_back_near": [("rotate", 80), ("translate", (0, 4))],
            "leg_back_far": [("rotate", 80), ("translate", (0, 4))],
        }

    def sleep(self):
        d = 3.0
        return self.anim("sleep", pose_keys(self.sleep_pose(), [(0, 1), (d, 1)]) + [
            scale("offset", cycle(d, [(1, 1), (1.015, 1.035)])),
            translate("zzz", [(0, (0, -6 - self.drop)), (d, (6, 8 - self.drop))], curve=None),
            scale("zzz", [(0, (0.6, 0.6)), (d * 0.5, (1, 1)), (d, (1.1, 1.1))]),
        ], eyes=((0, "eyes_closed"),), zzz=((0, "zzz"),), order=((0, self.behind),))

    def wake_up(self):
        d = 1.6
        stretch = {"body": [("rotate", -10), ("translate", (0, -6))],
                   "leg_front_near": [("rotate", 36), ("translate", (0, 8))], "leg_front_far": [("rotate", 36), ("translate", (0, 8))],
                   "head": [("rotate", 16)], "tail": [("rotate", -16)]}
        return self.anim("wake_up", pose_keys(self.sleep_pose(), [(0, 1), (0.5, 0), (d, 0)])
                         + pose_keys(stretch, [(0, 0), (0.5, 0), (0.9, 1), (1.2, 1), (d, 0)]),
                         eyes=((0, "eyes_closed"), (0.55, "eyes_open"), (1.15, "eyes_closed"), (1.25, "eyes_open")),
                         order=((0, self.behind), (0.45, None)))

    def land(self, name="land", d=0.6, hop=False):
        tl, eyes = landing(LEG_NAMES, d, hop)
        return self.anim(name, tl, eyes=eyes)

    def drag_loop(self, name="drag_loop", d=1.2, k=1.0, happy=False):
        return self.anim(name, [
            rotate("leg_front_near", cycle(d, [14 * k, -8 * k])), rotate("leg_front_far", cycle(d, [-6 * k, 12 * k])),
            rotate("leg_back_near", cycle(d, [-12 * k, 8 * k])), rotate("leg_back_far", cycle(d, [8 * k, -12 * k])),
            *[translate(leg, [(0, (0, -5))]) for leg in LEG_NAMES],
            rotate("body", cycle(d, [-4 * k, 4 * k])), rotate("head", cycle(d, [8, 0])),
            rotate("tail", cycle(d, [-20, 16, -20, 16])),
        ], eyes=((0, "eyes_open"), (d / 3, "eyes_happy"), (2 * d / 3, "eyes_open")) if happy else ((0, "eyes_open"),))

    def food_eat(self):
        d = 1.5
        return self.anim("food_eat", [
            rotate("head", [(0, 0), (0.25, -18), (1.25, -18), (d, 0)]),
            scale("head", [(0, (1, 1)), (0.25, (1, 1)), (0.45, (1.04, 0.95)), (0.65, (1, 1)), (0.85, (1.04, 0.95)),
                           (1.05, (1, 1)), (d, (1, 1))]),
            translate("body", [(0, (0, 0)), (0.25, (2, -3)), (1.25, (2, -3)), (d, (0, 0))]),
            rotate("tail", cycle(d, [0, 16, -8, 16, -8])),
            events((0.45, "chomp", {"int": 1}), (0.85, "chomp", {"int": 2})),
        ], eyes=((0, "eyes_open"), (0.3, "eyes_happy"), (1.2, "eyes_open")))

    def food_no(self):
        d = 1.2
        return self.anim("food_no", [
            rotate("head", [(0, 0), (0.2, 12), (0.4, -10), (0.6, 12), (0.8, -10), (1.0, 4), (d, 0)]),
            translate("body", [(0, (0, 0)), (0.3, (-5, 0)), (1.0, (-5, 0)), (d, (0, 0))]),
            rotate("tail", [(0, 0), (0.3, -18), (1.0, -18), (d, 0)]),
        ], eyes=((0, "eyes_open"), (0.1, "eyes_closed"), (1.0, "eyes_open")))

    def tap_react(self, call_at=0.3):
        d = 0.8
        return self.anim("tap_react", [
            translate("offset", [(0, (0, 0)), (0.12, (0, 0)), (0.35, (0, 18)), (0.58, (0, 0)), (d, (0, 0))]),
            scale("body", [(0, (1, 1)), (0.12, (1.08, 0.9)), (0.3, (0.95, 1.06)), (0.58, (1.08, 0.92)), (d, (1, 1))]),
            rotate("head", [(0, 0), (0.3, 14), (0.58, -4), (d, 0)]),
            rotate("tail", cycle(d, [0, 20, -8, 20])),
            *[rotate(leg, [(0, 0), (0.3, 14 if "front" in leg else -14), (0.58, 0)]) for leg in LEG_NAMES],
            events((call_at, "call", {})),
        ], eyes=((0, "eyes_happy"), (0.7, "eyes_open")))

    def skeleton(self, second_skin=None):
        """second_skin: (name, suffix, slots) for a skin that swaps the listed slots' parts for NAME_SUFFIX."""
        r = self.rig
        default = [r.region("shadow", "shadow")] + [r.region(s, s) for s in self.coat] + [
            r.region("eyes", "eyes_open"), r.region("eyes", "eyes_closed"), r.region("eyes", "eyes_happy"), r.region("zzz", "zzz")]
        skins = [{"name": "default", "attachments": default}]
        if second_skin:
            name, suffix, slots = second_skin
            skins.append({"name": name, "attachments": [r.region(s, s, s + suffix) for s in slots]})
        return r.skeleton(
            skins=skins,
            events=[{"name": "step"}, {"name": "chomp", "string": "munch"}, {"name": "call"}],
            animations=[self.idle(), self.idle_look(), self.idle_sit(), self.walk(), self.run(), self.turn(), self.sleep(),
                        self.wake_up(), self.land(), self.drag_loop(), self.drag_loop("drag_loop_balloon", 1.8, 1.4, True),
                        self.land("drag_end_balloon", 0.9, hop=True), self.food_eat(), self.food_no(), self.tap_react(),
                        # A ball or a snowball startles it as a tap does.
                        {**self.tap_react(), "name": "ball_reaction"}, {**self.tap_react(), "name": "snowball_hit"}])


def write_compact(path, data):
    """The skeleton JSON without indentation: it is copied into content/ beside the binary, so it stays small."""
    def short(v):  # hundredths of a pixel or degree are plenty
        if isinstance(v, float):
            return round(v, 2)
        if isinstance(v, list):
            return [short(x) for x in v]
        if isinstance(v, dict):
            return {k: short(x) for k, x in v.items()}
        return v
    with open(path, "w") as f:
        json.dump(short(data), f, separators=(",", ":"))
        f.write("\n")
    print("wrote", path)


def write_icon(here, animal, parts, box, ring):
    """The tray's round badge of the animal's head (the same drawing as the shipped animals' badges) as
    art/NAME/icon.svg; art/land_icons.sh rasterises it into content/Resources/Tray/icon_NAME.png."""
    sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "landscape"))
    from make_landscape import icon
    _, _, text = icon(animal, parts, box, ring)
    with open(os.path.join(here, "icon.svg"), "w") as f:
        f.write(text)
