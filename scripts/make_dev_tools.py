#!/usr/bin/env python3
"""Writes the developer tools' content: the cheat panel's template and descriptor, the crash test's
template, the developer scene of test views (content/scenes/TestViews.json) with its window and scene
descriptor. The start scene's development-tools object (scenes/Start.json) refers to them.

The panel's body lies in the middle of the 1920 x 1080 reference canvas, clear of the HUD's columns,
its top bar and its sticks, so that the game stays readable around it from 4:3 to 21:9; its switch sits
at the bottom centre. Run from anywhere: python3 scripts/make_dev_tools.py
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_dealer_templates import BUTTON, CREAM, GREEN, GREY, MUTED, SOFT, WHITE, fill, image, node, rect  # noqa: E402

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
DARK = "#3A4A43FF"
RED = "#A8351FFF"

ROW = 64
STEP = 76
TOP = -150


def write(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def text(value="", size=30, color=DARK, align="MiddleCenter", min_size=16):
    return {"$type": "Label", "_text": value, "_fontSize": size, "_alignment": align, "_wordWrap": False, "_color": color,
            "_overflow": "Shrink", "_minFontSize": min_size, "_richText": False}


def at(x, row, width, height=ROW):
    """A rectangle of the body, its left edge at x, on a row counted from the top."""
    return rect((0, 1), pos=(x, TOP - row * STEP), size=(width, height), pivot=(0, 1))


def push_button(name, r, caption, color=BUTTON, extra=None, size=28):
    comps = [r, image(color, radius=18, raycast=True), {"$type": "Button", "_targetGraphic": name}]
    if extra:
        comps.append(extra)
    return node(name, *comps, children=[node(name + "Label", fill(), text(caption, size, WHITE))])


def command(name, r, caption, cmd, color=BUTTON, **values):
    value = {"BoolValue": values.get("flag", False), "StringValue": values.get("text", ""),
             "IntValue": values.get("number", 0), "FloatValue": 0}
    return push_button(name, r, caption, color, {"$type": "CheatCommandButtonSender", "_command": cmd, "_value": value})


def toggle(name, row, caption, cmd, on=False, x=380, sender="CheatCommandToggleSender"):
    comp = {"$type": sender, "_command": cmd}
    return node(name, at(x, row, 360), image("#FFFFFF00", raycast=True),
                {"$type": "Toggle", "_isOn": on, "_graphic": name + "Check", "_targetGraphic": name + "Box"}, comp,
                children=[
                    node(name + "Box", rect((0, 0.5), pos=(28, 0), size=(48, 48)), image(WHITE, radius=10), children=[
                        node(name + "Check", rect(size=(30, 30)), image(BUTTON, radius=6)),
                    ]),
                    node(name + "Label", rect((0, 0), (1, 1), pos=(40, 0), size=(-80, 0)), text(caption, 28, DARK, "MiddleLeft")),
                ])


def dropdown(name, r):
    """A drop-down: its caption, and an inactive list template with one item the list copies per option."""
    list_template = node(name + "List", rect((0, 1), pos=(0, 0), size=(r["_sizeDelta"][0], 420), pivot=(0, 1)),
                         image(WHITE, radius=12, raycast=True), active=False, children=[
        node(name + "Viewport", rect((0, 0), (1, 1), size=(-16, -16)), {"$type": "RectMask"}, image("#FFFFFF00", raycast=True),
             {"$type": "ScrollRect", "_content": name + "Content", "_viewport": name + "Viewport", "_horizontal": False, "_vertical": True},
             children=[
                 node(name + "Content", rect((0, 1), (1, 1), pos=(0, 0), size=(0, 0), pivot=(0.5, 1)),
                      {"$type": "VerticalLayoutGroup", "_controlChildWidth": True, "_childForceExpandWidth": True},
                      {"$type": "ContentSizeFitter", "_verticalFit": "PreferredSize"},
                      children=[
                          node(name + "Item", {"$type": "RectTransform", "_sizeDelta": [0, 52]}, image(SOFT, radius=8, raycast=True),
                               {"$type": "Button", "_targetGraphic": name + "Item"}, {"$type": "LayoutElement", "_preferredHeight": 52},
                               children=[node(name + "ItemLabel", rect((0, 0), (1, 1), size=(-20, 0)), text("", 26, DARK, "MiddleLeft"))]),
                      ]),
             ]),
    ])
    return node(name, r, image(WHITE, radius=14, raycast=True),
                {"$type": "Dropdown", "_captionText": name + "Caption", "_template": name + "List", "_itemTemplate": name + "Item",
                 "_targetGraphic": name},
                children=[
                    node(name + "Caption", rect((0, 0), (1, 1), pos=(-14, 0), size=(-56, 0)), text("", 26, DARK, "MiddleLeft", 12)),
                    node(name + "Arrow", rect((1, 0.5), pos=(-24, 0), size=(28, 28)), text("\u2193", 26, MUTED)),
                    list_template,
                ])


def input_field(name, r, value, placeholder):
    return node(name, r, image(WHITE, radius=14, raycast=True),
                {"$type": "InputField", "_textComponent": name + "Text", "_placeholder": name + "Placeholder", "_text": value,
                 "_characterLimit": 9, "_targetGraphic": name},
                children=[
                    node(name + "Text", rect((0, 0), (1, 1), size=(-20, 0)), text("", 28, DARK, "MiddleCenter")),
                    node(name + "Placeholder", rect((0, 0), (1, 1), size=(-20, 0)), text(placeholder, 24, MUTED, "MiddleCenter")),
                ])


def grant(name, row, cls, amount="10"):
    """A row of the grants: the token drop-down, the amount and the button that grants it."""
    x = 760
    return node(name, at(x, row, 410), {"$type": cls, "_btnCommand": name + "Give", "_dropdown": name + "Tokens",
                                          "_inputFieldCount": name + "Amount"},
                children=[
                    dropdown(name + "Tokens", rect((0, 0.5), pos=(110, 0), size=(220, ROW))),
                    input_field(name + "Amount", rect((0, 0.5), pos=(280, 0), size=(100, ROW)), amount, "amount"),
                    push_button(name + "Give", rect((0, 0.5), pos=(370, 0), size=(70, ROW)), "+"),
                ])


def cheat_panel():
    body = node("Body", rect(pos=(0, 10), size=(1200, 700)), image(CREAM, radius=36, raycast=True), children=[
        node("Title", rect((0.5, 1), pos=(0, -44), size=(700, 56)), text("Developer tools", 40, GREEN)),
        node("CommandsHeader", at(30, -0.6, 330, 44), text("Commands", 26, MUTED, "MiddleLeft")),
        node("SwitchesHeader", at(380, -0.6, 360, 44), text("Switches", 26, MUTED, "MiddleLeft")),
        node("GrantsHeader", at(760, -0.6, 410, 44), text("Grants", 26, MUTED, "MiddleLeft")),
        command("BankButton", at(30, 0, 330), "Open the bank", "ShowHardBank"),
        command("OrdersButton", at(30, 1, 330), "New dealer orders", "SpawnOrders"),
        command("BuildAllButton", at(30, 2, 330), "Build everything", "BuildAll"),
        command("SkipTutorialButton", at(30, 3, 330), "Skip the tutorial", "SkipTutorial"),
        command("CrashButton", at(30, 4, 330), "Crash test", "Crash", color=GREY),
        command("ShadowsOffButton", at(30, 5, 100), "None", "ShadowMode", color=GREY, number=0),
        command("ShadowsHardButton", at(145, 5, 100), "Hard", "ShadowMode", color=GREY, number=1),
        command("ShadowsSoftButton", at(260, 5, 100), "Soft", "ShadowMode", color=GREY, number=2),
        push_button("WipeButton", at(30, 6, 330), "Wipe profile & quit", RED, {"$type": "CheatResetSaveAndQuit"}),
        toggle("SkipAnimationToggle", 0, "Skip building scenes", "SkipBuildingAnimation"),
        toggle("ForwardToggle", 1, "Actor forward test", "DebugForward"),
        toggle("BuildingsActiveToggle", 2, "Open every building", "BuildingActive"),
        toggle("DecorToggle", 3, "Map decorations", "ShowDecor", on=True),
        toggle("TestViewsToggle", 4, "Test views", "TestViews"),
        grant("Currency", 0, "CheatAddCurrency", "100"),
        grant("Materials", 1, "CheatAddMaterials"),
        grant("CraftMaterials", 2, "CheatAddCraftMaterials"),
        grant("Instruments", 3, "CheatAddInstruments", "1"),
        grant("Recipes", 4, "CheatAddRecipes", "1"),
        grant("AnyToken", 5, "CheatAddTokens"),
        node("Building", at(760, 6, 410), {"$type": "CheatUpgradeBuilding", "_btnCommand": "BuildingBuild", "_dropdown": "BuildingNames",
                                           "_inputFieldCount": "BuildingLevel"},
             children=[
                 dropdown("BuildingNames", rect((0, 0.5), pos=(110, 0), size=(220, ROW))),
                 input_field("BuildingLevel", rect((0, 0.5), pos=(280, 0), size=(100, ROW)), "1", "level"),
                 push_button("BuildingBuild", rect((0, 0.5), pos=(370, 0), size=(70, ROW)), "\u2191"),
             ]),
    ])
    switch = push_button("DevSwitch", rect((0.5, 0), pos=(0, 56), size=(170, 72)), "DEV", DARK, size=30)
    return node("CheatPanel", fill(), {"$type": "CheatPanelView", "_panel": "Body", "_btnSwitch": "DevSwitch"},
                children=[switch, body])


def test_window():
    panel = node("Panel", rect(pos=(0, 0), size=(760, 300)), image(CREAM, radius=36, raycast=True), children=[
        node("Title", rect((0.5, 1), pos=(0, -60), size=(640, 56)), text("Test views", 40, GREEN)),
        node("Hint", rect((0.5, 0.5), pos=(0, -10), size=(640, 50)), text("Space writes the profile", 30, MUTED)),
        push_button("CloseButton", rect((0.5, 0), pos=(0, 60), size=(240, 72)), "Close"),
    ])
    return node("TestJoystickWindow", fill(), {"$type": "SimplePopup", "_closeButton": "CloseButton"}, children=[panel])


def wallet_item():
    return node("WalletItem", {"$type": "RectTransform", "_sizeDelta": [320, 44]},
                {"$type": "LayoutElement", "_preferredHeight": 44},
                {"$type": "TestWalletInfoItem", "_txtName": "WalletItemName", "_txtValue": "WalletItemValue"}, active=False,
                children=[
                    node("WalletItemName", rect((0, 0), (0.65, 1), pos=(0, 0), size=(0, 0)), text("", 26, DARK, "MiddleLeft")),
                    node("WalletItemValue", rect((0.65, 0), (1, 1), pos=(0, 0), size=(0, 0)), text("", 26, GREEN, "MiddleRight")),
                ])


def test_views_scene():
    canvas = {"name": "TestCanvas", "components": [
        {"$type": "RectTransform"},
        {"$type": "Canvas", "_referenceResolution": [1920, 1080], "_scaleMode": "Expand", "_sortingOrder": 5}],
        "children": [
            node("WalletPanel", rect((0, 0.5), pos=(410, 40), size=(360, 440)), image("#FBF8F1E6", radius=24), children=[
                node("WalletTitle", rect((0.5, 1), pos=(0, -36), size=(320, 44)), text("Wallet changes", 28, GREEN)),
                node("WalletItems", rect((0, 1), (1, 1), pos=(0, -70), size=(-40, 290), pivot=(0.5, 1)),
                     {"$type": "VerticalLayoutGroup", "_spacing": 4, "_controlChildWidth": True, "_childForceExpandWidth": True},
                     {"$type": "TestWalletInfo", "_item": "WalletItem"}, children=[wallet_item()]),
                node("QuestItem", rect((0, 0), (1, 0), pos=(0, 40), size=(-40, 44)),
                     {"$type": "TestQuestItem", "_txtQuestItem": "QuestItemText", "_image": "QuestItemMark"}, children=[
                         node("QuestItemMark", rect((0, 0.5), pos=(16, 0), size=(24, 24)), image(BUTTON, radius=12)),
                         node("QuestItemText", rect((0, 0), (1, 1), pos=(20, 0), size=(-40, 0)), text("quest: none", 24, MUTED, "MiddleLeft")),
                     ]),
            ]),
        ]}

    def post(name, x, z, color):
        return {"name": name, "position": [x, 0, z], "components": [
            {"$type": "TestMapObject", "_objId": name},
            {"$type": "ShapeRenderer", "_shape": "Cylinder", "_size": [0.25, 1.6, 0.25], "_offset": [0, 0.8, 0], "_color": "#9C6B3F"}],
            "children": [{"name": name + " Sign", "position": [0, 1.9, 0], "components": [
                {"$type": "TestInfoSprite"},
                {"$type": "ShapeRenderer", "_shape": "Box", "_size": [1.1, 0.6, 0.06], "_color": color}]}]}

    return {"objects": [
        {"name": "TestCamera", "position": [0, 12, -20], "rotation": [36, 0, 0], "components": [
            {"$type": "Camera", "_fieldOfView": 45, "_farClip": 120, "_background": "#D8C8F0", "_depth": 5}]},
        {"name": "LoaderStarter", "components": [{"$type": "LoaderStarter", "_cameraContainer": "TestCamera"}]},
        {"name": "TestLoading", "components": [{"$type": "TestLoading", "_testJoystic": {
            "_original": "templates/dev/TestJoystickWindow", "_layersId": "Popups", "_viewOptions": "Default", "_hudItems": "All"}}]},
        canvas,
        post("Test Post West", -3, -4, "#F4C542"),
        post("Test Post East", 3, -4, "#5DB3DF"),
    ]}


def main():
    write("templates/dev/CheatPanel.json", cheat_panel())
    write("templates/dev/TestJoystickWindow.json", test_window())
    write("templates/dev/CrashReportCrashTest.json", {"name": "CrashReportCrashTest", "components": [{"$type": "CrashReportCrashTest"}]})
    write("config/cheats/CheatResourcesProvider.json", {"$type": "CheatResourcesProvider", "_cheatPanel": {
        "_original": "templates/dev/CheatPanel", "_layersId": "Cheats", "_viewOptions": "Default", "_hudItems": "All"}})
    write("config/scenes/TestViews.json", {"$type": "SceneData", "_sceneName": "TestViews", "_sceneLoadMode": "Additive"})
    write("scenes/TestViews.json", test_views_scene())


if __name__ == "__main__":
    main()
