"""Shared drawing and skeleton for the birds of the sky and the cliffs (gull, arctic tern, puffin).

Each bird's make_parts.py describes its shapes (body, head, beak, tail, wings, legs) and its colours; this module
draws the parts in the house style on one 220 x 170 canvas (ground line y = 160, facing right) and builds the
skeleton with the bone contract and the animations the birds' state machine plays. A wing has two pictures in one
slot: folded along the back while the bird stands, spread while it flies; every animation keys which one shows.
"""
import math
import os

from skelkit import Rig, ground_shadow, save_parts, svg_document, animation, attachment, cycle, events, rotate, sampled, scale, translate, write

W, H, GROUND = 220, 170, 160
OUTLINE = 'stroke-width="2.2" stroke-linejoin="round" stroke-linecap="round"'


def svg(body, defs=""):
    return svg_document(W, H, body, defs)


def radial(gid, light, mid, dark, cx=0.5, cy=0.3):
    return (f'    <radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="0.75">\n'
            f'      <stop offset="0" stop-color="{light}"/>\n      <stop offset="0.6" stop-color="{mid}"/>\n'
            f'      <stop offset="1" stop-color="{dark}"/>\n    </radialGradient>\n')


def linear(gid, stops, x2=1, y2=0):
    s = "".join(f'      <stop offset="{o}" stop-color="{c}"/>\n' for o, c in stops)
    return f'    <linearGradient id="{gid}" x1="0" y1="0" x2="{x2}" y2="{y2}">\n{s}    </linearGradient>\n'


def egg(cx, cy, rx, ry, front=0.0):
    """An egg shape lying on its side: fuller at the front (front > 0), the back tapering towards the tail."""
    k = 0.552
    f = 1 + front
    return (f"M {cx - rx} {cy} C {cx - rx} {cy - ry * k}, {cx - rx * k} {cy - ry}, {cx} {cy - ry} "
            f"C {cx + rx * k * f} {cy - ry}, {cx + rx} {cy - ry * k * f}, {cx + rx} {cy} "
            f"C {cx + rx} {cy + ry * k * f}, {cx + rx * k * f} {cy + ry}, {cx} {cy + ry} "
            f"C {cx - rx * k} {cy + ry}, {cx - rx} {cy + ry * k * 0.6}, {cx - rx} {cy} Z")


def body_part(b):
    c = b["colors"]
    cx, cy, rx, ry = b["body"]
    shape = egg(cx, cy, rx, ry, 0.15)
    # The back's colour covers the top of the body down to a soft line that runs from the tail up to the breast.
    back = (f"M {cx - rx - 2} {cy + ry * 0.3} C {cx - rx * 0.5} {cy + ry * 0.1}, {cx + rx * 0.3} {cy - ry * 0.1}, "
            f"{cx + rx * 0.75} {cy - ry * 0.55} L {cx + rx * 0.8} {cy - ry - 4} L {cx - rx - 2} {cy - ry - 4} Z")
    return svg(f'''  <clipPath id="inside"><path d="{shape}"/></clipPath>
  <path d="{shape}" fill="url(#belly)"/>
  <path d="{back}" fill="url(#back)" clip-path="url(#inside)"/>
  <path d="{shape}" fill="none" stroke="{c["line"]}" {OUTLINE}/>
  <path d="M {cx + rx * 0.2} {cy + ry * 0.55} C {cx + rx * 0.5} {cy + ry * 0.45}, {cx + rx * 0.75} {cy + ry * 0.15}, {cx + rx * 0.85} {cy - ry * 0.15}" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" stroke-opacity="0.6"/>
''', radial("belly", "#FFFFFF", c["belly"], c["belly_dark"], 0.6, 0.6) + radial("back", c["back_light"], c["back"], c["back_dark"], 0.4, 0.2))


def head_part(b):
    c = b["colors"]
    hx, hy, r = b["head"]
    shape = egg(hx, hy, r * 1.05, r, 0.1)
    cap = b.get("cap", lambda hx, hy, r: "")(hx, hy, r)
    beak = b["beak"](hx + r * 0.95, hy + r * 0.2, c)
    return svg(f'''  <clipPath id="inside"><path d="{shape}"/></clipPath>
{beak}  <path d="{shape}" fill="url(#face)"/>
  <g clip-path="url(#inside)" fill="{c.get("cap", c["back"])}">{cap}</g>
  <path d="{shape}" fill="none" stroke="{c["line"]}" {OUTLINE}/>
  <circle cx="{hx + r * 0.45}" cy="{hy + r * 0.45}" r="{r * 0.17}" fill="#F4A9A8" fill-opacity="0.6"/>
''', radial("face", "#FFFFFF", c["face"], c["face_dark"], 0.6, 0.35))


def eyes(b):
    hx, hy, r = b["head"]
    x, y, e = hx + r * 0.38, hy - r * 0.12, r * 0.2
    ring = b["colors"].get("eye_ring")
    ring_svg = f'  <circle cx="{x}" cy="{y}" r="{e * 1.45}" fill="{ring}"/>\n' if ring else ""
    opened = f'''{ring_svg}  <ellipse cx="{x}" cy="{y}" rx="{e}" ry="{e * 1.2}" fill="#2F2A33"/>
  <circle cx="{x - e * 0.3}" cy="{y - e * 0.45}" r="{e * 0.42}" fill="#FFFFFF"/>
  <circle cx="{x + e * 0.32}" cy="{y + e * 0.5}" r="{e * 0.18}" fill="#FFFFFF" fill-opacity="0.8"/>
'''
    closed = f'{ring_svg}  <path d="M {x - e} {y} Q {x} {y + e * 0.9} {x + e} {y}" fill="none" stroke="#2F2A33" stroke-width="2" stroke-linecap="round"/>\n'
    happy = f'{ring_svg}  <path d="M {x - e} {y + e * 0.3} Q {x} {y - e * 1.1} {x + e} {y + e * 0.3}" fill="none" stroke="#2F2A33" stroke-width="2.2" stroke-linecap="round"/>\n'
    return {"eyes_open": opened, "eyes_closed": closed, "eyes_happy": happy}


def folded_wing(b, name):
    """Folded along the back, from the shoulder to the tips over the tail."""
    c = b["colors"]
    sx, sy = b["shoulder"]
    far = name == "wing_far"
    if far:
        sx, sy = sx - 6, sy - 3
    length = b["wing_fold"]
    tx, ty = sx - length, sy + 10
    shape = (f"M {sx + 6} {sy} C {sx - length * 0.2} {sy - 10}, {sx - length * 0.75} {sy - 6}, {tx} {ty} "
             f"C {sx - length * 0.7} {sy + 12}, {sx - length * 0.25} {sy + 20}, {sx + 6} {sy} Z")
    tips = b.get("wing_tip_marks", lambda tx, ty, c: "")(tx, ty, c)
    fill = "url(#wingfar)" if far else "url(#wing)"
    return svg(f'''  <path d="{shape}" fill="{fill}" stroke="{c["line"]}" {OUTLINE}/>
{tips if not far else ""}  <path d="M {sx - length * 0.15} {sy + 5} C {sx - length * 0.4} {sy + 6}, {sx - length * 0.6} {sy + 6}, {sx - length * 0.8} {sy + 8}" fill="none" stroke="{c["line"]}" stroke-width="1.4" stroke-opacity="0.5" stroke-linecap="round"/>
''', wing_gradients(c))


def open_wing(b, name):
    """Spread and raised, from the shoulder up and back to the tip, the trailing edge scalloped by the feathers."""
    c = b["colors"]
    sx, sy = b["shoulder"]
    far = name == "wing_far"
    if far:
        sx, sy = sx - 6, sy - 3
    span, sweep = b["wing_span"], b.get("wing_sweep", 0.45)
    tx, ty = sx - span * sweep, sy - span
    lead = f"M {sx + 8} {sy + 2} C {sx + 10} {sy - span * 0.45}, {tx + span * 0.25} {ty + span * 0.1}, {tx} {ty}"
    # Back down the trailing edge in feather scallops to the wing's root behind the shoulder.
    n = 4
    pts = [(tx + (sx - 22 - tx) * i / n + (i and 4), ty + (sy + 4 - ty) * i / n) for i in range(n + 1)]
    trail = "".join(f" Q {(x0 + x1) / 2 - 9} {(y0 + y1) / 2 + 2}, {x1} {y1}" for (x0, y0), (x1, y1) in zip(pts, pts[1:]))
    shape = lead + trail + " Z"
    tips = b.get("open_tip_marks", lambda tx, ty, c: "")(tx, ty, c)
    fill = "url(#wingfar)" if far else "url(#wingopen)"
    return svg(f'''  <path d="{shape}" fill="{fill}" stroke="{c["line"]}" {OUTLINE}/>
{tips if not far else ""}  <path d="M {sx + 2} {sy - 4} C {sx} {sy - span * 0.4}, {tx + span * 0.3} {ty + span * 0.25}, {tx + span * 0.12} {ty + span * 0.12}" fill="none" stroke="#FFFFFF" stroke-width="2.4" stroke-linecap="round" stroke-opacity="0.45"/>
''', wing_gradients(c))


def wing_gradients(c):
    return (linear("wing", [(0, c["wing_tip"]), (0.3, c["wing_tip"]), (0.45, c["wing"]), (1, c["wing_light"])])
            + linear("wingopen", [(0, c["wing_tip"]), (0.28, c["wing_tip"]), (0.42, c["wing"]), (1, c["wing_light"])], x2=0, y2=1)
            + linear("wingfar", [(0, c["wing_tip_far"]), (0.35, c["wing_far"]), (1, c["wing_far"])]))


def tail_part(b):
    c = b["colors"]
    return svg(b["tail"](c), linear("tail", [(0, c["tail_dark"]), (1, c["tail"])]))


def leg_part(b, name):
    c = b["colors"]
    x, top = b["legs"][name]
    far = name.endswith("far")
    fill = c["leg_far"] if far else c["leg"]
    bottom = GROUND - (2 if far else 0)
    w, foot = b.get("leg_width", 4), b.get("foot", 14)
    return svg(f'''  <!-- The top edge stays open: it hides under the body. -->
  <path d="M {x - w / 2} {top} L {x - w / 2} {bottom - 3} L {x + foot * 0.2} {bottom} L {x + foot} {bottom + 1} L {x + foot * 0.75} {bottom - 5} L {x + w / 2} {bottom - 6} L {x + w / 2} {top}" fill="{fill}" stroke="{c["leg_line"]}" stroke-width="1.8" stroke-linejoin="round"/>
''')


def shadow(b):
    cx, _, rx, _ = b["body"]
    return ground_shadow(cx + 4, GROUND - 1, rx * 0.9, 5, soft=True)


LEGS = ["leg_near", "leg_far"]
WINGS = ["wing_near", "wing_far"]


def parts(b):
    files = {"body": body_part(b), "head": head_part(b), "tail": tail_part(b), "shadow": svg(shadow(b))}
    for name in LEGS:
        files[name] = leg_part(b, name)
    for name in WINGS:
        files[name + "_folded"] = folded_wing(b, name)
        files[name + "_open"] = open_wing(b, name)
    for name, text in eyes(b).items():
        files[name] = svg(text)
    return files


def write_parts(here, b):
    out = os.path.join(here, "parts")
    files = parts(b)
    save_parts(out, files)


# ---- skeleton ----

class Bird:
    def __init__(self, b):
        self.b = b
        bx, by, brx, bry = b["body"]
        hx, hy, hr = b["head"]
        sx, sy = b["shoulder"]
        tx, ty = b["tail_base"]
        bones = [("root", None, (bx, GROUND), 0), ("offset", "root", (bx, GROUND), 0),
                 ("body", "offset", (bx, by), brx), ("string", "body", (bx, by - bry), 0),
                 ("head", "body", (hx - hr * 0.6, hy + hr * 0.5), hr), ("tail", "body", (tx, ty), 24),
                 ("wing_far", "body", (sx - 6, sy - 3), b["wing_span"]), ("wing_near", "body", (sx, sy), b["wing_span"])]
        for name in LEGS:
            x, top = b["legs"][name]
            bones.append((name, "body", (x, top + 2), GROUND - top))
        slots = [("shadow", "root", "shadow"), ("wing_far", "wing_far", "wing_far_folded"), ("tail", "tail", "tail"),
                 ("leg_far", "leg_far", "leg_far"), ("body", "body", "body"), ("leg_near", "leg_near", "leg_near"),
                 ("head", "head", "head"), ("eyes", "head", "eyes_open"), ("wing_near", "wing_near", "wing_near_folded")]
        self.rig = Rig(W, H, GROUND, bx, bones, slots)
        self.flap = b.get("flap_seconds", 0.5)

    def anim(self, name, timelines, eyes=((0, "eyes_open"),), wings="folded", shadow=True):
        """Every animation keys the eyes, which wing picture shows and whether the shadow does, at its start."""
        wing_keys = wings if isinstance(wings, tuple) else ((0, wings),)
        return animation(name, timelines + [
            attachment("eyes", *eyes),
            attachment("wing_near", *[(t, "wing_near_" + w) for t, w in wing_keys]),
            attachment("wing_far", *[(t, "wing_far_" + w) for t, w in wing_keys]),
            attachment("shadow", (0, "shadow" if shadow else None)),
        ])

    def tucked(self, d):
        """Legs drawn up behind the body in flight."""
        return [tl for leg in LEGS for tl in (rotate(leg, [(0, -75), (d, -75)]), translate(leg, [(0, (4, 10)), (d, (4, 10))]))]

    def idle(self):
        d = 2.2
        return self.anim("idle", [
            translate("body", cycle(d, [(0, 0), (0, 2)])),
            scale("body", cycle(d, [(1, 1), (1.02, 1.03)])),
            rotate("head", cycle(d, [0, 6, 0, -3])),
            rotate("tail", cycle(d, [0, 6])),
            rotate("wing_near", cycle(d, [0, 2])),
        ], eyes=((0, "eyes_open"), (1.6, "eyes_closed"), (1.75, "eyes_open")))

    def idle_look(self):
        d = 2.4
        return self.anim("idle_look", [
            rotate("head", [(0, 0), (0.3, 18), (0.9, 18), (1.3, -14), (1.9, -14), (d, 0)]),
            translate("head", [(0, (0, 0)), (0.3, (-2, 4)), (0.9, (-2, 4)), (1.3, (3, 0)), (d, (0, 0))]),
            rotate("tail", cycle(d, [0, 10, 0, 10])),
            # A little shake of the wings halfway.
            rotate("wing_near", [(0, 0), (1.0, 0), (1.1, 14), (1.2, 0), (1.3, 10), (1.4, 0), (d, 0)]),
            rotate("wing_far", [(0, 0), (1.0, 0), (1.1, 10), (1.2, 0), (1.3, 8), (1.4, 0), (d, 0)]),
        ], eyes=((0, "eyes_open"), (1.05, "eyes_closed"), (1.18, "eyes_open")))

    def beat(self, p):
        """The wing's angle over one beat (phase 0..1): a quick downstroke from raised to low, a slower upstroke."""
        return 95 * (0.5 - 0.5 * math.cos(2 * math.pi * p)) - 10

    def fly(self):
        """Flapping across the sky: a run of beats, then a short glide with the wings held out."""
        f, beats = self.flap, self.b.get("beats", 4)
        d = f * (beats + 2)
        flap_end = f * beats

        def wing(lag):
            def angle(t):
                if t >= flap_end:
                    return 55 + 4 * math.sin(2 * math.pi * (t - flap_end) / (d - flap_end))
                return self.beat(((t / f) - lag) % 1.0)
            return angle

        def lift(t):
            return (0, 0 if t >= flap_end else 6 * math.sin(2 * math.pi * t / f))
        n = (beats + 2) * 8
        tl = [rotate("wing_near", [(d * i / n, wing(0)(d * i / n)) for i in range(n + 1)], curve=None),
              rotate("wing_far", [(d * i / n, wing(0.06)(d * i / n)) for i in range(n + 1)], curve=None),
              translate("offset", [(d * i / n, lift(d * i / n)) for i in range(n + 1)], curve=None),
              rotate("head", cycle(d, [-4, 0])),
              translate("head", [(0, (6, -4)), (d, (6, -4))]),
              rotate("tail", cycle(d, [4, -2])),
              rotate("body", [(0, 4), (d, 4)])]
        # The loop ends where it begins: back to the first raised wing.
        tl[0]["keys"][-1]["angle"] = tl[0]["keys"][0]["angle"]
        tl[1]["keys"][-1]["angle"] = tl[1]["keys"][0]["angle"]
        return self.anim("fly", tl + self.tucked(d), wings="open", shadow=False)

    def glide(self):
        d = 2.0
        return self.anim("glide", [
            rotate("wing_near", cycle(d, [55, 48])),
            rotate("wing_far", cycle(d, [52, 46])),
            translate("offset", cycle(d, [(0, 0), (0, 4)])),
            translate("head", [(0, (6, -4)), (d, (6, -4))]),
            rotate("body", cycle(d, [4, 1])),
            rotate("tail", cycle(d, [6, -4])),
        ] + self.tucked(d), wings="open", shadow=False)

    def take_off(self):
        """A crouch, the wings thrown open and a leap with the first strong beats; the climb itself is the state
        machine's tween."""
        f = self.flap
        d = 0.3 + 2 * f
        beats = [(0.3 + f * i / 8, self.beat(i / 8)) for i in range(17)]
        tl = [translate("body", [(0, (0, 0)), (0.25, (0, -6)), (0.35, (0, 3)), (d, (0, 0))]),
              scale("body", [(0, (1, 1)), (0.25, (1.06, 0.92)), (0.35, (0.96, 1.05)), (d, (1, 1))]),
              rotate("wing_near", [(0, 40), (0.3, -10)] + beats[1:], curve=None),
              rotate("wing_far", [(0, 38), (0.3, -8)] + beats[1:], curve=None),
              translate("offset", [(0, (0, 0)), (0.3, (0, 0)), (0.45, (0, 10)), (d, (0, 0))]),
              rotate("head", [(0, 0), (0.25, -10), (0.45, 6), (d, 0)]),
              rotate("tail", [(0, 0), (0.25, 14), (d, 0)])]
        for leg in LEGS:
            tl += [rotate(leg, [(0, 0), (0.3, 0), (0.6, -75), (d, -75)]), translate(leg, [(0, (0, 0)), (0.3, (0, 0)), (0.6, (4, 10)), (d, (4, 10))])]
        return self.anim("take_off", tl + [events((0.3, "step", {"int": 0}))],
                         eyes=((0, "eyes_open"), (0.2, "eyes_closed"), (0.32, "eyes_open")), wings=((0, "open"),))

    def land(self):
        """Touching down: the wings beat back to brake, the legs reach for the ground, and the wings fold."""
        d = 0.9
        tl = [rotate("wing_near", [(0, 55), (0.12, -10), (0.3, 70), (0.42, 0), (0.5, 0), (d, 0)], curve=None),
              rotate("wing_far", [(0, 52), (0.12, -8), (0.3, 66), (0.42, 0), (0.5, 0), (d, 0)], curve=None),
              translate("body", [(0, (0, 4)), (0.35, (0, -5)), (0.55, (0, 1)), (d, (0, 0))]),
              scale("body", [(0, (1, 1)), (0.35, (1.06, 0.92)), (0.55, (0.98, 1.02)), (d, (1, 1))]),
              rotate("head", [(0, -6), (0.35, 8), (0.6, -3), (d, 0)]),
              rotate("tail", [(0, 10), (0.35, -10), (d, 0)])]
        for leg in LEGS:
            tl += [rotate(leg, [(0, 20), (0.3, 0), (d, 0)])]
        return self.anim("land", tl + [events((0.35, "step", {"int": 0}))],
                         wings=((0, "open"), (0.42, "folded")))

    def tap_react(self):
        """Tapped on the ground: a hop with the wings flung up and a call."""
        d = 0.9
        return self.anim("tap_react", [
            translate("offset", [(0, (0, 0)), (0.1, (0, 0)), (0.3, (0, 18)), (0.5, (0, 0)), (d, (0, 0))]),
            scale("body", [(0, (1, 1)), (0.1, (1.08, 0.9)), (0.3, (0.95, 1.06)), (0.5, (1.06, 0.94)), (d, (1, 1))]),
            rotate("head", [(0, 0), (0.2, -14), (0.35, 20), (0.6, 20), (d, 0)]),
            rotate("wing_near", [(0, -10), (0.2, 60), (0.35, -10), (0.5, 60), (0.62, 0), (d, 0)]),
            rotate("wing_far", [(0, -8), (0.2, 56), (0.35, -8), (0.5, 56), (0.62, 0), (d, 0)]),
            rotate("tail", cycle(d, [0, 18, -8, 18])),
            events((0.3, "call", {})),
        ], eyes=((0, "eyes_happy"), (0.8, "eyes_open")), wings=((0, "open"), (0.62, "folded")))

    def tap_fly(self):
        """Tapped in the sky: a call and a quick burst of beats with a happy look."""
        f = self.flap * 0.6
        d = 3 * f
        n = 24
        return self.anim("tap_fly", [
            rotate("wing_near", [(d * i / n, self.beat((i * 3 / n) % 1.0)) for i in range(n + 1)], curve=None),
            rotate("wing_far", [(d * i / n, self.beat((i * 3 / n - 0.06) % 1.0)) for i in range(n + 1)], curve=None),
            translate("offset", [(0, (0, 0)), (d * 0.4, (0, 16)), (d, (0, 0))]),
            rotate("head", [(0, 0), (d * 0.3, 16), (d * 0.7, 16), (d, -4)]),
            translate("head", [(0, (6, -4)), (d, (6, -4))]),
            rotate("body", [(0, 4), (d * 0.4, -6), (d, 4)]),
            events((0.05, "call", {})),
        ] + self.tucked(d), eyes=((0, "eyes_happy"), (d - 0.1, "eyes_open")), wings="open", shadow=False)

    def skeleton(self):
        rig = self.rig
        default = [rig.region("shadow", "shadow"), rig.region("tail", "tail"), rig.region("body", "body"), rig.region("head", "head")]
        default += [rig.region(leg, leg) for leg in LEGS]
        default += [rig.region(w, f"{w}_{pose}") for w in WINGS for pose in ("folded", "open")]
        default += [rig.region("eyes", e) for e in ("eyes_open", "eyes_closed", "eyes_happy")]
        return rig.skeleton(
            skins=[{"name": "default", "attachments": default}],
            events=[{"name": "step"}, {"name": "call"}],
            animations=[self.idle(), self.idle_look(), self.fly(), self.glide(), self.take_off(), self.land(),
                        self.tap_react(), self.tap_fly()])


def write_skeleton(here, name, b):
    write(os.path.join(here, name + ".json"), Bird(b).skeleton())
