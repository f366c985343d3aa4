#!/usr/bin/env python3
"""Writes wolf.json, the wolf's skeleton, on the shared land-animal rig (../landkit.py) and the part layout of
make_parts.py. Run make_parts.py and this, then the art pipeline."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k
import make_parts as p

legs = {name: (x + p.LEG_W / 2, p.LEG_TOP + 6) for name, (x, _) in p.LEGS.items()}
wolf = k.Land(134, dict(body=(134, 123), string=(134, 96), head=(192, 104), tail=(76, 112), **legs), drop=34, stride=22)

if __name__ == "__main__":
    k.write_compact(os.path.join(HERE, "wolf.json"), wolf.skeleton())
