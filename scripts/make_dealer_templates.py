#!/usr/bin/env python3
"""Writes the dealer's window, order card, main reward item and HUD button templates (content/templates/dealer/)."""
import json
import os

OUT = os.path.join(os.path.dirname(__file__), "..", "content", "templates", "dealer")

CREAM = "#FBF8F1FF"
GREEN = "#2F6B57FF"
BUTTON = "#3E7D4BFF"
GREY = "#67716CFF"
SOFT = "#EEF4EFFF"
MUTED = "#56605AFF"
WHITE = "#FFFFFFFF"
# A card's held/asked count: short of the goods in red, enough in green, as the building windows count.
DEFICIT = "#A8351FFF"
COMPLETE = "#23733CFF"

# A badge drawn on purpose over the corner of its element.
OVERLAY = {"$type": "OverlayElement"}


def rect(amin=(0.5, 0.5), amax=None, pos=(0, 0), size=(0, 0), pivot=None):
    r = {"$type": "RectTransform", "_anchorMin": list(amin), "_anchorMax": list(amax or amin),
         "_anchoredPosition": list(pos), "_sizeDelta": list(size)}
    if pivot:
        r["_pivot"] = list(pivot)
    return r


def fill():
    return rect((0, 0), (1, 1))


def node(name, *components, children=None, active=True):
    n = {"name": name, "components": list(components)}
    if not active:
        n["active"] = False
    if children:
        n["children"] = children
    return n


def image(color=WHITE, radius=0, sprite=None, raycast=False, aspect=False):
    i = {"$type": "Image", "_color": color}
    if radius:
        i["_cornerRadius"] = radius
    if sprite:
        i["_sprite"] = sprite
    if raycast:
        i["_raycastTarget"] = True
    if aspect:
        i["_preserveAspect"] = True
    return i


def label(text="", size=40, color=GREEN, align="MiddleCenter", wrap=False):
    return {"$type": "Label", "_text": text, "_fontSize": size, "_alignment": align, "_wordWrap": wrap, "_color": color}


def layout_width(width):
    return {"$type": "LayoutElement", "_preferredWidth": width}


def key(k):
    return {"$type": "LocalizationTextField", "_localizationKey": k}


def button(name, r, color, text_key=None, text="", size=40, children=None):
    kids = []
    if text_key or text:
        comps = [fill(), label(text, size, WHITE)]
        if text_key:
            comps.append(key(text_key))
        kids.append(node(name + "Label", *comps))
    kids += children or []
    return node(name, r, image(color, radius=min(r["_sizeDelta"][1] // 2, 40), raycast=True),
                {"$type": "Button", "_targetGraphic": name}, children=kids)


def close_button():
    return button("CloseButton", rect((1, 1), pos=(-84, -84), size=(88, 88)), GREY, text="X", size=48)


def background():
    return node("Background", fill(), image("#1E2A2599", raycast=True), {"$type": "Button", "_targetGraphic": "Background"})


def order_view():
    return node(
        "OrderView",
        {"$type": "RectTransform", "_sizeDelta": [360, 450]},
        image(WHITE, radius=32, raycast=True),
        {"$type": "OrderView", "_visualRegistry": "config/economy/TokenVisualRegistry", "_background": "OrderView",
         "_targetIcon": "TargetIcon", "_targetAmount": "TargetAmount", "_rewardIcon": "RewardIcon",
         "_rewardAmount": "RewardAmount", "_hintButton": "HintButton", "_collectButton": "CollectButton",
         "_searchButton": "SearchButton", "_completeText": "CompleteText", "_completeIcon": "CompleteIcon",
         "_startColor": DEFICIT, "_completeColor": COMPLETE, "_enoughColor": "#E3F4E1FF", "_notEnoughColor": WHITE,
         "_orderHintData": {"_original": "templates/ui/SimpleConfirmPopup", "_layersId": "Popups", "_viewOptions": "Default", "_hudItems": "Profile"},
         # A target that a recipe makes (planks, rope, bricks) gets the hint with the recipe's ingredients.
         "_orderHintWithRecipeData": {"_original": "templates/buildings/SearchHintWithRecipe", "_layersId": "Popups", "_viewOptions": "Default", "_hudItems": "Profile"},
         "_hintOffset": [0, 0, 0]},
        children=[
            node("IconBack", rect((0.5, 1), pos=(0, -130), size=(220, 190)), image(SOFT, radius=28)),
            node("TargetIcon", rect((0.5, 1), pos=(0, -130), size=(150, 150)), image(aspect=True)),
            button("HintButton", rect((1, 1), pos=(-40, -40), size=(56, 56)), GREY, text="?", size=36),
            node("TargetAmount", rect((0, 1), (1, 1), pos=(0, -265), size=(-20, 60)), label("", 48)),
            # The reward, and once the order is delivered its complete mark beside it: a row that
            # centres whatever of the three is shown.
            node("RewardRow", rect((0.5, 1), pos=(0, -325), size=(320, 56)),
                 {"$type": "HorizontalLayoutGroup", "_spacing": 12, "_childAlignment": "MiddleCenter", "_controlChildWidth": True},
                 children=[
                     node("RewardIcon", rect(size=(48, 48)), image(aspect=True), layout_width(48)),
                     node("RewardAmount", rect(size=(110, 56)), label("", 40, MUTED)),
                     node("CompleteIcon", rect(size=(48, 48)), image("#23803DFF", radius=24), layout_width(48), active=False,
                          children=[node("Check", fill(), label("\u2713", 30, WHITE))]),
                 ]),
            button("CollectButton", rect((0.5, 0), pos=(-55, 55), size=(190, 80)), BUTTON, text_key="dealer.hand_in", size=34),
            button("SearchButton", rect((0.5, 0), pos=(105, 55), size=(110, 80)), GREY, text_key="dealer.find", size=30),
            # Where the hand-in button was, beside the search button that stays.
            node("CompleteText", rect((0.5, 0), pos=(-40, 55), size=(200, 80)), label("", 34, "#23803DFF"), key("dealer.order_done"), active=False),
        ])


def main_reward_item():
    """One token of the main reward: its icon over its amount."""
    return node(
        "MainRewardItem", {"$type": "RectTransform", "_sizeDelta": [200, 200]},
        {"$type": "TokenValueItemView", "_visualRegistry": "config/economy/TokenVisualRegistry", "_icon": "RewardIcon", "_amount": "RewardAmount"},
        children=[
            node("RewardIcon", rect((0.5, 1), pos=(0, -65), size=(130, 130)), image(aspect=True)),
            node("RewardAmount", rect((0, 0), (1, 0), pos=(0, 28), size=(0, 56)), {**label("", 44, MUTED), "_overflow": "Shrink", "_minFontSize": 28}),
        ])


def dealer_window():
    hint = node("DealerHint", rect((0.5, 1), pos=(0, -190), size=(1240, 96)), image(SOFT, radius=40),
                {"$type": "DealerHint", "_text": "HintText", "_tapToContinue": "TapToContinue"},
                children=[
                    # The go-on label stays inside the hint, at its right end, clear of the order cards below it.
                    node("HintText", rect((0, 0), (1, 1), pos=(-110, 0), size=(-280, 0)), label("", 34, GREEN, wrap=True)),
                    node("TapToContinue", rect((1, 0.5), pos=(-130, 0), size=(220, 40)),
                         {**label("", 26, MUTED), "_overflow": "Shrink", "_minFontSize": 18}, key("dealer.tap_to_continue"), active=False),
                ])
    progress = node("Progress", rect((0.5, 0), pos=(0, 70), size=(900, 56)), children=[
        node("Bar", rect((0, 0.5), (1, 0.5), pos=(-80, 0), size=(-180, 34)), image(SOFT, radius=17),
             {"$type": "Slider", "_minValue": 0, "_maxValue": 1, "_value": 0, "_fillRect": "Fill", "_interactable": False},
             children=[node("Fill", fill(), image(BUTTON, radius=17))]),
        node("ProgressText", rect((1, 0.5), pos=(-50, 0), size=(110, 56)), label("0/0", 38)),
    ])
    complete = node("AllCompletePanel", rect((0.5, 0.5), pos=(0, -80), size=(900, 480)), active=False, children=[
        node("Title", rect((0, 1), (1, 1), pos=(0, -50), size=(0, 70)), label("", 52), key("dealer.all_done_title")),
        # One item per token of the loot box, filled by the window; the reward flies from here.
        node("MainRewards", rect((0.5, 1), pos=(0, -240), size=(840, 200)),
             {"$type": "HorizontalLayoutGroup", "_spacing": 40, "_childAlignment": "MiddleCenter"},
             {"$type": "LayoutElementsSet", "_originalItem": "templates/dealer/MainRewardItem"}),
        button("CollectRewardButton", rect((0.5, 0), pos=(0, 60), size=(340, 96)), BUTTON, text_key="dealer.collect", size=42),
    ])
    return node(
        "DealerWindow", fill(),
        {"$type": "DealerWindow", "_closeButton": "CloseButton", "_backgroundButton": "Background", "_elementsSet": "List",
         "_ordersProgress": "Bar", "_oredersText": "ProgressText", "_allCompletePanel": "AllCompletePanel",
         "_progressObject": "Progress", "_btnCollectReward": "CollectRewardButton", "_rewardIcon": "MainRewards", "_mainRewards": "MainRewards",
         "_dealerHint": "DealerHint", "_orderReadyKey": "dealer.hint_ready", "_orderCompletedKey": "dealer.hint_completed",
         "_allOrdersCompleted": "dealer.hint_all_completed", "_defaultKey": "dealer.hint_default"},
        children=[
            background(),
            node("Panel", rect(pos=(0, -10), size=(1480, 860)), image(CREAM, radius=48, raycast=True), children=[
                node("Title", rect((0.5, 1), pos=(0, -80), size=(800, 90)), label("", 64), key("dealer.title")),
                close_button(),
                hint,
                node("List", rect(pos=(0, -75), size=(1400, 450)),
                     {"$type": "HorizontalLayoutGroup", "_spacing": 40, "_childAlignment": "MiddleCenter"},
                     {"$type": "LayoutElementsSet", "_originalItem": "templates/dealer/OrderView"}),
                progress,
                complete,
            ]),
        ])


def cooldown_window():
    return node(
        "DealerCooldownWindow", fill(),
        {"$type": "DealerCooldownWindow", "_visualRegistry": "config/economy/TokenVisualRegistry", "_btnClose": "CloseButton",
         "_btnBackground": "Background", "_btnSpeedUpDealer": "SpeedUpButton", "_txtPriceSpeedUpDealerText": "Price",
         "_txtTimer": "Timer", "_iconPrice": "PriceIcon"},
        children=[
            background(),
            node("Panel", rect(size=(960, 600)), image(CREAM, radius=48, raycast=True), children=[
                node("Title", rect((0.5, 1), pos=(0, -80), size=(760, 80)), label("", 56), key("dealer.away_title")),
                close_button(),
                node("Subtitle", rect((0, 1), (1, 1), pos=(0, -170), size=(-160, 56)), label("", 36, MUTED), key("dealer.away_text")),
                node("TimerBack", rect((0.5, 0.5), pos=(0, 10), size=(420, 120)), image(SOFT, radius=40), children=[
                    node("Timer", fill(), label("", 64)),
                ]),
                button("SpeedUpButton", rect((0.5, 0), pos=(0, 90), size=(420, 100)), BUTTON, children=[
                    node("SpeedUpText", rect((0, 0), (1, 1), pos=(-60, 0), size=(-140, 0)), label("", 38, WHITE), key("dealer.call_back")),
                    node("PriceIcon", rect((1, 0.5), pos=(-110, 0), size=(56, 56)), image(aspect=True)),
                    node("Price", rect((1, 0.5), pos=(-45, 0), size=(70, 60)), label("", 40, WHITE)),
                ]),
            ]),
        ])


def hud_button():
    return node(
        "DealerHudButton", {"$type": "RectTransform", "_sizeDelta": [150, 150]},
        {"$type": "DealerHudButton", "_dealerTimer": "Timer", "_button": "Button"},
        {"$type": "OrderNotifier", "_warningMarker": "WarningMarker", "_readyToCompleteMarker": "ReadyMarker",
         "_readyToCompleteMarkerText": "ReadyCount"},
        children=[
            node("Button", fill(), image(CREAM, radius=40, raycast=True), {"$type": "Button", "_targetGraphic": "Button"}, children=[
                node("Icon", rect(pos=(0, 12), size=(96, 96)), image(sprite="sprites/tokens/coins.png", aspect=True)),
                node("Caption", rect((0, 0), (1, 0), pos=(0, 22), size=(0, 36)), label("", 26), key("dealer.hud")),
            ]),
            node("Timer", rect((0.5, 0), pos=(0, -26), size=(170, 46)), image(GREEN, radius=23),
                 {"$type": "TimerView", "_text": "TimerText"}, active=False,
                 children=[node("TimerText", fill(), label("", 28, WHITE))]),
            node("WarningMarker", rect((1, 1), pos=(-14, -14), size=(48, 48)), image("#C2502FFF", radius=24), OVERLAY, active=False,
                 children=[node("Mark", fill(), label("!", 34, WHITE))]),
            node("ReadyMarker", rect((1, 1), pos=(-14, -14), size=(48, 48)), image("#23803DFF", radius=24), OVERLAY, active=False,
                 children=[node("ReadyCount", fill(), label("", 30, WHITE))]),
        ])


def main():
    os.makedirs(OUT, exist_ok=True)
    for name, tree in (("OrderView", order_view()), ("MainRewardItem", main_reward_item()), ("DealerWindow", dealer_window()),
                       ("DealerCooldownWindow", cooldown_window()), ("DealerHudButton", hud_button())):
        with open(os.path.join(OUT, name + ".json"), "w") as f:
            json.dump(tree, f, indent=1)
            f.write("\n")


if __name__ == "__main__":
    main()
