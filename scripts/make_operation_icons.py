#!/usr/bin/env python3
"""Draws the action button's operation icons as 64x64 PNGs into content/sprites/operations/<name>.png,
and the stick's base and knob.

Standard library only: each icon is a list of filled shapes painted in order, sampled 4x4 per pixel.
Run from anywhere: python3 scripts/make_operation_icons.py
"""

import math
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_token_icons import circle, polygon, rgb  # noqa: E402

SIZE = 64
SUB = 4
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "operations")






def ring(cx, cy, r0, r1):
    return lambda x, y: r0 * r0 <= (x - cx) ** 2 + (y - cy) ** 2 <= r1 * r1


def bar(x0, y0, x1, y1, w):
    """A thick line from (x0, y0) to (x1, y1)."""
    dx, dy = x1 - x0, y1 - y0
    length2 = dx * dx + dy * dy

    def inside(x, y):
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / length2))
        px, py = x0 + t * dx, y0 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= (w / 2) ** 2

    return inside




def arc(cx, cy, r, w, a0, a1):
    def inside(x, y):
        d = math.hypot(x - cx, y - cy)
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360
        return abs(d - r) <= w / 2 and a0 <= a <= a1

    return inside


WOOD, WOOD_DARK, STEEL, STEEL_DARK = rgb("#B5793F"), rgb("#7A4E27"), rgb("#DDE3E8"), rgb("#8C969F")

ICONS = {
    "chop": [(bar(18, 50, 42, 16, 6), WOOD), (polygon([(36, 8), (52, 14), (50, 30), (38, 24)]), STEEL), (polygon([(36, 8), (40, 10), (38, 24), (34, 22)]), STEEL_DARK)],
    "mine": [(bar(20, 52, 38, 18, 6), WOOD), (arc(36, 30, 18, 6, 215, 325), STEEL), (circle(36, 15, 4), STEEL_DARK)],
    "dig": [(bar(46, 10, 30, 36, 6), WOOD), (bar(41, 8, 52, 15, 5), WOOD_DARK),
            (polygon([(22, 31), (38, 41), (32, 52), (19, 55), (16, 42)]), STEEL), (polygon([(22, 31), (38, 41), (36, 44), (21, 35)]), STEEL_DARK)],
    "harvest": [(bar(16, 54, 26, 38, 6), WOOD), (arc(34, 26, 16, 5, 150, 330), STEEL)],
    "pickup": [(circle(32, 38, 14), rgb("#F2C9A0")), (bar(22, 34, 22, 16, 7), rgb("#F2C9A0")), (bar(30, 32, 30, 12, 7), rgb("#F2C9A0")),
               (bar(38, 32, 38, 14, 7), rgb("#F2C9A0")), (bar(45, 36, 46, 20, 6), rgb("#F2C9A0")), (circle(50, 50, 7), rgb("#D6334B"))],
    "build": [(bar(18, 52, 38, 24, 6), WOOD), (polygon([(30, 12), (50, 26), (44, 34), (24, 20)]), STEEL_DARK)],
    "craft": [(ring(32, 32, 9, 18), STEEL_DARK)] + [(bar(32 + 14 * math.cos(a), 32 + 14 * math.sin(a), 32 + 24 * math.cos(a), 32 + 24 * math.sin(a), 8), STEEL_DARK) for a in [i * math.pi / 4 for i in range(8)]],
    "trade": [(circle(32, 32, 20), rgb("#F2B632")), (ring(32, 32, 14, 17), rgb("#D8951E")), (bar(32, 22, 32, 42, 5), rgb("#D8951E"))],
    "action": [(polygon([(32, 8), (38, 24), (56, 24), (42, 35), (47, 52), (32, 42), (17, 52), (22, 35), (8, 24), (26, 24)]), rgb("#FFFFFF"))],
}

# The stick's base and knob: soft discs.
DISCS = {
    "stick_base": [(circle(32, 32, 31), rgb("#FFFFFF", 70)), (ring(32, 32, 27, 31), rgb("#FFFFFF", 150))],
    "stick_knob": [(circle(32, 32, 30), rgb("#FFFFFF", 225)), (ring(32, 32, 26, 30), rgb("#CFE3F0", 255))],
    "button": [(circle(32, 32, 31), rgb("#3E9A5B", 235)), (ring(32, 32, 27, 31), rgb("#2B7544", 255))],
}


def render(shapes):
    pixels = bytearray()
    for py in range(SIZE):
        pixels.append(0)
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB):
                for sx in range(SUB):
                    x, y = px + (sx + 0.5) / SUB, py + (sy + 0.5) / SUB
                    color = None
                    for inside, c in shapes:
                        if inside(x, y):
                            color = c
                    if color:
                        a = color[3] / 255
                        for k in range(3):
                            acc[k] += color[k] * a
                        acc[3] += a
            n = SUB * SUB
            alpha = acc[3] / n
            if acc[3] > 0:
                pixels += bytes(int(acc[k] / acc[3]) for k in range(3)) + bytes([int(round(alpha * 255))])
            else:
                pixels += b"\0\0\0\0"
    return bytes(pixels)


def png(raw):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


os.makedirs(OUT, exist_ok=True)
for name, shapes in {**ICONS, **DISCS}.items():
    with open(os.path.join(OUT, name + ".png"), "wb") as f:
        f.write(png(render(shapes)))
print(len(ICONS) + len(DISCS), "icons written to", os.path.normpath(OUT))
