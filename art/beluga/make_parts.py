#!/usr/bin/env python3
"""Writes the beluga's SVG parts into parts/ on the whales' shared canvas (art/whalekit.py): a creamy white whale with
a round bulging forehead (its melon) and a short beak; the calf ("calf" skin, files NAME_calf.svg) is slate grey, as
young belugas are, on the same shapes.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import whalekit as kit  # noqa: E402

COATS = {
    "": dict(light="#FFFFFF", mid="#F1F3EE", dark="#D6DCD8", line="#98A6A8", belly="#FFFFFF", far="#DCE2DE"),
    # A darker slate than the seal's pale grey, so that the two do not blur together at sea.
    "_calf": dict(light="#A9B0BE", mid="#868E9F", dark="#687184", line="#464E60", belly="#C3C9D4", far="#6F7789"),
}

# The melon: a high round forehead over a short beak.
HEAD = ("M 228 98 C 224 64, 252 48, 282 52 C 308 56, 320 78, 316 98 C 324 104, 326 116, 318 123 "
        "C 308 132, 280 136, 258 134 C 240 132, 230 118, 228 98 Z")


def head(c):
    return kit.head(c, HEAD, extra_front=f'''  <path d="M 300 106 C 308 104, 316 104, 320 108" fill="none" stroke="{c["line"]}" stroke-width="1.4" stroke-linecap="round" stroke-opacity="0.5"/>
''')


if __name__ == "__main__":
    kit.write_parts(HERE, COATS, head)
