#!/usr/bin/env python3
"""Writes fox.json, the arctic fox's skeleton, from the layout of its parts (make_parts.py) and a few cycle formulas.

The parts share one 260 x 200 canvas (the fox standing on the ground line y = 190, facing right). Skeleton units are
canvas pixels at 1x, y up, with the origin on the ground under the fox. Run make_parts.py and this, then the pipeline.
"""
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from skelkit import (Rig, landing, animation, attachment, cycle, draw_order, events, leg_swing, rotate, sampled, scale,
                     translate, turn, write)

BONES = [  # name, parent, canvas position, length
    ("root", None, (130, 190), 0),
    ("offset", "root", (130, 190), 0),
    ("body", "offset", (132, 130), 60),
    ("string", "body", (132, 100), 0),
    ("head", "body", (190, 108), 40),
    ("tail", "body", (84, 118), 30),
    ("leg_front_near", "body", (173, 140), 48),
    ("leg_front_far", "body", (160, 138), 48),
    ("leg_back_near", "body", (97, 140), 48),
    ("leg_back_far", "body", (85, 138), 48),
    ("zzz", "offset", (240, 48), 0),
]
# The shadow hangs on the root so that it stays on the ground while the fox hops.
SLOTS = [  # back to front
    ("shadow", "root", "shadow"),
    ("tail", "tail", "tail"),
    ("leg_back_far", "leg_back_far", "leg_back_far"),
    ("leg_front_far", "leg_front_far", "leg_front_far"),
    ("body", "body", "body"),
    ("leg_back_near", "leg_back_near", "leg_back_near"),
    ("leg_front_near", "leg_front_near", "leg_front_near"),
    ("head", "head", "head"),
    ("eyes", "head", "eyes_open"),
    ("zzz", "zzz", None),
]
rig = Rig(260, 200, 190, 130, BONES, SLOTS)
LEGS = ["leg_front_near", "leg_front_far", "leg_back_near", "leg_back_far"]
COAT = ["tail", "leg_back_far", "leg_front_far", "body", "leg_back_near", "leg_front_near", "head"]


# Sitting and lying the legs go behind the body, where only the paws peek out.
LEGS_BEHIND = ["shadow", "tail", "leg_back_far", "leg_back_near", "leg_front_far", "leg_front_near", "body", "head", "eyes", "zzz"]


def anim(name, timelines, eyes=((0, "eyes_open"),), zzz=((0, None),), order=((0, None),)):
    """Every animation sets the eyes, the sleep letters and the draw order at its start, so that a cut-off blink,
    sleep or sit never lingers into the next animation."""
    return animation(name, timelines + [attachment("eyes", *eyes), attachment("zzz", *zzz), draw_order(*order)])


def blink(at, length=0.15):
    return ((0, "eyes_open"), (at, "eyes_closed"), (at + length, "eyes_open"))


def idle():
    d = 2.4
    return anim("idle", [
        translate("body", cycle(d, [(0, 0), (0, 1.5)])),
        scale("body", cycle(d, [(1, 1), (1.01, 1.03)])),
        rotate("head", cycle(d, [0, 4])),
        rotate("tail", cycle(d, [0, 8, -2, 8])),
    ], eyes=blink(1.8))


def idle_look():
    d = 2.6
    return anim("idle_look", [
        rotate("head", [(0, 0), (0.4, 14), (1.1, 14), (1.5, -10), (2.1, -10), (2.6, 0)]),
        translate("head", [(0, (0, 0)), (0.4, (-2, 3)), (1.1, (-2, 3)), (1.5, (2, 0)), (2.6, (0, 0))]),
        rotate("tail", cycle(d, [0, 12, 0, 12])),
        translate("body", cycle(d, [(0, 0), (0, 1.5)])),
    ], eyes=blink(1.3, 0.12))


def idle_sit():
    d = 3.0
    down, hold = 0.5, 2.5

    def posed(bone, value, kind):
        base = (0, 0) if kind != "rotate" else 0
        one = (1, 1)
        v0 = one if kind == "scale" else base
        return [(0, v0), (down, value), (hold, value), (d, v0)]
    return anim("idle_sit", [
        rotate("body", posed("body", 24, "rotate")),
        translate("body", posed("body", (4, -6), "translate")),
        rotate("leg_back_near", posed("", 40, "rotate")),
        rotate("leg_back_far", posed("", 40, "rotate")),
        translate("leg_back_near", posed("", (0, 12), "translate")),
        translate("leg_back_far", posed("", (0, 12), "translate")),
        rotate("leg_front_near", posed("", -24, "rotate")),
        rotate("leg_front_far", posed("", -24, "rotate")),
        translate("leg_front_near", posed("", (-6, -16), "translate")),
        translate("leg_front_far", posed("", (-6, -16), "translate")),
        rotate("head", [(0, 0), (down, -20), (1.4, -14), (1.9, -22), (hold, -20), (d, 0)]),
        rotate("tail", [(0, 0), (down, -30), (1.5, -20), (hold, -30), (d, 0)]),
    ], eyes=blink(1.6), order=((0, None), (0.2, LEGS_BEHIND), (2.8, None)))


def walk():
    d = 0.8
    # A four-beat walk: back near, front near, back far, front far, a quarter step apart.
    order = {"leg_back_near": 0.0, "leg_front_near": 0.25, "leg_back_far": 0.5, "leg_front_far": 0.75}
    timelines, steps = [], []
    for i, (leg, touchdown) in enumerate(order.items()):
        angle, raised = leg_swing(20, 7, touchdown)
        timelines += [rotate(leg, sampled(d, angle), curve=None), translate(leg, sampled(d, raised), curve=None)]
        steps.append((d * touchdown, "step", {"int": i}))
    return anim("walk", timelines + [
        translate("body", sampled(d, lambda p: (0, 2 * abs(math.sin(2 * math.pi * p)))), curve=None),
        rotate("body", cycle(d, [1, -1])),
        rotate("head", cycle(d, [-2, 2, -2, 2])),
        rotate("tail", cycle(d, [-10, 10])),
        events(*steps),
    ])


def run():
    d = 0.5
    # A bounding run: the back pair pushes off together, then the front pair, with the body rocking between.
    pairs = {"leg_back_near": 0.0, "leg_back_far": 0.06, "leg_front_near": 0.5, "leg_front_far": 0.56}
    timelines = []
    for leg, touchdown in pairs.items():
        angle, raised = leg_swing(34, 10, touchdown)
        timelines += [rotate(leg, sampled(d, angle), curve=None), translate(leg, sampled(d, raised), curve=None)]
    return anim("run", timelines + [
        rotate("body", sampled(d, lambda p: 6 * math.sin(2 * math.pi * p)), curve=None),
        translate("body", sampled(d, lambda p: (0, 4 + 6 * math.sin(2 * math.pi * p + 0.6))), curve=None),
        rotate("head", sampled(d, lambda p: -6 * math.sin(2 * math.pi * p)), curve=None),
        rotate("tail", cycle(d, [-18, -6])),
        events((0.0, "step", {"int": 0}), (0.5 * d, "step", {"int": 1})),
    ])


def fox_turn():
    return anim("turn", turn("offset", 0.5, 12) + [rotate("tail", [(0, 0), (0.25, 20), (0.5, 0)])])


SLEEP = {  # lying on the ground: back legs tucked under, front paws stretched out, head resting on them, tail flat
    "body": [("translate", (0, -26)), ("scale", (1.03, 0.94))],
    "head": [("rotate", -14), ("translate", (-2, -20))],
    "tail": [("rotate", 30), ("translate", (0, -12))],
    "leg_front_near": [("rotate", 76), ("translate", (0, 12))],
    "leg_front_far": [("rotate", 76), ("translate", (-6, 12))],
    "leg_back_near": [("rotate", 30), ("translate", (0, 24))],
    "leg_back_far": [("rotate", 30), ("translate", (0, 24))],
}


def pose_keys(pose, times, sway=None):
    """Timelines that hold a pose at the given times ((time, weight) pairs, 1 the full pose, 0 standing)."""
    out = []
    for bone, parts in pose.items():
        for kind, v in parts:
            if kind == "rotate":
                tv = [(t, v * w) for t, w in times]
                out.append(rotate(bone, tv))
            elif kind == "translate":
                out.append(translate(bone, [(t, (v[0] * w, v[1] * w)) for t, w in times]))
            else:
                out.append(scale(bone, [(t, (1 + (v[0] - 1) * w, 1 + (v[1] - 1) * w)) for t, w in times]))
    return out


def sleep():
    d = 3.0
    return anim("sleep", pose_keys(SLEEP, [(0, 1), (d, 1)]) + [
        scale("offset", cycle(d, [(1, 1), (1.015, 1.035)])),
        translate("zzz", [(0, (0, -6)), (d, (6, 8))], curve=None),
        scale("zzz", [(0, (0.6, 0.6)), (d * 0.5, (1, 1)), (d, (1.1, 1.1))]),
    ], eyes=((0, "eyes_closed"),), zzz=((0, "zzz"),), order=((0, LEGS_BEHIND),))


def wake_up():
    d = 1.6
    # From the curled pose through a long stretch (front paws forward, rump up) to standing.
    stretch = {"body": [("rotate", -12), ("translate", (0, -6))],
               "leg_front_near": [("rotate", 40), ("translate", (0, 8))], "leg_front_far": [("rotate", 40), ("translate", (0, 8))],
               "head": [("rotate", 16)], "tail": [("rotate", -20)]}
    return anim("wake_up", pose_keys(SLEEP, [(0, 1), (0.5, 0), (d, 0)]) + pose_keys(stretch, [(0, 0), (0.5, 0), (0.9, 1), (1.2, 1), (d, 0)]),
                eyes=((0, "eyes_closed"), (0.55, "eyes_open"), (1.15, "eyes_closed"), (1.25, "eyes_open")),
                order=((0, LEGS_BEHIND), (0.45, None)))


def land(name="land", d=0.6, hop=False):
    tl, eyes = landing(LEGS, d, hop, tail=(20, -16, 10))
    return anim(name, tl, eyes=eyes)


def drag_loop():
    d = 1.2
    return anim("drag_loop", [
        rotate("leg_front_near", cycle(d, [14, -8])),
        rotate("leg_front_far", cycle(d, [-6, 12])),
        rotate("leg_back_near", cycle(d, [-12, 8])),
        rotate("leg_back_far", cycle(d, [8, -12])),
        *[translate(leg, [(0, (0, -5))]) for leg in LEGS],
        rotate("body", cycle(d, [-4, 4])),
        rotate("head", cycle(d, [8, 0])),
        rotate("tail", cycle(d, [-24, 18, -24, 18])),
    ])


def drag_loop_balloon():
    d = 1.8
    return anim("drag_loop_balloon", [
        rotate("body", cycle(d, [-6, 6])),
        rotate("head", cycle(d, [10, 4])),
        rotate("leg_front_near", cycle(d, [20, 4])),
        rotate("leg_front_far", cycle(d, [6, 22])),
        rotate("leg_back_near", cycle(d, [-6, 10])),
        rotate("leg_back_far", cycle(d, [10, -6])),
        *[translate(leg, [(0, (0, -6))]) for leg in LEGS],
        rotate("tail", cycle(d, [-30, -10])),
    ], eyes=((0, "eyes_open"), (0.6, "eyes_happy"), (1.2, "eyes_open")))


def food_eat():
    d = 1.5
    return anim("food_eat", [
        rotate("head", [(0, 0), (0.25, -20), (1.25, -20), (d, 0)]),
        scale("head", [(0, (1, 1)), (0.25, (1, 1)), (0.45, (1.04, 0.95)), (0.65, (1, 1)), (0.85, (1.04, 0.95)),
                       (1.05, (1, 1)), (d, (1, 1))]),
        translate("body", [(0, (0, 0)), (0.25, (2, -3)), (1.25, (2, -3)), (d, (0, 0))]),
        rotate("tail", cycle(d, [0, 18, -8, 18, -8])),
        events((0.45, "chomp", {"int": 1}), (0.85, "chomp", {"int": 2})),
    ], eyes=((0, "eyes_open"), (0.3, "eyes_happy"), (1.2, "eyes_open")))


def food_no():
    d = 1.2
    return anim("food_no", [
        rotate("head", [(0, 0), (0.2, 14), (0.4, -10), (0.6, 14), (0.8, -10), (1.0, 4), (d, 0)]),
        translate("body", [(0, (0, 0)), (0.3, (-5, 0)), (1.0, (-5, 0)), (d, (0, 0))]),
        rotate("tail", [(0, 0), (0.3, -22), (1.0, -22), (d, 0)]),
    ], eyes=((0, "eyes_open"), (0.1, "eyes_closed"), (1.0, "eyes_open")))


def tap_react():
    d = 0.8
    return anim("tap_react", [
        translate("offset", [(0, (0, 0)), (0.12, (0, 0)), (0.35, (0, 22)), (0.58, (0, 0)), (d, (0, 0))]),
        scale("body", [(0, (1, 1)), (0.12, (1.08, 0.9)), (0.3, (0.95, 1.06)), (0.58, (1.08, 0.92)), (d, (1, 1))]),
        rotate("head", [(0, 0), (0.3, 10), (0.58, -4), (d, 0)]),
        rotate("tail", cycle(d, [0, 24, -10, 24])),
        *[rotate(leg, [(0, 0), (0.3, 16 if "front" in leg else -16), (0.58, 0)]) for leg in LEGS],
        events((0.3, "call", {})),
    ], eyes=((0, "eyes_happy"), (0.7, "eyes_open")))


def ball_reaction():
    # Hit by a beach ball: the same jolly hop as a tap.
    return {**tap_react(), "name": "ball_reaction"}


def snowball_hit():
    # Hit by a snowball: the hop again, under its own name, so that the bear can throw one back when it ends.
    return {**tap_react(), "name": "snowball_hit"}


def skeleton():
    default = [rig.region("shadow", "shadow")] + [rig.region(s, s) for s in COAT] + [
        rig.region("eyes", "eyes_open"), rig.region("eyes", "eyes_closed"), rig.region("eyes", "eyes_happy"),
        rig.region("zzz", "zzz")]
    summer = [rig.region(s, s, s + "_summer") for s in COAT]
    return rig.skeleton(
        skins=[{"name": "default", "attachments": default}, {"name": "summer", "attachments": summer}],
        events=[{"name": "step"}, {"name": "chomp", "string": "munch"}, {"name": "call"}],
        animations=[idle(), idle_look(), idle_sit(), walk(), run(), fox_turn(), sleep(), wake_up(), land(),
                    drag_loop(), drag_loop_balloon(), land("drag_end_balloon", 0.9, hop=True), food_eat(), food_no(),
                    tap_react(), ball_reaction(), snowball_hit()])


if __name__ == "__main__":
    write(os.path.join(os.path.dirname(os.path.abspath(__file__)), "fox.json"), skeleton())
