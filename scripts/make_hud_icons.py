#!/usr/bin/env python3
"""Draws the HUD's button icons as 64x64 PNGs into content/sprites/hud/<name>.png.

Shares the shape helpers and the PNG writer of make_token_icons.py (standard library only).
Run from anywhere: python3 scripts/make_hud_icons.py
"""

import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from make_token_icons import (  # noqa: E402
    circle, ellipse, png, polygon, rect, render, rgb, ring, rounded_rect, star, thick_line,
)

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "hud")

DARK = rgb("#3b2a1a")


def backpack():
    return [
        (ring(32, 16, 11, 6), DARK),
        (rounded_rect(10, 16, 54, 60, 12), DARK),
        (rounded_rect(13, 19, 51, 57, 10), rgb("#c77b3a")),
        (rounded_rect(18, 36, 46, 54, 6), DARK),
        (rounded_rect(20, 38, 44, 52, 5), rgb("#e59a55")),
        (rect(13, 28, 51, 31), rgb("#8d5524")),
        (rounded_rect(28, 26, 36, 34, 2), rgb("#ffd54a")),
    ]


def shop():
    # a striped market awning over a counter with a gem on it
    shapes = [
        (rounded_rect(8, 26, 56, 58, 6), DARK),
        (rounded_rect(11, 29, 53, 55, 4), rgb("#fbf3e4")),
        (polygon([(6, 26), (14, 8), (50, 8), (58, 26)]), DARK),
    ]
    stripe = 44.0 / 5
    for i in range(5):
        colour = rgb("#e8704f") if i % 2 == 0 else rgb("#fbf3e4")
        x0 = 9 + i * stripe
        shapes.append((polygon([(x0, 24), (15 + i * 7.2, 11), (15 + (i + 1) * 7.2, 11), (x0 + stripe, 24)]), colour))
    shapes += [
        (polygon([(32, 32), (44, 41), (32, 53), (20, 41)]), rgb("#1b5e9e")),
        (polygon([(32, 35), (40, 41), (32, 50), (24, 41)]), rgb("#4fc3f7")),
        (polygon([(32, 35), (35, 41), (32, 50), (29, 41)]), rgb("#b3e5fc")),
    ]
    return shapes


def dealer():
    # a cart with a crate and two wheels
    return [
        (thick_line(6, 18, 14, 22, 5), DARK),
        (polygon([(12, 22), (58, 22), (52, 44), (18, 44)]), DARK),
        (polygon([(16, 25), (54, 25), (49, 41), (21, 41)]), rgb("#6baa75")),
        (rounded_rect(26, 10, 44, 26, 3), DARK),
        (rounded_rect(28, 12, 42, 24, 2), rgb("#d9a066")),
        (rect(34, 12, 36, 24), rgb("#a9743f")),
        (circle(24, 52, 7), DARK),
        (circle(24, 52, 4), rgb("#ffd54a")),
        (circle(46, 52, 7), DARK),
        (circle(46, 52, 4), rgb("#ffd54a")),
    ]


def quests():
    # an open book with a bookmark
    return [
        (polygon([(4, 16), (32, 20), (60, 16), (60, 52), (32, 58), (4, 52)]), DARK),
        (polygon([(8, 20), (30, 24), (30, 53), (8, 48)]), rgb("#fbf3e4")),
        (polygon([(34, 24), (56, 20), (56, 48), (34, 53)]), rgb("#fbf3e4")),
        (thick_line(12, 29, 26, 31, 2.5), rgb("#b9a88f")),
        (thick_line(12, 36, 26, 38, 2.5), rgb("#b9a88f")),
        (thick_line(12, 43, 22, 44.5, 2.5), rgb("#b9a88f")),
        (thick_line(38, 31, 52, 29, 2.5), rgb("#b9a88f")),
        (thick_line(38, 38, 52, 36, 2.5), rgb("#b9a88f")),
        (polygon([(44, 6), (52, 6), (52, 26), (48, 22), (44, 26)]), rgb("#d0483c")),
    ]


def gear(cx=32, cy=32):
    teeth = []
    for i in range(8):
        a = math.radians(i * 45)
        c, s = math.cos(a), math.sin(a)
        # a tooth: a small rotated rectangle from radius 16 to 28
        w = 6
        pts = []
        for (r, t) in ((16, -w), (28, -w * 0.8), (28, w * 0.8), (16, w)):
            pts.append((cx + r * c - t * s, cy + r * s + t * c))
        teeth.append((polygon(pts), DARK))
    inner_teeth = []
    for i in range(8):
        a = math.radians(i * 45)
        c, s = math.cos(a), math.sin(a)
        w = 3.6
        pts = []
        for (r, t) in ((16, -w), (25, -w * 0.7), (25, w * 0.7), (16, w)):
            pts.append((cx + r * c - t * s, cy + r * s + t * c))
        inner_teeth.append((polygon(pts), rgb("#9aa5a0")))
    return teeth + [(circle(cx, cy, 21), DARK)] + inner_teeth + [
        (circle(cx, cy, 18), rgb("#9aa5a0")),
        (circle(cx, cy, 12), rgb("#c9d1cd")),
        (circle(cx, cy, 7), DARK),
    ]


def respawn():
    # an hourglass with a sprout: the meadow grows back
    return [
        (rounded_rect(12, 4, 52, 11, 3), DARK),
        (rounded_rect(12, 53, 52, 60, 3), DARK),
        (polygon([(16, 11), (48, 11), (34, 32), (48, 53), (16, 53), (30, 32)]), DARK),
        (polygon([(20, 13), (44, 13), (32, 30), (44, 51), (20, 51), (32, 34)]), rgb("#e3f2fd")),
        (polygon([(24, 16), (40, 16), (32, 27)]), rgb("#e0b060")),
        (polygon([(32, 38), (42, 51), (22, 51)]), rgb("#e0b060")),
        (ellipse(27, 44, 5, 2.5, -35), rgb("#43a047")),
        (ellipse(37, 44, 5, 2.5, 35), rgb("#43a047")),
    ]


def level():
    return [
        (star(32, 33, 30, 14), DARK),
        (star(32, 33, 26, 12), rgb("#ffd54a")),
    ]


ICONS = {
    "inventory": backpack,
    "shop": shop,
    "dealer": dealer,
    "quests": quests,
    "settings": gear,
    "respawn": respawn,
    "level": level,
}


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, draw in ICONS.items():
        with open(os.path.join(OUT, name + ".png"), "wb") as f:
            f.write(png(render(draw())))
    print(f"wrote {len(ICONS)} icons to {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main()
