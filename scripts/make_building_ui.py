#!/usr/bin/env python3
"""Writes the buildings' own map views: the crafting sign above a crafting building and the banner of a
finished craft, with the sign's marks (64x64 PNGs drawn with the shape helpers of make_token_icons.py).
The building and stage art is make_building_icons.py's.

Templates go to content/templates/buildings/, the marks to content/sprites/buildings/.
Run from anywhere: python3 scripts/make_building_ui.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from make_map_life_ui import OVERLAY, fill, image, label, node, rect, write  # noqa: E402
from make_token_icons import png, polygon, render, rgb, thick_line  # noqa: E402
from make_token_icons import rect as box  # noqa: E402

CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")

CREAM = "#FBF8F1FF"
GREEN = "#2F6B57FF"
WHITE = "#FFFFFFFF"


# ---------------------------------------------------------------- icons

def tick():
    return [(thick_line(14, 34, 27, 47, 9), rgb("#ffffff")), (thick_line(27, 47, 50, 18, 9), rgb("#ffffff"))]


def hourglass():
    return [(box(16, 8, 48, 13), rgb("#ffffff")), (box(16, 51, 48, 56), rgb("#ffffff")),
            (polygon([(19, 13), (45, 13), (34, 32), (45, 51), (19, 51), (30, 32)]), rgb("#ffffff")),
            (polygon([(24, 17), (40, 17), (32, 29)]), rgb("#f2a541")), (polygon([(32, 38), (41, 48), (23, 48)]), rgb("#f2a541"))]


MARKS = {"sign_ready": tick, "sign_timer": hourglass}

# ---------------------------------------------------------------- templates

def crafting_marker():
    """A speech-bubble sign: the result's icon, with a tick when ready, an hourglass while crafting, a question mark when idle
    (badges on the bubble's corner, over the icon on purpose)."""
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
                node("Ready", rect((1, 1), pos=(-14, -16), size=(44, 44)), image("#5CC26BFF", radius=22), OVERLAY,
                     children=[node("Tick", rect(size=(34, 34)), image(sprite="sprites/buildings/sign_ready.png"))], active=False),
                node("Timer", rect((1, 1), pos=(-14, -16), size=(44, 44)), image("#F2A541FF", radius=22), OVERLAY,
                     children=[node("Glass", rect(size=(34, 34)), image(sprite="sprites/buildings/sign_timer.png"))], active=False),
                node("Question", rect((1, 1), pos=(-14, -16), size=(44, 44)), image("#56605AFF", radius=22), OVERLAY,
                     children=[node("Mark", fill(), label("?", 34, WHITE))], active=False),
            ], active=False),
        ])


def craft_notification_popup():
    """A banner from the top of the screen: the building's icon and name, and what happened."""
    return node(
        "CraftNotificationPopup",
        fill(),
        {"$type": "CraftNotificationPopup", "_rootTransform": "CraftNotificationPopup/Banner", "_buildingIcon": "CraftNotificationPopup/Banner/Icon",
         # It rests a third of the way down, below the HUD's top row of counters (the canvas is at least 1080 high).
         "_buildingName": "CraftNotificationPopup/Banner/Name", "_timeToShow": 0.45, "_timeToStay": 2.4, "_timeToHide": 0.45, "_depthOfMovement": 0.68},
        children=[
            node("Banner", rect((0.5, 1), pos=(0, 0), size=(760, 150), pivot=(0.5, 0)), image(CREAM, radius=36), children=[
                node("Edge", rect((0, 0), (1, 0), pos=(0, 6), size=(-40, 12)), image("#3E7D4BFF", radius=6)),
                node("IconFace", rect((0, 0.5), pos=(90, 0), size=(116, 116)), image("#E8F3E4FF", radius=58)),
                node("Icon", rect((0, 0.5), pos=(90, 0), size=(96, 96)), image(aspect=True)),
                node("Name", rect((0, 1), (1, 1), pos=(90, -46), size=(-220, 56)), label("", 44, GREEN, align="MiddleLeft")),
                node("Text", rect((0, 0), (1, 0), pos=(90, 46), size=(-220, 50)), label("", 34, "#3A3A3AFF", align="MiddleLeft", shrink_to=22),
                     {"$type": "LocalizationTextField", "_localizationKey": "buildings.craft_ready"}),
            ]),
        ])


def main():
    icons = os.path.join(CONTENT, "sprites", "buildings")
    os.makedirs(icons, exist_ok=True)
    count = 0
    for file, draw in MARKS.items():
        with open(os.path.join(icons, file + ".png"), "wb") as f:
            f.write(png(render(draw())))
        count += 1
    write("templates/buildings/PermanentCraftingMarker.json", crafting_marker())
    write("templates/buildings/CraftNotificationPopup.json", craft_notification_popup())
    print("wrote the crafting sign, the craft banner and", count, "icons")


if __name__ == "__main__":
    main()
