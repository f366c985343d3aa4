#!/usr/bin/env python3
"""Writes tern.json, the tern's skeleton, from the layout of its parts in make_parts.py (see art/birdkit.py)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
sys.path.insert(0, HERE)
from make_parts import TERN  # noqa: E402
from birdkit import write_skeleton  # noqa: E402

if __name__ == "__main__":
    write_skeleton(HERE, "tern", TERN)
