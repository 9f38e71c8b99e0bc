#!/usr/bin/env python3
"""Writes the tutorials' content: the presenter pictures and the pointing finger
(content/sprites/tutorial/), the finger's tap and swipe animations (content/animation/tutorial/), the
overlay templates (content/templates/tutorial/: the dialogue hint, the HUD finger view, and the
crafting, upgrade and dealer overlays that wrap the game's windows), the tutorial units
(content/config/tutorials/) and their texts (added to content/config/LocalizationRegistry.json).

The overlays are laid out in the 1920 x 1080 reference box like the windows they wrap; their hint
bubbles, highlights, blockers and finger deliberately lie over the wrapped window and are marked so.
Run from anywhere: python3 scripts/make_tutorial_content.py
"""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_character_sprites import png, render  # noqa: E402
from make_dealer_templates import CREAM, GREEN, MUTED, OVERLAY, WHITE, fill, image, key, label, node, rect  # noqa: E402
from make_map_life_ui import register_icon  # noqa: E402
from make_token_icons import circle, ellipse, polygon, rgb, rounded_rect  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
SPRITES = os.path.join(ROOT, "sprites", "tutorial")
TEMPLATES = os.path.join(ROOT, "templates", "tutorial")
CONFIG = os.path.join(ROOT, "config", "tutorials")
TEXTS = os.path.join(ROOT, "config", "LocalizationRegistry.json")

# Highlights are rings around what they name: a tint laid over a button would wash out its label.
GLOW = "#F2B705FF"
GLOW_WIDTH = 8
SHADE = "#1E2A2566"
CLEAR = "#00000000"
BUBBLE = "#FFFDF7FF"
FINGER = "sprites/tutorial/finger.png"
FINGER_CLICK = "animation/tutorial/FingerClick"
FINGER_SWIPE = "animation/tutorial/FingerSwipe"


# ---------------------------------------------------------------- pictures

def presenter(coat, hat, beard):
    """The island's old gardener (for the boy) or the fisherwoman (for the girl), as a portrait."""
    skin = rgb("#F0C4A0")
    shapes = [
        (circle(128, 128, 126), rgb("#E4F1DE")),
        (ellipse(128, 262, 100, 70), coat),
        (ellipse(128, 122, 62, 68), skin),
        (circle(104, 118, 7), rgb("#2B2B2B")),
        (circle(152, 118, 7), rgb("#2B2B2B")),
        (ellipse(86, 140, 11, 7), rgb("#F29E8E")),
        (ellipse(170, 140, 11, 7), rgb("#F29E8E")),
    ]
    if beard:
        shapes += [(ellipse(128, 176, 52, 34), rgb("#EDEDED")), (ellipse(128, 160, 22, 8), rgb("#B55A4A"))]
        shapes += [(ellipse(128, 62, 92, 18), hat), (rounded_rect(78, 10, 178, 66, 18), hat)]
    else:
        shapes += [(ellipse(128, 160, 18, 7), rgb("#B55A4A")), (ellipse(128, 157, 18, 5), skin)]
        shapes += [(ellipse(128, 70, 70, 40), hat), (circle(186, 92, 22), hat), (circle(196, 84, 8), rgb("#FFD166"))]
    return (256, 256, shapes)


def finger():
    """A hand pointing up and to the left; its fingertip is the picture's top-left corner."""
    skin, edge = rgb("#FFE2C6"), rgb("#7A4A2A")
    return (128, 128, [
        (polygon([(4, 4), (40, 22), (116, 98), (98, 116), (22, 40)]), edge),
        (polygon([(10, 10), (40, 28), (108, 96), (96, 108), (28, 40)]), skin),
        (circle(96, 96, 30), edge),
        (circle(96, 96, 25), skin),
    ])


PICTURES = {
    "presenter_boy": presenter(rgb("#3C7A4F"), rgb("#C9A227"), beard=True),
    "presenter_girl": presenter(rgb("#2F6F9F"), rgb("#E07A5F"), beard=False),
    "finger": finger(),
}


# ---------------------------------------------------------------- templates

def overlay(n):
    n["components"].append(dict(OVERLAY))
    return n


def finger_node():
    """The finger's point is its top-left corner; the hand inside it is what the two animations move."""
    return overlay(node("Finger", rect((0.5, 0.5), size=(120, 120), pivot=(0, 1)),
                        {"$type": "Animator", "_updateMode": "UnscaledTime"},
                        {"$type": "TutorialFinger", "_transform": "Finger", "_animator": "Finger",
                         "_clickAnimatorController": FINGER_CLICK, "_swipeAnimatorController": FINGER_SWIPE},
                        children=[node("Hand", rect((0, 0), (1, 1), pivot=(0, 1)), see_through(image(sprite=FINGER, aspect=True)))],
                        active=False))


# ---------------------------------------------------------------- the finger's animations

def key_track(path, prop, keys, ease="InOutSine"):
    return {"_path": path, "_property": prop, "_ease": ease, "_keys": [[t, list(v)] for t, v in keys]}


def finger_controller(state, clip):
    return {"$type": "AnimatorController", "_layers": [{"_name": "Base Layer", "_defaultState": state, "_states": [{"_name": state, "_clip": clip}]}]}


def tap_clip():
    """The hand comes in to the point, presses (a little smaller), and draws back; once a second."""
    away, at = (26, -26, 0), (0, 0, 0)
    return {"$type": "AnimationClip", "_length": 1.0, "_loop": True, "_tracks": [
        key_track("Hand", "LocalPosition", [(0, away), (0.3, at), (0.55, at), (1.0, away)]),
        key_track("Hand", "LocalScale", [(0, (1, 1, 1)), (0.3, (1, 1, 1)), (0.4, (0.86, 0.86, 1)), (0.55, (1, 1, 1)), (1.0, (1, 1, 1))]),
    ]}


def swipe_clip():
    """The hand presses at the point, drags up and to the right, and comes back to press again."""
    at, out = (0, 0, 0), (110, 70, 0)
    return {"$type": "AnimationClip", "_length": 1.8, "_loop": True, "_tracks": [
        key_track("Hand", "LocalPosition", [(0, at), (0.25, at), (0.9, out), (1.2, out), (1.6, at), (1.8, at)]),
        key_track("Hand", "LocalScale", [(0, (1, 1, 1)), (0.2, (0.88, 0.88, 1)), (1.2, (0.88, 0.88, 1)), (1.4, (1, 1, 1)), (1.8, (1, 1, 1))]),
    ]}


ANIMATIONS = {
    "animation/tutorial/FingerTap": tap_clip,
    "animation/tutorial/FingerSwipeMove": swipe_clip,
    FINGER_CLICK: lambda: finger_controller("Click", "animation/tutorial/FingerTap"),
    FINGER_SWIPE: lambda: finger_controller("Swipe", "animation/tutorial/FingerSwipeMove"),
}


def hint_object(name, r, portrait_left=True, active=True, width=1240, portrait=230, font=40):
    portrait_x = 40 + portrait / 2 if portrait_left else width - 40 - portrait / 2
    text_x = 80 if portrait_left else -80
    return overlay(node(name, r, image(BUBBLE, radius=40, raycast=True),
                        {"$type": "HintObject", "_personImage": f"{name}/Portrait", "_text": f"{name}/Text", "_tapToContinue": f"{name}/TapToContinue"},
                        children=[
                            node("Portrait", rect((0, 0.5), pos=(portrait_x, 0), size=(portrait, portrait)), image(sprite="sprites/tutorial/presenter_boy.png", aspect=True)),
                            node("Text", rect((0, 0), (1, 1), pos=((portrait + 100) / 2 if portrait_left else -(portrait + 100) / 2, 10), size=(-(portrait + 140), -50)),
                                 {**label("", font, GREEN, align="MiddleLeft", wrap=True), "_overflow": "Shrink", "_minFontSize": 18}),
                            node("TapToContinue", rect((1, 0), pos=(-170, 24), size=(300, 36)), label("", 24, MUTED), key("tutorial.tap_to_continue"), active=False),
                        ], active=active))


# The dialogue's bubble: one to three lines beside the presenter, small enough to leave the map in view.
HINT_WIDTH, HINT_HEIGHT = 1100, 220


def dialogue_hint():
    return node("DialogueHint", fill(),
                {"$type": "DialogueHint", "_centerHint": "HintPanel/CenterHint", "_rightHint": "RightHint", "_leftHint": "LeftHint",
                 "_backgroundButton": "Background", "_hintData": "HintPanel", "_upRoot": "UpRoot", "_downRoot": "DownRoot", "_finger": "Finger"},
                children=[
                    node("Background", fill(), image("#1E2A2555", raycast=True), {"$type": "Button", "_targetGraphic": "Background"}),
                    # Above: clear of the HUD's top row (the profile panel and the counters reach 150 units down);
                    # below: between the two sticks.
                    node("UpRoot", rect((0.5, 1), pos=(0, -HINT_HEIGHT / 2 - 165), size=(10, 10))),
                    node("DownRoot", rect((0.5, 0), pos=(0, HINT_HEIGHT / 2 + 90), size=(10, 10))),
                    node("HintPanel", rect((0.5, 0), pos=(0, HINT_HEIGHT / 2 + 90), size=(HINT_WIDTH, HINT_HEIGHT)), children=[
                        hint_object("CenterHint", fill(), width=HINT_WIDTH, portrait=HINT_HEIGHT - 30),
                    ]),
                    hint_object("RightHint", rect((1, 0.5), pos=(-HINT_WIDTH / 2 - 40, 0), size=(HINT_WIDTH, HINT_HEIGHT)), portrait_left=False, active=False,
                                width=HINT_WIDTH, portrait=HINT_HEIGHT - 30),
                    hint_object("LeftHint", rect((0, 0.5), pos=(HINT_WIDTH / 2 + 40, 0), size=(HINT_WIDTH, HINT_HEIGHT)), active=False,
                                width=HINT_WIDTH, portrait=HINT_HEIGHT - 30),
                    finger_node(),
                ])


def hud_view():
    return node("TutorialHudView", fill(), {"$type": "TutorialHudView", "_finger": "Finger"}, children=[finger_node()])


def shields(panel_size, panel_pos=(0, 0)):
    """Transparent strips around the wrapped window's panel: a press outside it does not close it."""
    w, h = panel_size
    x, y = panel_pos
    strips = [
        ("ShieldTop", rect((0, 1), (1, 1), pos=(0, -(540 - h / 2 - y) / 2), size=(0, 540 - h / 2 - y))),
        ("ShieldBottom", rect((0, 0), (1, 0), pos=(0, (540 - h / 2 + y) / 2), size=(0, 540 - h / 2 + y))),
        ("ShieldLeft", rect((0, 0), (0, 1), pos=((960 - w / 2 + x) / 2 - 400, 0), size=(960 - w / 2 + x + 800, 0))),
        ("ShieldRight", rect((1, 0), (1, 1), pos=(-(960 - w / 2 - x) / 2 + 400, 0), size=(960 - w / 2 - x + 800, 0))),
    ]
    return [overlay(node(n, r, image(CLEAR, raycast=True))) for n, r in strips]


def frame(name, size, pos, children):
    """A box over the wrapped window's panel: the highlights and blockers inside use the panel's own coordinates."""
    return node(name, rect(pos=pos, size=size), children=children)


def see_through(i):
    """An image the pointer passes through: a highlight or the finger must never take the press meant for what it shows."""
    i["_raycastTarget"] = False
    return i


def glow(name, r, target=None, child=None, around_children=False, margin=14):
    """A ring around an element of the wrapped window, which follows that element (its child-th shown card, or
    all its shown cards) where it is laid out."""
    ring = see_through(image(GLOW, radius=28))
    ring["_outline"] = GLOW_WIDTH
    components = [ring]
    if target is not None:
        frame_of = {"$type": "HighlightFrame", "_target": target, "_margin": margin}
        if child is not None:
            frame_of["_childIndex"] = child
        if around_children:
            frame_of["_aroundShownChildren"] = True
        components.append(frame_of)
    return overlay(node(name, r, *components, active=False))


def blocker(name, r):
    return overlay(node(name, r, image(SHADE, radius=24, raycast=True), active=False))


def grow(r, by=24):
    r = dict(r)
    r["_sizeDelta"] = [r["_sizeDelta"][0] + by, r["_sizeDelta"][1] + by]
    return r


def anchor(name, r):
    return node(name, r)


def continue_button():
    return overlay(node("ContinueButton", fill(), image(CLEAR, raycast=True), {"$type": "Button", "_targetGraphic": "ContinueButton"}, active=False))


def window_hint(height):
    """The presenter's bubble in the strip below the wrapped window's panel, at the bottom of the screen."""
    return hint_object("Hint", rect((0.5, 0), pos=(0, height / 2), size=(1240, height)), active=False, portrait=height - 20, font=32)


def crafting_overlay():
    p = "CraftingWindow/Panel"
    recipes = rect((0, 1), pos=(40, -130), size=(200, 460), pivot=(0, 1))
    result = rect((0, 1), pos=(280, -130), size=(1240, 460), pivot=(0, 1))
    conveyor = rect((0.5, 0), pos=(0, 135), size=(1400, 230))
    return node("CraftingWindowTutorial", fill(),
                {"$type": "CraftingWindowTutorial", "_hint": "Hint", "_backgroundButton": "ContinueButton", "_craftingWindow": "CraftingWindow",
                 "_finger": "Finger",
                 "_highLightRecipes": "Frame/GlowRecipes", "_highLightConveyor": "Frame/GlowConveyor", "_highlightResultView": "Frame/GlowResult",
                 "_highLightRequirements": "Frame/GlowRequirements", "_highLightCraftButton": "Frame/GlowCraftButton",
                 "_blockerLeft": "Frame/BlockerLeft", "_blockerRight": "Frame/BlockerRight", "_blockerBottom": "Frame/BlockerBottom",
                 "_recipesPanelFingerRoot": f"{p}/RecipeColumn", "_requirementsPanelFingerRoot": f"{p}/ResultView/Ingredients",
                 "_craftButtonFingerRoot": f"{p}/ResultView/CraftButton", "_speedUpFingerRoot": f"{p}/Conveyor/InProgressSlot",
                 "_collectFingerRoot": f"{p}/Conveyor/ReadySlot1", "_emptySpace": "Frame/EmptySpace"},
                children=[
                    {"name": "CraftingWindow", "template": "templates/buildings/CraftingWindow"},
                    *shields((1560, 860)),
                    frame("Frame", (1560, 860), (0, 0), [
                        glow("GlowRecipes", grow(recipes), f"{p}/RecipeColumn"),
                        glow("GlowResult", grow(result), f"{p}/ResultView"),
                        glow("GlowRequirements", grow(rect((0, 1), pos=(530, -340), size=(970, 180), pivot=(0, 0.5))), f"{p}/ResultView/Ingredients"),
                        glow("GlowCraftButton", grow(rect((0, 0), pos=(1350, 330), size=(320, 100)), 32), f"{p}/ResultView/CraftButton"),
                        glow("GlowConveyor", grow(conveyor), f"{p}/Conveyor"),
                        blocker("BlockerLeft", recipes),
                        blocker("BlockerRight", result),
                        blocker("BlockerBottom", conveyor),
                        overlay(node("CloseShield", rect((1, 1), pos=(-84, -84), size=(100, 100)), image(CLEAR, raycast=True))),
                        anchor("EmptySpace", rect((0.5, 1), pos=(0, -40), size=(10, 10))),
                    ]),
                    window_hint(110),
                    continue_button(),
                    finger_node(),
                ])


def upgrade_overlay():
    p = "UpgradableBuildingWindow/Panel"
    slot = lambda i: glow(f"OutlineSlot{i}", rect((0, 1), pos=(900 - 390 + 95 + (i - 1) * 200, -400), size=(214, 244)), f"{p}/Requirements", i - 1)
    return node("UpgradableWindowTutorialHint", fill(),
                {"$type": "UpgradableWindowTutorialHint", "_hint": "Hint", "_upgradableBuildingWindow": "UpgradableBuildingWindow",
                 "_backgroundButton": "ContinueButton", "_lockForBuildButton": "Frame/BuildLock", "_blockBuildingLevel": "Frame/LevelBlock",
                 "_finger": "Finger", "_selectedOutlineSlot1": "Frame/OutlineSlot1", "_selectedOutlineSlot2": "Frame/OutlineSlot2",
                 "_selectedOutlineSlot3": "Frame/OutlineSlot3", "_resultViewTransform": f"{p}/ArtBack", "_emptySpace": "Frame/EmptySpace",
                 "_buttonPosition": f"{p}/BuildButton"},
                children=[
                    {"name": "UpgradableBuildingWindow", "template": "templates/buildings/UpgradableBuildingWindow"},
                    *shields((1400, 820), (0, -10)),
                    frame("Frame", (1400, 820), (0, -10), [
                        slot(1), slot(2), slot(3),
                        blocker("BuildLock", rect((0, 0), pos=(900, 100), size=(430, 120))),
                        blocker("LevelBlock", rect((0.5, 1), pos=(0, -150), size=(780, 60))),
                        overlay(node("CloseShield", rect((1, 1), pos=(-84, -84), size=(100, 100)), image(CLEAR, raycast=True))),
                        anchor("EmptySpace", rect((0.5, 1), pos=(0, -40), size=(10, 10))),
                    ]),
                    window_hint(140),
                    continue_button(),
                    finger_node(),
                ])


def orders_overlay():
    p = "DealerWindow/Panel"
    card = lambda i: glow(["FirstOrderGlow", "SecondOrderGlow", "ThirdOrderGlow", "FourthOrderGlow"][i],
                          rect(pos=(-400 + 400 * i, -75), size=(390, 470)), f"{p}/List", i, margin=10)
    return node("OrdersWindowTutorial", fill(),
                {"$type": "OrdersWindowTutorial", "_backgroundButton": "ContinueButton", "_closeWindow": "Frame/CloseButton",
                 "_dealerWindow": "DealerWindow",
                 "_firstOrderHighlight": "Frame/FirstOrderGlow", "_secondOrderHighlight": "Frame/SecondOrderGlow",
                 "_thirdOrderHighlight": "Frame/ThirdOrderGlow", "_fourthOrderHighlight": "Frame/FourthOrderGlow",
                 "_allOrdersHighlight": "Frame/AllOrdersGlow", "_allRewardsHighlight": "Frame/AllRewardsGlow",
                 "_ordersProgressHighlight": "Frame/ProgressGlow", "_blackBackgroundForAllWindow": "BlackBackground",
                 "_secondOrderButton": "Frame/SecondOrderButton", "_emptySpace": "Frame/EmptySpace", "_blockerAllWindow": "Frame/BlockAll",
                 "_dealerHint": f"{p}/DealerHint", "_topRoot": "Frame/TopRoot", "_downRoot": "Frame/DownRoot", "_finger": "Finger"},
                children=[
                    {"name": "DealerWindow", "template": "templates/dealer/DealerWindow"},
                    overlay(node("BlackBackground", fill(), see_through(image("#000000AA")), active=False)),
                    *shields((1480, 860), (0, -10)),
                    frame("Frame", (1480, 860), (0, -10), [
                        card(0), card(1), card(2), card(3),
                        glow("AllOrdersGlow", rect(pos=(0, -75), size=(1420, 470)), f"{p}/List", around_children=True, margin=10),
                        glow("AllRewardsGlow", rect(pos=(0, -230), size=(1420, 120))),
                        glow("ProgressGlow", rect((0.5, 0), pos=(0, 70), size=(920, 76)), f"{p}/Progress"),
                        overlay(node("BlockAll", rect((0, 0), (1, 1)), image(CLEAR, raycast=True), active=False)),
                        overlay(node("CloseButton", rect((1, 1), pos=(-84, -84), size=(100, 100)), image(CLEAR, raycast=True),
                                     {"$type": "Button", "_targetGraphic": "Frame/CloseButton"})),
                        anchor("SecondOrderButton", rect(pos=(0, -260), size=(10, 10))),
                        anchor("EmptySpace", rect((0.5, 1), pos=(0, -40), size=(10, 10))),
                        anchor("TopRoot", rect((0.5, 1), pos=(0, -190), size=(10, 10))),
                        anchor("DownRoot", rect((0.5, 0), pos=(0, 150), size=(10, 10))),
                    ]),
                    continue_button(),
                    finger_node(),
                ])


def resolve_references(root):
    """Writes every object reference of the template's components as its full path (the loader's form)."""
    paths = []

    def walk(n, path):
        paths.append(path)
        for c in n.get("children", []):
            walk(c, path + "/" + c["name"])

    walk(root, root["name"])
    nested = {c["name"] for c in root.get("children", []) if "template" in c}

    def full(ref):
        if not isinstance(ref, str) or ref == "" or ref.split("/")[0] in ("templates", "sprites", "config", "animation") or ref.startswith("#"):
            return ref
        if ref.split("/")[0] in nested:
            return root["name"] + "/" + ref
        if root["name"] + "/" + ref in paths or ref in paths:
            return ref if ref in paths else root["name"] + "/" + ref
        found = [p for p in paths if p.endswith("/" + ref)]
        if len(found) == 1:
            return found[0]
        return ref

    def fix(n):
        for comp in n.get("components", []):
            for k, v in list(comp.items()):
                if comp.get("$type") in ("Label", "LocalizationTextField", "Image"):
                    continue
                if k.startswith("_") and isinstance(v, str) and k not in ("_localizationKey", "_color", "_sprite", "_alignment", "_overflow"):
                    comp[k] = full(v)
        for c in n.get("children", []):
            fix(c)

    fix(root)
    return root


ZONE = "#FFD23A"
TARGET_ZONE = "templates/tutorial/TargetZone"
COUNTER_ZONE = "templates/tutorial/CounterZone"


def target_zone(radius=1.3, dots=16):
    """The spot a reach step leads to, on the ground: a pale gold disc rimmed with pulsing dots. It is no
    wider than the place the target is in reach from: walking into it, from any side, ends the way."""
    dot_list = []
    for i in range(dots):
        a = 2 * math.pi * i / dots
        dot_list.append({"name": f"Dot{i:02}", "position": [round(radius * math.cos(a), 4), 0.1, round(radius * math.sin(a), 4)],
                         "components": [{"$type": "ParticleBurst", "_playOnEnable": True, "_loop": True, "_count": 2, "_shape": "Sphere",
                                         "_colorA": ZONE + "FF", "_colorB": ZONE + "FF", "_sizeMin": 0.16, "_sizeMax": 0.16, "_endSize": 1.9,
                                         "_speedMin": 0, "_speedMax": 0, "_gravity": 0, "_lifetimeMin": 1.0, "_lifetimeMax": 1.0,
                                         "_fadeStart": 0.3, "_spreadAngle": 0, "_spinSpeed": 0, "_seed": i + 1}]})
    # Raised over the step's fixed height: the meadow's rise and the paths stand a little above the ground.
    disc = {"name": "Disc", "position": [0, 0.06, 0], "components": [{"$type": "ShapeRenderer", "_shape": "Cylinder",
                                                                  "_size": [2 * radius, 0.02, 2 * radius], "_color": ZONE + "73"}]}
    return {"name": "TargetZone", "components": [], "children": [disc] + dot_list}


def counter_zone():
    """The place in front of the dealer's counter: the counter is a wide box, in reach only from close by."""
    zone = target_zone(radius=0.6, dots=10)
    zone["name"] = "CounterZone"
    return zone


TEMPLATE_FILES = {
    "TargetZone": target_zone,
    "CounterZone": counter_zone,
    "DialogueHint": dialogue_hint,
    "TutorialHudView": hud_view,
    "CraftingWindowTutorial": crafting_overlay,
    "UpgradableWindowTutorialHint": upgrade_overlay,
    "OrdersWindowTutorial": orders_overlay,
}


# ---------------------------------------------------------------- tutorial units

def view(template, layer="FrontHud", hud="None", options="Default"):
    d = {"_original": f"templates/tutorial/{template}", "_layersId": layer, "_viewOptions": options}
    if hud == "None":
        d["_viewOptions"] = "WithoutHud" if options == "Default" else options + ", WithoutHud"
    else:
        d["_hudItems"] = hud
    return d


def hint(text_key, position="Down", background=False, finger=None, delay=0.6, animation="Click", tap=False, hud="None", layer="FrontHud"):
    d = view("DialogueHint", layer=layer, hud=hud)
    d.update({"_localizationKey": text_key, "_hintPosition": position, "_closeHintByClickOnBackground": background,
              "_needFinger": finger is not None, "_timeToContinueAndFinger": delay, "_tutorialFingerAnimationType": animation,
              "_needLabelTapToContinue": tap})
    if finger is not None:
        d["_fingerPosition"] = finger
    return d


def upgrade(text_key, auto=False, slot="None", block="None", finger=None, delay=0.4):
    d = view("UpgradableWindowTutorialHint", layer="Windows", hud="Profile")
    d.update({"_localizationKey": text_key, "_autocomplete": auto, "_highlightElement": slot, "_blockElement": block,
              "_needFinger": finger is not None, "_showFinger": delay})
    if finger is not None:
        d["_fingerPosition"] = finger
    return d


def crafting(text_key, highlight="None", finger=None, auto=False, background=False, delay=0.4, tap=False):
    d = view("CraftingWindowTutorial", layer="Windows", hud="Profile")
    d.update({"_localizationKey": text_key, "_highlightElement": highlight, "_autocomplete": auto,
              "_closeHintByClickOnBackground": background, "_needFinger": finger is not None, "_showFinger": delay,
              "_needLabelTapToContinue": tap})
    if finger is not None:
        d["_fingerPosition"] = finger
    return d


def dealer(text_key, point="None", finger=None, position="Top", background=False, block=False, dark=False, lock_navigation=True, delay=0.4, tap=False):
    # The coins too: an order short of its goods offers the rest for coins.
    d = view("OrdersWindowTutorial", layer="Windows", hud="Profile, Shop")
    d.update({"_localizationKey": text_key, "_hintPosition": position, "_point": point, "_useBlackBackgroundForAllWindow": dark,
              "_blockInputInsideWindow": block, "_closeHintByClickOnBackground": background, "_needFinger": finger is not None,
              "_isLockNavigation": lock_navigation, "_showFinger": delay, "_needLabelTapToContinue": tap})
    if finger is not None:
        d["_fingerPosition"] = finger
    return d


# What a step that gathers or spends shows of the HUD: the sticks, and the counters of what is gathered or spent.
GATHERING = "Profile, JoystickLeft, JoystickRight"


class Steps:
    def __init__(self):
        self.items = []

    def add(self, kind, save=False, analytics=True, again=False, **fields):
        step = {"$type": kind, "_id": len(self.items) + 1, "_saveCurrentState": save,
                "_isNeedToSendCompletionToAnalytics": analytics, "_alwaysDoThisStepOnRestoreFromSave": again}
        step.update(fields)
        self.items.append(step)


def lock_all_but(steps, *types, again=True):
    steps.add("BlockAllCharacterActionsExceptChosen", analytics=False, again=again, _operationType=list(types))


def build_with_overlay(steps, building, first):
    """Open the building's upgrade overlay, press build, and wait out the level's cut-scene."""
    if first:
        steps.add("OpenUpgradableWindowTutorialStep", _buildingId=building,
                  _tutorialUpgradableWindowView=upgrade(f"tutorial.{building.lower()}.needs", auto=True, slot="Slot1", block="UpgradeBtn"))

        steps.add("ClickButtonInUpgradeWindowStep", _dialogueHintData=upgrade("tutorial.upgrade.press_build", slot="Slot1", finger="UpgradeBtn"))
    else:
        steps.add("OpenUpgradableWindowTutorialStep", _buildingId=building,
                  _tutorialUpgradableWindowView=upgrade("tutorial.upgrade.again", auto=True))
        steps.add("ClickButtonInUpgradeWindowStep", _dialogueHintData=upgrade("tutorial.upgrade.again", finger="UpgradeBtn", delay=0.2))
    steps.add("WaitCompleteOperationStep", save=True, _operationType="Building")


def first_tutorial():
    s = Steps()
    lock_all_but(s)
    s.add("ShowDialogueTutorialStep", save=True, _view=hint("tutorial.greeting", background=True, tap=True, delay=0.8))
    s.add("MakeMoveTutorialStep", save=True, _view=hint("tutorial.move", position="Up", finger="JoystickLeft", animation="Swipe", hud="JoystickLeft"))
    lock_all_but(s, "Chopping", "PickingUp")
    s.add("ReachPointTutorialStep", _targetId="wood", _operation="Chopping", _prefabTargetZone=TARGET_ZONE,
          _view=hint("tutorial.find_tree", position="Up", hud=GATHERING))
    # Below: a felled tree falls away from the character, up the screen, and is seen falling.
    s.add("ShowDialogueUntilObjectDestroyed", _resourceIdToBeDestroyed=FIRST_TREE,
          _dialogueHint=hint("tutorial.chop", position="Down", finger="JoystickRight", hud=GATHERING))
    # A new player has 4 wood and 2 stone; the first house stage needs 6 wood and 2 stone.
    # Above: the logs lie about the character's feet, some toward the camera, and stay in view.
    s.add("CollectTutorialStep", save=True, _tokenId="wood", _count=6,
          _view=hint("tutorial.pick_up", position="Up", hud=GATHERING))
    lock_all_but(s, "Building")
    s.add("ReachPointTutorialStep", _targetId="House", _operation="Building",
          _view=hint("tutorial.walk_to_house", position="Up", hud=GATHERING))
    build_with_overlay(s, "House", first=True)
    # The sawmill opens once the house is finished, and crafts at its own top stage: the villagers lend
    # the materials for the house's last two stages and the sawmill's three.
    s.add("ShowDialogueTutorialStep", save=True, _view=hint("tutorial.house_gift", background=True, tap=True, hud="Profile"))
    for token, amount in (("wood", 22), ("stone", 14), ("fiber", 4), ("clay", 4), ("flowers", 3)):
        s.add("ForceAddTokenValueStep", analytics=False, _tokenValue={"ItemId": token, "Amount": amount})
    for stage in range(2):
        build_with_overlay(s, "House", first=False)
    # The finished house pays experience: the level-up window shows and the player takes the rewards.
    s.add("CheckLevelUpStep")
    s.add("ShowDialogueTutorialStep", save=True, _view=hint("tutorial.sawmill_gift", background=True, tap=True, hud="Profile"))
    for token, amount in (("wood", 36), ("stone", 10), ("fiber", 6)):
        s.add("ForceAddTokenValueStep", analytics=False, _tokenValue={"ItemId": token, "Amount": amount})
    s.add("ReachPointTutorialStep", _targetId="Sawmill", _operation="Building",
          _view=hint("tutorial.walk_to_sawmill", position="Up", hud=GATHERING))
    for stage in range(3):
        build_with_overlay(s, "Sawmill", first=False)
    # Planks: pick the recipe, craft, wait (or hurry), collect.
    s.add("ForceAddTokenValueStep", analytics=False, _tokenValue={"ItemId": "wood", "Amount": 4})
    s.add("OpenCraftingWindowStep", _buildingId="Sawmill",
          _tutorialCraftingWindowViewWindowView=crafting("tutorial.craft.recipes", highlight="RecipesPanel", background=True, tap=True))
    s.add("ClickButtonInTutorialCraftingWindowStep", _craftingWindowView=crafting("tutorial.craft.press", highlight="CraftButton", finger="CraftButton"))
    s.add("WaitUntilItemCraftedTutorialStep", _tutorialCraftingWindowView=crafting("tutorial.craft.wait", highlight="Conveyor", finger="Conveyor"))
    s.add("CollectObjectInCraftingWindowTutorialStep", _tokenId="planks", _view=crafting("tutorial.craft.collect", highlight="Conveyor", finger="FirstReady"))
    s.add("CloseCurrentWindowStep", save=True)
    # The dealer: his first order. Handing in is an exchange, which tutorial mode keeps locked until here.
    lock_all_but(s, "Trade")
    s.add("LockExchangeOperationStep", analytics=False, again=True, _isLocked=False)
    # Named by the dealer's map object: neither a building nor a token, so the way leads to him, and his marker has his icon.
    s.add("ReachPointTutorialStep", _targetId="Dealer", _operation="Trade", _prefabTargetZone=COUNTER_ZONE,
          _view=hint("tutorial.walk_to_dealer", position="Up", hud=GATHERING))
    s.add("OpenOrdersWindowStep", _tutorialDialogueDealerViewData=dealer("tutorial.dealer.welcome", point="AllMaterials", background=True, block=True, tap=True))
    s.add("CollectOrderStep", _tutorialDialogueDealerViewData=dealer("tutorial.dealer.hand_in", point="FirstOrder"))
    s.add("CloseCurrentWindowStep")
    s.add("UnlockAllCharacterActionsStep")
    s.add("ShowDialogueTutorialStep", _view=hint("tutorial.goodbye", background=True, tap=True))
    return {"$type": "TutorialConfig", "_id": "first", "_tutorialStartCondition": {"BuildingId": "", "NeededLevel": 0}, "_stepsNew": s.items}


def second_tutorial():
    """When the kiln reaches its first stage: what the kiln will make, and the way to its clay."""
    s = Steps()
    lock_all_but(s)
    s.add("ShowDialogueTutorialStep", save=True, _view=hint("tutorial.kiln.welcome", background=True, tap=True))
    lock_all_but(s, "Digging", "PickingUp")
    s.add("ReachPointTutorialStep", _targetId="clay", _operation="Digging", _prefabTargetZone=TARGET_ZONE,
          _view=hint("tutorial.kiln.find_clay", position="Up", hud=GATHERING))
    # The clay the bag may already hold is not what this teaches: the step waits for clay dug now.
    # Above: the dug lumps fall about the mound, some toward the camera, and stay in view.
    s.add("CollectTutorialStep", save=True, _tokenId="clay", _count=1, _countFromStart=True,
          _view=hint("tutorial.kiln.dig", position="Up", finger="JoystickRight", hud=GATHERING))
    s.add("UnlockAllCharacterActionsStep")
    s.add("ShowDialogueTutorialStep", _view=hint("tutorial.kiln.goodbye", background=True, tap=True))
    return {"$type": "TutorialConfig", "_id": "kiln", "_tutorialStartCondition": {"BuildingId": "Kiln", "NeededLevel": 1}, "_stepsNew": s.items}


FIRST_TREE = "Oak"

TEXTS_EN = {
    "tutorial.tap_to_continue": "Click to continue",
    "tutorial.greeting": "Welcome to the island! I keep the gardens here. Let me show you around.",
    "tutorial.move": "Drag the stick, or hold W, A, S, D or the arrow keys, to walk.",
    "tutorial.find_tree": "Good! Now follow the marker to a tree.",
    "tutorial.chop": "Press the action button, or Space, to swing your axe. Keep going until the tree falls.",
    "tutorial.pick_up": "Timber! Walk over the logs and press the action button, or Space, to pick them up.",
    "tutorial.walk_to_house": "That is enough for a start. Follow the marker to the house plot.",
    "tutorial.house.needs": "This is the plan of your house. The first stage needs wood and stone.",
    "tutorial.upgrade.press_build": "You have everything it needs. Press Build!",
    "tutorial.upgrade.again": "Build the next stage!",
    "tutorial.house_gift": "Your neighbours bring what the house still needs. Finish it: press Build twice more!",
    "tutorial.sawmill_gift": "The house is finished, and the woodworker lends you what the sawmill needs. Let us raise it to the top!",
    "tutorial.walk_to_sawmill": "Follow the marker to the sawmill.",
    "tutorial.craft.recipes": "The sawmill turns wood into goods. Its recipes are on the left.",
    "tutorial.craft.press": "Planks need wood. Press Craft!",
    "tutorial.craft.wait": "The planks are on their way. Wait a little, or click the slot to hurry them.",
    "tutorial.craft.collect": "Done! Click the planks to collect them.",
    "tutorial.walk_to_dealer": "The trader has come to the island. Follow the marker to his stand.",
    "tutorial.dealer.welcome": "Hello! I buy what the island makes. Here is what I need today.",
    "tutorial.dealer.hand_in": "Hand in my first order: press its button.",
    "tutorial.goodbye": "Well done! The island is yours. Build, craft and trade as you like.",
    "tutorial.kiln.welcome": "The kiln is standing! Once it is finished it bakes bricks, pots and tiles from clay.",
    "tutorial.kiln.find_clay": "Clay lies in mounds by the water. Follow the marker.",
    "tutorial.kiln.dig": "Press the action button, or Space, to dig, then pick up the clay.",
    "tutorial.kiln.goodbye": "That is all you need. Keep building the kiln!",
}


def module_config():
    return {"$type": "TutorialModuleConfig",
            "_tutorials": ["config/tutorials/First", "config/tutorials/Kiln"],
            "_characterPresentatorMap": {"boy": "sprites/tutorial/presenter_boy.png", "girl": "sprites/tutorial/presenter_girl.png"},
            "_defaultPresentator": "sprites/tutorial/presenter_boy.png"}


def write_json(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def strip_none(value):
    if isinstance(value, dict):
        return {k: strip_none(v) for k, v in value.items()}
    if isinstance(value, list):
        return [strip_none(v) for v in value if v is not None]
    return value


def register_dealer_marker_icon():
    """The marker that leads to the dealer shows him as the HUD does."""
    register_icon("Dealer", "sprites/hud/dealer.png")


def main():
    os.makedirs(SPRITES, exist_ok=True)
    for name, (width, height, shapes) in PICTURES.items():
        with open(os.path.join(SPRITES, name + ".png"), "wb") as f:
            f.write(png(width, height, render(width, height, shapes)))
    for name, make in TEMPLATE_FILES.items():
        write_json(os.path.join(TEMPLATES, name + ".json"), resolve_references(make()))
    for name, make in ANIMATIONS.items():
        write_json(os.path.join(ROOT, name + ".json"), make())
    write_json(os.path.join(CONFIG, "TutorialModuleConfig.json"), module_config())
    write_json(os.path.join(CONFIG, "First.json"), strip_none(first_tutorial()))
    register_dealer_marker_icon()
    write_json(os.path.join(CONFIG, "Kiln.json"), strip_none(second_tutorial()))
    with open(TEXTS, encoding="utf-8") as f:
        texts = json.load(f)
    english = texts["_locales"]["English"]
    for k, v in TEXTS_EN.items():
        english[k] = v
    with open(TEXTS, "w", encoding="utf-8") as f:
        f.write(json.dumps(texts, indent=2, ensure_ascii=False) + "\n")
    print(f"wrote {len(PICTURES)} pictures, {len(TEMPLATE_FILES)} templates, 2 tutorials and {len(TEXTS_EN)} texts")


if __name__ == "__main__":
    main()
