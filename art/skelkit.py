"""Shared helpers for the animals' make_skeleton.py scripts: canvas-to-skeleton coordinates, region attachments and
timeline builders that write the skeleton JSON the art pipeline reads.

Every animal's parts are drawn on one canvas of the whole animal standing on a ground line; skeleton units are canvas
pixels at 1x, y up, with the origin on the ground under the animal's centre.
"""
import json
import math
import os

EASE = [0.42, 0.0, 0.58, 1.0]


def rnd(v):
    return round(v, 3)


class Rig:
    """Bones and slots of one animal laid out on its canvas."""

    def __init__(self, width, height, ground_y, center_x, bones, slots):
        self.width, self.height, self.ground_y, self.center_x = width, height, ground_y, center_x
        self.bones = bones  # name, parent, canvas position, length
        self.slots = slots  # name, bone, setup attachment (None for an empty slot)
        self.world = {name: self.sk(*pos) for name, _, pos, _ in bones}
        self.slot_bone = {name: bone for name, bone, _ in slots}

    def sk(self, px, py):
        return (px - self.center_x, self.ground_y - py)

    def region(self, slot, name, path=None):
        """A region that covers the whole canvas; the pipeline trims it and keeps the offsets."""
        bx, by = self.world[self.slot_bone[slot]]
        cx, cy = self.sk(self.width / 2, self.height / 2)
        return {"slot": slot, "name": name, "type": "region", "path": path or name,
                "x": rnd(cx - bx), "y": rnd(cy - by), "width": self.width, "height": self.height}

    def skeleton(self, skins, events, animations):
        bones = []
        for name, parent, _, length in self.bones:
            wx, wy = self.world[name]
            px, py = self.world[parent] if parent else (0, 0)
            b = {"name": name}
            if parent:
                b["parent"] = parent
            b.update({"x": rnd(wx - px), "y": rnd(wy - py)})
            if length:
                b["length"] = length
            bones.append(b)
        slots = []
        for n, b, a in self.slots:
            s = {"name": n, "bone": b}
            if a:
                s["attachment"] = a
            slots.append(s)
        return {"skeleton": {"width": self.width, "height": self.height}, "bones": bones, "slots": slots,
                "skins": skins, "events": events, "animations": animations}


def write(path, data):
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")
    print("wrote", path)


def svg_document(width, height, body, defs=""):
    """One part as an SVG file on the animal's whole canvas."""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{width}" height="{height}" viewBox="0 0 {width} {height}">\n'
            + (f"  <defs>\n{defs}  </defs>\n" if defs else "") + body + "</svg>\n")


def save_parts(folder, files):
    """Writes each part as NAME.svg into folder (made when missing)."""
    os.makedirs(folder, exist_ok=True)
    for name, text in files.items():
        with open(os.path.join(folder, name + ".svg"), "w") as f:
            f.write(text)
    print("wrote", len(files), "parts to", folder)


def ground_shadow(cx, cy, rx, ry, soft=False):
    """The soft oval every animal casts on the ground line (the inner part of its SVG, defs and ellipse); `soft` is
    the lighter shade of the birds and the whales."""
    inner, mid = ("0.26", "0.12") if soft else ("0.28", "0.14")
    return f'''  <defs>
    <radialGradient id="g" cx="0.5" cy="0.5" r="0.5">
      <stop offset="0" stop-color="#3a4a5a" stop-opacity="{inner}"/>
      <stop offset="0.7" stop-color="#3a4a5a" stop-opacity="{mid}"/>
      <stop offset="1" stop-color="#3a4a5a" stop-opacity="0"/>
    </radialGradient>
  </defs>
  <ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="url(#g)"/>
'''


def keys(times_values, kind, curve=EASE):
    out = []
    for t, v in times_values:
        k = {"time": rnd(t)}
        if curve:
            k["curve"] = curve
        if kind == "rotate":
            k["angle"] = rnd(v)
        else:
            k["x"], k["y"] = rnd(v[0]), rnd(v[1])
        out.append(k)
    return out


def cycle(duration, values):
    """Evenly spaced eased keys over one loop; the first value closes the loop."""
    n = len(values)
    return [(duration * i / n, values[i]) for i in range(n)] + [(duration, values[0])]


def sampled(duration, fn, n=16):
    """Keys of a smooth loop: fn(phase 0..1) sampled at n even steps, joined linearly."""
    return [(duration * i / n, fn((i % n) / n)) for i in range(n + 1)]


def rotate(bone, tv, curve=EASE):
    return {"type": "rotate", "bone": bone, "keys": keys(tv, "rotate", curve)}


def translate(bone, tv, curve=EASE):
    return {"type": "translate", "bone": bone, "keys": keys(tv, "translate", curve)}


def scale(bone, tv, curve=EASE):
    return {"type": "scale", "bone": bone, "keys": keys(tv, "scale", curve)}


def attachment(slot, *tn):
    return {"type": "attachment", "slot": slot, "keys": [{"time": rnd(t), "name": n} for t, n in tn]}


def events(*te):
    return {"type": "event", "keys": [dict({"time": rnd(t), "event": e}, **extra) for t, e, extra in sorted(te, key=lambda x: x[0])]}


def animation(name, timelines, duration=None):
    a = {"name": name, "timelines": timelines}
    if duration is not None:
        a["duration"] = duration
    return a


def leg_swing(amplitude, lift, touchdown):
    """Rotation and lift of a leg over one step: the paw touches down most forward at phase `touchdown`, slides back
    on the ground for half the step and swings forward raised for the other half."""
    def angle(p):
        return amplitude * math.cos(2 * math.pi * (p - touchdown))

    def raised(p):
        return (0, lift * max(0.0, -math.sin(2 * math.pi * (p - touchdown))))
    return angle, raised


def turn(rig_bone, duration=0.5, hop=10):
    """Turning round: the animal narrows, mirrors and widens again with a small hop, and ends facing the other way so
    that the mirroring the game applies when the next animation starts shows no jump."""
    return [
        scale(rig_bone, [(0, (1, 1)), (duration * 0.5, (0.02, 1.04)), (duration, (-1, 1))], curve=None),
        translate(rig_bone, [(0, (0, 0)), (duration * 0.5, (0, hop)), (duration, (0, 0))]),
    ]


def landing(legs, d=0.6, hop=False, tail=(16, -12, 8)):
    """A four-legged animal coming down after a drop: the body squashes, the legs give, a step at touchdown; with
    `hop`, a happy hop at the end. Returns the timelines and the eye keys."""
    tl = [
        translate("body", [(0, (0, 6)), (0.12, (0, -9)), (0.3, (0, 2)), (0.45, (0, -1)), (d, (0, 0))]),
        scale("body", [(0, (0.96, 1.05)), (0.12, (1.08, 0.9)), (0.3, (0.98, 1.03)), (d, (1, 1))]),
        rotate("head", [(0, 6), (0.12, -8), (0.35, 4), (d, 0)]),
        rotate("tail", [(0, tail[0]), (0.12, tail[1]), (0.35, tail[2]), (d, 0)]),
    ]
    for leg in legs:
        side = 1 if "front" in leg else -1
        tl.append(rotate(leg, [(0, 10 * side), (0.12, 14 * side), (0.3, 0), (d, 0)]))
        tl.append(translate(leg, [(0, (0, -4)), (0.12, (0, 8)), (0.3, (0, 0)), (d, (0, 0))]))
    if hop:
        tl.append(translate("offset", [(0, (0, 0)), (d - 0.35, (0, 0)), (d - 0.18, (0, 14)), (d, (0, 0))]))
    tl.append(events((0.12, "step", {"int": 0})))
    eyes = ((0, "eyes_open"), (0.1, "eyes_closed"), (0.28, "eyes_open"))
    return tl, eyes + (((d - 0.35, "eyes_happy"), (d, "eyes_open")) if hop else ())


def draw_order(*to):
    """Draw-order keys: (time, slot names back to front) or (time, None) for the setup order."""
    return {"type": "drawOrder", "keys": [{"time": rnd(t), "order": o} for t, o in to]}


def pose_keys(pose, times):
    """Keys for a pose given as {bone: [(kind, value)]}, each key at a weight: 0 the setup pose, 1 the whole pose."""
    out = []
    for bone, parts in pose.items():
        for kind, v in parts:
            if kind == "rotate":
                out.append(rotate(bone, [(t, v * w) for t, w in times]))
            elif kind == "translate":
                out.append(translate(bone, [(t, (v[0] * w, v[1] * w)) for t, w in times]))
            else:
                out.append(scale(bone, [(t, (1 + (v[0] - 1) * w, 1 + (v[1] - 1) * w)) for t, w in times]))
    return out
