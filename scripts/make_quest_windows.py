#!/usr/bin/env python3
"""Writes the templates of the quest book, the level-up window, the next-level hint and the no-tool
popup (content/templates/quests/, content/templates/progress/, content/templates/operations/).

Everything fits the 1920 x 1080 reference box, so the windows stay inside the screen from 4:3 to 21:9.
Run from anywhere: python3 scripts/make_quest_windows.py
"""
import json
import os
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_dealer_templates import (  # noqa: E402
    BUTTON, CREAM, GREEN, GREY, MUTED, SOFT, WHITE, background, button, close_button, fill, image, key, node, rect)
from make_building_windows import COMPLETE, DARK, DEFICIT, ENOUGH, GOLD, SHORT, VISUALS, text  # noqa: E402
from make_token_icons import circle, png, render, rgb, ring  # noqa: E402

CONTENT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "content")
PAGE = "#FFFDF7FF"
TAB = "#E6DCC6FF"
TAB_ON = "#F7C873FF"


def hint_descriptor(template, folder="ui"):
    return {"_original": f"templates/{folder}/{template}", "_layersId": "Popups", "_viewOptions": "Default", "_hudItems": "Profile"}


def write(rel, data):
    path = os.path.join(CONTENT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1)
        f.write("\n")


def bar(name, fill_name, r, color=BUTTON):
    return node(name, r, image(SOFT, radius=15),
                {"$type": "Slider", "_minValue": 0, "_maxValue": 1, "_value": 0, "_fillRect": fill_name, "_interactable": False},
                children=[node(fill_name, fill(), image(color, radius=15))])


def reward_view(prefix, r, label_key=None):
    """An icon and an amount: a QuestRewardView."""
    kids = [node(prefix + "Icon", rect((0, 0.5), pos=(60, 0), size=(90, 90)), image(aspect=True)),
            node(prefix + "Count", rect((0, 0.5), (1, 0.5), pos=(60, 0), size=(-140, 70)), text("", 44, DARK, align="MiddleLeft"))]
    if label_key:
        kids.insert(0, node(prefix + "Caption", rect((0.5, 1), pos=(0, 30), size=(360, 44)), text("", 30, MUTED), key(label_key)))
    return node(prefix, r, image(WHITE, radius=24),
                {"$type": "QuestRewardView", "_visualRegistry": VISUALS, "_rewardIcon": prefix + "Icon", "_coutnText": prefix + "Count"},
                children=kids)


# ---------------------------------------------------------------- quest book

def requirement_item():
    return node(
        "QuestRequirement", {"$type": "RectTransform", "_sizeDelta": [170, 200]},
        image(WHITE, radius=26, raycast=True),
        {"$type": "Button", "_targetGraphic": "QuestRequirement"},
        {"$type": "QuestRequirementsView", "_visualRegistry": VISUALS, "_image": "QuestRequirementIcon", "_background": "QuestRequirement",
         "_text": "QuestRequirementCounter", "_button": "QuestRequirement", "_root": "QuestRequirement",
         "_hintViewData": hint_descriptor("SimpleConfirmPopup"), "_hintWithRecipeData": hint_descriptor("SearchHintWithRecipe", "buildings"),
         "_usualyColor": DEFICIT, "_completeColor": COMPLETE, "_backgroundEnoughColor": ENOUGH, "_backgroundNotEnoughColor": SHORT},
        active=False,
        children=[
            node("QuestRequirementIcon", rect((0.5, 1), pos=(0, -72), size=(110, 110)), image(aspect=True)),
            node("QuestRequirementCounter", rect((0, 0), (1, 0), pos=(0, 36), size=(-16, 52)), text("", 38, DARK)),
        ])


def bookmark():
    return node(
        "Bookmark", {"$type": "RectTransform", "_sizeDelta": [150, 104]},
        image(TAB, radius=26, raycast=True),
        {"$type": "Toggle", "_graphic": "BookmarkOn"},
        {"$type": "QuestBookmarkToggle", "_toggle": "Bookmark", "_icon": "BookmarkIcon", "_notify": "BookmarkBadge"},
        active=False,
        children=[
            node("BookmarkOn", fill(), image(TAB_ON, radius=26)),
            node("BookmarkIcon", rect(pos=(0, 0), size=(84, 84)), image(aspect=True)),
            node("BookmarkBadge", rect((1, 1), pos=(-14, -14), size=(34, 34)),
                 {"$type": "QuestBookmarkNotify", "_notifyObject": "BookmarkBadgeDot",
                  "_redBackground": "sprites/hud/badge_red.png", "_greenBackgroung": "sprites/hud/badge_green.png"},
                 {"$type": "OverlayElement"},
                 children=[node("BookmarkBadgeDot", fill(), image(WHITE, sprite="sprites/hud/badge_red.png"), {"$type": "OverlayElement"})]),
        ])


def quest_book():
    in_progress = node("InProgressBlock", fill(), children=[
        node("NeedsCaption", rect((0, 1), pos=(330, -215), size=(560, 50)), text("", 36, MUTED), key("quests.needs")),
        node("Requirements", rect((0, 1), pos=(330, -345), size=(640, 200)),
             {"$type": "HorizontalLayoutGroup", "_spacing": 20, "_childAlignment": "MiddleCenter"},
             {"$type": "LayoutElementsSet", "_originalItem": "QuestRequirement"}),
        node("ResultBack", rect((1, 1), pos=(-190, -300), size=(240, 240)), image(SOFT, radius=36), children=[
            node("ResultIcon", rect(pos=(0, 0), size=(200, 200)), image(aspect=True)),
        ]),
        node("NextLevelCaption", rect((1, 1), pos=(-190, -445), size=(300, 44)), text("", 30, MUTED), key("quests.next_level")),
        reward_view("LevelReward", rect((0, 0), pos=(210, 120), size=(340, 110)), "quests.level_reward"),
        reward_view("BranchReward", rect((0, 0), pos=(590, 120), size=(340, 110)), "quests.final_reward"),
        button("FindButton", rect((1, 0), pos=(-190, 120), size=(300, 110)), BUTTON, "quests.find"),
    ])
    complete = node("CompleteBlock", fill(), active=False, children=[
        node("CompleteCaption", rect((0.5, 1), pos=(0, -190), size=(800, 60)), text("", 44, COMPLETE), key("quests.complete")),
        reward_view("CompleteReward", rect((0.5, 0.5), pos=(0, -20), size=(360, 120)), "quests.final_reward"),
        button("CollectButton", rect((0.5, 0), pos=(0, 120), size=(360, 120)), GOLD, "quests.collect"),
    ])
    not_available = node("NotAvailableBlock", fill(), active=False, children=[
        node("NotAvailableText", rect(pos=(0, 60), size=(900, 200)), text("", 44, MUTED, wrap=True), key("quests.none")),
        button("ContinueButton", rect((0.5, 0), pos=(0, 120), size=(360, 120)), BUTTON, "quests.continue"),
    ])
    page = node("Page", rect((0, 0), (1, 1), pos=(70, -65), size=(-260, -150)), image(PAGE, radius=40, raycast=True), children=[
        node("BuildingImage", rect((0, 1), pos=(110, -95), size=(140, 140)), image(aspect=True)),
        node("BuildingName", rect((0, 1), pos=(560, -70), size=(560, 80)), text("", 58, align="MiddleLeft")),
        node("ProgressRow", rect((0, 1), pos=(560, -140), size=(560, 56)),
             {"$type": "QuestProgressCounterView", "_progressCounter": "ProgressText", "_progressBar": "ProgressBar"},
             children=[bar("ProgressBar", "ProgressFill", rect((0, 0.5), (1, 0.5), pos=(-70, 0), size=(-150, 30))),
                       node("ProgressText", rect((1, 0.5), pos=(-60, 0), size=(120, 56)), text("0/0", 40))]),
        in_progress, complete, not_available,
    ])
    tabs = node("Bookmarks", rect((0, 0.5), pos=(110, -40), size=(160, 700)),
                {"$type": "VerticalLayoutGroup", "_spacing": 12, "_childAlignment": "UpperCenter"},
                {"$type": "ToggleGroup"})
    more = node("MoreBookmarks", rect((0, 0), pos=(110, 40), size=(120, 50)), text("...", 44, MUTED), active=False)
    return node(
        "QuestBookWindow", fill(),
        {"$type": "QuestBookWindow", "_backgroundBtn": "Background", "_closeBtn": "CloseButton", "_bookmarkOriginal": "Bookmark",
         "_fakeMoreBookmarksObject": "MoreBookmarks", "_toggleGroup": "Bookmarks", "_maxAmountBookmarkElements": 6,
         "_buildingImage": "BuildingImage", "_buildingName": "BuildingName", "_progressCounterView": "ProgressRow",
         "_inProgressBlock": "InProgressBlock", "_resultIcon": "ResultIcon", "_resourcesForComplete": "Requirements",
         "_inProgressExpQuestRewardView": "LevelReward", "_branchRewardQuestRewardView": "BranchReward",
         "_findBuildingButton": "FindButton", "_completeBlock": "CompleteBlock", "_collectButton": "CollectButton",
         "_completeQuestRewardView": "CompleteReward", "_notAvailableBlock": "NotAvailableBlock", "_continueButton": "ContinueButton"},
        children=[
            background(),
            node("Panel", rect(pos=(0, -10), size=(1560, 860)), image(CREAM, radius=48, raycast=True), children=[
                node("BookTitle", rect((0.5, 1), pos=(0, -55), size=(700, 70)), text("", 52), key("quests.title")),
                tabs, more, page, close_button(),
            ]),
            node("Templates", fill(), active=False, children=[bookmark(), requirement_item()]),
        ])


# ---------------------------------------------------------------- quest list (the other kind of quest window)

def quest_item():
    in_progress = node("ItemInProgress", fill(), children=[
        node("ItemStepName", rect((0, 1), pos=(320, -45), size=(300, 50)), text("", 34, align="MiddleLeft")),
        node("ItemRequirements", rect((0, 0.5), pos=(670, 0), size=(360, 140)),
             {"$type": "HorizontalLayoutGroup", "_spacing": 12, "_childAlignment": "MiddleLeft"},
             {"$type": "LayoutElementsSet", "_originalItem": "ListRequirement"}),
        node("ItemResultIcon", rect((1, 0.5), pos=(-390, 0), size=(120, 120)), image(aspect=True)),
        node("ItemStepRewardIcon", rect((1, 0.5), pos=(-290, 0), size=(56, 56)), image(aspect=True)),
        node("ItemStepRewardCount", rect((1, 0.5), pos=(-225, 0), size=(70, 56)), text("", 34, DARK)),
        button("ItemFindButton", rect((1, 0.5), pos=(-95, 0), size=(150, 90)), BUTTON, "quests.find", size=30),
    ])
    complete = node("ItemComplete", fill(), active=False, children=[
        node("ItemRewardText", rect((0, 0.5), pos=(700, 0), size=(380, 60)), text("", 38, COMPLETE), key("quests.complete")),
        node("ItemQuestRewardIcon", rect((1, 0.5), pos=(-330, 0), size=(80, 80)), image(aspect=True)),
        node("ItemQuestRewardCount", rect((1, 0.5), pos=(-240, 0), size=(100, 60)), text("", 40, DARK)),
        button("ItemCollectButton", rect((1, 0.5), pos=(-100, 0), size=(170, 100)), GOLD, "quests.collect", size=32),
    ])
    requirement = requirement_item()
    requirement["name"] = "ListRequirement"
    requirement = json.loads(re.sub(r"QuestRequirement(?!sView)", "ListRequirement", json.dumps(requirement)))
    requirement["components"][0]["_sizeDelta"] = [110, 130]
    icon, counter = requirement["children"]
    icon["components"][0].update({"_anchoredPosition": [0, -45], "_sizeDelta": [70, 70]})
    counter["components"][0].update({"_anchoredPosition": [0, 24], "_sizeDelta": [-10, 40]})
    counter["components"][1]["_fontSize"] = 30
    return node(
        "QuestItem", {"$type": "RectTransform", "_sizeDelta": [1300, 170]},
        image(WHITE, radius=30),
        {"$type": "QuestView", "_visualRegistry": VISUALS, "_buildingImage": "ItemBuilding", "_progressCounterView": "ItemProgress",
         "_stepName": "ItemStepName", "_inProgressBlock": "ItemInProgress", "_resultIcon": "ItemResultIcon",
         "_resourcesForComplete": "ItemRequirements", "_rewardForStepIcon": "ItemStepRewardIcon", "_rewardForStepCount": "ItemStepRewardCount",
         "_findBuildingButton": "ItemFindButton", "_completeBlock": "ItemComplete", "_rewardDescription": "ItemRewardText",
         "_collectButton": "ItemCollectButton", "_rewardForQuestIcon": "ItemQuestRewardIcon", "_rewardForQuestCount": "ItemQuestRewardCount"},
        active=False,
        children=[
            node("ItemBuilding", rect((0, 0.5), pos=(85, 0), size=(130, 130)), image(aspect=True)),
            node("ItemProgress", rect((0, 0), pos=(320, 45), size=(300, 40)),
                 {"$type": "QuestProgressCounterView", "_progressCounter": "ItemProgressText", "_progressBar": "ItemProgressBar"},
                 children=[bar("ItemProgressBar", "ItemProgressFill", rect((0, 0.5), (1, 0.5), pos=(-40, 0), size=(-90, 22))),
                           node("ItemProgressText", rect((1, 0.5), pos=(-36, 0), size=(72, 40)), text("0/0", 30))]),
            in_progress, complete,
            node("ListTemplates", fill(), active=False, children=[requirement]),
        ])


def quest_list():
    return node(
        "QuestWindow", fill(),
        {"$type": "QuestWindow", "_layoutElements": "QuestItems", "_backgroundBtn": "Background", "_closeBtn": "CloseButton",
         "_scrollRect": "QuestScroll", "_amountForEnableScroll": 4},
        children=[
            background(),
            node("Panel", rect(pos=(0, -10), size=(1460, 860)), image(CREAM, radius=48, raycast=True), children=[
                node("ListTitle", rect((0.5, 1), pos=(0, -60), size=(700, 70)), text("", 52), key("quests.title")),
                node("QuestScroll", rect((0, 0), (1, 1), pos=(0, -50), size=(-80, -180)), {"$type": "RectMask"},
                     image("#FFFFFF00", raycast=True),
                     {"$type": "ScrollRect", "_content": "QuestItems", "_viewport": "QuestScroll", "_horizontal": False, "_vertical": True},
                     children=[node("QuestItems", {"$type": "RectTransform", "_anchorMin": [0, 1], "_anchorMax": [1, 1], "_pivot": [0.5, 1],
                                                   "_anchoredPosition": [0, 0], "_sizeDelta": [0, 0]},
                                    {"$type": "VerticalLayoutGroup", "_spacing": 16, "_childAlignment": "UpperCenter"},
                                    {"$type": "ContentSizeFitter", "_verticalFit": "PreferredSize"},
                                    {"$type": "LayoutElementsSet", "_originalItem": "QuestItem"})]),
                close_button(),
            ]),
            node("Templates", fill(), active=False, children=[quest_item()]),
        ])


# ---------------------------------------------------------------- level-up window and hint

def reward_cell(name="RewardCell"):
    return node(
        name, {"$type": "RectTransform", "_sizeDelta": [180, 200]},
        image(WHITE, radius=28),
        {"$type": "RewardView", "_visualRegistry": VISUALS, "_rewardIcon": name + "Icon", "_txtRewardCount": name + "Count",
         "_unlockContainer": name + "Unlock"},
        active=False,
        children=[
            node(name + "Icon", rect((0.5, 1), pos=(0, -76), size=(112, 112)), image(aspect=True)),
            node(name + "Count", rect((0, 0), (1, 0), pos=(0, 36), size=(-16, 52)), text("", 40, DARK)),
            node(name + "Unlock", rect((0, 0), (1, 0), pos=(0, 36), size=(-16, 52)), text("", 30, COMPLETE), key("progress.unlocked"), active=False),
        ])


def level_up_window():
    return node(
        "LevelUpWindow", fill(),
        {"$type": "LevelUpWindow", "_txtLevel": "LevelNumber", "_btnCollect": "CollectButton", "_elementSet": "Rewards"},
        children=[
            node("Shade", fill(), image("#1E2A25B3", raycast=True)),
            node("Panel", rect(pos=(0, 0), size=(1100, 860)), image(CREAM, radius=48, raycast=True), children=[
                node("Title", rect((0.5, 1), pos=(0, -80), size=(800, 90)), text("", 66, GOLD), key("progress.level_up")),
                node("Badge", rect((0.5, 1), pos=(0, -250), size=(220, 220)), image(GOLD, radius=110), children=[
                    node("LevelNumber", rect(pos=(0, 0), size=(200, 160)), text("1", 110, WHITE)),
                ]),
                node("RewardsCaption", rect((0.5, 1), pos=(0, -410), size=(800, 50)), text("", 36, MUTED), key("progress.rewards")),
                node("Rewards", rect((0.5, 0), pos=(0, 290), size=(900, 210)),
                     {"$type": "HorizontalLayoutGroup", "_spacing": 24, "_childAlignment": "MiddleCenter"},
                     {"$type": "LayoutElementsSet", "_originalItem": "RewardCell"}),
                button("CollectButton", rect((0.5, 0), pos=(0, 110), size=(400, 120)), BUTTON, "progress.collect"),
            ]),
            node("Templates", fill(), active=False, children=[reward_cell()]),
        ])


def progress_hint():
    return node(
        "PlayerProgressHint", fill(),
        {"$type": "PlayerProgressHintView", "_itemsOnNextLevelUp": "HintRewards", "_missClick": "MissClick"},
        children=[
            node("MissClick", fill(), image("#00000001", raycast=True), {"$type": "MissClickHudElement"}),
            # Beside the HUD's level panel (top left), clear of the buttons down the left edge.
            node("HintPanel", rect((0, 1), pos=(550, -345), size=(700, 320)), image(CREAM, radius=36, raycast=True), children=[
                node("HintTitle", rect((0.5, 1), pos=(0, -46), size=(640, 56)), text("", 40), key("progress.next_level")),
                node("HintRewards", rect((0.5, 0), pos=(0, 130), size=(660, 200)),
                     {"$type": "HorizontalLayoutGroup", "_spacing": 16, "_childAlignment": "MiddleCenter"},
                     {"$type": "LayoutElementsSet", "_originalItem": "HintCell"}),
            ]),
            node("Templates", fill(), active=False, children=[reward_cell("HintCell")]),
        ])


# ---------------------------------------------------------------- no-tool popup

def no_tool_row():
    return node(
        "NoToolRow", {"$type": "RectTransform", "_sizeDelta": [240, 420]},
        image(WHITE, radius=32),
        {"$type": "NoToolWindowItem", "_instrumentView": "NoToolTile", "_priceLabel": "NoToolPrice", "_priceIcon": "NoToolPriceIcon",
         "_buyButton": "NoToolBuy", "_visualRegistry": VISUALS},
        active=False,
        children=[
            node("NoToolTile", rect((0.5, 1), pos=(0, -130), size=(200, 220)), image(SOFT, radius=28),
                 {"$type": "NoToolWindowElement", "_itemView": "NoToolIcon", "_slider": "NoToolDurability",
                  "_instrumentView": "NoToolDurabilityGroup", "_instrumentQuantityProgressCounter": "NoToolDurabilityText"},
                 children=[
                     node("NoToolIcon", rect(pos=(0, 20), size=(150, 150)), image(aspect=True)),
                     node("NoToolDurabilityGroup", rect((0, 0), (1, 0), pos=(0, 26), size=(-24, 40)), children=[
                         bar("NoToolDurability", "NoToolDurabilityFill", rect((0, 0.5), (1, 0.5), pos=(-50, 0), size=(-110, 22)), COMPLETE),
                         node("NoToolDurabilityText", rect((1, 0.5), pos=(-48, 0), size=(96, 40)), text("", 28, DARK)),
                     ]),
                 ]),
            node("NoToolBuy", rect((0.5, 0), pos=(0, 80), size=(200, 100)), image(GOLD, radius=40, raycast=True),
                 {"$type": "Button", "_targetGraphic": "NoToolBuy"}, children=[
                     node("NoToolPriceIcon", rect((0, 0.5), pos=(56, 0), size=(60, 60)), image(aspect=True)),
                     node("NoToolPrice", rect((0, 0.5), (1, 0.5), pos=(40, 0), size=(-110, 70)), text("", 44, WHITE)),
                 ]),
        ])


def no_tool_popup():
    return node(
        "NoToolWindowPopUp", fill(),
        {"$type": "NoToolWindowPopUp", "_closeButton": "CloseButton", "_bgButton": "Background", "_content": "NoToolRows",
         "_itemPrefab": "NoToolRow", "_exchangeConfig": "config/character/NoToolExchangeConfig"},
        children=[
            background(),
            node("Panel", rect(pos=(0, 0), size=(1200, 760)), image(CREAM, radius=48, raycast=True), children=[
                node("Title", rect((0.5, 1), pos=(0, -80), size=(900, 84)), text("", 58), key("notool.title")),
                node("Text", rect((0.5, 1), pos=(0, -170), size=(960, 70)), text("", 36, MUTED, wrap=True), key("notool.text")),
                node("NoToolRows", rect((0.5, 0), pos=(0, 270), size=(1100, 440)),
                     {"$type": "HorizontalLayoutGroup", "_spacing": 24, "_childAlignment": "MiddleCenter"}),
                close_button(),
            ]),
            node("Templates", fill(), active=False, children=[no_tool_row()]),
        ])


def badges():
    """The bookmark badge: red for news, green for an upgrade that can be paid now."""
    for name, color in (("badge_red", "#E0483A"), ("badge_green", "#3FA656")):
        with open(os.path.join(CONTENT, "sprites", "hud", name + ".png"), "wb") as f:
            f.write(png(render([(circle(32, 32, 28), rgb("#FFFFFF")), (circle(32, 32, 23), rgb(color)), (ring(32, 32, 10, 6), rgb("#FFFFFF"))])))


def main():
    badges()
    write("templates/quests/QuestBookWindow.json", quest_book())
    write("templates/quests/QuestWindow.json", quest_list())
    write("templates/progress/LevelUpWindow.json", level_up_window())
    write("templates/progress/PlayerProgressHint.json", progress_hint())
    write("templates/operations/NoToolWindowPopUp.json", no_tool_popup())
    write("config/character/NoToolExchangeConfig.json", {
        "$type": "ItemsExchangeConfig", "_costType": "coins",
        "_costPrices": [{"ItemId": t, "Amount": a} for t, a in (("axe", 40), ("pickaxe", 45), ("shovel", 35), ("sickle", 35))]})
    print("quest book, level-up window, next-level hint, no-tool popup")


if __name__ == "__main__":
    main()
