#!/usr/bin/env python3
"""Writes beluga.json: the whales' shared rig and animations (art/whalekit.py) with the grey calf as a second skin.
Run make_parts.py and this, then the pipeline.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import whalekit as kit  # noqa: E402
from landkit import write_compact  # noqa: E402

if __name__ == "__main__":
    write_compact(os.path.join(HERE, "beluga.json"), kit.skeleton({"calf": "_calf"}))
