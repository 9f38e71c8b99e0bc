#!/usr/bin/env python3
"""Writes the map's guiding views: the navigation marker, the not-available popup and the respawn hint,
with their icons, and fits the respawn button, the quest button and the music switch into the HUD.

Templates go to content/templates/navigation/, icons (64x64 PNGs drawn with the shape helpers of
make_token_icons.py) to content/sprites/hud/; the HUD template (content/templates/ui/Hud.json) is
edited in place, and running again leaves it as it is. Run from anywhere: python3 scripts/make_map_life_ui.py
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from make_token_icons import circle, png, polygon, render, rgb, ring, thick_line  # noqa: E402
from make_dealer_templates import fill, image, key, node, rect  # noqa: E402

CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")

CREAM = "#FBF8F1FF"
GREEN = "#2F6B57FF"
DARK = rgb("#3b2a1a")
WHITE = "#FFFFFFFF"


def write(rel, data):
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


# Marks an element that overlaps its parent's other content on purpose (for the layout check).
OVERLAY = {"$type": "OverlayElement"}


def label(text="", size=40, color=GREEN, align="MiddleCenter", wrap=False, shrink_to=None):
    """A label of the dealer's kind that may shrink its text to fit, down to <shrink_to>."""
    t = {"$type": "Label", "_text": text, "_fontSize": size, "_alignment": align, "_wordWrap": wrap, "_color": color}
    if shrink_to:
        t["_overflow"] = "Shrink"
        t["_minFontSize"] = shrink_to
    return t


# ---------------------------------------------------------------- icons

def marker_arrow():
    # The tip points down: the marker turns its arrow's up direction away from where it points.
    return [
        (polygon([(15, 44), (49, 44), (32, 64)]), DARK),
        (polygon([(19, 46), (45, 46), (32, 61)]), rgb("#fff4e0")),
    ]


def music_note(colour):
    return [
        (thick_line(26, 18, 26, 46, 5), colour),
        (thick_line(44, 14, 44, 42, 5), colour),
        (thick_line(26, 18, 44, 14, 7), colour),
        (circle(21, 47, 7), colour),
        (circle(39, 43, 7), colour),
    ]


def music_off():
    return [(ring(32, 32, 30, 25), rgb("#c0392b"))] + music_note(rgb("#8a8f8c")) + [(thick_line(12, 52, 52, 12, 6), rgb("#c0392b"))]


def music_on():
    return [(circle(32, 32, 30), rgb("#2f6b57")), (circle(32, 32, 26), rgb("#6baa75"))] + music_note(rgb("#ffffff"))


ICONS = {"marker_arrow": marker_arrow, "music_off": music_off, "music_on": music_on}


# ---------------------------------------------------------------- templates

def navigation_cursor():
    return node(
        "NavigationCursor",
        rect(size=(150, 150)),
        {"$type": "NavigationCursor", "_visualRegistry": "config/economy/TokenVisualRegistry",
         "_rectTransform": "NavigationCursor", "_visualContainer": "Visual", "_arrowRoot": "Arrow",
         "_icon": "Icon", "_buttonClose": "CloseButton", "_offset": [0, 0.1], "_radius": 300,
         "_distanceChecked": "Ring", "_farColor": "#F2A541FF", "_nearColor": "#5CC26BFF",
         "_speedChangeColor": 40, "_distanceToCloseMarker": 2.25, "_jumpCount": 3, "_jumpPower": 100, "_duration": 2,
         "_nearRectSizeX": [0.08, 0.92], "_nearRectSizeY": [0.12, 0.82]},
        children=[
            node("Visual", fill(), children=[
                # The arrow pokes out from under the ring, and the close button sits on its rim, on purpose.
                node("Arrow", rect(size=(230, 230)), image(sprite="sprites/hud/marker_arrow.png"), OVERLAY),
                node("Ring", rect(size=(150, 150)), image("#F2A541FF", radius=75)),
                node("Face", rect(size=(124, 124)), image(CREAM, radius=62)),
                node("Icon", rect(size=(92, 92)), image(aspect=True)),
                node("CloseButton", rect((1, 1), pos=(-8, -8), size=(52, 52)), image("#56605AFF", radius=26, raycast=True),
                     {"$type": "Button", "_targetGraphic": "CloseButton"}, OVERLAY,
                     children=[node("Label", fill(), label("x", 34, WHITE))]),
            ]),
        ])


def not_available_popup():
    return node(
        "NotAvailableResourcePopup",
        fill(),
        {"$type": "SimplePopup", "_bgButton": "Background", "_closeButton": "CloseButton"},
        children=[
            node("Background", fill(), image("#1E2A2599", raycast=True), {"$type": "Button", "_targetGraphic": "Background"}),
            node("Panel", rect(size=(900, 460)), image(CREAM, radius=40, raycast=True), children=[
                node("Title", rect((0, 1), (1, 1), pos=(0, -70), size=(-240, 90)), label("", 52, GREEN, wrap=True, shrink_to=30), key("navigation.not_available_title")),
                node("Text", rect((0, 0), (1, 1), pos=(0, -30), size=(-120, -200)), label("", 38, "#3A3A3AFF", wrap=True, shrink_to=24), key("navigation.not_available_text")),
                node("CloseButton", rect((1, 1), pos=(-50, -50), size=(84, 84)), image("#C0503AFF", radius=42, raycast=True),
                     {"$type": "Button", "_targetGraphic": "CloseButton"},
                     children=[node("Label", fill(), label("X", 44, WHITE))]),
            ]),
        ])


def respawn_hint():
    return node(
        "RespawnHint",
        fill(),
        {"$type": "RespawnHintView", "_respawnButton": "RespawnNowButton", "_timerView": "Countdown",
         "_speedUpPopupData": {"_original": "templates/buildings/SpeedUpPopup", "_layersId": "Popups", "_viewOptions": "Default", "_hudItems": "Profile, Shop"},
         "_missClick": "MissClick", "_respawnId": "respawn", "_panel": "Panel"},
        children=[
            node("MissClick", fill(), image("#00000000", raycast=True), {"$type": "MissClickHudElement"}),
            node("Panel", rect((0, 0.5), pos=(0, 0), size=(560, 250), pivot=(0, 0.5)), image(CREAM, radius=32, raycast=True), children=[
                node("Title", rect((0, 1), (1, 1), pos=(0, -42), size=(-48, 56)), label("", 40, GREEN), key("hud.respawn_title")),
                node("Text", rect((0, 1), (1, 1), pos=(0, -104), size=(-48, 72)), label("", 28, "#3A3A3AFF", wrap=True, shrink_to=18), key("hud.respawn_text")),
                node("Countdown", rect((0, 0), pos=(130, 52), size=(200, 64)), image("#EEF4EFFF", radius=32),
                     {"$type": "TimerView", "_text": "CountdownText"},
                     children=[node("CountdownText", fill(), label("", 34, GREEN))]),
                node("RespawnNowButton", rect((1, 0), pos=(-140, 52), size=(240, 72)), image("#3E7D4BFF", radius=36, raycast=True),
                     {"$type": "Button", "_targetGraphic": "RespawnNowButton"},
                     children=[node("RespawnNowLabel", fill(), label("", 30, WHITE), key("hud.respawn_now"))]),
            ]),
        ])


def register_icon(view_id, sprite):
    """Gives an id of the visual registry its icon (content/config/economy/TokenVisualRegistry.json)."""
    path = os.path.join(CONTENT, "config", "economy", "TokenVisualRegistry.json")
    with open(path) as f:
        registry = json.load(f)
    registry["_visual"][view_id] = {"DefaultSprite": sprite}
    with open(path, "w") as f:
        f.write(json.dumps(registry, indent=2, ensure_ascii=False) + "\n")


def register_respawn_icon():
    """The speed-up popup shows what is waited for by its icon: the regrowing island has the HUD's hourglass."""
    register_icon("respawn", "sprites/hud/respawn.png")


def find(tree, name):
    if tree.get("name") == name:
        return tree
    for child in tree.get("children", []):
        found = find(child, name)
        if found:
            return found
    return None


def fit_respawn_button(hud):
    """The respawn element holds its button as a child, so the button can be hidden while it is locked."""
    timer = find(hud, "RespawnTimer")
    element = next(c for c in timer["components"] if c["$type"] == "RespawnTimerHudButton")
    if find(timer, "RespawnButton") is None:
        face = [c for c in timer["components"] if c["$type"] in ("Image", "Button")]
        timer["components"] = [c for c in timer["components"] if c not in face]
        for c in face:
            if c["$type"] == "Button":
                c["_targetGraphic"] = "RespawnButton"
        timer["children"] = [node("RespawnButton", fill(), *face, children=timer.get("children", []))]
    timer["children"] = [c for c in timer["children"] if c["name"] != "HintRoot"] + [
        node("HintRoot", rect((1, 0.5), pos=(24, 0), size=(10, 10)))]
    element.update({
        "_respawnButton": "RespawnButton",
        "_buildingUnlockCondition": {"Id": "House", "Level": 1},
        "_rootPosition": "HintRoot",
        "_respawnHintViewData": {"_original": "templates/navigation/RespawnHint", "_layersId": "Popups", "_viewOptions": "Default", "_hudItems": "All"},
    })


def fit_quest_button(hud):
    """The quest element holds its button as a child, so the button stays hidden until the house is built
    whatever the HUD shows; the element's badges go with the button."""
    controller = next(c for c in hud["components"] if c["$type"] == "UiHudController")
    element = find(hud, "Quests")
    if element is None:
        element = find(hud, "QuestButton")
        face = [c for c in element["components"] if c["$type"] in ("Image", "Button")]
        element["components"] = [c for c in element["components"] if c not in face]
        element["children"] = [node("QuestButton", fill(), *face, children=element.get("children", []))]
        element["name"] = "Quests"
    controller["_questButton"] = "Quests"
    quest = next(c for c in element["components"] if c["$type"] == "QuestHudButton")
    quest.update({"_button": "QuestButton", "_buildingUnlockCondition": {"Id": "House", "Level": 1}})


def fit_music_switch(hud):
    """The HUD's settings slot is the music switch. No part of the game gives the settings button an action
    of its own, and a gear that answers nothing is a control that does nothing: the switch takes the whole
    slot (its face, a note for its icon and a "Music" caption) and comes and goes with the slot's HUD flag."""
    settings = find(hud, "SettingsButton")
    settings["components"] = [c for c in settings["components"] if c["$type"] != "Button"]
    # The slot's face and caption, made by hand: in the slot itself, or in the switch a previous run made.
    toggle = next((c for c in settings.get("children", []) if c["name"] == "MusicToggle"), None)
    parts = settings.get("children", []) + (toggle.get("children", []) if toggle else [])
    face = next(c for c in parts if c["name"] == "Face")
    caption = next(c for c in parts if c["name"] == "Caption")
    for c in find(caption, "Text")["components"]:
        if c["$type"] == "LocalizationTextField":
            c["_localizationKey"] = "hud.music"
    icon = node("Icon", rect(pos=(0, 4), size=(86, 86)), image(sprite="sprites/hud/music_off.png", aspect=True),
                children=[node("MusicOn", fill(), image(sprite="sprites/hud/music_on.png", aspect=True))])
    settings["children"] = [
        node("MusicToggle", fill(), image("#00000000", raycast=True),
             {"$type": "Toggle", "_isOn": True, "_graphic": "MusicOn", "_targetGraphic": "MusicToggle"},
             {"$type": "MusicSwitchToggle", "_toggle": "MusicToggle"},
             children=[face, icon, caption])]


def patch_hud():
    path = os.path.join(CONTENT, "templates", "ui", "Hud.json")
    with open(path) as f:
        hud = json.load(f)
    fit_respawn_button(hud)
    fit_quest_button(hud)
    fit_music_switch(hud)
    with open(path, "w") as f:
        f.write(json.dumps(hud, indent=2) + "\n")


def dress_intro():
    """The intro's stage takes its own environment preset (written by make_game_map.py) and a sun."""
    path = os.path.join(CONTENT, "scenes", "Intro.json")
    with open(path) as f:
        scene = json.load(f)
    scene["objects"] = [o for o in scene["objects"] if o.get("name") not in ("Sun", "Environment")] + [
        {"name": "Sun", "position": [0, 20, 0], "rotation": [50, -30, 0],
         "components": [{"$type": "Light", "_color": "#FFF6E8", "_intensity": 0.55, "_shadows": "Soft", "_shadowStrength": 0.45}]},
        {"name": "Environment", "components": [{"$type": "LocationEnviromentController", "_preset": "config/environment/Intro", "_light": "Sun"}]},
    ]
    with open(path, "w") as f:
        f.write(json.dumps(scene, indent=2) + "\n")


def main():
    icons = os.path.join(CONTENT, "sprites", "hud")
    os.makedirs(icons, exist_ok=True)
    for name, draw in ICONS.items():
        with open(os.path.join(icons, name + ".png"), "wb") as f:
            f.write(png(render(draw())))
    write("templates/navigation/NavigationCursor.json", navigation_cursor())
    write("templates/navigation/NotAvailableResourcePopup.json", not_available_popup())
    write("templates/navigation/RespawnHint.json", respawn_hint())
    register_respawn_icon()
    patch_hud()
    dress_intro()
    print("wrote the marker, the not-available popup, the respawn hint,", len(ICONS), "icons and the HUD's respawn and quest buttons and music switch")


if __name__ == "__main__":
    main()
