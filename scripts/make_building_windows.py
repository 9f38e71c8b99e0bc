#!/usr/bin/env python3
"""Writes the building windows' templates (content/templates/buildings/): the upgrade window and the
completed-building window, the locked-building popup and its entry, the crafting and quick-crafting
windows, the speed-up popup and the search hint with recipe. The location configuration takes the
windows' descriptors from location_window_descriptors() (scripts/make_game_map.py writes it).

Everything fits a 1560 x 860 box of the 1920 x 1080 reference canvas, so that the windows stay inside
the screen from 4:3 to 21:9. Run from anywhere: python3 scripts/make_building_windows.py
"""
import json
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_dealer_templates import (  # noqa: E402
    BUTTON, CREAM, GREEN, GREY, MUTED, OVERLAY, SOFT, WHITE, background, button, close_button, fill, image, key, node, rect)

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content", "templates", "buildings")
VISUALS = "config/economy/TokenVisualRegistry"
ENOUGH = "#E3F4E1FF"
SHORT = "#FBE3DCFF"
DEFICIT = "#A8351FFF"
COMPLETE = "#23733CFF"
GOLD = "#9E5F0AFF"
DARK = "#3A4A43FF"


def text(value="", size=40, color=GREEN, align="MiddleCenter", wrap=False, shrink=True, min_size=18):
    t = {"$type": "Label", "_text": value, "_fontSize": size, "_alignment": align, "_wordWrap": wrap, "_color": color}
    if shrink:
        t["_overflow"] = "Shrink"
        t["_minFontSize"] = min_size
    return t


def descriptor(template, layer="Windows", hud="Profile", options="Default"):
    return {"_original": f"templates/buildings/{template}", "_layersId": layer, "_viewOptions": options, "_hudItems": hud}


def ui_descriptor(template, layer="Popups", hud="Profile"):
    return {"_original": f"templates/ui/{template}", "_layersId": layer, "_viewOptions": "Default", "_hudItems": hud}


HINT = ui_descriptor("SimpleConfirmPopup")
HINT_WITH_RECIPE = descriptor("SearchHintWithRecipe", layer="Popups")
# An offer shows the balance of what it asks for: coins for missing goods, gems for time.
PURCHASE = ui_descriptor("ConfirmPopupWithImage", hud="Profile, Shop")
SPEED_UP = descriptor("SpeedUpPopup", layer="Popups", hud="Profile, Shop")


def title(name, key_or_none, y=-70, width=900):
    comps = [rect((0.5, 1), pos=(0, y), size=(width, 84)), text("", 60)]
    if key_or_none:
        comps.append(key(key_or_none))
    return node(name, *comps)


def panel(size, children, pos=(0, 0)):
    return node("Panel", rect(pos=pos, size=size), image(CREAM, radius=48, raycast=True), children=children)


def base_fields(**extra):
    fields = {"_buttonClose": "CloseButton", "_buttonBackground": "Background",
              "_hintViewData": HINT, "_hintWithRecipeViewData": HINT_WITH_RECIPE}
    fields.update(extra)
    return fields


# ---------------------------------------------------------------- upgrade window

def requirement_item():
    return node(
        "RequirementItem", {"$type": "RectTransform", "_sizeDelta": [190, 220]},
        image(WHITE, radius=28, raycast=True),
        {"$type": "Button", "_targetGraphic": "RequirementItem"},
        {"$type": "UpgradeBuildingWindowItem", "_background": "RequirementItem", "_image": "RequirementIcon",
         "_button": "RequirementItem", "_counter": "RequirementCounter", "_rootHint": "RequirementItem",
         "_backgroundEnoughColor": ENOUGH, "_backgroundNotEnoughColor": SHORT},
        active=False,
        children=[
            node("RequirementIcon", rect((0.5, 1), pos=(0, -80), size=(120, 120)), image(aspect=True)),
            node("RequirementCounter", rect((0, 0), (1, 0), pos=(0, 40), size=(-20, 56)), text("", 40, DARK)),
        ])


def upgrade_window():
    return node(
        "UpgradableBuildingWindow", fill(),
        {"$type": "UpgradableBuildingWindow", **base_fields(),
         "_upgradeBuildingWindowItem": "RequirementItem", "_buildButton": "BuildButton", "_buildingName": "BuildingName",
         "_stage": "StageText", "_progressSlider": "StageBar", "_rewardsBlock": "RewardsBlock", "_rewardExp": "RewardAmount",
         "_rewardIcon": "RewardIcon", "_buildingIcon": "BuildingIcon", "_stageIcon": "StageIcon",
         "_resourcesContent": "Requirements", "_visualRegistryForWindow": VISUALS,
         "_usuallyColor": DEFICIT, "_completeColor": COMPLETE, "_repuchasePopupData": PURCHASE},
        children=[
            background(),
            panel((1400, 820), [
                node("BuildingName", rect((0.5, 1), pos=(0, -70), size=(900, 84)), text("", 60)),
                close_button(),
                node("StageRow", rect((0.5, 1), pos=(0, -150), size=(760, 50)), children=[
                    node("StageBar", rect((0, 0.5), (1, 0.5), pos=(-70, 0), size=(-160, 30)), image(SOFT, radius=15),
                         {"$type": "Slider", "_minValue": 0, "_maxValue": 1, "_value": 0, "_fillRect": "StageFill", "_interactable": False},
                         children=[node("StageFill", fill(), image(BUTTON, radius=15))]),
                    node("StageText", rect((1, 0.5), pos=(-60, 0), size=(120, 50)), text("0/0", 40)),
                ]),
                node("ArtBack", rect((0, 0.5), pos=(270, -10), size=(420, 420)), image(SOFT, radius=40), children=[
                    node("StageIcon", rect(pos=(0, 0), size=(360, 360)), image(aspect=True)),
                    node("BuildingIcon", rect((0, 1), pos=(60, -60), size=(96, 96)), image(aspect=True), OVERLAY),
                ]),
                node("NeedsLabel", rect((0, 1), pos=(900, -230), size=(700, 56)), text("", 40, MUTED), key("building.needs")),
                node("Requirements", rect((0, 1), pos=(900, -400), size=(780, 230)),
                     {"$type": "HorizontalLayoutGroup", "_spacing": 24, "_childAlignment": "MiddleCenter"},
                     children=[requirement_item()]),
                node("RewardsBlock", rect((0, 0), pos=(900, 230), size=(520, 80)), image(SOFT, radius=36), active=False, children=[
                    node("RewardLabel", rect((0, 0.5), pos=(150, 0), size=(260, 60)), text("", 36, MUTED, align="MiddleRight"), key("building.reward")),
                    node("RewardIcon", rect((0.5, 0.5), pos=(60, 0), size=(64, 64)), image(aspect=True)),
                    node("RewardAmount", rect((1, 0.5), pos=(-90, 0), size=(140, 60)), text("", 40, DARK, align="MiddleLeft")),
                ]),
                button("BuildButton", rect((0, 0), pos=(900, 100), size=(420, 110)), BUTTON, text_key="building.build", size=48),
            ], pos=(0, -10)),
        ])


def complete_window():
    return node(
        "UpgradableBuildingCompleteWindow", fill(),
        {"$type": "UpgradableBuildingCompleteWindow", **base_fields()},
        children=[
            background(),
            panel((960, 560), [
                title("Title", "building.complete_title", width=760),
                close_button(),
                node("Badge", rect(pos=(0, 30), size=(150, 150)), image(COMPLETE, radius=75), children=[
                    node("Check", fill(), text("OK", 56, WHITE))]),
                node("Text", rect((0, 0), (1, 0), pos=(0, 110), size=(-160, 110)), text("", 36, MUTED, wrap=True), key("building.complete_text")),
            ]),
        ])


# ---------------------------------------------------------------- locked popup

def required_building_item():
    return node(
        "RequiredBuildingItem", {"$type": "RectTransform", "_sizeDelta": [190, 190]},
        image(WHITE, radius=32, raycast=True),
        {"$type": "Button", "_targetGraphic": "RequiredBuildingItem"},
        {"$type": "RequiredBuildingsItemView", "_icon": "BuildingIcon", "_button": "RequiredBuildingItem", "_rootHint": "RequiredBuildingItem"},
        children=[
            node("BuildingIcon", rect(pos=(0, 8), size=(130, 130)), image(aspect=True)),
            node("Lock", rect((1, 0), pos=(-30, 30), size=(52, 52)), image(DARK, radius=26), OVERLAY, children=[
                node("LockMark", fill(), text("?", 34, WHITE))]),
        ])


def locked_popup():
    return node(
        "BuildingLockedPopup", fill(),
        {"$type": "BuildingLockedPopup", "_titleLabel": "Title", "_localizationKeyForTitle": "building.locked_title",
         "_background": "Background", "_closeButton": "CloseButton", "_containerForRequirements": "RequiredBuildings",
         "_hintViewData": HINT, "_titleHintLocalizationKey": "building.locked_hint_title",
         "_descriptionHintLocalizationKey": "building.locked_hint_text"},
        children=[
            background(),
            panel((1060, 600), [
                node("Title", rect((0.5, 1), pos=(0, -70), size=(880, 84)), text("", 56)),
                close_button(),
                node("Subtitle", rect((0, 1), (1, 1), pos=(0, -160), size=(-160, 60)), text("", 36, MUTED, wrap=True), key("building.locked_text")),
                node("RequiredBuildings", rect(pos=(0, -60), size=(900, 220)),
                     {"$type": "HorizontalLayoutGroup", "_spacing": 32, "_childAlignment": "MiddleCenter"},
                     {"$type": "LayoutElementsSet", "_originalItem": "templates/buildings/RequiredBuildingItem"}),
            ]),
        ])


# ---------------------------------------------------------------- search hint with recipe

def search_hint_row():
    return node(
        "SearchHintRow", {"$type": "RectTransform", "_sizeDelta": [170, 190]},
        image(WHITE, radius=26),
        {"$type": "SearchHintElement", "_background": "SearchHintRow", "_image": "SearchHintIcon", "_counter": "SearchHintCounter",
         "_backgroundEnoughColor": ENOUGH, "_backgroundNotEnoughColor": SHORT},
        active=False,
        children=[
            node("SearchHintIcon", rect((0.5, 1), pos=(0, -70), size=(100, 100)), image(aspect=True)),
            node("SearchHintCounter", rect((0, 0), (1, 0), pos=(0, 36), size=(-16, 50)), text("", 36, DARK)),
        ])


def search_hint_with_recipe():
    return node(
        "SearchHintWithRecipe", fill(),
        {"$type": "ConfirmPopupWithSearchHintAndRecipe", "_confirmButton": "ConfirmButton", "_closeButton": "CloseButton",
         "_titleText": "Title", "_descriptionText": "Description", "_requirementsGridContent": "Ingredients",
         "_craftingWindowItem": "SearchHintRow", "_visualRegistry": VISUALS,
         "_defaultColor": DEFICIT, "_completeColor": COMPLETE},
        children=[
            background(),
            panel((1000, 700), [
                node("Title", rect((0, 1), (1, 1), pos=(0, -60), size=(-120, 84)), text("", 56)),
                node("Description", rect((0, 1), (1, 1), pos=(0, -160), size=(-140, 110)), text("", 34, MUTED, wrap=True)),
                node("MadeOf", rect((0, 1), (1, 1), pos=(0, -250), size=(-140, 50)), text("", 32, MUTED), key("building.made_of")),
                node("Ingredients", rect(pos=(0, -20), size=(800, 200)),
                     {"$type": "HorizontalLayoutGroup", "_spacing": 24, "_childAlignment": "MiddleCenter"},
                     children=[search_hint_row()]),
                button("ConfirmButton", rect((0.5, 0), pos=(170, 90), size=(300, 100)), BUTTON, text_key="building.find", size=40),
                button("CloseButton", rect((0.5, 0), pos=(-170, 90), size=(300, 100)), GREY, text_key="ui.close", size=40),
            ]),
        ])


# ---------------------------------------------------------------- speed-up popup

def speed_up_popup():
    return node(
        "SpeedUpPopup", fill(),
        {"$type": "SpeedUpCraftItemPopup", "_visualRegistry": VISUALS, "_txtTimer": "TimeLeft", "_btnConfirm": "ConfirmButton",
         "_btnClose": "CloseButton", "_bgButton": "Background", "_priceLabel": "Price", "_priceIcon": "PriceIcon",
         "_productIcon": "ProductIcon"},
        children=[
            background(),
            panel((860, 620), [
                title("Title", "building.speed_up_title", width=680),
                close_button(),
                node("ProductBack", rect((0.5, 1), pos=(0, -250), size=(200, 200)), image(SOFT, radius=40), children=[
                    node("ProductIcon", rect(size=(150, 150)), image(aspect=True))]),
                node("TimeLeftBack", rect(pos=(0, -110), size=(360, 90)), image(SOFT, radius=36), children=[
                    node("TimeLeft", fill(), text("", 52))]),
                button("ConfirmButton", rect((0.5, 0), pos=(0, 90), size=(440, 110)), BUTTON, children=[
                    node("ConfirmText", rect((0, 0), (1, 1), pos=(-70, 0), size=(-160, 0)), text("", 40, WHITE), key("building.finish_now")),
                    node("PriceIcon", rect((1, 0.5), pos=(-130, 0), size=(60, 60)), image(aspect=True)),
                    node("Price", rect((1, 0.5), pos=(-55, 0), size=(80, 64)), text("", 44, WHITE)),
                ]),
            ]),
        ])


# ---------------------------------------------------------------- crafting windows

def recipe_entry():
    return node(
        "RecipeEntry", {"$type": "RectTransform", "_sizeDelta": [130, 130]},
        image(WHITE, radius=30, raycast=True),
        {"$type": "Toggle", "_targetGraphic": "RecipeEntry", "_graphic": "RecipeSelected"},
        {"$type": "CraftingRecipeItemView", "_visualRegistry": VISUALS, "_image": "RecipeIcon", "_button": "RecipeEntry",
         "_counter": "RecipeCount", "_availableBox": "RecipeOwned", "_lockedBox": "RecipeLocked"},
        active=False,
        children=[
            node("RecipeSelected", fill(), image("#3E7D4B55", radius=30)),
            node("RecipeIcon", rect(pos=(0, 6), size=(92, 92)), image(aspect=True)),
            node("RecipeOwned", rect((1, 0), pos=(-30, 26), size=(64, 40)), image(GREEN, radius=20), OVERLAY, children=[
                node("RecipeCount", fill(), text("0", 28, WHITE))]),
            node("RecipeLocked", rect((1, 0), pos=(-28, 28), size=(46, 46)), image(DARK, radius=23), OVERLAY, active=False, children=[
                node("RecipeLockMark", fill(), text("?", 30, WHITE))]),
        ])


def ingredient_item():
    return node(
        "IngredientItem", {"$type": "RectTransform", "_sizeDelta": [150, 170]},
        image(WHITE, radius=26, raycast=True),
        {"$type": "Button", "_targetGraphic": "IngredientItem"},
        {"$type": "CraftingWindowItem", "_background": "IngredientItem", "_image": "IngredientIcon", "_counter": "IngredientCounter",
         "_button": "IngredientItem", "_root": "IngredientItem", "_backgroundEnoughColor": ENOUGH, "_backgroundNotEnoughColor": SHORT,
         "_deficitColor": DEFICIT, "_completeColor": COMPLETE},
        active=False,
        children=[
            node("IngredientIcon", rect((0.5, 1), pos=(0, -66), size=(96, 96)), image(aspect=True)),
            node("IngredientCounter", rect((0, 0), (1, 0), pos=(0, 34), size=(-16, 48)), text("", 36, DARK)),
        ])


def recipe_column(height):
    return node("RecipeColumn", rect((0, 1), pos=(40, -130), size=(200, height), pivot=(0, 1)), image(SOFT, radius=36), children=[
        node("RecipeList", rect((0, 0), (1, 1), pos=(0, 0), size=(0, -30)),
             {"$type": "VerticalLayoutGroup", "_spacing": 14, "_childAlignment": "UpperCenter", "_padding": {"Top": 16}},
             {"$type": "ToggleGroup"},
             children=[recipe_entry()]),
    ])


def result_view(x, y, width, height=460):
    """The selected recipe: its name and crafting time, icon, ingredients, and the craft button (or why it is locked)."""
    return node("ResultView", rect((0, 1), pos=(x, y), size=(width, height), pivot=(0, 1)),
                {"$type": "CraftingWindowResultView", "_image": "ResultIcon", "_progressBar": "Durability", "_progressBarText": "DurabilityText",
                 "_timerText": "CraftTime", "_craftingObjectHeader": "ResultName", "_buttonCraft": "CraftButton", "_lockedIcon": "LockedMark",
                 "_lockedText": "LockedText", "_lockedTextKey": "crafting.locked", "_lockedTextKeyWithLevel": "crafting.locked_level"},
                children=[
                    node("ResultName", rect((0, 1), pos=(0, -30), size=(width - 360, 60), pivot=(0, 0.5)), text("", 46, align="MiddleLeft"),
                         {"$type": "LocalizableComponent", "_text": "ResultName"}),
                    node("CraftTime", rect((1, 1), pos=(-160, -30), size=(300, 60)), image(SOFT, radius=30),
                         {"$type": "TimerView", "_text": "CraftTimeText"},
                         children=[node("CraftTimeText", fill(), text("", 38, DARK))]),
                    node("ResultBack", rect((0, 1), pos=(100, -190), size=(200, 200)), image(SOFT, radius=40), children=[
                        node("ResultIcon", rect(size=(150, 150)), image(aspect=True)),
                        node("LockedMark", rect((1, 1), pos=(-26, -26), size=(56, 56)), image(DARK, radius=28), OVERLAY, active=False, children=[
                            node("LockedMarkText", fill(), text("?", 36, WHITE))]),
                    ]),
                    node("Durability", rect((0, 1), pos=(100, -320), size=(200, 44)), image(SOFT, radius=22), active=False, children=[
                        node("DurabilityText", fill(), text("", 30, MUTED))]),
                    node("IngredientsLabel", rect((0, 1), pos=(250, -100), size=(400, 44), pivot=(0, 0.5)), text("", 32, MUTED, align="MiddleLeft"), key("crafting.needs")),
                    node("Ingredients", rect((0, 1), pos=(250, -210), size=(width - 270, 180), pivot=(0, 0.5)),
                         {"$type": "HorizontalLayoutGroup", "_spacing": 20, "_childAlignment": "MiddleLeft"},
                         children=[ingredient_item()]),
                    node("LockedText", rect((0, 0), pos=(250, 60), size=(width - 620, 100), pivot=(0, 0.5)), text("", 34, MUTED, align="MiddleLeft", wrap=True), active=False),
                    button("CraftButton", rect((1, 0), pos=(-170, 60), size=(320, 100)), BUTTON, text_key="crafting.craft", size=44),
                ])


def conveyor_slot(name, kind, x, size, extra=None, children=None):
    # The hint root is the slot's top edge: a hint stands above the slot it is about.
    fields = {"$type": kind, "_window": "CraftingWindow", "_hintRoot": name + "HintRoot", "_root": name + "Root", "_image": name + "Icon"}
    fields.update(extra or {})
    kids = [node(name + "Icon", rect(size=(size * 0.72, size * 0.72)), image(aspect=True))] + (children or [])
    return node(name, rect((0, 0.5), pos=(x, 0), size=(size, size)), fields, children=[
        node(name + "Root", fill(), image(WHITE, radius=size // 5, raycast=True), {"$type": "Button", "_targetGraphic": name + "Root"},
             children=kids),
        node(name + "HintRoot", rect((0.5, 1), pos=(0, 8), size=(0, 0)))])


def conveyor():
    queued = [conveyor_slot(f"QueuedSlot{i + 1}", "QueuedConveyorSlot", 90 + i * 130, 110, {"_showHintButton": f"QueuedSlot{i + 1}Root"})
              for i in range(4)]
    in_progress = conveyor_slot("InProgressSlot", "InProgressConveyorSlot", 720, 170, {
        "_speedUpButton": "InProgressSlotRoot", "_labelButton": "InProgressLabel", "_timer": "InProgressTimer",
        "_collectLocalizationKey": "crafting.collect", "_speedUpLocalizationKey": "crafting.speed_up"}, children=[
        # The time left and the speed-up tag sit inside the slot, on its picture's top and bottom edges.
        node("InProgressTimer", rect((0.5, 1), pos=(0, -26), size=(140, 40)), image(GREEN, radius=20), OVERLAY,
             {"$type": "TimerView", "_text": "InProgressTimerText"},
             children=[node("InProgressTimerText", fill(), text("", 28, WHITE))]),
        node("InProgressLabelBack", rect((0.5, 0), pos=(0, 26), size=(150, 40)), image(GOLD, radius=20), OVERLAY, children=[
            node("InProgressLabel", fill(), text("", 26, WHITE))]),
    ])
    ready = [conveyor_slot(f"ReadySlot{i + 1}", "ReadyConveyorSlot", 1000 + i * 160, 130, {"_completeButton": f"ReadySlot{i + 1}Root"},
                           children=[node(f"ReadySlot{i + 1}Mark", rect((1, 1), pos=(-14, -14), size=(40, 40)), image(COMPLETE, radius=20), OVERLAY,
                                          children=[node(f"ReadySlot{i + 1}Check", fill(), text("OK", 22, WHITE))])])
             for i in range(2)]
    return node("Conveyor", rect((0.5, 0), pos=(0, 135), size=(1400, 230)), image(SOFT, radius=40), children=[
        # The belt the piece in progress rides on: under its slot on purpose.
        node("ConveyorArt", rect((0, 0.5), pos=(720, 0), size=(230, 210)), image(aspect=True), OVERLAY),
        node("QueueLabel", rect((0, 1), pos=(285, -22), size=(500, 40)), text("", 28, MUTED), key("crafting.queue")),
        node("ReadyLabel", rect((0, 1), pos=(1080, -22), size=(300, 40)), text("", 28, MUTED), key("crafting.ready")),
        node("Arrow1", rect((0, 0.5), pos=(600, 0), size=(50, 50)), text(">", 48, MUTED)),
        node("Arrow2", rect((0, 0.5), pos=(870, 0), size=(50, 50)), text(">", 48, MUTED)),
    ] + queued + [in_progress] + ready)


def remove_hint():
    # Over the whole window, on purpose: its backdrop dims the window while the question is asked.
    return node("RemoveHint", fill(),
                {"$type": "CraftingWindowHint", "_bgButton": "RemoveHintBackground", "_okButton": "RemoveButton", "_transform": "RemoveHintPanel"},
                OVERLAY,
                active=False, children=[
                    node("RemoveHintBackground", fill(), image("#1E2A2566", raycast=True), {"$type": "Button", "_targetGraphic": "RemoveHintBackground"}),
                    node("RemoveHintPanel", rect((0.5, 0.5), size=(380, 170), pivot=(0.5, 0)), image(WHITE, radius=30, raycast=True), children=[
                        node("RemoveHintText", rect((0, 1), (1, 1), pos=(0, -40), size=(-30, 56)), text("", 32, DARK), key("crafting.remove_title")),
                        button("RemoveButton", rect((0.5, 0), pos=(0, 52), size=(260, 76)), DEFICIT, text_key="crafting.remove", size=32),
                    ]),
                ])


def crafting_fields(**extra):
    fields = base_fields(
        _buildingName="Title", _recipesGridContent="RecipeList", _craftingRecipeItemView="RecipeEntry", _toggleGroup="RecipeList",
        _requirementsGridContent="Ingredients", _craftingWindowItem="IngredientItem", _resultView="ResultView",
        _visualRegistry=VISUALS, _repuchasePopupData=PURCHASE)
    fields.update(extra)
    return fields


def crafting_window():
    return node(
        "CraftingWindow", fill(),
        {"$type": "CraftingWindow", **crafting_fields(
            _queuedCraftingSlots=[f"QueuedSlot{i + 1}" for i in range(4)], _inProgressCraftingSlot="InProgressSlot",
            _readyCraftingSlot=["ReadySlot1", "ReadySlot2"], _inProgressSlotImage="ConveyorArt", _hint="RemoveHint",
            _timer="InProgressTimer", _instantBuyPopupData=PURCHASE, _speedUpPopupData=SPEED_UP)},
        children=[
            background(),
            panel((1560, 860), [
                title("Title", None),
                close_button(),
                recipe_column(460),
                result_view(280, -130, 1240),
                conveyor(),
            ]),
            remove_hint(),
        ])


def quick_crafting_window():
    return node(
        "QuicklyCraftingWindow", fill(),
        {"$type": "QuicklyCraftingWindow", **crafting_fields()},
        children=[
            background(),
            panel((1200, 760), [
                title("Title", None),
                close_button(),
                recipe_column(560),
                result_view(280, -130, 880),
            ]),
        ])


def token_value_item():
    """A product of the purchase popup: icon and amount."""
    return node(
        "TokenValueItem", {"$type": "RectTransform", "_sizeDelta": [150, 180]},
        image(SOFT, radius=28),
        {"$type": "TokenValueItemView", "_visualRegistry": VISUALS, "_icon": "TokenIcon", "_amount": "TokenAmount"},
        children=[
            node("TokenIcon", rect((0.5, 1), pos=(0, -68), size=(104, 104)), image(aspect=True)),
            node("TokenAmount", rect((0, 0), (1, 0), pos=(0, 34), size=(-16, 50)), text("", 38, DARK)),
        ])


TEMPLATES = {
    "UpgradableBuildingWindow": upgrade_window,
    "UpgradableBuildingCompleteWindow": complete_window,
    "BuildingLockedPopup": locked_popup,
    "RequiredBuildingItem": required_building_item,
    "SearchHintWithRecipe": search_hint_with_recipe,
    "SpeedUpPopup": speed_up_popup,
    "CraftingWindow": crafting_window,
    "QuicklyCraftingWindow": quick_crafting_window,
}


def location_window_descriptors():
    """The window fields of the location configuration."""
    return {
        # The windows that offer what is missing for coins or gems show those balances too.
        "_quicklyCraftingWindow": descriptor("QuicklyCraftingWindow", hud="Profile, Shop"),
        "_craftingWindow": descriptor("CraftingWindow", hud="Profile, Shop"),
        "_upgradeWindow": descriptor("UpgradableBuildingWindow", hud="Profile, Shop"),
        "_buildingLockedPopup": descriptor("BuildingLockedPopup", layer="Popups"),
        "_completeBuildingPopup": descriptor("UpgradableBuildingCompleteWindow"),
    }


def write(path, tree):
    with open(path, "w") as f:
        json.dump(tree, f, indent=1)
        f.write("\n")


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, make in TEMPLATES.items():
        write(os.path.join(OUT, name + ".json"), make())
    write(os.path.join(OUT, "..", "ui", "TokenValueItem.json"), token_value_item())


if __name__ == "__main__":
    main()
