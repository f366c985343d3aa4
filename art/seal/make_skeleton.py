#!/usr/bin/env python3
"""Writes seal.json, the seal's skeleton, from the layout of its parts (make_parts.py) and a few cycle formulas.

The parts share one 300 x 180 canvas (the seal lying on the ground line y = 172, facing right). Skeleton units are
canvas pixels at 1x, y up, with the origin on the ground under the seal. In the sea the offset bone sits SWIM_DEPTH
below the origin, so that the water line crosses the seal's back. Run make_parts.py and this, then the pipeline.
"""
import math
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
from skelkit import Rig, animation, attachment, cycle, events, rotate, sampled, scale, translate, turn, write

BONES = [  # name, parent, canvas position, length
    ("root", None, (150, 172), 0),
    ("offset", "root", (150, 172), 0),
    ("body", "offset", (140, 140), 90),
    ("string", "body", (140, 106), 0),
    ("head", "body", (224, 118), 40),
    ("tail", "body", (48, 156), 36),
    ("flipper_near", "body", (196, 150), 26),
    ("flipper_far", "body", (216, 144), 24),
    ("ball", "offset", (276, 64), 0),
    ("breath", "head", (282, 78), 0),
]
# The shadow hangs on the root so that it stays on the ground while the seal hops; it hides in the sea.
SLOTS = [  # back to front
    ("shadow", "root", "shadow"),
    ("flipper_far", "flipper_far", "flipper_far"),
    ("tail", "tail", "tail"),
    ("body", "body", "body"),
    ("flipper_near", "flipper_near", "flipper_near"),
    ("head", "head", "head"),
    ("eyes", "head", "eyes_open"),
    ("ball", "ball", None),
    ("breath", "breath", None),
]
rig = Rig(300, 180, 172, 150, BONES, SLOTS)
COAT = ["flipper_far", "tail", "body", "flipper_near", "head"]
SWIM_DEPTH = -48


def anim(name, timelines, eyes=((0, "eyes_open"),), ball=((0, None),), shadow=((0, "shadow"),), breath=((0, None),)):
    """Every animation sets the eyes, the ball, the breath and the shadow at its start, so that a cut-off blink, ball
    game, blow or swim never lingers into the next animation; one that does not place the offset bone puts it at
    rest, so that one played after a swim starts from the ground, not from swimming depth."""
    keyed = {t.get("bone") for t in timelines if t["type"] == "translate"}
    rest = [] if "offset" in keyed else [translate("offset", [(0, (0, 0))])]
    return animation(name, timelines + rest + [attachment("eyes", *eyes), attachment("ball", *ball), attachment("shadow", *shadow),
                                               attachment("breath", *breath)])


def blink(at, length=0.15):
    return ((0, "eyes_open"), (at, "eyes_closed"), (at + length, "eyes_open"))


def in_sea(tl):
    return [translate("offset", tl)]


def idle():
    d = 2.6
    return anim("idle", [
        scale("body", cycle(d, [(1, 1), (1.01, 1.035)])),
        rotate("head", cycle(d, [0, 5])),
        rotate("tail", cycle(d, [0, -10, 0, -4])),
        rotate("flipper_near", cycle(d, [0, 6])),
    ], eyes=blink(2.0))


def idle_look():
    d = 2.6
    return anim("idle_look", [
        rotate("head", [(0, 0), (0.4, 16), (1.1, 16), (1.5, -8), (2.1, -8), (d, 0)]),
        translate("head", [(0, (0, 0)), (0.4, (-2, 4)), (1.1, (-2, 4)), (1.5, (2, 0)), (d, (0, 0))]),
        rotate("tail", cycle(d, [0, -12, 0, -12])),
        scale("body", cycle(d, [(1, 1), (1.01, 1.03)])),
    ], eyes=blink(1.3, 0.12))


def walk():
    d = 0.9
    # On land a seal humps along its belly: the front lifts and pulls while the back gathers, then the back pushes.
    wave = lambda p: math.sin(2 * math.pi * p)
    return anim("walk", [
        rotate("body", sampled(d, lambda p: 4 * wave(p)), curve=None),
        translate("body", sampled(d, lambda p: (0, 3 + 3 * wave(p))), curve=None),
        scale("body", sampled(d, lambda p: (1 - 0.04 * wave(p + 0.25), 1 + 0.05 * wave(p + 0.25))), curve=None),
        rotate("head", sampled(d, lambda p: -5 * wave(p + 0.1)), curve=None),
        rotate("tail", sampled(d, lambda p: -14 * wave(p - 0.2)), curve=None),
        rotate("flipper_near", sampled(d, lambda p: 22 * wave(p + 0.15)), curve=None),
        rotate("flipper_far", sampled(d, lambda p: 22 * wave(p + 0.15)), curve=None),
        events((0.0, "step", {"int": 0}), (d / 2, "step", {"int": 1})),
    ])


def swim():
    d = 1.2
    return anim("swim", in_sea(cycle(d, [(0, SWIM_DEPTH), (0, SWIM_DEPTH + 4)])) + [
        rotate("body", cycle(d, [2, -2])),
        rotate("tail", sampled(d, lambda p: 22 * math.sin(2 * math.pi * p)), curve=None),
        rotate("flipper_near", cycle(d, [30, -16])),
        rotate("flipper_far", cycle(d, [-16, 30])),
        rotate("head", cycle(d, [6, 2])),
    ], shadow=((0, None),))


def swim_idle():
    d = 2.4
    return anim("swim_idle", in_sea(cycle(d, [(0, SWIM_DEPTH), (0, SWIM_DEPTH + 5)])) + [
        rotate("body", cycle(d, [1, -1])),
        rotate("head", [(0, 6), (0.6, 14), (1.2, 6), (1.8, -2), (d, 6)]),
        rotate("tail", cycle(d, [0, 8])),
        rotate("flipper_near", cycle(d, [10, -4])),
        rotate("flipper_far", cycle(d, [-4, 10])),
    ], eyes=blink(1.5), shadow=((0, None),))


def seal_turn():
    return anim("turn", turn("offset", 0.5, 8) + [rotate("tail", [(0, 0), (0.25, -20), (0.5, 0)])])


def water_start():
    # From the ice edge a little hop forward, nose down into the water, and up to swimming depth.
    return anim("water_start", [
        translate("offset", [(0, (0, 0)), (0.25, (10, 18)), (0.55, (24, -60)), (0.8, (18, SWIM_DEPTH - 10)), (1.0, (0, SWIM_DEPTH))]),
        rotate("body", [(0, 0), (0.25, -10), (0.55, -34), (0.8, -8), (1.0, 0)]),
        rotate("head", [(0, 0), (0.25, 8), (0.55, -10), (1.0, 6)]),
        rotate("tail", [(0, 0), (0.25, -26), (0.55, 24), (1.0, 0)]),
        rotate("flipper_near", [(0, 0), (0.25, -30), (0.55, -50), (1.0, 10)]),
        rotate("flipper_far", [(0, 0), (0.25, -30), (0.55, -50), (1.0, -10)]),
        events((0.55, "splash", {})),
    ], eyes=((0, "eyes_open"), (0.4, "eyes_closed"), (0.8, "eyes_open")), shadow=((0, "shadow"), (0.3, None)))


def water_end():
    # Flippers on the edge, a pull and a wiggle up onto the land.
    return anim("water_end", [
        translate("offset", [(0, (0, SWIM_DEPTH)), (0.35, (4, -22)), (0.6, (10, 8)), (0.8, (6, 2)), (1.0, (0, 0))]),
        rotate("body", [(0, 14), (0.35, 18), (0.6, 6), (0.8, -2), (1.0, 0)]),
        rotate("head", [(0, 10), (0.35, 4), (0.7, 10), (1.0, 0)]),
        rotate("flipper_near", [(0, 30), (0.35, 50), (0.6, -10), (1.0, 0)]),
        rotate("flipper_far", [(0, 20), (0.35, 44), (0.6, -10), (1.0, 0)]),
        rotate("tail", [(0, 0), (0.6, -24), (0.8, 8), (1.0, 0)]),
        events((0.35, "splash", {})),
    ], shadow=((0, None), (0.6, "shadow")))


def water_end_iceberg_3():
    # A leap out of the water in an arc, a belly landing on the ice and a happy settle.
    d = 1.2
    return anim("water_end_iceberg_3", [
        translate("offset", [(0, (0, SWIM_DEPTH)), (0.3, (0, SWIM_DEPTH - 8)), (0.55, (10, 46)), (0.8, (6, 6)),
                             (0.9, (2, -2)), (d, (0, 0))]),
        rotate("body", [(0, 0), (0.3, 10), (0.55, 20), (0.8, -6), (0.9, 2), (d, 0)]),
        scale("body", [(0, (1, 1)), (0.8, (1, 1)), (0.9, (1.08, 0.9)), (d, (1, 1))]),
        rotate("head", [(0, 6), (0.55, 16), (0.9, -6), (d, 0)]),
        rotate("flipper_near", [(0, 0), (0.3, 40), (0.55, -40), (0.9, 10), (d, 0)]),
        rotate("flipper_far", [(0, 0), (0.3, 40), (0.55, -40), (0.9, 10), (d, 0)]),
        rotate("tail", [(0, 0), (0.3, -30), (0.55, 20), (0.9, -10), (d, 0)]),
        events((0.3, "splash", {})),
    ], eyes=((0, "eyes_open"), (0.85, "eyes_happy"), (1.15, "eyes_open")), shadow=((0, None), (0.7, "shadow")))


def land():
    d = 0.6
    return anim("land", [
        translate("body", [(0, (0, 8)), (0.12, (0, -5)), (0.3, (0, 2)), (d, (0, 0))]),
        scale("body", [(0, (0.95, 1.06)), (0.12, (1.1, 0.88)), (0.3, (0.98, 1.03)), (d, (1, 1))]),
        rotate("head", [(0, 8), (0.12, -10), (0.35, 4), (d, 0)]),
        rotate("tail", [(0, -20), (0.12, 16), (0.35, -6), (d, 0)]),
        rotate("flipper_near", [(0, -30), (0.12, 20), (0.35, 0)]),
        rotate("flipper_far", [(0, -30), (0.12, 20), (0.35, 0)]),
        events((0.12, "step", {"int": 0})),
    ], eyes=((0, "eyes_open"), (0.1, "eyes_closed"), (0.28, "eyes_open")))


def drag_loop():
    d = 1.2
    return anim("drag_loop", [
        rotate("body", cycle(d, [-5, 5])),
        rotate("head", cycle(d, [10, 2])),
        rotate("tail", cycle(d, [-24, 10, -24, 10])),
        rotate("flipper_near", cycle(d, [-30, 20, -30, 20])),
        rotate("flipper_far", cycle(d, [20, -30, 20, -30])),
    ])


def food_eat():
    d = 1.4
    # Head up to catch the fish, two gulps, a pleased wiggle.
    return anim("food_eat", [
        rotate("head", [(0, 0), (0.25, 22), (0.5, 12), (0.8, 20), (1.1, 10), (d, 0)]),
        scale("head", [(0, (1, 1)), (0.5, (1.04, 0.95)), (0.65, (1, 1)), (0.9, (1.04, 0.95)), (1.05, (1, 1)), (d, (1, 1))]),
        rotate("tail", cycle(d, [0, -18, 0, -18])),
        rotate("flipper_near", [(0, 0), (1.0, 0), (1.15, 30), (1.3, 0)]),
        events((0.5, "chomp", {"int": 1}), (0.9, "chomp", {"int": 2})),
    ], eyes=((0, "eyes_open"), (0.45, "eyes_happy"), (1.2, "eyes_open")))


def food_no():
    d = 1.2
    return anim("food_no", [
        rotate("head", [(0, 0), (0.2, 14), (0.4, -8), (0.6, 14), (0.8, -8), (1.0, 4), (d, 0)]),
        translate("head", [(0, (0, 0)), (0.3, (-6, 0)), (1.0, (-6, 0)), (d, (0, 0))]),
        rotate("tail", [(0, 0), (0.3, 16), (1.0, 16), (d, 0)]),
    ], eyes=((0, "eyes_open"), (0.1, "eyes_closed"), (1.0, "eyes_open")))


def swim_eat():
    d = 1.4
    # At swimming depth: the head comes up to snap the fish, two gulps, a pleased paddle.
    return anim("swim_eat", in_sea([(0, (0, SWIM_DEPTH)), (0.25, (0, SWIM_DEPTH + 6)), (1.1, (0, SWIM_DEPTH + 6)), (d, (0, SWIM_DEPTH))]) + [
        rotate("head", [(0, 6), (0.25, 24), (0.5, 14), (0.8, 22), (1.1, 12), (d, 6)]),
        scale("head", [(0, (1, 1)), (0.5, (1.04, 0.95)), (0.65, (1, 1)), (0.9, (1.04, 0.95)), (1.05, (1, 1)), (d, (1, 1))]),
        rotate("tail", sampled(d, lambda p: 16 * math.sin(2 * math.pi * p)), curve=None),
        rotate("flipper_near", cycle(d, [10, -8])),
        rotate("flipper_far", cycle(d, [-8, 10])),
        events((0.5, "chomp", {"int": 1}), (0.9, "chomp", {"int": 2})),
    ], eyes=((0, "eyes_open"), (0.45, "eyes_happy"), (1.2, "eyes_open")), shadow=((0, None),))


def swim_no():
    d = 1.2
    # At swimming depth: the nose turned away and a shake of the head, the body backing off a little.
    return anim("swim_no", in_sea([(0, (0, SWIM_DEPTH)), (d, (0, SWIM_DEPTH))]) + [
        rotate("head", [(0, 6), (0.2, 18), (0.4, -6), (0.6, 18), (0.8, -6), (1.0, 8), (d, 6)]),
        translate("head", [(0, (0, 0)), (0.3, (-6, 0)), (1.0, (-6, 0)), (d, (0, 0))]),
        rotate("body", [(0, 0), (0.3, -4), (1.0, -4), (d, 0)]),
        rotate("tail", [(0, 0), (0.3, 18), (1.0, 18), (d, 0)]),
    ], eyes=((0, "eyes_open"), (0.1, "eyes_closed"), (1.0, "eyes_open")), shadow=((0, None),))


def blow():
    d = 2.0
    # Up at the breathing hole: the head lifts out of the water, a breath out in a puff of mist, and down again.
    return anim("blow", in_sea([(0, (0, SWIM_DEPTH)), (0.4, (0, SWIM_DEPTH + 10)), (1.5, (0, SWIM_DEPTH + 10)), (d, (0, SWIM_DEPTH))]) + [
        rotate("head", [(0, 6), (0.4, 20), (1.5, 20), (d, 6)]),
        scale("breath", [(0, (0.3, 0.3)), (0.5, (0.3, 0.3)), (0.8, (1.1, 1.15)), (1.3, (1.3, 1.35))]),
        translate("breath", [(0, (0, 0)), (0.5, (0, 0)), (1.3, (2, 10))]),
        scale("body", [(0, (1, 1)), (0.45, (1.03, 0.96)), (0.6, (0.99, 1.03)), (d, (1, 1))]),
        rotate("flipper_near", cycle(d, [0, 14, 0, 14])),
        rotate("flipper_far", cycle(d, [0, 14, 0, 14])),
        events((0.5, "blow", {})),
    ], eyes=((0, "eyes_open"), (0.45, "eyes_closed"), (1.3, "eyes_happy"), (1.8, "eyes_open")), shadow=((0, None),),
        breath=((0, None), (0.5, "breath"), (1.4, None)))


def tap_react():
    d = 0.9
    # A happy flipper clap with a little bounce.
    return anim("tap_react", [
        translate("body", [(0, (0, 0)), (0.2, (0, 10)), (0.45, (0, 0)), (0.65, (0, 6)), (d, (0, 0))]),
        scale("body", [(0, (1, 1)), (0.1, (1.06, 0.93)), (0.3, (0.97, 1.04)), (0.45, (1.05, 0.95)), (d, (1, 1))]),
        rotate("head", [(0, 0), (0.2, 14), (0.6, 8), (d, 0)]),
        rotate("flipper_near", cycle(d, [0, 50, 0, 50])),
        rotate("flipper_far", cycle(d, [0, 50, 0, 50])),
        rotate("tail", cycle(d, [0, -26, 0, -26])),
        events((0.2, "call", {})),
    ], eyes=((0, "eyes_happy"), (0.8, "eyes_open")))


def ball_play():
    d = 2.4
    # Nose up, the beach ball bouncing on the nose twice per loop.
    hop = lambda p: (0, 30 * abs(math.sin(2 * math.pi * p)))
    return anim("ball_play", [
        rotate("head", sampled(d, lambda p: 18 + 3 * math.cos(4 * math.pi * p)), curve=None),
        translate("ball", sampled(d, hop), curve=None),
        rotate("ball", [(0, 0), (d, -720)], curve=None),
        rotate("tail", cycle(d, [0, -14, 0, -14])),
        rotate("flipper_near", cycle(d, [0, 24])),
    ], ball=((0, "ball"),), eyes=((0, "eyes_open"), (1.1, "eyes_happy"), (1.4, "eyes_open")))


def ball_reaction():
    # Hit by a beach ball: the same jolly hop as a tap.
    return {**tap_react(), "name": "ball_reaction"}


def snowball_hit():
    # Hit by a snowball: the hop again, under its own name, so that the bear can throw one back when it ends.
    return {**tap_react(), "name": "snowball_hit"}


def skeleton():
    default = [rig.region("shadow", "shadow")] + [rig.region(s, s) for s in COAT] + [
        rig.region("eyes", "eyes_open"), rig.region("eyes", "eyes_closed"), rig.region("eyes", "eyes_happy"),
        rig.region("ball", "ball"), rig.region("breath", "breath")]
    pup = [rig.region(s, s, s + "_pup") for s in COAT]
    return rig.skeleton(
        skins=[{"name": "default", "attachments": default}, {"name": "pup", "attachments": pup}],
        events=[{"name": "step"}, {"name": "splash", "float": 1.0}, {"name": "chomp", "string": "munch"}, {"name": "call"}, {"name": "blow"}],
        animations=[idle(), idle_look(), walk(), swim(), swim_idle(), seal_turn(), water_start(), water_end(),
                    water_end_iceberg_3(), land(), drag_loop(), food_eat(), food_no(), tap_react(), ball_reaction(), snowball_hit(), ball_play(),
                    swim_eat(), swim_no(), blow()])


if __name__ == "__main__":
    write(os.path.join(os.path.dirname(os.path.abspath(__file__)), "seal.json"), skeleton())
