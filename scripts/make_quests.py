"""Writes the quest tree and the player's level table.

Usage: python3 scripts/make_quests.py [CONTENT_DIR]
Every quest follows one building of the map through its levels: each level pays experience and coins
as it is reached, and the quest's final rewards (coins, gems, experience) wait in the quest book.
"""
import json, os, sys

ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'content')

def write(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f:
        json.dump(data, f, indent=1)
        f.write('\n')

def tv(i, a): return {"ItemId": i, "Amount": a}

# id: (blockers, next quests, per-level rewards, final rewards)
QUESTS = {
    "House":      ([], ["Sawmill", "Kiln"],
                   [[tv("experience", 20), tv("coins", 10)], [tv("experience", 30), tv("coins", 15)], [tv("experience", 40), tv("coins", 20)]],
                   [tv("coins", 50), tv("gems", 2), tv("experience", 30)]),
    "Sawmill":    (["House"], ["Workshop", "Barn"],
                   [[tv("experience", 25), tv("coins", 10)], [tv("experience", 35), tv("coins", 15)], [tv("experience", 45), tv("coins", 25)]],
                   [tv("coins", 60), tv("gems", 2), tv("experience", 40)]),
    "Kiln":       (["House"], ["Workshop", "Bakery"],
                   [[tv("experience", 25), tv("coins", 10)], [tv("experience", 35), tv("coins", 15)], [tv("experience", 45), tv("coins", 25)]],
                   [tv("coins", 60), tv("gems", 2), tv("experience", 40)]),
    "Workshop":   (["Sawmill", "Kiln"], ["Greenhouse"],
                   [[tv("experience", 30), tv("coins", 15)], [tv("experience", 40), tv("coins", 20)], [tv("experience", 60), tv("coins", 30)]],
                   [tv("coins", 80), tv("gems", 3), tv("experience", 60)]),
    "Barn":       (["Sawmill"], ["Windmill"],
                   [[tv("experience", 50), tv("coins", 20)], [tv("experience", 70), tv("coins", 30)]],
                   [tv("coins", 90), tv("gems", 3), tv("experience", 60)]),
    "Bakery":     (["Kiln"], ["Windmill"],
                   [[tv("experience", 50), tv("coins", 20)], [tv("experience", 70), tv("coins", 30)]],
                   [tv("coins", 90), tv("gems", 3), tv("experience", 60)]),
    "Windmill":   (["Barn", "Bakery"], ["Greenhouse"],
                   [[tv("experience", 80), tv("coins", 30)], [tv("experience", 100), tv("coins", 40)]],
                   [tv("coins", 120), tv("gems", 4), tv("experience", 90)]),
    # The last quest: the island's biggest rewards.
    "Greenhouse": (["Workshop", "Windmill"], [],
                   [[tv("experience", 100), tv("coins", 40)], [tv("experience", 140), tv("coins", 60)]],
                   [tv("coins", 300), tv("gems", 15), tv("experience", 200)]),
}

def quest(qid, blockers, nxt, levels, final):
    return {"$type": "BuildingQuestData", "_id": qid, "_rewards": final, "_blockedQuestsIds": blockers, "_nextQuestsIds": nxt,
            "_buildingQuestBranch": {"BuildingLevelUpRewards": [
                {"Rewards": r, "LevelView": f"sprites/buildings/{qid}_{i + 1}.png"} for i, r in enumerate(levels)]}}

write("config/quests/QuestManagerConfig.json", {
    "$type": "QuestManagerConfig",
    "_questDatas": [quest(q, *v) for q, v in QUESTS.items()],
    # The coins and gems counters too: a quest's rewards are paid in them while the book is open.
    "_questWindowViewData": {"_original": "templates/quests/QuestBookWindow", "_layersId": "Windows", "_viewOptions": "Default", "_hudItems": "Profile, Shop"},
})

# The level table: the total experience of each level and what reaching it pays.
LEVELS = [
    (0, []),
    (60, [tv("coins", 20)]),
    (150, [tv("coins", 30), tv("gems", 1)]),
    (270, [tv("coins", 40), tv("axe", 20)]),
    (420, [tv("coins", 50), tv("gems", 2)]),
    (600, [tv("coins", 60), tv("pickaxe", 20)]),
    (820, [tv("coins", 70), tv("gems", 2)]),
    (1080, [tv("coins", 80), tv("shovel", 15)]),
    (1380, [tv("coins", 90), tv("gems", 3)]),
    (1720, [tv("coins", 100), tv("sickle", 15)]),
    (2100, [tv("coins", 120), tv("gems", 5)]),
    (2520, [tv("coins", 150), tv("gems", 10)]),
]
write("config/progress/PlayerExperienceConfig.json", {
    "$type": "PlayerExperienceConfig",
    "_experienceForLevel": [{"ExperienceValue": e, "Rewards": r} for e, r in LEVELS],
    "_experienceTokenId": "experience",
    # The coins and gems counters too: the rewards the window shows go there.
    "_levelUpWindow": {"_original": "templates/progress/LevelUpWindow", "_layersId": "Windows", "_viewOptions": "Default", "_hudItems": "Profile, Shop"},
})
print(len(QUESTS), "quests,", len(LEVELS), "levels")

# The texts of the quest book, the level-up window and the no-tool popup, merged into the registry.
TEXTS = {
    "quests.title": "Quest Book",
    "quests.needs": "The next level needs",
    "quests.next_level": "Next level",
    "quests.level_reward": "Level reward",
    "quests.final_reward": "Quest reward",
    "quests.find": "Go there",
    "quests.complete": "Quest complete!",
    "quests.collect": "Collect",
    "quests.none": "No quests right now. Explore the island!",
    "quests.continue": "Continue",
    "progress.level_up": "Level up!",
    "progress.rewards": "Your rewards",
    "progress.collect": "Collect",
    "progress.unlocked": "Unlocked",
    "progress.next_level": "Next level rewards",
    "notool.title": "You need a tool",
    "notool.text": "Buy a new one and press the action button again.",
    "inventory.sell": "Sell",
    "Barn": "Barn",
    "Bakery": "Bakery",
    "Windmill": "Windmill",
    "Greenhouse": "Greenhouse",
    "Barn.stage.plot": "Barn plot",
    "Barn.stage.frame": "Barn frame",
    "Barn.stage.complete": "Barn",
    "Bakery.stage.plot": "Bakery plot",
    "Bakery.stage.frame": "Bakery frame",
    "Bakery.stage.complete": "Bakery",
    "Windmill.stage.plot": "Windmill plot",
    "Windmill.stage.frame": "Windmill frame",
    "Windmill.stage.complete": "Windmill",
    "Greenhouse.stage.plot": "Greenhouse plot",
    "Greenhouse.stage.frame": "Greenhouse frame",
    "Greenhouse.stage.complete": "Greenhouse",
}
registry_path = os.path.join(ROOT, "config", "LocalizationRegistry.json")
with open(registry_path) as f:
    registry_text = f.read()
registry = json.loads(registry_text)
english = registry["_locales"]["English"]
missing = {k: v for k, v in TEXTS.items() if english.get(k) != v}
if missing:
    english.update(missing)
    indent = 2 if registry_text.startswith('{\n  "') else None
    with open(registry_path, 'w') as f:
        json.dump(registry, f, indent=indent, ensure_ascii=False)
        f.write('\n')
