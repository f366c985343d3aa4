#!/usr/bin/env python3
"""Writes muscox.json, the muskox's skeleton, on the shared land-animal rig (../landkit.py) and the part layout of
make_parts.py. Run make_parts.py and this, then the art pipeline."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k
import make_parts as p

legs = {name: (x + p.LEG_W / 2, p.LEG_TOP + 4) for name, (x, _) in p.LEGS.items()}
muscox = k.Land(132, dict(body=(132, 122), string=(132, 80), head=(194, 116), tail=(66, 100), **legs),
                drop=22, stride=16, walk_time=1.0, run_time=0.55, zzz_at=(240, 62))

if __name__ == "__main__":
    k.write_compact(os.path.join(HERE, "muscox.json"), muscox.skeleton())
