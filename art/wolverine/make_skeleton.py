#!/usr/bin/env python3
"""Writes wolverine.json, the wolverine's skeleton, on the shared land-animal rig (../landkit.py) and the part layout
of make_parts.py. Run make_parts.py and this, then the art pipeline."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import landkit as k
import make_parts as p

legs = {name: (x + p.LEG_W / 2, p.LEG_TOP + 4) for name, (x, _) in p.LEGS.items()}
wolverine = k.Land(136, dict(body=(136, 143), string=(136, 118), head=(190, 132), tail=(78, 130), **legs),
                   drop=16, stride=22, walk_time=0.7, run_time=0.45, zzz_at=(236, 84))

if __name__ == "__main__":
    k.write_compact(os.path.join(HERE, "wolverine.json"), wolverine.skeleton())
