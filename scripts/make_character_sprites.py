#!/usr/bin/env python3
"""Draws the character-select button backgrounds and the two avatars into content/sprites/character/.

Standard library only, like make_token_icons.py: each picture is a list of filled shapes painted in
order, sampled SUB x SUB per pixel, written as an RGBA PNG.
Run from anywhere: python3 scripts/make_character_sprites.py
"""

import math
import os
import struct
import sys
import zlib

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_token_icons import circle, ellipse, rect, rgb, rounded_rect  # noqa: E402

SUB = 3
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "character")












def gradient(top, bottom, height):
    """A fill whose colour runs from top to bottom: (r, g, b, a) per row."""
    def colour(y):
        t = max(0.0, min(1.0, y / height))
        return tuple(int(round(a + (b - a) * t)) for a, b in zip(top, bottom))

    return colour


def button(width, height, border, top, bottom, shine):
    r = height * 0.28
    return (width, height, [
        (rounded_rect(0, 4, width, height, r), rgb("#000000", 50)),  # soft drop shadow
        (rounded_rect(0, 0, width, height - 6, r), border),
        (rounded_rect(7, 7, width - 7, height - 13, r - 7), gradient(top, bottom, height)),
        (rounded_rect(22, 12, width - 22, height * 0.38, r * 0.5), shine),
    ])


def avatar(shirt, hair, girl):
    s = 128
    skin = rgb("#F2C7A5")
    shapes = [
        (circle(64, 64, 63), rgb("#FFF6E5")),
        (ellipse(64, 128, 50, 36), shirt),
    ]
    if girl:
        shapes += [(circle(24, 66, 15), hair), (circle(104, 66, 15), hair), (ellipse(64, 62, 40, 44), hair)]
    shapes += [
        (ellipse(64, 64, 32, 34), skin),
        (ellipse(64, 36, 34, 18), hair),
        (circle(52, 66, 4.5), rgb("#2B2B2B")),
        (circle(76, 66, 4.5), rgb("#2B2B2B")),
        (ellipse(44, 78, 6, 4), rgb("#F29E8E")),
        (ellipse(84, 78, 6, 4), rgb("#F29E8E")),
        (ellipse(64, 82, 9, 4), rgb("#C0594A")),
        (ellipse(64, 80, 9, 3), skin),
    ]
    if girl:
        shapes += [(circle(90, 34, 8), rgb("#FFD166"))]
    return (s, s, shapes)


PICTURES = {
    "button_unselected": button(480, 200, rgb("#E9DCC3"), rgb("#FFFDF7"), rgb("#F3E9D6"), rgb("#FFFFFF", 90)),
    "button_selected": button(480, 200, rgb("#E8A33D"), rgb("#FFE08A"), rgb("#FFC94D"), rgb("#FFFFFF", 110)),
    "avatar_boy": avatar(rgb("#2F80ED"), rgb("#6B4226"), girl=False),
    "avatar_girl": avatar(rgb("#E63946"), rgb("#4A2C1A"), girl=True),
}


def over(below, above):
    """Paints a (possibly translucent) colour over another."""
    a = above[3] / 255.0
    b = below[3] / 255.0 * (1 - a)
    out = a + b
    if out <= 0:
        return (0, 0, 0, 0)
    return tuple(int(round((above[i] * a + below[i] * b) / out)) for i in range(3)) + (int(round(out * 255)),)


def render(width, height, shapes):
    pixels = bytearray()
    step = 1.0 / SUB
    for py in range(height):
        pixels.append(0)  # PNG filter type: none
        for px in range(width):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB):
                for sx in range(SUB):
                    x, y = px + (sx + 0.5) * step, py + (sy + 0.5) * step
                    colour = (0, 0, 0, 0)
                    for inside, fill in shapes:
                        if inside(x, y):
                            colour = over(colour, fill(y) if callable(fill) else fill)
                    a = colour[3] / 255.0
                    acc[0] += colour[0] * a
                    acc[1] += colour[1] * a
                    acc[2] += colour[2] * a
                    acc[3] += a
            alpha = acc[3] / (SUB * SUB)
            if alpha > 0:
                pixels.extend(int(round(acc[i] / acc[3])) for i in range(3))
            else:
                pixels.extend((0, 0, 0))
            pixels.append(int(round(alpha * 255)))
    return bytes(pixels)


def png(width, height, raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, (width, height, shapes) in PICTURES.items():
        with open(os.path.join(OUT, name + ".png"), "wb") as f:
            f.write(png(width, height, render(width, height, shapes)))
    print(f"wrote {len(PICTURES)} pictures to {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main()
