#!/usr/bin/env python3
"""Draws the building windows' art as 128x128 PNGs into content/sprites/buildings/:
<Id>.png (the building's icon), <Id>_<level>.png (the art of each stage, shown by the upgrade window)
and Conveyor<Id>.png (the workbench behind the crafting window's recipe in progress), and lists the
conveyor art in the token visual registry (the crafting window looks it up as "Conveyor" + id).

A building not in BUILDINGS gets the plain house look. Shares the shape helpers and the PNG writer of
make_token_icons.py (standard library only). Run from anywhere: python3 scripts/make_building_icons.py
"""

import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import make_token_icons as icons  # noqa: E402
from make_token_icons import circle, ellipse, polygon, rect, rgb, rounded_rect  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
OUT = os.path.join(ROOT, "sprites", "buildings")
REGISTRY = os.path.join(ROOT, "config", "economy", "TokenVisualRegistry.json")
SCALE = 2  # shapes are drawn in 64 units, written at 128 pixels

OUTLINE = rgb("#3b2a1a")
DIRT = rgb("#b89467")
GRASS = rgb("#8fc46a")
WOOD = rgb("#c8955e")
WOOD_DARK = rgb("#7a5230")
STONE = rgb("#a9b0b4")

# Each building: its stage count and a drawing per stage (0 = the plot, 1 = the frame, then the building's
# own look: unfinished, then complete), plus its conveyor colour.
BUILDINGS = {
    "House": {"stages": 4, "look": "house", "walls": rgb("#f1e3c6"), "roof": rgb("#c8553d"), "belt": rgb("#8d6e63")},
    "Sawmill": {"stages": 4, "look": "shed", "walls": rgb("#d9a66b"), "roof": rgb("#6f8f5e"), "belt": rgb("#7a5230")},
    "Kiln": {"stages": 4, "look": "kiln", "walls": rgb("#c96a4a"), "roof": rgb("#d27a55"), "belt": rgb("#9e4b35")},
    "Workshop": {"stages": 4, "look": "stall", "walls": rgb("#f4e9d4"), "roof": rgb("#4a7bb7"), "belt": rgb("#6f7a74")},
    "Barn": {"stages": 3, "look": "house", "walls": rgb("#b5473a"), "roof": rgb("#5a4636"), "belt": rgb("#7a5230")},
    "Bakery": {"stages": 3, "look": "house", "walls": rgb("#e9c99a"), "roof": rgb("#9e5a3c"), "belt": rgb("#8d6e63")},
    "Windmill": {"stages": 3, "look": "kiln", "walls": rgb("#f4e9d4"), "roof": rgb("#c4553f"), "belt": rgb("#7a5230")},
    "Greenhouse": {"stages": 3, "look": "stall", "walls": rgb("#bfe6f2"), "roof": rgb("#63b458"), "belt": rgb("#6f7a74")},
}
DEFAULT = {"stages": 3, "look": "house", "walls": rgb("#e8d9b8"), "roof": rgb("#5b7fa6"), "belt": rgb("#6f7a74")}


def ground():
    return [(ellipse(32, 54, 28, 7), OUTLINE), (ellipse(32, 54, 26, 5.5), GRASS)]


def plot():
    stakes = []
    for x in (12, 52):
        stakes += [(rect(x - 2, 34, x + 2, 54), OUTLINE), (rect(x - 1, 35, x + 1, 53), WOOD)]
    return ground() + [
        (ellipse(32, 52, 20, 5), DIRT),
        (rect(12, 38, 52, 39.5), rgb("#e8ddb5")),
        (polygon([(22, 50), (30, 44), (40, 46), (44, 51)]), WOOD_DARK),
        (polygon([(24, 48), (31, 43), (39, 45), (42, 49)]), WOOD),
    ] + stakes


def house(stage, walls, roof):
    shapes = ground() + [(rect(12, 30, 52, 54), OUTLINE), (rect(14, 32, 50, 53), walls),
                         (rect(28, 40, 36, 53), WOOD_DARK),
                         (rect(17, 36, 24, 42), rgb("#9fd3e6")), (rect(40, 36, 47, 42), rgb("#9fd3e6"))]
    if stage == 1:
        return shapes + [(rect(54, 14, 56, 54), WOOD), (rect(8, 14, 10, 54), WOOD), (rect(8, 20, 56, 22), WOOD)]
    return shapes + [(polygon([(6, 32), (32, 10), (58, 32)]), OUTLINE), (polygon([(10, 31), (32, 13), (54, 31)]), roof),
                     (rect(42, 12, 48, 24), rgb("#9e6b57"))]


def shed(stage, walls, roof):
    shapes = ground() + [(rect(8, 34, 56, 54), OUTLINE), (rect(10, 36, 54, 53), walls),
                         (rect(10, 44, 54, 46), WOOD_DARK), (rect(22, 40, 42, 53), WOOD_DARK)]
    if stage == 1:
        return shapes + [(rect(8, 18, 11, 54), WOOD_DARK), (rect(53, 18, 56, 54), WOOD_DARK)]
    return shapes + [(polygon([(4, 36), (10, 20), (54, 20), (60, 36)]), OUTLINE),
                     (polygon([(7, 34), (12, 23), (52, 23), (57, 34)]), roof),
                     (circle(32, 46, 6), rgb("#d9dee2")), (circle(32, 46, 2), OUTLINE)]


def kiln(stage, walls, roof):
    shapes = ground() + [(ellipse(32, 50, 22, 6), STONE), (rounded_rect(14, 34, 50, 52, 6), OUTLINE),
                         (rounded_rect(16, 36, 48, 51, 5), walls), (rounded_rect(27, 42, 37, 51, 4), rgb("#3a2a26"))]
    if stage == 1:
        return shapes
    return shapes + [(ellipse(32, 34, 18, 15), OUTLINE), (ellipse(32, 34, 16, 13), roof),
                     (rect(36, 14, 42, 26), OUTLINE), (rect(37, 15, 41, 25), rgb("#a9553d")),
                     (circle(32, 47, 3), rgb("#ffb347"))]


def stall(stage, walls, roof):
    bench = [(rect(18, 40, 46, 43), OUTLINE), (rect(19, 41, 45, 42), WOOD), (rect(20, 43, 22, 54), WOOD_DARK), (rect(42, 43, 44, 54), WOOD_DARK)]
    shapes = ground() + [(rect(10, 30, 13, 54), WOOD_DARK), (rect(51, 30, 54, 54), WOOD_DARK), (rect(10, 26, 54, 30), OUTLINE),
                         (rect(11, 27, 53, 29), rgb("#8c9a5b"))] + bench
    if stage == 1:
        return shapes
    return shapes + [(rect(8, 18, 56, 26), OUTLINE), (rect(9, 19, 55, 25), roof), (polygon([(8, 26), (56, 26), (52, 34), (12, 34)]), rgb("#f2a541")),
                     (rect(26, 27, 38, 33), rgb("#fff4e0")), (ellipse(26, 38, 4, 2.5), rgb("#d9b26f")), (rect(35, 35, 38, 40), rgb("#b0243e"))]


def frame():
    """The second stage of every building: a floor and corner posts with a beam."""
    posts = [(rect(x - 2, 26, x + 2, 52), OUTLINE) for x in (12, 32, 52)] + [(rect(x - 1, 27, x + 1, 51), WOOD) for x in (12, 32, 52)]
    return ground() + [(rect(8, 50, 56, 54), STONE)] + posts + [(rect(10, 24, 54, 28), OUTLINE), (rect(11, 25, 53, 27), WOOD_DARK)]


LOOKS = {"house": house, "shed": shed, "kiln": kiln, "stall": stall}


def stage_art(looks, stage):
    # With four stages the second is the bare frame and the building's own look follows it.
    if stage == 0:
        return plot()
    if looks["stages"] >= 4:
        return frame() if stage == 1 else LOOKS[looks["look"]](stage - 1, looks["walls"], looks["roof"])
    return LOOKS[looks["look"]](stage, looks["walls"], looks["roof"])


def conveyor(looks):
    belt = looks["belt"]
    rollers = [(circle(x, 46, 4), OUTLINE) for x in (12, 24, 36, 48)] + [(circle(x, 46, 2.5), STONE) for x in (12, 24, 36, 48)]
    return [(rounded_rect(4, 38, 60, 54, 7), OUTLINE), (rounded_rect(6, 40, 58, 52, 6), belt)] + rollers + [
        (rect(8, 52, 12, 62), OUTLINE), (rect(52, 52, 56, 62), OUTLINE),
        (rounded_rect(18, 20, 46, 38, 4), OUTLINE), (rounded_rect(20, 22, 44, 36, 3), looks["walls"])]


def scaled(shapes):
    return [((lambda inside: lambda x, y: inside(x / SCALE, y / SCALE))(inside), fill) for inside, fill in shapes]


def write(name, shapes):
    with open(os.path.join(OUT, name + ".png"), "wb") as f:
        f.write(icons.png(icons.render(scaled(shapes))))


def main():
    os.makedirs(OUT, exist_ok=True)
    icons.SIZE = 64 * SCALE
    for building_id, looks in BUILDINGS.items():
        for stage in range(looks["stages"]):
            write(f"{building_id}_{stage}", stage_art(looks, stage))
        write(building_id, stage_art(looks, looks["stages"] - 1))
        write(f"Conveyor{building_id}", conveyor(looks))

    with open(REGISTRY) as f:
        registry = json.load(f)
    for building_id in BUILDINGS:
        registry["_visual"][f"Conveyor{building_id}"] = {"DefaultSprite": f"sprites/buildings/Conveyor{building_id}.png"}
    with open(REGISTRY, "w") as f:
        f.write(json.dumps(registry, indent=2, ensure_ascii=False) + "\n")
    print(f"wrote the art of {len(BUILDINGS)} buildings to {os.path.normpath(OUT)}")


if __name__ == "__main__":
    main()
