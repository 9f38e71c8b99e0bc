#!/usr/bin/env python3
"""Draws the token icons of the economy as 64x64 PNGs into content/sprites/tokens/<id>.png.

Standard library only: each icon is a list of filled shapes (painted in order, later ones on top),
sampled 4x4 per pixel for smooth edges, and written as an RGBA PNG with zlib and struct.
Run from anywhere: python3 scripts/make_token_icons.py
"""

import math
import os
import struct
import zlib

SIZE = 64
SUB = 4  # samples per pixel along each axis
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "sprites", "tokens")


def rgb(hex_text, alpha=255):
    hex_text = hex_text.lstrip("#")
    return (int(hex_text[0:2], 16), int(hex_text[2:4], 16), int(hex_text[4:6], 16), alpha)


# ---- shapes: each is a function (x, y) -> bool, in icon units 0..64 ----

def circle(cx, cy, r):
    return lambda x, y: (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def ellipse(cx, cy, rx, ry, angle=0.0):
    c, s = math.cos(math.radians(angle)), math.sin(math.radians(angle))

    def inside(x, y):
        dx, dy = x - cx, y - cy
        u, v = dx * c + dy * s, -dx * s + dy * c
        return (u / rx) ** 2 + (v / ry) ** 2 <= 1.0

    return inside


def rect(x0, y0, x1, y1):
    return lambda x, y: x0 <= x <= x1 and y0 <= y <= y1


def rounded_rect(x0, y0, x1, y1, r):
    def inside(x, y):
        if not (x0 <= x <= x1 and y0 <= y <= y1):
            return False
        cx = min(max(x, x0 + r), x1 - r)
        cy = min(max(y, y0 + r), y1 - r)
        return (x - cx) ** 2 + (y - cy) ** 2 <= r * r

    return inside


def polygon(points):
    def inside(x, y):
        result = False
        j = len(points) - 1
        for i in range(len(points)):
            xi, yi = points[i]
            xj, yj = points[j]
            if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
                result = not result
            j = i
        return result

    return inside


def thick_line(x0, y0, x1, y1, width):
    dx, dy = x1 - x0, y1 - y0
    length2 = dx * dx + dy * dy

    def inside(x, y):
        t = max(0.0, min(1.0, ((x - x0) * dx + (y - y0) * dy) / length2))
        px, py = x0 + t * dx, y0 + t * dy
        return (x - px) ** 2 + (y - py) ** 2 <= (width / 2) ** 2

    return inside


def ring(cx, cy, r_outer, r_inner):
    return lambda x, y: r_inner * r_inner <= (x - cx) ** 2 + (y - cy) ** 2 <= r_outer * r_outer


def star(cx, cy, r_outer, r_inner, points=5, rotation=-90.0):
    vertices = []
    for i in range(points * 2):
        r = r_outer if i % 2 == 0 else r_inner
        a = math.radians(rotation + i * 180.0 / points)
        vertices.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return polygon(vertices)


# ---- the icons ----

OUTLINE = rgb("#3b2a1a")


def coin():
    return [
        (circle(32, 32, 27), rgb("#b8860b")),
        (circle(32, 32, 23), rgb("#ffd54a")),
        (ring(32, 32, 18, 15), rgb("#e0a800")),
        (rect(29, 20, 35, 44), rgb("#e0a800")),
    ]


def gem():
    outer = [(32, 6), (56, 24), (32, 58), (8, 24)]
    return [
        (polygon(outer), rgb("#1b5e9e")),
        (polygon([(32, 10), (51, 24), (32, 52), (13, 24)]), rgb("#4fc3f7")),
        (polygon([(32, 10), (42, 24), (32, 52), (22, 24)]), rgb("#b3e5fc")),
        (rect(13, 23, 51, 25), rgb("#1b5e9e")),
    ]


def experience():
    return [
        (star(32, 33, 28, 12), rgb("#6a1b9a")),
        (star(32, 33, 23, 10), rgb("#ce93d8")),
        (circle(32, 33, 6), rgb("#f3e5f5")),
    ]


def bag():
    return [
        (rounded_rect(10, 20, 54, 58, 10), rgb("#5d4037")),
        (rounded_rect(14, 24, 50, 54, 8), rgb("#a1887f")),
        (ring(32, 20, 12, 8), rgb("#5d4037")),
        (rect(28, 32, 36, 40), rgb("#ffd54a")),
    ]


def slots():
    shapes = [(rounded_rect(6, 6, 58, 58, 6), rgb("#455a64"))]
    for row in range(3):
        for col in range(3):
            x0, y0 = 11 + col * 15, 11 + row * 15
            shapes.append((rounded_rect(x0, y0, x0 + 12, y0 + 12, 3), rgb("#cfd8dc")))
    return shapes


def reputation():
    return [
        (polygon([(20, 4), (30, 4), (36, 26), (26, 26)]), rgb("#c62828")),
        (polygon([(44, 4), (34, 4), (28, 26), (38, 26)]), rgb("#1565c0")),
        (circle(32, 40, 20), rgb("#8d6e63")),
        (circle(32, 40, 16), rgb("#ffca28")),
        (star(32, 40, 11, 5), rgb("#fff8e1")),
    ]


def wood():
    return [
        (rounded_rect(6, 20, 54, 44, 12), rgb("#6d4c41")),
        (rounded_rect(9, 23, 51, 41, 9), rgb("#8d6e63")),
        (ellipse(52, 32, 9, 12), rgb("#5d4037")),
        (ellipse(52, 32, 7, 10), rgb("#d7b98e")),
        (ring(52, 32, 5, 3.5), rgb("#a1887f")),
        (rect(14, 28, 38, 29.5), rgb("#6d4c41")),
        (rect(18, 35, 42, 36.5), rgb("#6d4c41")),
    ]


def stone():
    return [
        (ellipse(32, 36, 26, 19, -8), rgb("#546e7a")),
        (ellipse(31, 35, 22, 15, -8), rgb("#90a4ae")),
        (ellipse(24, 29, 7, 4, -20), rgb("#cfd8dc")),
        (thick_line(36, 38, 46, 44, 2), rgb("#546e7a")),
    ]


def clay():
    return [
        (ellipse(32, 40, 25, 15), rgb("#8d4a2f")),
        (ellipse(32, 37, 21, 12), rgb("#c8734f")),
        (ellipse(26, 33, 7, 3.5), rgb("#e8a383")),
        (circle(40, 40, 3), rgb("#8d4a2f")),
    ]


def fiber():
    shapes = []
    for i, (x, lean) in enumerate([(18, -8), (26, -3), (32, 0), (38, 3), (46, 8)]):
        shapes.append((thick_line(32, 58, x + lean, 10 + (i % 2) * 5, 3.5), rgb("#558b2f")))
    shapes.append((rect(22, 40, 42, 45), rgb("#c0a060")))
    return shapes


def berries():
    return [
        (thick_line(30, 6, 32, 22, 3), rgb("#33691e")),
        (ellipse(40, 12, 9, 4, -25), rgb("#7cb342")),
        (circle(22, 36, 11), rgb("#4a148c")),
        (circle(42, 34, 11), rgb("#6a1b9a")),
        (circle(32, 50, 11), rgb("#4a148c")),
        (circle(19, 32, 3), rgb("#e1bee7")),
        (circle(39, 30, 3), rgb("#e1bee7")),
        (circle(29, 46, 3), rgb("#e1bee7")),
    ]


def flowers():
    shapes = [(thick_line(32, 36, 32, 60, 4), rgb("#388e3c")), (ellipse(40, 50, 8, 4, -30), rgb("#66bb6a"))]
    for i in range(6):
        a = math.radians(i * 60)
        shapes.append((circle(32 + 11 * math.cos(a), 26 + 11 * math.sin(a), 8), rgb("#ec407a")))
    shapes.append((circle(32, 26, 7), rgb("#ffeb3b")))
    return shapes


def planks():
    shapes = []
    for i, y in enumerate([12, 26, 40]):
        shapes.append((rounded_rect(6, y, 58, y + 12, 2), rgb("#8d6e63")))
        shapes.append((rounded_rect(8, y + 2, 56, y + 10, 2), rgb("#d7a86e" if i % 2 == 0 else "#c89559")))
        shapes.append((circle(12, y + 6, 1.5), rgb("#5d4037")))
        shapes.append((circle(52, y + 6, 1.5), rgb("#5d4037")))
    return shapes


def bricks():
    shapes = [(rect(4, 10, 60, 54), rgb("#d7ccc8"))]
    for row in range(3):
        y = 12 + row * 14
        offset = 0 if row % 2 == 0 else -10
        for col in range(4):
            x = 6 + col * 20 + offset
            x0, x1 = max(x, 6), min(x + 17, 58)
            if x1 - x0 > 4:
                shapes.append((rect(x0, y, x1, y + 11), rgb("#c0392b" if (row + col) % 2 == 0 else "#a93226")))
    return shapes


def rope():
    shapes = [(ring(32, 32, 26, 14), rgb("#8d6e63"))]
    for i in range(12):
        a = math.radians(i * 30)
        x0, y0 = 32 + 15 * math.cos(a), 32 + 15 * math.sin(a)
        x1, y1 = 32 + 25 * math.cos(a + 0.35), 32 + 25 * math.sin(a + 0.35)
        shapes.append((thick_line(x0, y0, x1, y1, 3), rgb("#d7b98e")))
    return shapes


def handle(x0, y0, x1, y1):
    return [(thick_line(x0, y0, x1, y1, 8), rgb("#5d4037")), (thick_line(x0, y0, x1, y1, 5), rgb("#a1887f"))]


def axe():
    return handle(14, 58, 42, 10) + [
        (polygon([(34, 8), (56, 12), (58, 32), (40, 28)]), rgb("#607d8b")),
        (polygon([(38, 11), (54, 14), (55, 29), (41, 25)]), rgb("#cfd8dc")),
    ]


def pickaxe():
    return handle(14, 58, 40, 14) + [
        (thick_line(14, 16, 58, 22, 8), rgb("#546e7a")),
        (thick_line(17, 16, 55, 21, 4), rgb("#b0bec5")),
        (circle(40, 16, 5), rgb("#455a64")),
    ]


def shovel():
    return handle(48, 6, 30, 38) + [
        (thick_line(42, 6, 54, 6, 5), rgb("#5d4037")),
        (ellipse(24, 46, 11, 15, 30), rgb("#546e7a")),
        (ellipse(24, 46, 8, 12, 30), rgb("#b0bec5")),
    ]


def sickle():
    return handle(18, 58, 26, 40) + [
        (lambda x, y: ring(34, 26, 22, 15)(x, y) and not (x < 30 and y > 26) and y < 44, rgb("#607d8b")),
        (lambda x, y: ring(34, 26, 20, 17)(x, y) and not (x < 30 and y > 26) and y < 44, rgb("#cfd8dc")),
    ]


def crate():
    return [
        (rounded_rect(8, 14, 56, 56, 3), OUTLINE),
        (rect(11, 17, 53, 53), rgb("#c9955e")),
        (rect(11, 28, 53, 31), rgb("#9c6b3f")),
        (rect(11, 40, 53, 43), rgb("#9c6b3f")),
        (thick_line(13, 19, 51, 51, 4), rgb("#b07c4a")),
        (rect(11, 17, 15, 53), rgb("#8a5a3b")),
        (rect(49, 17, 53, 53), rgb("#8a5a3b")),
    ]


def pot():
    return [
        (ellipse(32, 38, 21, 19), OUTLINE),
        (ellipse(32, 38, 18, 16), rgb("#c96a4a")),
        (rounded_rect(20, 10, 44, 22, 3), OUTLINE),
        (rounded_rect(22, 12, 42, 20, 2), rgb("#d27a55")),
        (ellipse(26, 34, 4, 8, 20), rgb("#e79a78")),
        (rect(16, 40, 48, 43), rgb("#a9553d")),
    ]


def tiles():
    return [
        (polygon([(8, 40), (32, 28), (56, 40), (32, 52)]), OUTLINE),
        (polygon([(12, 40), (32, 30), (52, 40), (32, 50)]), rgb("#b54b35")),
        (polygon([(8, 28), (32, 16), (56, 28), (32, 40)]), OUTLINE),
        (polygon([(12, 28), (32, 18), (52, 28), (32, 38)]), rgb("#d0684c")),
        (thick_line(22, 23, 42, 33, 2), rgb("#9e3f2c")),
    ]


def basket():
    return [
        (ring(32, 30, 20, 16), rgb("#8a5a3b")),
        (rect(8, 30, 56, 34), (0, 0, 0, 0)),
        (polygon([(8, 32), (56, 32), (50, 56), (14, 56)]), OUTLINE),
        (polygon([(11, 35), (53, 35), (48, 53), (16, 53)]), rgb("#d9b26f")),
        (rect(13, 40, 51, 42), rgb("#b08a4a")),
        (rect(15, 47, 49, 49), rgb("#b08a4a")),
    ]


def jam():
    return [
        (rounded_rect(16, 18, 48, 58, 6), OUTLINE),
        (rounded_rect(19, 21, 45, 55, 5), rgb("#b0243e")),
        (rounded_rect(14, 8, 50, 20, 3), OUTLINE),
        (rounded_rect(16, 10, 48, 18, 2), rgb("#f0e0c8")),
        (rect(16, 10, 48, 12), rgb("#d64545")),
        (rounded_rect(22, 32, 42, 46, 2), rgb("#fff4e0")),
        (circle(32, 39, 4), rgb("#d6334b")),
    ]


def bouquet():
    return [
        (polygon([(24, 34), (40, 34), (34, 60), (30, 60)]), rgb("#4e8f3a")),
        (polygon([(20, 40), (44, 40), (36, 52), (28, 52)]), rgb("#f4e9d4")),
        (circle(24, 22, 8), rgb("#e76f8b")),
        (circle(40, 22, 8), rgb("#f7d046")),
        (circle(32, 14, 8), rgb("#b388eb")),
        (circle(32, 28, 7), rgb("#ffffff")),
        (circle(24, 22, 3), rgb("#f7d046")),
        (circle(40, 22, 3), rgb("#e76f8b")),
        (circle(32, 14, 3), rgb("#ffffff")),
    ]


def scroll(seal):
    return [
        (rounded_rect(12, 10, 52, 54, 4), rgb("#c8a96a")),
        (rounded_rect(15, 13, 49, 51, 3), rgb("#f5e6c4")),
        (rect(8, 8, 56, 14), rgb("#a1887f")),
        (rect(8, 50, 56, 56), rgb("#a1887f")),
        (rect(20, 22, 44, 24), rgb("#8d6e63")),
        (rect(20, 29, 44, 31), rgb("#8d6e63")),
        (rect(20, 36, 36, 38), rgb("#8d6e63")),
        (circle(42, 43, 7), seal),
    ]


def lock(body):
    return [
        (ring(32, 26, 16, 10), rgb("#78909c")),
        (rect(16, 26, 48, 28), (0, 0, 0, 0)),
        (rounded_rect(12, 28, 52, 58, 6), body),
        (circle(32, 40, 5), rgb("#263238")),
        (rect(30, 40, 34, 50), rgb("#263238")),
    ]


ICONS = {
    "coins": coin,
    "gems": gem,
    "experience": experience,
    "inventory_level": bag,
    "inventory_slots": slots,
    "reputation": reputation,
    "wood": wood,
    "stone": stone,
    "clay": clay,
    "fiber": fiber,
    "berries": berries,
    "flowers": flowers,
    "planks": planks,
    "bricks": bricks,
    "rope": rope,
    "crate": crate,
    "pot": pot,
    "tiles": tiles,
    "basket": basket,
    "jam": jam,
    "bouquet": bouquet,
    "axe": axe,
    "pickaxe": pickaxe,
    "shovel": shovel,
    "sickle": sickle,
    "recipe_planks": lambda: scroll(rgb("#d7a86e")),
    "recipe_bricks": lambda: scroll(rgb("#c0392b")),
    "recipe_rope": lambda: scroll(rgb("#8d6e63")),
    "recipe_crate": lambda: scroll(rgb("#9c6b3f")),
    "recipe_pot": lambda: scroll(rgb("#c96a4a")),
    "recipe_tiles": lambda: scroll(rgb("#b54b35")),
    "recipe_basket": lambda: scroll(rgb("#d9b26f")),
    "recipe_jam": lambda: scroll(rgb("#b0243e")),
    "recipe_bouquet": lambda: scroll(rgb("#e76f8b")),
    "unlock_sawmill": lambda: lock(rgb("#8d6e63")),
    "unlock_kiln": lambda: lock(rgb("#c0392b")),
}


def render(shapes):
    pixels = bytearray()
    step = 1.0 / SUB
    for py in range(SIZE):
        pixels.append(0)  # PNG filter type: none
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(SUB):
                for sx in range(SUB):
                    x, y = px + (sx + 0.5) * step, py + (sy + 0.5) * step
                    colour = (0, 0, 0, 0)
                    for inside, fill in shapes:
                        if inside(x, y):
                            colour = fill
                    # premultiplied accumulation keeps edges from darkening
                    a = colour[3] / 255.0
                    acc[0] += colour[0] * a
                    acc[1] += colour[1] * a
                    acc[2] += colour[2] * a
                    acc[3] += a
            n = SUB * SUB
            alpha = acc[3] / n
            if alpha > 0:
                pixels.extend(int(round(acc[i] / acc[3])) for i in range(3))
            else:
                pixels.extend((0, 0, 0))
            pixels.append(int(round(alpha * 255)))
    return bytes(pixels)


def png(raw):
    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)  # 8-bit RGBA
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def main():
    os.makedirs(OUT, exist_ok=True)
    for token_id, draw in ICONS.items():
        with open(os.path.join(OUT, token_id + ".png"), "wb") as f:
            f.write(png(render(draw())))
    print(f"wrote {len(ICONS)} icons to {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main()
