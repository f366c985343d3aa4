#!/usr/bin/env python3
"""Writes caribou.json, the caribou's skeleton, on the shared land-animal rig (../landkit.py) and the part layout of
make_parts.py: the default skin is the antlered adult, "calf" the young one. Run make_parts.py and this, then the art
pipeline."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k
import make_parts as p

legs = {name: (x + p.LEG_W / 2, p.LEG_TOP + 6) for name, (x, _) in p.LEGS.items()}
caribou = k.Land(128, dict(body=(128, 116), string=(128, 92), head=(186, 112), tail=(66, 100), **legs),
                 drop=44, stride=20, walk_time=0.9, zzz_at=(236, 40), head_drop=0)

if __name__ == "__main__":
    k.write_compact(os.path.join(HERE, "caribou.json"), caribou.skeleton(("calf", "_calf", p.SKIN_PARTS)))
