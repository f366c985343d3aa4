#!/usr/bin/env python3
"""Writes polarbear.json, the polar bear's skeleton, from the layout of its parts and a few cycle formulas.

The parts under parts/ are drawn on one 320 x 240 canvas (the whole bear standing on the ground line y = 225), except
the meshes (body, tail), which have canvases of their own placed on it at MESH_PLACES. Skeleton units are canvas pixels
at 1x, y up, with the origin on the ground under the bear. Run it after changing the layout, then the art pipeline.
"""
import json
import math
import os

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
        events((0.0, "footstep", {"int": 0}), (0.5, "footstep", {"int": 1})),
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
    slots = [{"name": n, "bone": b, "attachment": a} for n, b, a in SLOTS]
    default = [region("shadow", "shadow"), region("leg_back_far", "leg_back_far"), region("leg_front_far", "leg_front_far"),
               tail_mesh, body_mesh, region("leg_back_near", "leg_back_near"), region("leg_front_near", "leg_front_near"),
               region("head", "head"), region("eyes", "eyes_open"), region("eyes", "eyes_closed")]
    return {
        "skeleton": {"width": CANVAS_W, "height": CANVAS_H},
        "bones": bones,
        "slots": slots,
        "skins": [{"name": "default", "attachments": default},
                  {"name": "scarf", "attachments": [region("scarf", "scarf")]}],
        "events": [{"name": "footstep"}, {"name": "splash", "float": 1.0}, {"name": "chomp", "string": "munch"}],
        "animations": [idle(), walk(), drag_loop(), water_start(), swim(), water_end(), food_eat(), food_no()],
    }


if __name__ == "__main__":
    path = os.path.join(os.path.dirname(os.path.abspath(__file__)), "polarbear.json")
    with open(path, "w") as f:
        json.dump(skeleton(), f, indent=1)
        f.write("\n")
    print("wrote", path)
