#!/usr/bin/env python3
"""Writes the narwhal's SVG parts into parts/ on the whales' shared canvas (art/whalekit.py): a mottled grey-blue whale
with a rounder head and its long spiral tusk reaching forward.
"""
import os
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, os.path.join(HERE, ".."))
import whalekit as kit  # noqa: E402

COATS = {
    "": dict(light="#C9D4DE", mid="#A3B2C2", dark="#7E8FA3", line="#566579", belly="#E4EAF0", far="#8898AB",
             spots=True, spot="#3F4C5E"),
}

HEAD = "M 228 100 C 226 70, 250 56, 278 58 C 302 60, 318 80, 316 100 C 316 120, 300 134, 274 134 C 250 134, 230 122, 228 100 Z"

# The tusk from the upper lip, slightly raised, with its spiral grooves.
TUSK = '''  <path d="M 300 97 L 354 77 C 358 76, 359 81, 356 82.5 L 304 111 Z" fill="#FBF6E8" stroke="#B5A88E" stroke-width="2.2" stroke-linejoin="round"/>
  <g fill="none" stroke="#C9BC9F" stroke-width="1.6" stroke-linecap="round">
    <path d="M 314 94 l 4 9 M 323 91 l 3.6 8 M 332 87.5 l 3.2 7 M 340 84.5 l 2.8 6 M 348 81.5 l 2.2 4.6"/>
  </g>
'''


def head(c):
    spots = kit.spots(c, [(248, 74, 4, 3), (262, 66, 3.5, 2.5), (240, 90, 3, 2), (258, 82, 2.5, 2)])
    return kit.head(c, HEAD, extra_front=spots, extra_back=TUSK)


if __name__ == "__main__":
    kit.write_parts(HERE, COATS, head)
