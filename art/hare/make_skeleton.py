#!/usr/bin/env python3
"""Writes hare.json, the hare's skeleton, from the layout of its parts in make_parts.py (see art/smallkit.py)."""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
sys.path.insert(0, HERE)
from make_parts import HARE
from smallkit import write_skeleton

if __name__ == "__main__":
    write_skeleton(HERE, "hare", HARE)
