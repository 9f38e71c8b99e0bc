#!/usr/bin/env python3
"""Writes the buildings' own views and art: the crafting sign above a crafting building, the banner of a
finished craft, and the building icons (one per building and one per stage, 64x64 PNGs drawn with the
shape helpers of make_token_icons.py).

Templates go to content/templates/buildings/, icons to content/sprites/buildings/.
Run from anywhere: python3 scripts/make_building_ui.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from make_map_life_ui import fill, image, label, node, rect, write  # noqa: E402
from make_token_icons import OUTLINE, circle, ellipse, png, polygon, render, rgb, rounded_rect, thick_line  # noqa: E402
from make_token_icons import rect as box  # noqa: E402

CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")

CREAM = "#FBF8F1FF"
GREEN = "#2F6B57FF"
WHITE = "#FFFFFFFF"
SKY = rgb("#cfe9f7")
GRASS = rgb("#8ccb6a")
DIRT = rgb("#b89467")
WOOD = rgb("#c9955e")
WOOD_DARK = rgb("#9c6b3f")
PLASTER = rgb("#f4e9d4")
STONE = rgb("#b9b2a6")


# ---------------------------------------------------------------- icons

def backdrop():
    return [(rounded_rect(2, 2, 62, 62, 10), SKY), (box(2, 46, 62, 62), GRASS), (rounded_rect(2, 50, 62, 62, 8), GRASS)]


def plot_marks():
    return [(box(10, 46, 54, 50), DIRT)] + [(box(x, 38, x + 2, 50), WOOD_DARK) for x in (10, 52)] + [(box(10, 40, 54, 41), rgb("#e8ddb5"))]


def frame(x0, x1, top):
    return [(box(x0 - 2, 44, x1 + 2, 48), STONE)] + [(box(x, top, x + 3, 46), WOOD_DARK) for x in (x0, (x0 + x1) // 2 - 1, x1 - 3)] + [
        (box(x0, top, x1, top + 3), WOOD_DARK), (thick_line(x0 + 2, 44, (x0 + x1) // 2, top + 3, 2), WOOD)]


def walls(x0, x1, top, colour, door=True):
    shapes = [(box(x0 - 2, 44, x1 + 2, 48), STONE), (box(x0, top, x1, 46), colour)]
    if door:
        shapes.append((box((x0 + x1) // 2 - 4, 34, (x0 + x1) // 2 + 4, 46), WOOD_DARK))
    shapes += [(box(x0 + 3, top + 4, x0 + 9, top + 10), rgb("#9ed4f0")), (box(x1 - 9, top + 4, x1 - 3, top + 10), rgb("#9ed4f0"))]
    return shapes


def scaffold(x0, x1, top):
    return [(box(x0 - 6, top - 4, x0 - 4, 48), WOOD), (box(x1 + 4, top - 4, x1 + 6, 48), WOOD), (box(x0 - 6, top + 6, x1 + 6, 8 + top), WOOD_DARK)]


def gable_roof(x0, x1, top, colour):
    return [(polygon([(x0 - 5, top + 1), ((x0 + x1) / 2, top - 14), (x1 + 5, top + 1)]), OUTLINE),
            (polygon([(x0 - 2, top), ((x0 + x1) / 2, top - 11), (x1 + 2, top)]), colour)]


def house(stage):
    shapes = backdrop()
    if stage == 0:
        return shapes + plot_marks() + [(ellipse(22, 45, 8, 3), WOOD), (ellipse(24, 42, 7, 3), WOOD_DARK)]
    if stage == 1:
        return shapes + frame(14, 50, 24)
    shapes += walls(14, 50, 26, PLASTER)
    if stage == 2:
        return shapes + scaffold(14, 50, 22)
    return shapes + gable_roof(14, 50, 26, rgb("#c4553f")) + [(box(40, 12, 45, 22), rgb("#9e6b57"))]


def sawmill(stage):
    shapes = backdrop()
    if stage == 0:
        return shapes + plot_marks() + [(ellipse(32, 44, 12, 3), rgb("#8a5a3b")), (ellipse(32, 40, 11, 3), rgb("#8a5a3b"))]
    if stage == 1:
        return shapes + frame(10, 54, 22) + scaffold(10, 54, 22)
    shapes += walls(10, 54, 24, WOOD, door=False)
    if stage == 2:
        return shapes + scaffold(10, 54, 22)
    return shapes + [(polygon([(6, 25), (58, 19), (58, 24), (6, 29)]), rgb("#6f8f5e")), (circle(32, 38, 8), rgb("#d9dee2")), (circle(32, 38, 2), rgb("#7a7f85"))]


def kiln(stage):
    shapes = backdrop()
    if stage == 0:
        return shapes + plot_marks() + [(ellipse(24, 45, 8, 4), rgb("#c8744a")), (ellipse(40, 45, 6, 3), rgb("#a3a8ae"))]
    shapes += [(ellipse(32, 47, 24, 4), STONE)]
    if stage == 1:
        return shapes + [(box(14, 38, 50, 46), rgb("#b9705a")), (box(44, 40, 54, 46), rgb("#b54b35"))]
    shapes += [(box(14, 28, 50, 46), rgb("#c96a4a")), (rounded_rect(27, 34, 37, 46, 2), rgb("#3a2a26"))]
    if stage == 2:
        return shapes + scaffold(14, 50, 24)
    return shapes + [(ellipse(32, 28, 18, 14), rgb("#d27a55")), (box(14, 28, 50, 46), rgb("#c96a4a")), (rounded_rect(27, 34, 37, 46, 2), rgb("#ff8a3d")),
                     (box(38, 8, 44, 20), rgb("#a9553d")), (circle(41, 5, 3), rgb("#e6e2dd"))]


def workshop(stage):
    shapes = backdrop()
    bench = [(box(18, 34, 46, 37), WOOD), (box(20, 37, 22, 46), WOOD_DARK), (box(42, 37, 44, 46), WOOD_DARK)]
    if stage == 0:
        return shapes + plot_marks() + [(ellipse(24, 45, 7, 2), rgb("#c9d27a"))]
    if stage == 1:
        return shapes + [(box(12, 44, 52, 47), DIRT)] + bench
    shapes += [(box(12, 44, 52, 47), WOOD), (box(12, 20, 52, 23), rgb("#8c9a5b"))] + [(box(x, 22, x + 3, 46), WOOD_DARK) for x in (12, 49)] + bench
    if stage == 2:
        return shapes
    return shapes + [(box(12, 16, 52, 22), rgb("#4a7bb7")), (polygon([(10, 23), (54, 23), (50, 30), (14, 30)]), rgb("#f2a541")),
                     (box(24, 24, 40, 30), rgb("#fff4e0")), (ellipse(26, 32, 4, 2), rgb("#d9b26f")), (box(36, 29, 39, 34), rgb("#b0243e"))]


def tick():
    return [(thick_line(14, 34, 27, 47, 9), rgb("#ffffff")), (thick_line(27, 47, 50, 18, 9), rgb("#ffffff"))]


def hourglass():
    return [(box(16, 8, 48, 13), rgb("#ffffff")), (box(16, 51, 48, 56), rgb("#ffffff")),
            (polygon([(19, 13), (45, 13), (34, 32), (45, 51), (19, 51), (30, 32)]), rgb("#ffffff")),
            (polygon([(24, 17), (40, 17), (32, 29)]), rgb("#f2a541")), (polygon([(32, 38), (41, 48), (23, 48)]), rgb("#f2a541"))]


MARKS = {"sign_ready": tick, "sign_timer": hourglass}

BUILDINGS = {"house": house, "sawmill": sawmill, "kiln": kiln, "workshop": workshop}
STAGES = 4


def conveyor(draw):
    """The crafting window's conveyor art: the finished building on a belt."""
    return draw(STAGES - 1) + [(box(4, 54, 60, 60), rgb("#5d5d5d")), (circle(10, 57, 2), rgb("#9e9e9e")), (circle(54, 57, 2), rgb("#9e9e9e"))]


# ---------------------------------------------------------------- templates

def crafting_marker():
    """A speech-bubble sign: the result's icon, with a tick when ready, an hourglass while crafting, a question mark when idle."""
    return node(
        "PermanentCraftingMarker",
        rect(size=(120, 140), pivot=(0.5, 0)),
        {"$type": "PermanentCraftingMarker", "_rootTransform": "PermanentCraftingMarker/Sign", "_questionMark": "PermanentCraftingMarker/Sign/Question",
         "_timerView": "PermanentCraftingMarker/Sign/Timer", "_readyTransform": "PermanentCraftingMarker/Sign/Ready",
         "_marker": "PermanentCraftingMarker/Sign/Icon", "_visualRegistry": "config/economy/TokenVisualRegistry", "_worldOffset": [0, 1.2, 0]},
        children=[
            node("Sign", fill(), children=[
                node("Tail", rect((0.5, 0), pos=(0, 14), size=(28, 28)), image(GREEN, radius=4)),
                node("Bubble", rect((0.5, 1), pos=(0, -58), size=(116, 116)), image(GREEN, radius=58)),
                node("Face", rect((0.5, 1), pos=(0, -58), size=(100, 100)), image(CREAM, radius=50)),
                node("Icon", rect((0.5, 1), pos=(0, -58), size=(74, 74)), image(aspect=True)),
                node("Ready", rect((1, 1), pos=(-14, -16), size=(44, 44)), image("#5CC26BFF", radius=22),
                     children=[node("Tick", rect(size=(34, 34)), image(sprite="sprites/buildings/sign_ready.png"))], active=False),
                node("Timer", rect((1, 1), pos=(-14, -16), size=(44, 44)), image("#F2A541FF", radius=22),
                     children=[node("Glass", rect(size=(34, 34)), image(sprite="sprites/buildings/sign_timer.png"))], active=False),
                node("Question", rect((1, 1), pos=(-14, -16), size=(44, 44)), image("#6F7A74FF", radius=22),
                     children=[node("Mark", fill(), label("?", 34, WHITE))], active=False),
            ], active=False),
        ])


def craft_notification_popup():
    """A banner from the top of the screen: the building's icon and name, and what happened."""
    return node(
        "CraftNotificationPopup",
        fill(),
        {"$type": "CraftNotificationPopup", "_rootTransform": "CraftNotificationPopup/Banner", "_buildingIcon": "CraftNotificationPopup/Banner/Icon",
         "_buildingName": "CraftNotificationPopup/Banner/Name", "_timeToShow": 0.45, "_timeToStay": 2.4, "_timeToHide": 0.45, "_depthOfMovement": 0.82},
        children=[
            node("Banner", rect((0.5, 1), pos=(0, 0), size=(760, 150), pivot=(0.5, 0)), image(CREAM, radius=36), children=[
                node("Edge", rect((0, 0), (1, 0), pos=(0, 6), size=(-40, 12)), image("#6BAA75FF", radius=6)),
                node("IconFace", rect((0, 0.5), pos=(90, 0), size=(116, 116)), image("#E8F3E4FF", radius=58)),
                node("Icon", rect((0, 0.5), pos=(90, 0), size=(96, 96)), image(aspect=True)),
                node("Name", rect((0, 1), (1, 1), pos=(90, -46), size=(-220, 56)), label("", 44, GREEN, align="MiddleLeft")),
                node("Text", rect((0, 0), (1, 0), pos=(90, 46), size=(-220, 50)), label("", 34, "#3A3A3AFF", align="MiddleLeft"),
                     {"$type": "LocalizationTextField", "_localizationKey": "buildings.craft_ready"}),
            ]),
        ])


def main():
    icons = os.path.join(CONTENT, "sprites", "buildings")
    os.makedirs(icons, exist_ok=True)
    count = 0
    for name, draw in BUILDINGS.items():
        art = {name: draw(STAGES - 1)}
        art.update({f"{name}_{stage}": draw(stage) for stage in range(STAGES)})
        if name in ("sawmill", "kiln"):
            art[f"{name}_conveyor"] = conveyor(draw)
        for file, shapes in art.items():
            with open(os.path.join(icons, file + ".png"), "wb") as f:
                f.write(png(render(shapes)))
            count += 1
    for file, draw in MARKS.items():
        with open(os.path.join(icons, file + ".png"), "wb") as f:
            f.write(png(render(draw())))
        count += 1
    write("templates/buildings/PermanentCraftingMarker.json", crafting_marker())
    write("templates/buildings/CraftNotificationPopup.json", craft_notification_popup())
    print("wrote the crafting sign, the craft banner and", count, "icons")


if __name__ == "__main__":
    main()
