#!/usr/bin/env python3
"""Writes polarbear.json, the polar bear's skeleton, from the layout of its parts and a few cycle formulas.

The parts under parts/ are drawn on one 320 x 240 canvas (the whole bear standing on the ground line y = 225), except
the meshes (body, tail), which have canvases of their own placed on it at MESH_PLACES. Skeleton units are canvas pixels
at 1x, y up, with the origin on the ground under the bear. Run it after changing the layout, then the art pipeline.
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from skelkit import leg_swing, sampled, turn as turn_round

CANVAS_W, CANVAS_H, GROUND_Y, CENTER_X = 320, 240, 225, 160
EASE = [0.42, 0.0, 0.58, 1.0]


def sk(px, py):
    return (px - CENTER_X, GROUND_Y - py)


# Bone setup positions in skeleton space (no setup rotations, so world = sum of offsets).
BONES = [  # name, parent, world position from the canvas, length
    ("root", None, (160, 225), 0),
    ("offset", "root", (160, 225), 0),
    ("body", "offset", (150, 140), 80),
    ("string", "body", (150, 84), 0),
    ("head", "body", (232, 112), 40),
    ("tail", "body", (60, 121), 18),
    ("tail_tip", "tail", (42, 121), 12),
    ("leg_front_near", "body", (215, 156), 60),
    ("leg_front_far", "body", (200, 152), 60),
    ("leg_back_near", "body", (88, 156), 60),
    ("leg_back_far", "body", (72, 152), 60),
    ("zzz", "offset", (296, 40), 0),
]
WORLD = {name: sk(*pos) for name, _, pos, _ in BONES}

# The shadow hangs on the root so that it stays on the ground while the bear jumps and dives.
SLOTS = [  # back to front: name, bone, setup attachment
    ("shadow", "root", "shadow"),
    ("leg_back_far", "leg_back_far", "leg_back_far"),
    ("leg_front_far", "leg_front_far", "leg_front_far"),
    ("tail", "tail", "tail"),
    ("body", "body", "body"),
    ("leg_back_near", "leg_back_near", "leg_back_near"),
    ("leg_front_near", "leg_front_near", "leg_front_near"),
    ("scarf", "body", "scarf"),
    ("head", "head", "head"),
    ("eyes", "head", "eyes_open"),
    ("zzz", "zzz", None),
]
SLOT_BONE = {name: bone for name, bone, _ in SLOTS}
MESH_PLACES = {"body": (48, 76, 220, 132), "tail": (32, 100, 40, 40)}


def rnd(v):
    return round(v, 3)


def region(slot, name):
    bx, by = WORLD[SLOT_BONE[slot]]
    cx, cy = sk(CANVAS_W / 2, CANVAS_H / 2)
    return {"slot": slot, "name": name, "type": "region", "path": name,
            "x": rnd(cx - bx), "y": rnd(cy - by), "width": CANVAS_W, "height": CANVAS_H}


def grid(name, cols, rows):
    x0, y0, w, h = MESH_PLACES[name]
    points, uvs = [], []
    for j in range(rows):
        for i in range(cols):
            fx, fy = i / (cols - 1), j / (rows - 1)
            points.append(sk(x0 + fx * w, y0 + fy * h))
            uvs += [rnd(fx), rnd(fy)]
    triangles = []
    for j in range(rows - 1):
        for i in range(cols - 1):
            a = j * cols + i
            triangles += [a, a + 1, a + cols + 1, a, a + cols + 1, a + cols]
    return points, uvs, triangles, w, h


BODY_COLS, BODY_ROWS = 5, 4
body_points, body_uvs, body_tris, body_w, body_h = grid("body", BODY_COLS, BODY_ROWS)
bx, by = WORLD["body"]
body_mesh = {"slot": "body", "name": "body", "type": "mesh", "path": "body", "width": body_w, "height": body_h,
             "uvs": body_uvs, "triangles": body_tris,
             "vertices": [rnd(v) for p in body_points for v in (p[0] - bx, p[1] - by)]}

tail_points, tail_uvs, tail_tris, tail_w, tail_h = grid("tail", 3, 3)
weights = []
for k, (x, y) in enumerate(tail_points):
    tip = 1.0 - (k % 3) / 2  # the left column follows the tip
    influences = []
    for bone, w in (("tail", 1.0 - tip), ("tail_tip", tip)):
        if w > 0:
            wx, wy = WORLD[bone]
            influences.append({"bone": bone, "x": rnd(x - wx), "y": rnd(y - wy), "weight": rnd(w)})
    weights.append(influences)
tail_mesh = {"slot": "tail", "name": "tail", "type": "mesh", "path": "tail", "width": tail_w, "height": tail_h,
             "uvs": tail_uvs, "triangles": tail_tris, "weights": weights}


def breath(amount):
    """Offsets that lift and widen the top of the body mesh, strongest along the back."""
    out = []
    for j in range(BODY_ROWS):
        lift = amount * (1 - j / (BODY_ROWS - 1))
        for i in range(BODY_COLS):
            out += [rnd((i / (BODY_COLS - 1) - 0.5) * amount * 0.6), rnd(lift)]
    return out


def keys(times_values, kind):
    out = []
    for t, v in times_values:
        k = {"time": rnd(t), "curve": EASE}
        if kind == "rotate":
            k["angle"] = v
        else:
            k["x"], k["y"] = v
        out.append(k)
    return out


def cycle(duration, values):
    """Evenly spaced eased keys over one loop; the first value closes the loop."""
    n = len(values)
    return [(duration * i / n, values[i]) for i in range(n)] + [(duration, values[0])]


def rotate(bone, tv):
    return {"type": "rotate", "bone": bone, "keys": keys(tv, "rotate")}


def translate(bone, tv):
    return {"type": "translate", "bone": bone, "keys": keys(tv, "translate")}


def scale(bone, tv):
    return {"type": "scale", "bone": bone, "keys": keys(tv, "scale")}


def eyes(*tn):
    return {"type": "attachment", "slot": "eyes", "keys": [{"time": t, "name": n} for t, n in tn]}


def events(*te):
    return {"type": "event", "keys": [dict({"time": t, "event": e}, **extra) for t, e, extra in te]}


def walk():
    d = 1.0
    return {"name": "walk", "timelines": [
        rotate("leg_front_near", cycle(d, [22, -22])),
        rotate("leg_back_far", cycle(d, [22, -22])),
        rotate("leg_front_far", cycle(d, [-22, 22])),
        rotate("leg_back_near", cycle(d, [-22, 22])),
        translate("leg_front_near", [(0, (0, 0)), (0.5, (0, 0)), (0.75, (0, 7)), (1.0, (0, 0))]),
        translate("leg_back_far", [(0, (0, 0)), (0.5, (0, 0)), (0.75, (0, 7)), (1.0, (0, 0))]),
        translate("leg_front_far", [(0, (0, 0)), (0.25, (0, 7)), (0.5, (0, 0)), (1.0, (0, 0))]),
        translate("leg_back_near", [(0, (0, 0)), (0.25, (0, 7)), (0.5, (0, 0)), (1.0, (0, 0))]),
        translate("body", cycle(d, [(0, 0), (0, 3.5), (0, 0), (0, 3.5)])),
        rotate("body", cycle(d, [1.2, -1.2])),
        rotate("head", cycle(d, [-2, 2.5, -2, 2.5])),
        rotate("tail", cycle(d, [-14, 14])),
        events((0.0, "step", {"int": 0}), (0.5, "step", {"int": 1})),
    ]}


def idle():
    d = 2.4
    return {"name": "idle", "timelines": [
        translate("body", cycle(d, [(0, 0), (0, 2)])),
        scale("body", cycle(d, [(1, 1), (1.01, 1.025)])),
        rotate("head", cycle(d, [0, 3])),
        rotate("tail", cycle(d, [0, 10, 0, 10])),
        {"type": "deform", "skin": "default", "slot": "body", "attachment": "body", "keys": [
            {"time": 0, "vertices": breath(0), "curve": EASE},
            {"time": 1.2, "vertices": breath(3.5), "curve": EASE},
            {"time": 2.4, "vertices": breath(0)}]},
        eyes((0, "eyes_open"), (1.9, "eyes_closed"), (2.05, "eyes_open")),
    ]}


def drag_loop():
    d = 1.2
    return {"name": "drag_loop", "timelines": [
        rotate("leg_front_near", cycle(d, [12, -6])),
        rotate("leg_front_far", cycle(d, [-4, 10])),
        rotate("leg_back_near", cycle(d, [-10, 6])),
        rotate("leg_back_far", cycle(d, [6, -10])),
        translate("leg_front_near", [(0, (0, -6))]),
        translate("leg_front_far", [(0, (0, -6))]),
        translate("leg_back_near", [(0, (0, -6))]),
        translate("leg_back_far", [(0, (0, -6))]),
        rotate("body", cycle(d, [-4, 4])),
        rotate("head", cycle(d, [7, -1])),
        rotate("tail", cycle(d, [-20, 20, -20, 20])),
    ]}


def water_start():
    return {"name": "water_start", "timelines": [
        translate("offset", [(0, (0, 0)), (0.3, (10, 30)), (0.6, (15, -40)), (0.9, (0, -70))]),
        rotate("body", [(0, 0), (0.3, -14), (0.6, -22), (0.9, 0)]),
        rotate("leg_front_near", [(0, 0), (0.3, 38), (0.9, 20)]),
        rotate("leg_front_far", [(0, 0), (0.3, 32), (0.9, 10)]),
        rotate("leg_back_near", [(0, 0), (0.3, -35), (0.9, -10)]),
        rotate("leg_back_far", [(0, 0), (0.3, -30), (0.9, -20)]),
        rotate("head", [(0, 0), (0.3, 10), (0.6, -6), (0.9, 8)]),
        eyes((0, "eyes_open"), (0.5, "eyes_closed"), (0.8, "eyes_open")),
        events((0.6, "splash", {})),
    ]}


def swim():
    d = 1.4
    return {"name": "swim", "timelines": [
        translate("offset", cycle(d, [(0, -70), (0, -65)])),
        rotate("body", cycle(d, [1.5, -1.5])),
        rotate("leg_front_near", cycle(d, [38, -18])),
        rotate("leg_front_far", cycle(d, [-18, 38])),
        rotate("leg_back_near", cycle(d, [-24, 20])),
        rotate("leg_back_far", cycle(d, [20, -24])),
        rotate("head", cycle(d, [8, 4])),
        rotate("tail", cycle(d, [-6, 6])),
    ]}


def swim_idle():
    # Treading water: head up, slow small paddles, bobbing at the waterline.
    d = 2.6
    return {"name": "swim_idle", "timelines": [
        translate("offset", cycle(d, [(0, -70), (0, -66)])),
        rotate("body", cycle(d, [0.8, -0.8])),
        rotate("leg_front_near", cycle(d, [14, -4])),
        rotate("leg_front_far", cycle(d, [-4, 14])),
        rotate("leg_back_near", cycle(d, [-8, 6])),
        rotate("leg_back_far", cycle(d, [6, -8])),
        rotate("head", [(0, 10), (0.8, 14), (1.5, 6), (2.1, 2), (d, 10)]),
        rotate("tail", cycle(d, [-4, 4])),
        eyes((0, "eyes_open"), (1.7, "eyes_closed"), (1.82, "eyes_open")),
    ]}


def water_end():
    return {"name": "water_end", "timelines": [
        translate("offset", [(0, (0, -70)), (0.4, (0, -20)), (0.65, (0, 12)), (0.9, (0, 0))]),
        rotate("body", [(0, 18), (0.5, 12), (0.9, 0)]),
        rotate("leg_front_near", [(0, 30), (0.5, 40), (0.9, 0)]),
        rotate("leg_front_far", [(0, 20), (0.5, 35), (0.9, 0)]),
        rotate("leg_back_near", [(0, -20), (0.6, 10), (0.9, 0)]),
        rotate("leg_back_far", [(0, -10), (0.6, 12), (0.9, 0)]),
        {"type": "color", "slot": "body", "keys": [
            {"time": 0, "color": "#DCE8F2", "curve": EASE}, {"time": 0.9, "color": "#FFFFFF"}]},
        {"type": "color", "slot": "head", "keys": [
            {"time": 0, "color": "#E4EEF6", "curve": EASE}, {"time": 0.9, "color": "#FFFFFF"}]},
        events((0.2, "splash", {})),
    ]}


def food_eat():
    return {"name": "food_eat", "timelines": [
        rotate("head", [(0, 0), (0.25, -18), (1.25, -18), (1.5, 0)]),
        scale("head", [(0, (1, 1)), (0.25, (1, 1)), (0.45, (1.04, 0.95)), (0.65, (1, 1)), (0.85, (1.04, 0.95)),
                       (1.05, (1, 1)), (1.5, (1, 1))]),
        translate("body", [(0, (0, 0)), (0.25, (2, -2)), (1.25, (2, -2)), (1.5, (0, 0))]),
        rotate("tail", cycle(1.5, [0, 16, -8, 16, -8])),
        eyes((0, "eyes_open"), (0.3, "eyes_closed"), (1.2, "eyes_open")),
        events((0.45, "chomp", {"int": 1}), (0.85, "chomp", {"int": 2})),
    ]}


def food_no():
    return {"name": "food_no", "timelines": [
        rotate("head", [(0, 0), (0.2, 12), (0.4, -10), (0.6, 12), (0.8, -10), (1.0, 4), (1.2, 0)]),
        translate("body", [(0, (0, 0)), (0.3, (-5, 0)), (1.0, (-5, 0)), (1.2, (0, 0))]),
        rotate("tail", [(0, 0), (0.3, -18), (1.0, -18), (1.2, 0)]),
        eyes((0, "eyes_open"), (0.1, "eyes_closed"), (1.0, "eyes_open")),
    ]}


SWIM_DEPTH = -70


def swim_eat():
    d = 1.5
    # Treading water: the head dips to the fish at the waterline, two chomps, a happy paddle.
    return {"name": "swim_eat", "timelines": [
        translate("offset", [(0, (0, SWIM_DEPTH)), (0.25, (0, SWIM_DEPTH + 4)), (1.25, (0, SWIM_DEPTH + 4)), (d, (0, SWIM_DEPTH))]),
        rotate("head", [(0, 10), (0.25, -8), (1.25, -8), (d, 10)]),
        scale("head", [(0, (1, 1)), (0.25, (1, 1)), (0.45, (1.04, 0.95)), (0.65, (1, 1)), (0.85, (1.04, 0.95)),
                       (1.05, (1, 1)), (d, (1, 1))]),
        rotate("leg_front_near", cycle(d, [14, -4])),
        rotate("leg_front_far", cycle(d, [-4, 14])),
        rotate("leg_back_near", cycle(d, [-8, 6])),
        rotate("leg_back_far", cycle(d, [6, -8])),
        rotate("tail", cycle(d, [-6, 6])),
        eyes((0, "eyes_open"), (0.3, "eyes_closed"), (1.2, "eyes_open")),
        events((0.45, "chomp", {"int": 1}), (0.85, "chomp", {"int": 2})),
    ]}


def swim_no():
    d = 1.2
    # Treading water: the nose turned away from the food, a shake of the head.
    return {"name": "swim_no", "timelines": [
        translate("offset", [(0, (0, SWIM_DEPTH)), (d, (0, SWIM_DEPTH))]),
        rotate("head", [(0, 10), (0.2, 22), (0.4, -2), (0.6, 22), (0.8, -2), (1.0, 14), (d, 10)]),
        rotate("body", [(0, 0), (0.3, -3), (1.0, -3), (d, 0)]),
        rotate("leg_front_near", cycle(d, [14, -4])),
        rotate("leg_front_far", cycle(d, [-4, 14])),
        rotate("tail", [(0, 0), (0.3, -12), (1.0, -12), (d, 0)]),
        eyes((0, "eyes_open"), (0.1, "eyes_closed"), (1.0, "eyes_open")),
    ]}


def settled(animation):
    """Slots and bones keep what the last animation left them: each animation that does not key the eyes or the sleep
    letters opens the eyes and hides the letters at its start, so a cut-off blink or sleep never lingers; and one that
    does not place the offset bone puts it at rest, so that a land animation played after a swim starts from the
    ground, not from swimming depth."""
    keyed = {t.get("slot") for t in animation["timelines"] if t["type"] == "attachment"}
    if "eyes" not in keyed:
        animation["timelines"].append(eyes((0, "eyes_open")))
    if "zzz" not in keyed:
        animation["timelines"].append({"type": "attachment", "slot": "zzz", "keys": [{"time": 0, "name": None}]})
    if not any(t["type"] == "translate" and t.get("bone") == "offset" for t in animation["timelines"]):
        animation["timelines"].append({"type": "translate", "bone": "offset", "keys": [{"time": 0, "x": 0, "y": 0}]})
    return animation


LEGS = ["leg_front_near", "leg_front_far", "leg_back_near", "leg_back_far"]


def turn():
    return {"name": "turn", "timelines": turn_round("offset", 0.6, 10) + [rotate("tail", [(0, 0), (0.3, 16), (0.6, 0)])]}


def land():
    d = 0.7
    tl = [
        translate("body", [(0, (0, 8)), (0.14, (0, -12)), (0.34, (0, 3)), (0.5, (0, -1)), (d, (0, 0))]),
        scale("body", [(0, (0.96, 1.05)), (0.14, (1.08, 0.9)), (0.34, (0.98, 1.03)), (d, (1, 1))]),
        rotate("head", [(0, 6), (0.14, -8), (0.4, 4), (d, 0)]),
        rotate("tail", [(0, 14), (0.14, -14), (0.4, 8), (d, 0)]),
        eyes((0, "eyes_open"), (0.12, "eyes_closed"), (0.32, "eyes_open")),
    ]
    for leg in LEGS:
        side = 1 if "front" in leg else -1
        tl.append(rotate(leg, [(0, 8 * side), (0.14, 12 * side), (0.34, 0), (d, 0)]))
        tl.append(translate(leg, [(0, (0, -5)), (0.14, (0, 10)), (0.34, (0, 0)), (d, (0, 0))]))
    return {"name": "land", "timelines": tl + [events((0.14, "step", {"int": 0}))]}


def run():
    d = 0.6
    # A bounding gallop: the back pair lands together, then the front pair, with the body rocking between.
    tl = []
    for leg, touchdown in {"leg_back_near": 0.0, "leg_back_far": 0.06, "leg_front_near": 0.5, "leg_front_far": 0.56}.items():
        angle, raised = leg_swing(30, 12, touchdown)
        tl += [{"type": "rotate", "bone": leg, "keys": [{"time": round(t, 3), "angle": round(v, 3)} for t, v in sampled(d, angle)]},
               {"type": "translate", "bone": leg, "keys": [{"time": round(t, 3), "x": 0, "y": round(v[1], 3)} for t, v in sampled(d, raised)]}]
    wave = [{"time": round(t, 3), "angle": round(5 * math.sin(2 * math.pi * p), 3)} for t, p in ((d * i / 16, i / 16) for i in range(17))]
    bob = [{"time": round(t, 3), "x": 0, "y": round(4 + 6 * math.sin(2 * math.pi * p + 0.6), 3)} for t, p in ((d * i / 16, i / 16) for i in range(17))]
    return {"name": "run", "timelines": tl + [
        {"type": "rotate", "bone": "body", "keys": wave},
        {"type": "translate", "bone": "body", "keys": bob},
        rotate("head", cycle(d, [4, -4])),
        rotate("tail", cycle(d, [-16, 8])),
        events((0.0, "step", {"int": 0}), (0.5 * d, "step", {"int": 1})),
    ]}


# Lying on the belly: front paws stretched forward, back legs stretched out behind, chin down on the ground.
SLEEP = [
    ("translate", "body", (0, -22)), ("scale", "body", (1.03, 0.95)),
    ("rotate", "head", -10), ("translate", "head", (4, -26)),
    ("rotate", "leg_front_near", 82), ("translate", "leg_front_near", (-4, 20)),
    ("rotate", "leg_front_far", 82), ("translate", "leg_front_far", (-2, 22)),
    ("rotate", "leg_back_near", -82), ("translate", "leg_back_near", (6, 20)),
    ("rotate", "leg_back_far", -82), ("translate", "leg_back_far", (6, 22)),
    ("rotate", "tail", -10),
]


def posed(pose, weights):
    """Timelines holding a pose with a weight at each time (1 the full pose, 0 standing)."""
    out = []
    for kind, bone, v in pose:
        if kind == "rotate":
            out.append(rotate(bone, [(t, v * w) for t, w in weights]))
        elif kind == "translate":
            out.append(translate(bone, [(t, (v[0] * w, v[1] * w)) for t, w in weights]))
        else:
            out.append(scale(bone, [(t, (1 + (v[0] - 1) * w, 1 + (v[1] - 1) * w)) for t, w in weights]))
    return out


def sleep():
    d = 3.2
    return {"name": "sleep", "timelines": posed(SLEEP, [(0, 1), (d, 1)]) + [
        scale("offset", cycle(d, [(1, 1), (1.012, 1.03)])),
        translate("zzz", [(0, (0, -6)), (d, (6, 8))]),
        scale("zzz", [(0, (0.6, 0.6)), (d * 0.5, (1, 1)), (d, (1.1, 1.1))]),
        eyes((0, "eyes_closed")),
        {"type": "attachment", "slot": "zzz", "keys": [{"time": 0, "name": "zzz"}]},
    ]}


def wake_up():
    d = 1.8
    # Up from lying, a big stretch with the nose in the air, and back to standing.
    stretch = [("rotate", "head", 18), ("translate", "body", (0, 4)), ("rotate", "leg_front_near", 14),
               ("rotate", "leg_front_far", 14), ("rotate", "tail", 16)]
    return {"name": "wake_up", "timelines": posed(SLEEP, [(0, 1), (0.6, 0), (d, 0)]) +
            posed(stretch, [(0, 0), (0.6, 0), (1.0, 1), (1.35, 1), (d, 0)]) + [
        eyes((0, "eyes_closed"), (0.5, "eyes_open"), (1.0, "eyes_closed"), (1.4, "eyes_open")),
    ]}


def tap_react():
    d = 0.9
    return {"name": "tap_react", "timelines": [
        translate("offset", [(0, (0, 0)), (0.14, (0, 0)), (0.4, (0, 24)), (0.64, (0, 0)), (d, (0, 0))]),
        scale("body", [(0, (1, 1)), (0.14, (1.07, 0.92)), (0.34, (0.96, 1.05)), (0.64, (1.07, 0.93)), (d, (1, 1))]),
        rotate("head", [(0, 0), (0.34, 10), (0.64, -4), (d, 0)]),
        rotate("tail", cycle(d, [0, 20, -10, 20])),
        rotate("leg_front_near", [(0, 0), (0.34, 18), (0.64, 0)]),
        rotate("leg_front_far", [(0, 0), (0.34, 18), (0.64, 0)]),
        rotate("leg_back_near", [(0, 0), (0.34, -14), (0.64, 0)]),
        rotate("leg_back_far", [(0, 0), (0.34, -14), (0.64, 0)]),
        eyes((0, "eyes_closed"), (0.8, "eyes_open")),
        events((0.34, "call", {})),
    ]}


def title():
    d = 2.4
    # The start scene's pose: a friendly sway with a wave of the near front paw now and then.
    return {"name": "title", "timelines": [
        translate("body", cycle(d, [(0, 0), (0, 3)])),
        scale("body", cycle(d, [(1, 1), (1.015, 1.03)])),
        rotate("head", cycle(d, [0, 6, 0, -3])),
        rotate("tail", cycle(d, [0, 14, 0, 14])),
        rotate("leg_front_near", [(0, 0), (0.9, 0), (1.2, 40), (1.45, 28), (1.7, 40), (2.0, 0), (d, 0)]),
        eyes((0, "eyes_open"), (2.1, "eyes_closed"), (2.25, "eyes_open")),
    ]}


def photo():
    d = 1.8
    # Posing for the camera: up on the hind legs with a grin, a blink at the flash, a happy hop after it.
    return {"name": "photo", "timelines": [
        rotate("body", [(0, 0), (0.4, 10), (1.2, 10), (d, 0)]),
        translate("offset", [(0, (0, 0)), (0.4, (0, 6)), (1.25, (0, 6)), (1.45, (0, 26)), (1.65, (0, 0)), (d, (0, 0))]),
        rotate("head", [(0, 0), (0.4, -8), (0.9, -8), (1.1, 6), (d, 0)]),
        rotate("leg_front_near", [(0, 0), (0.4, 30), (1.2, 30), (d, 0)]),
        rotate("leg_front_far", [(0, 0), (0.4, 24), (1.2, 24), (d, 0)]),
        rotate("tail", cycle(d, [0, 18, 0, 18])),
        eyes((0, "eyes_open"), (0.9, "eyes_closed"), (1.15, "eyes_open")),
    ]}


def water_end_iceberg_3():
    d = 1.3
    # A pull up out of the water in an arc onto the ice, a landing squash and a shake.
    return {"name": "water_end_iceberg_3", "timelines": [
        translate("offset", [(0, (0, -70)), (0.3, (0, -78)), (0.6, (10, 40)), (0.85, (6, 4)), (0.95, (2, -2)), (d, (0, 0))]),
        rotate("body", [(0, 10), (0.3, 14), (0.6, 16), (0.85, -6), (0.95, 2), (d, 0)]),
        scale("body", [(0, (1, 1)), (0.85, (1, 1)), (0.95, (1.07, 0.91)), (d, (1, 1))]),
        rotate("leg_front_near", [(0, 30), (0.3, 44), (0.6, -20), (0.9, 8), (d, 0)]),
        rotate("leg_front_far", [(0, 20), (0.3, 40), (0.6, -20), (0.9, 8), (d, 0)]),
        rotate("leg_back_near", [(0, -20), (0.3, -30), (0.6, 24), (0.9, -6), (d, 0)]),
        rotate("leg_back_far", [(0, -10), (0.3, -26), (0.6, 24), (0.9, -6), (d, 0)]),
        rotate("head", [(0, 8), (0.6, 14), (0.9, -6), (1.1, 4), (d, 0)]),
        eyes((0, "eyes_open"), (0.9, "eyes_closed"), (1.15, "eyes_open")),
        events((0.3, "splash", {})),
    ]}


def idle_look():
    d = 2.8
    return {"name": "idle_look", "timelines": [
        rotate("head", [(0, 0), (0.5, 12), (1.2, 12), (1.6, -8), (2.2, -8), (d, 0)]),
        translate("head", [(0, (0, 0)), (0.5, (-2, 3)), (1.2, (-2, 3)), (1.6, (2, 0)), (d, (0, 0))]),
        translate("body", cycle(d, [(0, 0), (0, 2)])),
        rotate("tail", cycle(d, [0, 10, 0, 10])),
        eyes((0, "eyes_open"), (1.35, "eyes_closed"), (1.47, "eyes_open")),
    ]}


def ball_reaction():
    # Hit by a beach ball: the same jolly hop as a tap.
    return {**tap_react(), "name": "ball_reaction"}


def snowball_hit():
    # Hit by a snowball: the hop again, under its own name, so that the bear can throw one back when it ends.
    return {**tap_react(), "name": "snowball_hit"}


def skeleton():
    bones = []
    for name, parent, _, length in BONES:
        wx, wy = WORLD[name]
        px, py = WORLD[parent] if parent else (0, 0)
        b = {"name": name}
        if parent:
            b["parent"] = parent
        b.update({"x": rnd(wx - px), "y": rnd(wy - py)})
        if length:
            b["length"] = length
        bones.append(b)
    slots = [dict({"name": n, "bone": b}, **({"attachment": a} if a else {})) for n, b, a in SLOTS]
    default = [region("shadow", "shadow"), region("leg_back_far", "leg_back_far"), region("leg_front_far", "leg_front_far"),
               tail_mesh, body_mesh, region("leg_back_near", "leg_back_near"), region("leg_front_near", "leg_front_near"),
               region("head", "head"), region("eyes", "eyes_open"), region("eyes", "eyes_closed"), region("zzz", "zzz")]
    return {
        "skeleton": {"width": CANVAS_W, "height": CANVAS_H},
        "bones": bones,
        "slots": slots,
        "skins": [{"name": "default", "attachments": default},
                  {"name": "scarf", "attachments": [region("scarf", "scarf")]}],
        "events": [{"name": "step"}, {"name": "splash", "float": 1.0}, {"name": "chomp", "string": "munch"}, {"name": "call"}],
        "animations": [settled(a) for a in [idle(), walk(), drag_loop(), water_start(), swim(), water_end(), food_eat(), food_no(),
                                            turn(), land(), run(), sleep(), wake_up(), tap_react(), ball_reaction(), snowball_hit(), water_end_iceberg_3(),
                                            idle_look(), swim_idle(), title(), photo(), swim_eat(), swim_no()]],
    }


if __name__ == "__main__":
    path = os.path.join(os.path.dirname(os.path.abspath(__file__)), "polarbear.json")
    with open(path, "w") as f:
        json.dump(skeleton(), f, indent=1)
        f.write("\n")
    print("wrote", path)
