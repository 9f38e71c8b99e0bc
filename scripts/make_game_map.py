"""Writes the game map scene, its resource and drop templates and the location configuration.

Usage: python3 scripts/make_game_map.py [CONTENT_DIR] [--preview [--stages N]]
--preview also places each spawn point's resource in the scene (and shows building stages up to N),
for looking at the map in a throwaway content copy without the game's services.
"""
import itertools, json, math, os, random, struct, sys, zlib
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_building_windows import location_window_descriptors  # noqa: E402

ROOT = sys.argv[1] if len(sys.argv) > 1 and not sys.argv[1].startswith('--') else os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'content')
random.seed(7)

def shape(kind, size, color, offset=None):
    """A shape in one colour, or (for a prop that is painted, see painted()) a list of colours, one per
    part of the shape: a box's faces +x, -x, +y, -y, +z, -z; a cylinder's side, top, bottom; a cone's side, base."""
    c = {"$type": "ShapeRenderer", "_shape": kind, "_size": size, "_color": color}
    if offset:
        c["_offset"] = offset
    return c

def obj(name, pos=None, comps=None, children=None, rot=None, active=None, scale=None, static=False):
    """An object; a static one stays where it is while it is active, and its shapes (and those below it)
    are drawn merged with the still shapes around them."""
    o = {"name": name}
    if static: o["static"] = True
    if pos is not None: o["position"] = [round(v, 3) for v in pos]
    if rot is not None: o["rotation"] = rot
    if scale is not None: o["scale"] = scale
    if comps: o["components"] = comps
    if children: o["children"] = children
    if active is not None: o["active"] = active
    return o

def part(name, kind, size, color, pos=(0, 0, 0), rot=None):
    return obj(name, pos, [shape(kind, size, color)], rot=rot)

def write(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f:
        json.dump(data, f, indent=1)
        f.write('\n')

# ---------------------------------------------------------------- palette
GRASS = "#8CCB6A"; GRASS_DARK = "#76B85A"; SAND = "#EAD9A8"; SEA = "#5DB3DF"; SEA_DEEP = "#3F8FC4"
PATH = "#E2C993"; TRUNK = "#8A5A3B"; LEAF = "#4E9F4A"; LEAF2 = "#63B458"; PINE = "#2F7D4F"; PINE2 = "#3E9160"
ROCK = "#A3A8AE"; ROCK2 = "#8C9299"; CLAY = "#C8744A"; CLAY2 = "#B5633D"; WOOD = "#C9955E"; WOOD_DARK = "#9C6B3F"
PLASTER = "#F4E9D4"; ROOF = "#C4553F"; ROOF2 = "#A9473A"; STONE_BASE = "#B9B2A6"; GLASS = "#9ED4F0"

# ---------------------------------------------------------------- painting
# A painted prop is drawn with one material of eight colours: each of its shapes carries vertex colours,
# corners of the RGB cube, and the prop's post-processor gives every corner the colour it stands for.
# Each painted prop kind has a material of its own, since the post-processor writes its colours into it.
CORNERS = {"colorForBlack": (0, 0, 0), "colorForBlue": (0, 0, 1), "colorForGreen": (0, 1, 0), "colorForCyan": (0, 1, 1),
           "colorForRed": (1, 0, 0), "colorForMagenta": (1, 0, 1), "colorForYellow": (1, 1, 0), "colorForWhite": (1, 1, 1)}

def _rgb(hex_color):
    return tuple(int(hex_color[i:i + 2], 16) / 255 for i in (1, 3, 5))

def _corner_hex(corner):
    return "#" + "".join("FF" if c else "00" for c in CORNERS[corner])

# The props that sway in the wind: their material turns it on.
SWAYING = {"FlowerPatch", "Reeds", "Grass"}

def painted(root, material):
    """Turns a prop's shape colours into vertex colours and paints it: its colours take the corners that lie
    nearest to them all together (leaves green, bark red, stone white or black), so the content reads as the prop looks.
    Grass, flowers and reeds sway with the wind's noise and bend away from the character."""
    shapes = []
    def walk(o):
        shapes.extend(c for c in o.get("components", []) if c["$type"] == "ShapeRenderer")
        for child in o.get("children", []):
            walk(child)
    walk(root)
    colors = []
    for c in shapes:
        for col in (c["_color"] if isinstance(c["_color"], list) else [c["_color"]]):
            assert len(col) == 7, f"{root['name']}: a painted colour is opaque, not {col}"
            if col not in colors:
                colors.append(col)
    assert len(colors) <= len(CORNERS), f"{root['name']} uses {len(colors)} colours; a painted prop has eight"
    def far(col, corner):
        return sum((a - b) ** 2 for a, b in zip(_rgb(col), CORNERS[corner]))
    best = min(itertools.permutations(CORNERS, len(colors)), key=lambda corners: sum(far(col, k) for col, k in zip(colors, corners)))
    setup = dict(zip(colors, best))
    for c in shapes:
        cols = c.pop("_color")
        c["_vertexColors"] = [_corner_hex(setup[col]) for col in (cols if isinstance(cols, list) else [cols])]
    material_data = {"$type": "Material", "_shader": "Marrowen/Diffuse"}
    if material in SWAYING:
        material_data["_keywords"] = ["SWAYING"]
    write(f"config/materials/{material}.json", material_data)
    root.setdefault("components", []).append({"$type": "Marrowen.Views.Postprocessing.ViewPostprocessor", "_multiColorPainting": True,
                                              "_defaultMaterial": f"config/materials/{material}",
                                              "_multiColorPainterSetup": {corner: col for col, corner in setup.items()}})
    return root

# ---------------------------------------------------------------- resource templates
def drops(*tables):
    return [{"DropData": [{"DropToken": {"ResourceId": rid, "Amount": amt}, "Probability": p} for rid, amt, p in t]} for t in tables]

def resource(rid, kind, hp, tables, parts, collider=None):
    """A resource stands still where it spawned until it is felled, dug or picked."""
    comps = [{"$type": "SimpleResource", "_id": rid, "_interactionType": kind, "_startedHitPoints": hp, "_hitDropDatas": drops(*tables)}]
    if collider: comps.append(collider)
    return obj(rid, None, comps, parts, static=True)

# Colliders: the character walks around trees, rocks, mounds and bushes and through flowers and reeds;
# its reach volume finds every one of them.
def sphere_collider(radius, center, trigger=False):
    c = {"$type": "SphereCollider", "_radius": radius, "_center": center}
    if trigger: c["_isTrigger"] = True
    return c

def trunk_collider(radius, height):
    return {"$type": "CapsuleCollider", "_radius": radius, "_height": height, "_center": [0, height / 2, 0]}

def box_collider(size, center, trigger=False):
    c = {"$type": "BoxCollider", "_size": size, "_center": center}
    if trigger: c["_isTrigger"] = True
    return c

def tree_parts(kind):
    """The shapes of a tree: the standing resource and its fall are drawn from the same ones."""
    if kind == "Oak":
        return [
            part("Trunk", "Cylinder", [0.55, 2.2, 0.55], TRUNK, (0, 1.1, 0)),
            part("Crown", "Sphere", [2.6, 2.2, 2.6], LEAF, (0, 2.9, 0)),
            part("Crown Side", "Sphere", [1.6, 1.4, 1.6], LEAF2, (0.8, 2.5, 0.4)),
            part("Crown Top", "Sphere", [1.4, 1.3, 1.4], LEAF2, (-0.4, 3.7, -0.2)),
        ]
    return [
        part("Trunk", "Cylinder", [0.45, 1.4, 0.45], TRUNK, (0, 0.7, 0)),
        part("Tier 1", "Cone", [2.6, 1.8, 2.6], PINE, (0, 2.0, 0)),
        part("Tier 2", "Cone", [2.0, 1.6, 2.0], PINE2, (0, 3.0, 0)),
        part("Tier 3", "Cone", [1.3, 1.4, 1.3], PINE, (0, 3.9, 0)),
    ]

def tree_fall(kind):
    """The felled tree, seen to fall: the same tree as the one that stood there, turned over by the fall clips
    the way the last hit sent it, with dust where its crown lands."""
    lands = {"East": (3.4, 0, 0), "North": (0, 0, 3.4), "West": (-3.4, 0, 0), "South": (0, 0, -3.4)}
    effect = {"$type": "AnimationDestroyEffect", "_animatorEventListener": "Tree", "_delayBeforeDesapear": 0.7,
              "_setEffectDatas": [{"DirectionName": d, "PostEffectOriginal": "templates/fx/TreeFallDust", "PostEffectSpawnTransform": "Land" + d}
                                  for d in lands]}
    tree = obj("Tree", None, [{"$type": "Animator", "_controller": "config/fx/TreeFallController"}, {"$type": "DestroyTreeAnimatorEventListener"}],
               tree_parts(kind))
    return obj(kind + "Fall", None, [effect], [tree] + [obj("Land" + d, at) for d, at in lands.items()])

templates = {
    "Oak": resource("Oak", "Chop", 3, [[("wood", 1, 1)], [("wood", 1, 1), ("wood", 1, 0.5)], [("wood", 2, 1), ("fiber", 1, 0.3)]], tree_parts("Oak"), trunk_collider(0.4, 3)),
    "Pine": resource("Pine", "Chop", 3, [[("wood", 1, 1)], [("wood", 1, 1)], [("wood", 2, 1), ("wood", 1, 0.5)]], tree_parts("Pine"), trunk_collider(0.45, 3)),
    # Rocks give stone only: clay is the mounds', so the ways to clay (the kiln's tutorial, a Find marker) lead to a mound.
    "Rock": resource("Rock", "Mine", 3, [[("stone", 1, 1)], [("stone", 1, 1), ("stone", 1, 0.25)], [("stone", 2, 1)]], [
        part("Boulder", "Sphere", [1.7, 1.1, 1.4], ROCK, (0, 0.45, 0)),
        part("Chunk", "Sphere", [0.9, 0.7, 0.8], ROCK2, (0.8, 0.3, 0.3)),
        part("Pebble", "Sphere", [0.5, 0.35, 0.5], ROCK, (-0.7, 0.15, 0.5)),
    ], sphere_collider(0.8, [0.1, 0.4, 0.1])),
    "ClayMound": resource("ClayMound", "Grow", 2, [[("clay", 1, 1)], [("clay", 2, 1)]], [
        part("Mound", "Sphere", [1.8, 0.8, 1.5], CLAY, (0, 0.25, 0)),
        part("Lump", "Sphere", [0.8, 0.5, 0.7], CLAY2, (0.6, 0.35, -0.3)),
    ], sphere_collider(0.75, [0.1, 0.15, 0])),
    "BerryBush": resource("BerryBush", "PickUp", 1, [[("berries", 2, 1), ("berries", 1, 0.5)]], [
        part("Bush", "Sphere", [1.3, 0.9, 1.2], "#3F8E47", (0, 0.45, 0)),
    ] + [part(f"Berry {i}", "Sphere", [0.18, 0.18, 0.18], "#D6334B", (0.55 * math.cos(a), 0.55 + 0.2 * math.sin(3 * a), 0.5 * math.sin(a))) for i, a in enumerate([0.3, 1.4, 2.5, 3.6, 4.7, 5.6])], sphere_collider(0.6, [0, 0.45, 0])),
    "FlowerPatch": resource("FlowerPatch", "PickUp", 1, [[("flowers", 1, 1), ("flowers", 1, 0.5)]], [
        part("Leaves", "Cylinder", [0.9, 0.08, 0.9], ["#4E8F3A", "#5DA34C", "#4E8F3A"], (0, 0.04, 0)),
    ] + [obj(f"Flower {i}", (0.3 * math.cos(a), 0, 0.3 * math.sin(a)), None, [
        part("Stem", "Cylinder", [0.05, 0.45, 0.05], "#4E8F3A", (0, 0.22, 0)),
        part("Bloom", "Sphere", [0.22, 0.16, 0.22], col, (0, 0.47, 0)),
    ]) for i, (a, col) in enumerate([(0.2, "#F7D046"), (2.3, "#E76F8B"), (4.3, "#FFFFFF"), (5.5, "#B388EB")])], sphere_collider(0.5, [0, 0.3, 0], trigger=True)),
    "Reeds": resource("Reeds", "Harvest", 2, [[("fiber", 1, 1)], [("fiber", 2, 1)]], [
        part(f"Reed {i}", "Cylinder", [0.07, h, 0.07], col, (x, h / 2, z)) for i, (x, z, h, col) in enumerate([
            (0, 0, 1.3, "#9BBF5A"), (0.2, 0.1, 1.0, "#B5C96A"), (-0.2, 0.15, 1.15, "#9BBF5A"), (0.1, -0.2, 0.9, "#C9D27A"), (-0.15, -0.15, 1.2, "#A8C460")])
    ] + [part("Tuft", "Cylinder", [0.6, 0.1, 0.6], ["#6FA34C", "#7FB356", "#6FA34C"], (0, 0.05, 0))], sphere_collider(0.45, [0, 0.5, 0], trigger=True)),
}
# Effects the resources play: chips on every hit, a fall or a crumble when they give out, a puff when they appear.
resource_effects = {
    "Oak": ("templates/fx/ResourceHit", "templates/fx/OakFall"),
    "Pine": ("templates/fx/ResourceHit", "templates/fx/PineFall"),
    "Rock": ("templates/fx/ResourceHit", "templates/fx/RockCrumble"),
    "ClayMound": ("templates/fx/ResourceHit", "templates/fx/RockCrumble"),
    "BerryBush": ("templates/fx/ResourceHit", None),
    "Reeds": ("templates/fx/ResourceHit", None),
    "FlowerPatch": (None, None),
}
for kind in ("Oak", "Pine"):
    write(f"templates/fx/{kind}Fall.json", tree_fall(kind))
for name, t in templates.items():
    painted(t, name)
    hit, destroy = resource_effects[name]
    component = t["components"][0]
    component["_appearEffect"] = "templates/fx/AppearPuff"
    if hit: component["_hitEffect"] = hit
    if destroy: component["_destroyEffect"] = destroy
    write(f"templates/resources/{name}.json", t)

def drop(tid, parts, kind="ResourceDrop", extra=None):
    c = {"$type": kind, "_interactionType": "PickUp"}
    if extra: c.update(extra)
    return obj(tid, None, [c, sphere_collider(0.35, [0, 0.2, 0], trigger=True)], parts)

drop_templates = {
    "wood": drop("wood", [part("Log", "Cylinder", [0.22, 0.6, 0.22], WOOD_DARK, (0, 0.12, 0), rot=[0, 0, 90]), part("Log 2", "Cylinder", [0.2, 0.55, 0.2], WOOD, (0.05, 0.3, 0.05), rot=[0, 30, 90])]),
    "stone": drop("stone", [part("Stone", "Sphere", [0.35, 0.25, 0.3], ROCK2, (0, 0.12, 0))]),
    "clay": drop("clay", [part("Lump", "Box", [0.35, 0.2, 0.3], CLAY, (0, 0.1, 0))]),
    "fiber": drop("fiber", [part("Bundle", "Cylinder", [0.15, 0.5, 0.15], "#C9D27A", (0, 0.1, 0), rot=[0, 0, 90]), part("Tie", "Cylinder", [0.17, 0.06, 0.17], TRUNK, (0, 0.1, 0), rot=[0, 0, 90])]),
    "berries": drop("berries", [part(f"Berry {i}", "Sphere", [0.16, 0.16, 0.16], "#D6334B", (x, 0.08, z)) for i, (x, z) in enumerate([(0, 0), (0.12, 0.05), (-0.08, 0.1)])]),
    "flowers": drop("flowers", [part("Stem", "Cylinder", [0.05, 0.35, 0.05], "#4E8F3A", (0, 0.17, 0)), part("Bloom", "Sphere", [0.22, 0.16, 0.22], "#E76F8B", (0, 0.37, 0))], kind="FlowerWithButterfliesDrop",
                     extra={"_butterfliesIdle": "templates/fx/ButterfliesIdle", "_butterfliesFlyAway": "templates/fx/ButterfliesFlyAway"}),
}
# A flower lying in the grass sways as the patches do: its shapes keep their own colours under a material that sways.
write("config/materials/FlowerDrop.json", {"$type": "Material", "_shader": "Marrowen/Diffuse", "_keywords": ["SWAYING"]})
for child in drop_templates["flowers"]["children"]:
    for c in child["components"]:
        c["_sharedMaterials"] = ["config/materials/FlowerDrop"]
for name, t in drop_templates.items():
    write(f"templates/drops/{name}.json", t)

# ---------------------------------------------------------------- config
def tv(i, a): return {"ItemId": i, "Amount": a}

def recipe(rid, needs, result, seconds):
    return {"$type": "RecipeConfig", "_recipeId": rid, "_requiredTokens": [tv(i, n) for i, n in needs], "_result": tv(*result), "_timeToCraft": seconds}

# Recipes are named by their recipe tokens: owning the token unlocks the recipe. Times run from a few
# seconds (quick crafting) to minutes, so the timers, the speed-up and the ready slots all show.
recipes = {
    "Planks": recipe("recipe_planks", [("wood", 2)], ("planks", 1), 30),
    "Rope": recipe("recipe_rope", [("fiber", 3)], ("rope", 1), 20),
    "Crate": recipe("recipe_crate", [("planks", 2), ("rope", 1)], ("crate", 1), 120),
    "Bricks": recipe("recipe_bricks", [("clay", 2), ("wood", 1)], ("bricks", 1), 45),
    "Pot": recipe("recipe_pot", [("clay", 3)], ("pot", 1), 90),
    "Tiles": recipe("recipe_tiles", [("clay", 4), ("stone", 1)], ("tiles", 2), 240),
    "Basket": recipe("recipe_basket", [("fiber", 2), ("rope", 1)], ("basket", 1), 5),
    "Jam": recipe("recipe_jam", [("berries", 3)], ("jam", 1), 8),
    "Bouquet": recipe("recipe_bouquet", [("flowers", 3)], ("bouquet", 1), 4),
}
for name, r in recipes.items():
    write(f"config/location/recipes/{name}.json", r)
write("config/location/RecipesRegister.json", {"$type": "RecipesRegister", "_allRecipes": [f"config/location/recipes/{n}" for n in recipes]})

# Each building: the price of every step up (entry L takes level L to L + 1, one entry fewer than its
# stages), in the materials that gathering gives, and what it crafts once complete.
def price(*tokens):
    return {"_requiredTokens": [tv(i, n) for i, n in tokens]}

buildings = {
    "House": {"$type": "BuildingConfig", "_id": "House", "_upgradeValues": [
        price(("wood", 6), ("stone", 2)),
        price(("wood", 10), ("stone", 6), ("fiber", 4)),
        price(("wood", 12), ("stone", 8), ("clay", 4), ("flowers", 3))]},
    "Sawmill": {"$type": "BuildingConfig", "_id": "Sawmill", "_upgradeValues": [
        price(("wood", 8)),
        price(("wood", 12), ("stone", 4)),
        price(("wood", 16), ("stone", 6), ("fiber", 6))],
        "_recipes": ["config/location/recipes/Planks", "config/location/recipes/Rope", "config/location/recipes/Crate"]},
    "Kiln": {"$type": "BuildingConfig", "_id": "Kiln", "_upgradeValues": [
        price(("stone", 8), ("clay", 4)),
        price(("stone", 10), ("clay", 8), ("planks", 4)),
        price(("stone", 12), ("clay", 10), ("planks", 6), ("rope", 2))],
        "_recipes": ["config/location/recipes/Bricks", "config/location/recipes/Pot", "config/location/recipes/Tiles"]},
    "Workshop": {"$type": "BuildingConfig", "_id": "Workshop", "_upgradeValues": [
        price(("wood", 8), ("planks", 4), ("fiber", 2)),
        price(("wood", 8), ("stone", 4), ("rope", 2), ("bricks", 2)),
        price(("planks", 6), ("bricks", 4), ("berries", 4))],
        "_recipes": ["config/location/recipes/Basket", "config/location/recipes/Jam", "config/location/recipes/Bouquet"]},
    # The buildings the later quests raise: two levels each, no crafting, built from what the sawmill,
    # the kiln and the workshop make.
    "Barn": {"$type": "BuildingConfig", "_id": "Barn", "_upgradeValues": [
        price(("wood", 12), ("planks", 6), ("stone", 6)),
        price(("planks", 8), ("crate", 2), ("stone", 8), ("fiber", 6))]},
    "Bakery": {"$type": "BuildingConfig", "_id": "Bakery", "_upgradeValues": [
        price(("stone", 10), ("bricks", 6), ("clay", 4)),
        price(("bricks", 8), ("tiles", 4), ("wood", 10), ("berries", 4))]},
    "Windmill": {"$type": "BuildingConfig", "_id": "Windmill", "_upgradeValues": [
        price(("planks", 8), ("stone", 10), ("rope", 2)),
        price(("crate", 3), ("bricks", 6), ("tiles", 4), ("fiber", 8))]},
    "Greenhouse": {"$type": "BuildingConfig", "_id": "Greenhouse", "_upgradeValues": [
        price(("planks", 8), ("tiles", 6), ("clay", 6)),
        price(("pot", 3), ("basket", 2), ("bouquet", 2), ("tiles", 4), ("stone", 8))]},
}
for name, b in buildings.items():
    write(f"config/location/buildings/{name}.json", b)
write("config/location/BuildingsRegister.json", {"$type": "BuildingsRegister", "_buildingConfigs": [f"config/location/buildings/{n}" for n in buildings]})

visuals = [{"Id": n, "Template": f"templates/resources/{n}"} for n in templates] + [{"Id": n, "Template": f"templates/drops/{n}"} for n in drop_templates]
write("config/location/WorldObjectsConfig.json", {"$type": "WorldObjectsConfig", "_visualResourceOnMap": visuals})

# A cost price for every token a window can offer to buy: upgrade prices, ingredients, and the results
# of recipes (bought outright when a queue is full).
costs = [tv("wood", 1), tv("stone", 1), tv("clay", 2), tv("fiber", 1), tv("berries", 2), tv("flowers", 2), tv("planks", 4), tv("bricks", 5), tv("rope", 4),
         tv("crate", 14), tv("pot", 9), tv("tiles", 6), tv("basket", 8), tv("jam", 7), tv("bouquet", 7),
         tv("axe", 6), tv("pickaxe", 6), tv("shovel", 5), tv("sickle", 5)]
for r in recipes.values():
    for token in r["_requiredTokens"] + [r["_result"]]:
        assert any(c["ItemId"] == token["ItemId"] for c in costs), token
for b in buildings.values():
    for step in b["_upgradeValues"]:
        for token in step["_requiredTokens"]:
            assert any(c["ItemId"] == token["ItemId"] for c in costs), token
write("config/location/LocationExchangeConfig.json", {"$type": "ItemsAndTimeExchangeConfig", "_costType": "coins", "_costPrices": costs,
                                                       "_cost": tv("coins", 1), "_exchangeTimeData": {"Price": tv("gems", 1), "Seconds": 60}})
def navigation_settings(config):
    """The navigation markers: their template and the popup for a token that no place of the map yields."""
    config["_navigationCursor"] = "templates/navigation/NavigationCursor"
    config["_notAvailableResourceViewData"] = {"_original": "templates/navigation/NotAvailableResourcePopup", "_layersId": "Popups",
                                               "_viewOptions": "Default", "_hudItems": "Profile"}
    return config

# ---------------------------------------------------------------- the wind
# The tiling noise that sways the grass, flowers and reeds: two channels of gradient noise (red along x,
# green along z), each of two octaves that repeat within the tile, so the texture wraps without a seam.
NOISE_SIZE = 64

def tiling_noise(seed, periods=((4, 1.0), (8, 0.5))):
    rng = random.Random(seed)
    octaves = []
    for period, weight in periods:
        gradients = [[(math.cos(a), math.sin(a)) for a in (rng.uniform(0, 2 * math.pi) for _ in range(period))] for _ in range(period)]
        octaves.append((period, weight, gradients))
    def fade(t):
        return t * t * t * (t * (t * 6 - 15) + 10)
    def at(x, y):
        total = 0.0
        for period, weight, gradients in octaves:
            u, v = x * period, y * period
            i, j = int(math.floor(u)), int(math.floor(v))
            fu, fv = u - i, v - j
            def corner(di, dj):
                gx, gy = gradients[(j + dj) % period][(i + di) % period]
                return gx * (fu - di) + gy * (fv - dj)
            a, b = corner(0, 0), corner(1, 0)
            c, d = corner(0, 1), corner(1, 1)
            sx, sy = fade(fu), fade(fv)
            total += weight * ((a + (b - a) * sx) + ((c + (d - c) * sx) - (a + (b - a) * sx)) * sy)
        return total
    return at

def png_rgba(width, height, pixel):
    rows = bytearray()
    for y in range(height):
        rows.append(0)  # PNG filter type: none
        for x in range(width):
            rows.extend(pixel(x, y))
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(bytes(rows), 9)) + chunk(b"IEND", b"")

def write_noise(rel):
    along_x, along_z = tiling_noise(11), tiling_noise(23)
    def channel(value):
        return max(0, min(255, int(round(128 + 160 * value))))
    def pixel(x, y):
        u, v = x / NOISE_SIZE, y / NOISE_SIZE
        return (channel(along_x(u, v)), channel(along_z(u, v)), 128, 255)
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(png_rgba(NOISE_SIZE, NOISE_SIZE, pixel))

write_noise("textures/PerlinNoise.png")

write("config/location/LocationModuleConfig.json", navigation_settings({
    "$type": "LocationModuleConfig",
    "_buildingsRegister": "config/location/BuildingsRegister",
    "_exchangeConfig": "config/location/LocationExchangeConfig",
    "_worldObjectsConfig": "config/location/WorldObjectsConfig",
    "_maxQueueSlots": 4,
    "_maxReadySlots": 2,
    "_respawnTimeSeconds": 180,
    "_dropLifeTime": 60,
    "_dropEffectSettings": {"Duration": 0.45, "Power": 1.2, "Ease": "OutQuad"},
    "_maxCountMarkersOnLocation": 3,
    "_buildingHighlight": "templates/fx/BuildingAreaHighlight",
    "_craftNotificationViewData": {"_original": "templates/buildings/CraftNotificationPopup", "_layersId": "Notifications"},
    "_buildingOpenWindowLayersToShow": -1,
    "_perlinTex": "textures/PerlinNoise.png",
    **location_window_descriptors(),
}))

# ---------------------------------------------------------------- scene
objects = []
preview = '--preview' in sys.argv
stages_shown = int(sys.argv[sys.argv.index('--stages') + 1]) if '--stages' in sys.argv else 0

objects.append(obj("Main Camera", (0, 15, -25), [
    {"$type": "Camera", "_fieldOfView": 45, "_farClip": 160, "_background": "#A8D8F0"},
    {"$type": "CameraConnector", "_cameraType": "Player", "_isDefault": True},
    {"$type": "FollowCamera", "_offset": [0, 10, -11], "_lookOffset": [0, 1, 0], "_damping": 5},
    {"$type": "ActorCameraConnector"},
    # Nothing of the default layer is drawn beyond the haze's thickest part; the ground layer goes to the far plane.
    {"$type": "CameraLayerCullDistances", "realCamera": "Main Camera", "defaultLayerDistance": 110,
     "layerDistances": [{"layers": 256, "distance": 0}]}], rot=[36, 0, 0]))

# The sun: a warm late-morning light over the viewer's right shoulder, so the faces turned to the player
# are lit, casting soft shadows; the developer command "ShadowMode" switches its shadow type.
SUN_TOWARD = (0.5, 0.85, -0.6)
_sun_len = math.sqrt(sum(v * v for v in SUN_TOWARD))
_sun_fwd = [-v / _sun_len for v in SUN_TOWARD]
objects.append(obj("Sun", (0, 30, 0), [
    {"$type": "Light", "_color": "#FFF1D5", "_intensity": 0.55, "_shadows": "Soft", "_shadowStrength": 0.6},
    {"$type": "CheatSwitchShadowMode"},
], rot=[round(math.degrees(math.asin(-_sun_fwd[1])), 3), round(math.degrees(math.atan2(_sun_fwd[0], _sun_fwd[2])), 3), 0]))

objects.append(obj("Sea", (0, -0.35, 0), [shape("Plane", [400, 1, 400], SEA)], static=True))
# Surfaces never share a plane: which of two flush surfaces shows is left to the depth buffer's rounding.
objects.append(obj("Sea Shelf", (0, -0.59, 0), [shape("Cylinder", [96, 0.5, 86], "#7CC4E6")], static=True))
objects.append(obj("Beach", (0, -0.55, 0), [shape("Cylinder", [78, 1, 68], SAND)], static=True))
objects.append(obj("Meadow", (0, -0.5, 0), [shape("Cylinder", [70, 1, 60], GRASS)], static=True))
# What the character stands on, and an invisible ring along the beach that keeps it out of the sea.
GROUND_LAYER = 8
ground = obj("Ground", (0, -0.5, 0), [box_collider([84, 1, 74], [0, 0, 0])])
ground["layer"] = GROUND_LAYER
objects.append(ground)
shore = []
for i in range(32):
    a = 2 * math.pi * i / 32
    x, z = 37.5 * math.sin(a), 32.5 * math.cos(a)
    shore.append(obj(f"Shore {i + 1:02d}", (x, 1, z), [box_collider([7.5, 3, 1], [0, 0, 0])], rot=[0, round(math.degrees(math.atan2(x / 37.5 ** 2, z / 32.5 ** 2)), 2), 0]))
objects.append(obj("Shore", (0, 0, 0), None, shore))
# Its top sits between the paths (0.06) and the building plots' dirt (0.08).
objects.append(obj("Meadow Rise", (-10, -0.43, 12), [shape("Cylinder", [34, 1, 24], GRASS_DARK)], static=True))

# Sandy paths from the spawn plaza to each building and the dealer.
def path(name, a, b, width=2.2):
    (x1, z1), (x2, z2) = a, b
    length = math.hypot(x2 - x1, z2 - z1)
    angle = math.degrees(math.atan2(x2 - x1, z2 - z1))
    return obj(name, ((x1 + x2) / 2, 0.03, (z1 + z2) / 2), [shape("Box", [width, 0.06, length + width * 0.5], PATH)], rot=[0, round(angle, 2), 0], static=True)

paths = [
    ("Path Plaza", (0, -6), (0, -6)),
    ("Path House", (0, -4.5), (0, 6)),
    ("Path Sawmill", (-1, -5), (-13, 3)),
    ("Path Kiln", (1, -5), (13, 3)),
    ("Path Dealer", (1.5, -7), (9, -11)),
    ("Path Pier", (0, -8), (0, -26)),
    ("Path Workshop", (-1.5, -7), (-7, -16.5)),
]
for name, a, b in paths:
    if a == b:
        objects.append(obj(name, (a[0], 0.035, a[1]), [shape("Cylinder", [6, 0.07, 6], PATH)], static=True))
    else:
        objects.append(path(name, a, b))
objects.append(obj("Spawn Stone", (0, 0.08, -6), [shape("Cylinder", [1.6, 0.08, 1.6], STONE_BASE)], static=True))
objects.append(obj("Pier", (0, -0.05, -31), [shape("Box", [2.2, 0.2, 9], WOOD)], [
    part(f"Post {i}", "Cylinder", [0.25, 1.0, 0.25], WOOD_DARK, (sx, -0.35, z)) for i, (sx, z) in enumerate([(-1, -4), (1, -4), (-1, 0), (1, 0), (-1, 4), (1, 4)])
], static=True))

# Resource spawn points.
spawn_points = []
def spawn_point(pid, kind, pos, slots=3):
    ang = random.uniform(0, 360)
    children = []
    names = []
    for s in range(slots):
        a = math.radians(200 + s * 55 + random.uniform(-10, 10))
        r = 1.6 if kind not in ("FlowerPatch", "Reeds", "BerryBush") else 1.0
        sname = f"Drop {s + 1}"
        children.append(obj(sname, (r * math.cos(a), 0, r * math.sin(a))))
        names.append(f"{pid}/{sname}")
    if preview:
        children.append({"name": kind, "template": f"templates/resources/{kind}", "rotation": [0, round(ang, 1), 0]})
    spawn_points.append(pid)
    objects.append(obj(pid, pos, [{"$type": "ResourceSpawnPoint", "_id": pid, "_interactionType": "None",
                                    "_possibleSpawnMapObjects": [f"templates/resources/{kind}"],
                                    "_possiblePositionsForDrop": names, "_orientationForSpawnedResourse": round(ang, 1)}], children))

oaks = [(-20, 14), (-16, 18), (-23, 8), (-12, 15), (-18, 9), (-7, 19), (-25, 14), (-9, 10), (-21, 3), (-15, 12.5)]
pines = [(18, 15), (22, 11), (14, 19), (25, 6), (19, 8.5), (11, 14), (24, 16)]
rocks = [(22, -3), (25, -7), (19, -8), (27, 0), (16, -4)]
clay = [(17, -11), (21, -13), (13, -14)]
bushes = [(-14, -8), (-18, -5), (-11, -12), (-20, -10)]
flowers = [(-5, -13), (-8, -3), (6, -15), (-3, 2), (5, 0), (-26, -2), (9, -4), (-6, 8)]
reeds = [(-28, -12), (-24, -18), (28, -14), (-31, 2), (30, 8)]
for kind, places in [("Oak", oaks), ("Pine", pines), ("Rock", rocks), ("ClayMound", clay), ("BerryBush", bushes), ("FlowerPatch", flowers), ("Reeds", reeds)]:
    for i, (x, z) in enumerate(places):
        spawn_point(f"{kind}_{i + 1:02d}", kind, (x, 0, z), 3 if kind in ("Oak", "Pine", "Rock", "ClayMound") else 2)

# Buildings. Each stage is the whole look of the building at that level; the stage before it is turned
# off when the next is reached (the plot, the frame, the unfinished walls), so every level looks different.
def plot(prefix, w, d):
    stakes = [part(f"Stake {i}", "Box", [0.16, 0.9, 0.16], WOOD_DARK, (sx * w / 2, 0.45, sz * d / 2)) for i, (sx, sz) in enumerate([(-1, -1), (1, -1), (-1, 1), (1, 1)])]
    ropes = [part("Rope Front", "Box", [w, 0.04, 0.04], "#E8DDB5", (0, 0.75, -d / 2)), part("Rope Back", "Box", [w, 0.04, 0.04], "#E8DDB5", (0, 0.75, d / 2)),
             part("Rope Left", "Box", [0.04, 0.04, d], "#E8DDB5", (-w / 2, 0.75, 0)), part("Rope Right", "Box", [0.04, 0.04, d], "#E8DDB5", (w / 2, 0.75, 0))]
    return [part("Dirt", "Box", [w, 0.08, d], "#B89467", (0, 0.04, 0))] + stakes + ropes + [
        part("Sign Post", "Box", [0.12, 1.1, 0.12], WOOD_DARK, (w / 2 + 0.6, 0.55, -d / 2 - 0.4)),
        part("Sign", "Box", [0.9, 0.6, 0.08], WOOD, (w / 2 + 0.6, 1.1, -d / 2 - 0.45))]

def posts(w, d, h, color=WOOD_DARK, inset=0.2, y0=0.3):
    return [part(f"Post {i}", "Box", [0.25, h, 0.25], color, (sx * (w / 2 - inset), y0 + h / 2, sz * (d / 2 - inset)))
            for i, (sx, sz) in enumerate([(-1, -1), (1, -1), (-1, 1), (1, 1)])]

def scaffold(w, d, h):
    """Poles and a plank walk along the front: the sign of a building at work."""
    return [part("Scaffold Pole L", "Box", [0.12, h, 0.12], WOOD, (-w / 2 - 0.5, h / 2, -d / 2 - 0.4)),
            part("Scaffold Pole R", "Box", [0.12, h, 0.12], WOOD, (w / 2 + 0.5, h / 2, -d / 2 - 0.4)),
            part("Scaffold Walk", "Box", [w + 1.2, 0.08, 0.5], WOOD_DARK, (0, h * 0.55, -d / 2 - 0.4)),
            part("Ladder", "Box", [0.4, h * 0.6, 0.06], "#B07C4A", (w / 2 + 0.2, h * 0.3, -d / 2 - 0.7), rot=[-12, 0, 0])]

def log_pile(x, z):
    return [part("Log Pile", "Cylinder", [0.3, 1.6, 0.3], WOOD, (x, 0.16, z), rot=[0, 0, 90]),
            part("Log Pile 2", "Cylinder", [0.3, 1.6, 0.3], WOOD_DARK, (x, 0.16, z + 0.35), rot=[0, 0, 90]),
            part("Log Pile 3", "Cylinder", [0.3, 1.6, 0.3], WOOD, (x, 0.44, z + 0.17), rot=[0, 0, 90])]

# House: plot, timber frame, plastered walls under scaffolding, finished with its roof.
house_w, house_d = 5, 4
def house_walls(w, d):
    return [
        part("Plinth", "Box", [w + 0.4, 0.4, d + 0.4], STONE_BASE, (0, 0.2, 0)),
        part("Walls", "Box", [w, 2.4, d], PLASTER, (0, 1.6, 0)),
        part("Beam Left", "Box", [0.22, 2.4, 0.22], WOOD_DARK, (-w / 2, 1.6, -d / 2)),
        part("Beam Right", "Box", [0.22, 2.4, 0.22], WOOD_DARK, (w / 2, 1.6, -d / 2)),
        part("Door", "Box", [0.9, 1.6, 0.1], WOOD_DARK, (0, 1.2, -d / 2 - 0.02)),
        part("Window Left", "Box", [0.8, 0.7, 0.08], GLASS, (-1.5, 1.9, -d / 2 - 0.03)),
        part("Window Right", "Box", [0.8, 0.7, 0.08], GLASS, (1.5, 1.9, -d / 2 - 0.03)),
    ]
house_stages = [
    ("Plot", plot("House", house_w, house_d) + log_pile(-1, 0)),
    ("Frame", [part("Plinth", "Box", [house_w + 0.4, 0.4, house_d + 0.4], STONE_BASE, (0, 0.2, 0))] + posts(house_w, house_d, 2.4, y0=0.4) + [
        part("Ring Beam Front", "Box", [house_w, 0.22, 0.22], WOOD_DARK, (0, 2.8, -house_d / 2 + 0.2)),
        part("Ring Beam Back", "Box", [house_w, 0.22, 0.22], WOOD_DARK, (0, 2.8, house_d / 2 - 0.2)),
        part("Brace", "Box", [0.14, 2.9, 0.14], WOOD, (-1.2, 1.6, -house_d / 2 + 0.2), rot=[0, 0, 40]),
        part("Door Frame", "Box", [1.1, 1.8, 0.14], WOOD_DARK, (0, 1.3, -house_d / 2 + 0.2)),
    ] + log_pile(3.6, 0.5)),
    ("Walls", house_walls(house_w, house_d) + scaffold(house_w, house_d, 3.4) + [
        part("Roof Beams", "Box", [house_w + 0.4, 0.16, 0.16], WOOD_DARK, (0, 3.3, 0)),
        part("Rafter L", "Box", [0.14, 0.14, 2.8], WOOD_DARK, (-1.6, 3.3, 0), rot=[0, 0, 0])]),
    ("Roof", house_walls(house_w, house_d) + [
        part("Roof Front", "Box", [house_w + 0.8, 0.18, 2.9], ROOF, (0, 3.45, -1.05), rot=[-38, 0, 0]),
        part("Roof Back", "Box", [house_w + 0.8, 0.18, 2.9], ROOF2, (0, 3.45, 1.05), rot=[38, 0, 0]),
        part("Gable", "Box", [house_w - 0.1, 0.7, 1.6], PLASTER, (0, 3.05, 0)),
        part("Chimney", "Box", [0.5, 1.3, 0.5], "#9E6B57", (1.5, 4.2, 0.7)),
        part("Flower Box", "Box", [1.0, 0.2, 0.25], WOOD, (-1.5, 1.45, -house_d / 2 - 0.15)),
        part("Flowers", "Sphere", [0.9, 0.25, 0.2], "#E76F8B", (-1.5, 1.62, -house_d / 2 - 0.15)),
        part("Step", "Box", [1.4, 0.16, 0.6], STONE_BASE, (0, 0.08, -house_d / 2 - 0.45)),
    ]),
]

# Sawmill: plot with logs, floor and posts, walls with the saw table, roofed with its blade and stacks.
saw_w, saw_d = 6, 4
def sawmill_base(w, d):
    return [part("Floor", "Box", [w, 0.3, d], WOOD, (0, 0.15, 0))] + posts(w, d, 2.8) + [
        part("Saw Table", "Box", [2.6, 0.9, 1.0], WOOD_DARK, (0, 0.75, 0))]
sawmill_stages = [
    ("Plot", plot("Sawmill", saw_w, saw_d) + [part("Logs", "Cylinder", [0.4, 2.2, 0.4], TRUNK, (1.5, 0.2, 0.8), rot=[0, 0, 90]),
                                              part("Logs 2", "Cylinder", [0.4, 2.2, 0.4], TRUNK, (1.5, 0.2, 1.3), rot=[0, 0, 90]),
                                              part("Logs 3", "Cylinder", [0.4, 2.2, 0.4], TRUNK, (1.5, 0.55, 1.05), rot=[0, 0, 90])]),
    ("Frame", [part("Floor", "Box", [saw_w, 0.3, saw_d], WOOD, (0, 0.15, 0))] + posts(saw_w, saw_d, 2.8) + scaffold(saw_w, saw_d, 3.2) + log_pile(-2.2, 2.8)),
    ("Walls", sawmill_base(saw_w, saw_d) + [
        part("Back Wall", "Box", [saw_w, 2.2, 0.15], WOOD, (0, 1.4, saw_d / 2 - 0.1)),
        part("Side Wall", "Box", [0.15, 2.2, saw_d], WOOD, (-saw_w / 2 + 0.1, 1.4, 0)),
        part("Rafters", "Box", [saw_w, 0.16, 0.16], WOOD_DARK, (0, 3.1, 0))] + scaffold(saw_w, saw_d, 3.2)),
    ("Complete", sawmill_base(saw_w, saw_d) + [
        part("Back Wall", "Box", [saw_w, 2.2, 0.15], WOOD, (0, 1.4, saw_d / 2 - 0.1)),
        part("Side Wall", "Box", [0.15, 2.2, saw_d], WOOD, (-saw_w / 2 + 0.1, 1.4, 0)),
        part("Roof", "Box", [saw_w + 0.8, 0.2, saw_d + 0.8], "#6F8F5E", (0, 3.2, 0), rot=[-8, 0, 0]),
        obj("Blade", (0, 1.4, 0), [shape("Cylinder", [1.1, 0.05, 1.1], "#D9DEE2")], [part("Hub", "Cylinder", [0.25, 0.08, 0.25], "#7A7F85", (0, 0, 0))], rot=[90, 0, 0]),
        obj("Log", (-0.9, 1.3, 0), [shape("Cylinder", [0.35, 1.4, 0.35], TRUNK)], rot=[0, 0, 90]),
        part("Planks", "Box", [1.8, 0.5, 0.8], "#E0B27A", (-1.8, 0.55, -1.0)),
        part("Planks Top", "Box", [1.8, 0.1, 0.8], "#C9955E", (-1.8, 0.85, -1.0)),
        part("Sign Board", "Box", [1.6, 0.5, 0.08], WOOD_DARK, (1.2, 2.7, -saw_d / 2 - 0.15)),
    ]),
]

# Kiln: plot with clay, a stone pad, the oven walls, the dome with its chimney.
kiln_w, kiln_d = 4.5, 4.5
kiln_stages = [
    ("Plot", plot("Kiln", kiln_w, kiln_d) + [part("Clay Heap", "Sphere", [1.2, 0.5, 1.0], CLAY, (-1, 0.2, 1)),
                                            part("Stones", "Sphere", [0.9, 0.45, 0.8], ROCK, (1.1, 0.2, 1.2))]),
    ("Base", [part("Pad", "Cylinder", [kiln_w, 0.3, kiln_d], STONE_BASE, (0, 0.15, 0)),
              part("Ring", "Cylinder", [3.3, 0.5, 3.3], "#B9705A", (0, 0.5, 0)),
              part("Brick Stack", "Box", [1.0, 0.6, 0.6], "#B54B35", (2.2, 0.3, 1.2))]),
    ("Oven", [part("Pad", "Cylinder", [kiln_w, 0.3, kiln_d], STONE_BASE, (0, 0.15, 0)),
              part("Oven", "Cylinder", [3.2, 1.6, 3.2], "#C96A4A", (0, 1.1, 0)),
              part("Mouth", "Box", [1.0, 0.8, 0.2], "#3A2A26", (0, 0.9, -1.55))] + scaffold(kiln_w, kiln_d, 2.8)),
    ("Dome", [part("Pad", "Cylinder", [kiln_w, 0.3, kiln_d], STONE_BASE, (0, 0.15, 0)),
              part("Oven", "Cylinder", [3.2, 1.6, 3.2], "#C96A4A", (0, 1.1, 0)),
              part("Mouth", "Box", [1.0, 0.8, 0.2], "#3A2A26", (0, 0.9, -1.55)),
              part("Dome", "Sphere", [3.2, 2.4, 3.2], "#D27A55", (0, 1.9, 0)),
              part("Chimney", "Cylinder", [0.6, 1.6, 0.6], "#A9553D", (0.4, 3.4, 0.5)),
              obj("Fire", (0, 0.9, -1.5), [shape("Box", [0.7, 0.5, 0.1], "#FF8A3D")], active=False),
              obj("Smoke", (0.4, 4.4, 0.5), None, [part(f"Puff {i}", "Sphere", [0.5 + 0.15 * i, 0.4 + 0.1 * i, 0.5 + 0.15 * i], "#E6E2DDCC", (0.1 * i, 0.45 * i, 0)) for i in range(3)], active=False),
              part("Bricks", "Box", [1.2, 0.5, 0.6], "#B54B35", (2.3, 0.25, -0.8)),
              part("Bricks Top", "Box", [0.9, 0.25, 0.6], "#C2573F", (2.3, 0.62, -0.8))]),
]

# Workshop: plot, a workbench under the sky, a lean-to shed, the finished shop with its awning and goods.
shop_w, shop_d = 4.5, 3.5
def workbench():
    return [part("Bench", "Box", [2.2, 0.12, 0.9], WOOD, (0, 0.9, 0)),
            part("Bench Leg L", "Box", [0.12, 0.85, 0.7], WOOD_DARK, (-0.95, 0.43, 0)),
            part("Bench Leg R", "Box", [0.12, 0.85, 0.7], WOOD_DARK, (0.95, 0.43, 0)),
            part("Vice", "Box", [0.3, 0.25, 0.3], "#7A7F85", (0.8, 1.08, -0.2))]
workshop_stages = [
    ("Plot", plot("Workshop", shop_w, shop_d) + [part("Fiber Bundle", "Cylinder", [0.25, 0.9, 0.25], "#C9D27A", (-1.2, 0.12, 0.8), rot=[0, 0, 90])]),
    ("Bench", [part("Floor", "Box", [shop_w, 0.2, shop_d], "#B89467", (0, 0.1, 0))] + workbench()),
    ("Shed", [part("Floor", "Box", [shop_w, 0.2, shop_d], WOOD, (0, 0.1, 0))] + workbench() + posts(shop_w, shop_d, 2.4, y0=0.2) + [
        part("Back Wall", "Box", [shop_w, 2.2, 0.14], WOOD, (0, 1.3, shop_d / 2 - 0.1)),
        part("Lean Roof", "Box", [shop_w + 0.5, 0.14, shop_d + 0.4], "#8C9A5B", (0, 2.75, 0), rot=[10, 0, 0])]),
    ("Shop", [part("Floor", "Box", [shop_w, 0.2, shop_d], WOOD, (0, 0.1, 0))] + workbench() + posts(shop_w, shop_d, 2.4, y0=0.2) + [
        part("Back Wall", "Box", [shop_w, 2.2, 0.14], WOOD, (0, 1.3, shop_d / 2 - 0.1)),
        part("Side Wall L", "Box", [0.14, 2.2, shop_d], PLASTER, (-shop_w / 2 + 0.1, 1.3, 0)),
        part("Side Wall R", "Box", [0.14, 2.2, shop_d], PLASTER, (shop_w / 2 - 0.1, 1.3, 0)),
        part("Roof", "Box", [shop_w + 0.6, 0.16, shop_d + 0.6], "#4A7BB7", (0, 2.8, 0), rot=[8, 0, 0]),
        part("Awning", "Box", [shop_w, 0.08, 1.2], "#F2A541", (0, 2.3, -shop_d / 2 - 0.5), rot=[-18, 0, 0]),
        part("Awning Stripe", "Box", [1.2, 0.09, 1.2], "#FFF4E0", (0, 2.31, -shop_d / 2 - 0.5), rot=[-18, 0, 0]),
        part("Basket", "Cylinder", [0.5, 0.35, 0.5], "#D9B26F", (-0.6, 1.13, 0.1)),
        part("Jar", "Cylinder", [0.22, 0.3, 0.22], "#B0243E", (0.1, 1.11, 0.1)),
        part("Bouquet", "Sphere", [0.35, 0.3, 0.35], "#E76F8B", (-1.7, 1.0, -shop_d / 2 - 0.1)),
    ]),
]

def look_rotation(frm, to):
    """Euler angles (degrees) that turn +z from frm toward to, as the main camera's pitch-then-yaw."""
    dx, dy, dz = to[0] - frm[0], to[1] - frm[1], to[2] - frm[2]
    yaw = math.degrees(math.atan2(dx, dz))
    pitch = math.degrees(math.atan2(-dy, math.hypot(dx, dz)))
    return [round(pitch, 2), round(yaw, 2), 0]

def cut_scene(bid, w, d, height, stages):
    """Per level, two shots: a wide one from the front corner while the character works at the front,
    then a closer one from the other side while it works at the side. Entry 0 (the start) is empty."""
    points = []
    levels = [{"TimelineData": []}]
    # The front right corner: the crafting buildings' workers stand at the front left.
    stand_front = (w / 2 - 0.6, 0, -d / 2 - 1.2)
    stand_side = (w / 2 + 1.2, 0, 0.2)
    points.append(obj("Stand Front", stand_front, rot=[0, -30, 0]))
    points.append(obj("Stand Side", stand_side, rot=[0, -90, 0]))
    wide = (-w - 3.5, height + 3.5, -d - 6)
    near = (w + 4.5, height + 1.5, -d / 2 - 3)
    target = (0, height * 0.55, 0)
    points.append(obj("Camera Wide", wide, rot=look_rotation(wide, target)))
    points.append(obj("Camera Near", near, rot=look_rotation(near, target)))
    for level in range(1, stages):
        levels.append({"TimelineData": [
            {"CameraTransform": f"{bid}/Cut Scene/Camera Wide", "CameraFOV": 42, "PlayerTransform": f"{bid}/Cut Scene/Stand Front",
             "AnimationStateData": {"StateName": "Work", "Layer": 0, "NormalizedTime": 0}, "Duration": 1.6},
            {"CameraTransform": f"{bid}/Cut Scene/Camera Near", "CameraFOV": 36, "PlayerTransform": f"{bid}/Cut Scene/Stand Side",
             "AnimationStateData": {"StateName": "Work", "Layer": 0, "NormalizedTime": 0.3}, "Duration": 1.4},
        ]})
    return obj("Cut Scene", (0, 0, 0), [{"$type": "UpgradableTimelineContainer", "_upgradeLevelTimeline": levels}], points)

def building(bid, pos, rot_y, kind, stages, w, d, height, animator=None):
    children = []
    stage_data = []
    last = len(stages) - 1
    for i, (name, parts) in enumerate(stages):
        shown = i == 0 if not preview else i == min(stages_shown, last)
        comps = [animator] if animator and i == last else None
        # A stage stands still, but for the one whose animator works the building's machinery.
        children.append(obj(name, (0, 0, 0), comps, parts, active=shown, static=comps is None))
        entry = {"StageObject": f"{bid}/{name}", "StageName": f"{bid}.stage.{name.lower()}", "StageIcon": f"sprites/buildings/{bid}_{i}.png"}
        if i < last:
            entry["NeedTurnOff"] = True
            entry["TurnOffOnStage"] = i + 1
        stage_data.append(entry)
    # Its scale is the size of the area highlight in front of the building, and the area is in the building's
    # reach as its walls are: standing on the ring drawn there offers the building's action.
    children.append(obj("Interaction Point", (0, 0, -d / 2 - 1.5), [box_collider([1, 1, 1], [0, 0.5, 0], trigger=True)],
                        scale=[round(w * 0.8, 2), 1, 2.2]))
    # Where the character stands after a cut-scene: within its reach of the building, so the action button works it again at once.
    children.append(obj("Final Point", (0, 0, -d / 2 - 1.2)))
    children.append(obj("Token Spawn", (0, height, 0)))
    children.append(cut_scene(bid, w, d, height, len(stages)))
    solid = box_collider([w, 3, d], [0, 1.5, 0])
    comp = {"$type": "Building", "_id": bid, "_interactionType": kind, "_buildingStages": stage_data,
            "_interactionRoot": f"{bid}/Interaction Point", "_tokenSpawnRoot": f"{bid}/Token Spawn", "_highlightTriggerRadius": 4,
            "_finalTimelinePoint": f"{bid}/Final Point", "_upgradeTimelineDatas": f"{bid}/Cut Scene",
            "_glossEffectConfig": "config/location/BuildingGlossEffects",
            "_buildingIcon": f"sprites/buildings/{bid}.png", "_buildingResultRender": f"sprites/buildings/{bid}_{last}.png"}
    if kind == "CraftingContinues":
        comp["_permanentCraftingMarker"] = "templates/buildings/PermanentCraftingMarker"
    if animator:
        comp["_buildingAnimator"] = f"{bid}/{stages[last][0]}"
    # Out of reach until its quest has started.
    locker = {"$type": "QuestLocationObjectLocker"}
    objects.append(obj(bid, pos, [comp, locker, solid], children, rot=[0, rot_y, 0]))

building("House", (0, 0, 9), 0, "Building", house_stages, house_w, house_d, 3.5)
building("Sawmill", (-14, 0, 4.5), 35, "CraftingContinues", sawmill_stages, saw_w, saw_d, 3.2,
         animator={"$type": "Animator", "_controller": "animation/buildings/Sawmill"})
building("Kiln", (14, 0, 4.5), -35, "CraftingContinues", kiln_stages, kiln_w, kiln_d, 3.6,
         animator={"$type": "Animator", "_controller": "animation/buildings/Kiln"})
building("Workshop", (-8, 0, -19), 25, "CraftingQuick", workshop_stages, shop_w, shop_d, 2.8)

# The buildings of the later quests: a plot, a frame under scaffolding, the finished building.
def small_building(bid, w, d, finished):
    return [
        ("Plot", plot(bid, w, d) + log_pile(-0.8, 0.4)),
        ("Frame", [part("Floor", "Box", [w, 0.25, d], WOOD, (0, 0.12, 0))] + posts(w, d, 2.4) + scaffold(w, d, 3.0)),
        ("Complete", finished),
    ]

barn_w, barn_d = 5, 4
barn_stages = small_building("Barn", barn_w, barn_d, [
    part("Walls", "Box", [barn_w, 2.6, barn_d], "#B5473A", (0, 1.3, 0)),
    part("Trim", "Box", [barn_w + 0.1, 0.15, barn_d + 0.1], "#F4E9D4", (0, 2.6, 0)),
    part("Roof Front", "Box", [barn_w + 0.6, 0.18, 2.6], "#5A4636", (0, 3.2, -0.95), rot=[-40, 0, 0]),
    part("Roof Back", "Box", [barn_w + 0.6, 0.18, 2.6], "#4A3A2C", (0, 3.2, 0.95), rot=[40, 0, 0]),
    part("Door", "Box", [1.8, 2.0, 0.1], "#F4E9D4", (0, 1.0, -barn_d / 2 - 0.02)),
    part("Door Cross", "Box", [1.7, 0.14, 0.12], "#B5473A", (0, 1.0, -barn_d / 2 - 0.05), rot=[0, 0, 45]),
    part("Hay", "Box", [1.0, 0.6, 0.8], "#E8C95A", (barn_w / 2 + 0.7, 0.3, -0.6)),
])
bakery_w, bakery_d = 4, 4
bakery_stages = small_building("Bakery", bakery_w, bakery_d, [
    part("Plinth", "Box", [bakery_w + 0.3, 0.3, bakery_d + 0.3], STONE_BASE, (0, 0.15, 0)),
    part("Walls", "Box", [bakery_w, 2.3, bakery_d], "#E9C99A", (0, 1.45, 0)),
    part("Roof", "Cone", [bakery_w + 1.4, 1.6, bakery_d + 1.4], "#9E5A3C", (0, 3.4, 0)),
    part("Oven Chimney", "Cylinder", [0.6, 1.6, 0.6], "#8C5A46", (1.1, 3.6, 0.8)),
    part("Door", "Box", [0.9, 1.6, 0.1], WOOD_DARK, (0, 1.1, -bakery_d / 2 - 0.02)),
    part("Window", "Box", [0.8, 0.6, 0.08], GLASS, (1.2, 1.8, -bakery_d / 2 - 0.03)),
    part("Bread Sign", "Sphere", [0.7, 0.35, 0.35], "#D9A05B", (-1.2, 2.2, -bakery_d / 2 - 0.1)),
])
mill_w, mill_d = 3.5, 3.5
windmill_stages = small_building("Windmill", mill_w, mill_d, [
    part("Tower", "Cylinder", [3.0, 4.2, 3.0], PLASTER, (0, 2.1, 0)),
    part("Cap", "Cone", [3.4, 1.6, 3.4], ROOF, (0, 5.0, 0)),
    part("Door", "Box", [0.9, 1.6, 0.1], WOOD_DARK, (0, 0.8, -1.52)),
    part("Hub", "Cylinder", [0.4, 0.4, 0.4], WOOD_DARK, (0, 3.9, -1.7), rot=[90, 0, 0]),
    part("Sail A", "Box", [0.5, 4.4, 0.08], "#F4E9D4", (0, 3.9, -1.85), rot=[0, 0, 30]),
    part("Sail B", "Box", [0.5, 4.4, 0.08], "#F4E9D4", (0, 3.9, -1.87), rot=[0, 0, -60]),
])
green_w, green_d = 5, 3.5
greenhouse_stages = small_building("Greenhouse", green_w, green_d, [
    part("Base", "Box", [green_w, 0.4, green_d], STONE_BASE, (0, 0.2, 0)),
    part("Glass", "Box", [green_w - 0.1, 2.0, green_d - 0.1], "#BFE6F2CC", (0, 1.4, 0)),
    part("Roof Glass", "Box", [green_w, 0.1, green_d + 0.3], "#A8DDEECC", (0, 2.5, 0), rot=[-6, 0, 0]),
    part("Frame L", "Box", [0.12, 2.2, 0.12], "#F4F4F4", (-green_w / 2, 1.4, -green_d / 2)),
    part("Frame R", "Box", [0.12, 2.2, 0.12], "#F4F4F4", (green_w / 2, 1.4, -green_d / 2)),
    part("Plants", "Sphere", [3.6, 0.8, 2.2], LEAF2, (0, 0.9, 0.2)),
    part("Blooms", "Sphere", [1.2, 0.4, 0.8], "#E76F8B", (-1.0, 1.3, 0)),
])
# Each faces the village square.
building("Barn", (-27, 0, -6), 100, "Building", barn_stages, barn_w, barn_d, 3.4)
building("Bakery", (3, 0, -22), 180, "Building", bakery_stages, bakery_w, bakery_d, 3.8)
building("Windmill", (3, 0, 21), -8, "Building", windmill_stages, mill_w, mill_d, 5.0)
building("Greenhouse", (21, 0, -21), -135, "Building", greenhouse_stages, green_w, green_d, 2.6)

# The camera the cut-scenes move from shot to shot; the player camera is back when they end.
objects.append(obj("Timeline Camera", (0, 10, -10), [
    {"$type": "Camera", "_fieldOfView": 40, "_farClip": 160, "_background": "#A8D8F0"},
    {"$type": "CameraConnector", "_cameraType": "Timeline", "_isDefault": False}], rot=[30, 0, 0]))

# The crafting animations: the sawmill's blade spins and its log moves in; the kiln glows and smokes.
def clip(path, tracks, length, loop=True):
    write(path + ".json", {"$type": "AnimationClip", "_length": length, "_tracks": tracks, "_loop": loop})

def controller(name, idle_tracks, craft_tracks, length):
    clip(f"animation/buildings/{name}Idle", idle_tracks, 1.0)
    clip(f"animation/buildings/{name}Craft", craft_tracks, length)
    write(f"animation/buildings/{name}.json", {
        "$type": "AnimatorController",
        "_parameters": [{"_name": "TriggerCraft", "_type": "Trigger"}, {"_name": "IsCrafting", "_type": "Bool"}],
        "_layers": [{"_name": "Base Layer", "_defaultState": "Idle", "_states": [
            {"_name": "Idle", "_clip": f"animation/buildings/{name}Idle",
             "_transitions": [{"_to": "Crafting", "_duration": 0.2, "_conditions": [{"_parameter": "IsCrafting", "_mode": "If"}]}]},
            {"_name": "Crafting", "_clip": f"animation/buildings/{name}Craft",
             "_transitions": [{"_to": "Idle", "_duration": 0.3, "_conditions": [{"_parameter": "IsCrafting", "_mode": "IfNot"}]}]},
        ]}]})

controller("Sawmill",
           [{"_path": "Blade", "_property": "LocalEulerAngles", "_keys": [[0, [90, 0, 0]], [1, [90, 0, 0]]]},
            {"_path": "Log", "_property": "LocalPosition", "_keys": [[0, [-0.9, 1.3, 0]], [1, [-0.9, 1.3, 0]]]}],
           [{"_path": "Blade", "_property": "LocalEulerAngles", "_keys": [[0, [90, 0, 0]], [0.25, [90, 120, 0]], [0.5, [90, 240, 0]], [0.75, [90, 360, 0]], [1, [90, 480, 0]], [1.25, [90, 600, 0]], [1.5, [90, 720, 0]]]},
            {"_path": "Log", "_property": "LocalPosition", "_keys": [[0, [-1.6, 1.3, 0]], [1.5, [-0.2, 1.3, 0]]]}], 1.5)
controller("Kiln",
           [{"_path": "Fire", "_property": "Active", "_keys": [[0, False], [1, False]]},
            {"_path": "Smoke", "_property": "Active", "_keys": [[0, False], [1, False]]}],
           [{"_path": "Fire", "_property": "Active", "_keys": [[0, True], [2, True]]},
            {"_path": "Smoke", "_property": "Active", "_keys": [[0, True], [2, True]]},
            {"_path": "Smoke", "_property": "LocalScale", "_keys": [[0, [0.8, 0.8, 0.8]], [1, [1.2, 1.3, 1.2]], [2, [0.8, 0.8, 0.8]]]},
            {"_path": "Fire", "_property": "LocalScale", "_keys": [[0, [1, 1, 1]], [0.5, [1.1, 1.3, 1]], [1, [0.95, 0.9, 1]], [1.5, [1.1, 1.2, 1]], [2, [1, 1, 1]]]}], 2.0)

# The gloss each level plays as the cut-scene ends: golden sparkles, more of them the higher the level.
def gloss(level):
    count = 10 + 8 * level
    return obj(f"BuildingGloss{level}", None, [{"$type": "AppearanceEffect"}], [
        obj("Sparkles", (0, 1.2, 0), [{"$type": "ParticleBurst", "_playOnEnable": False, "_count": count, "_shape": "Box",
                                       "_colorA": "#FFE98A", "_colorB": "#FFFFFF", "_sizeMin": 0.08, "_sizeMax": 0.16, "_endSize": 0,
                                       "_speedMin": 2.0, "_speedMax": 3.6 + 0.4 * level, "_gravity": 1.2, "_lifetimeMin": 0.7, "_lifetimeMax": 1.2,
                                       "_fadeStart": 0.6, "_spreadAngle": 70, "_emitRadius": 1.6, "_spinSpeed": 10}]),
        obj("Puff", (0, 0.2, 0), [{"$type": "ParticleBurst", "_playOnEnable": False, "_count": 12, "_shape": "Sphere",
                                   "_colorA": "#FFFFFFF0", "_colorB": "#FFF4D6E0", "_sizeMin": 0.3, "_sizeMax": 0.5, "_endSize": 1.8,
                                   "_speedMin": 1.0, "_speedMax": 2.0, "_gravity": -0.3, "_lifetimeMin": 0.5, "_lifetimeMax": 0.8,
                                   "_fadeStart": 0.3, "_spreadAngle": 85, "_emitRadius": 2.0, "_spinSpeed": 0}]),
    ])

for level in range(4):
    write(f"templates/fx/BuildingGloss{level}.json", gloss(level))
write("config/location/BuildingGlossEffects.json", {"$type": "BuildingUpgradeEffectConfig",
                                                    "_buildingUpgradeGlossEffects": [f"templates/fx/BuildingGloss{level}" for level in range(4)]})

# The dealer's stand. Its place on the map is where the player stands to trade, in front of the counter:
# the way to the dealer ends there, in the zone drawn on the ground. It lies close enough to the stand's
# collider (under half a unit) that the counter is within the character's reach from all of that zone.
FRONT = 1.65
objects.append(obj("Dealer Stand", (10, 0, -12 - FRONT), [
    {"$type": "DealerInteractionPoint", "_id": "Dealer", "_interactionType": "Trade",
     "_dealerObject": "Dealer Stand/Dealer", "_missingDealerObject": "Dealer Stand/Closed Sign"},
    box_collider([3.2, 2, 3.2], [0, 1, 0.4 + FRONT])], [
    part("Counter", "Box", [2.8, 1.0, 1.0], WOOD, (0, 0.5, FRONT)),
    part("Counter Top", "Box", [3.0, 0.12, 1.2], WOOD_DARK, (0, 1.05, FRONT)),
    part("Pole Left", "Cylinder", [0.12, 3.0, 0.12], WOOD_DARK, (-1.35, 1.5, 1.3 + FRONT)),
    part("Pole Right", "Cylinder", [0.12, 3.0, 0.12], WOOD_DARK, (1.35, 1.5, 1.3 + FRONT)),
    part("Awning", "Box", [3.2, 0.1, 1.6], "#E85D5D", (0, 3.0, 0.7 + FRONT), rot=[-10, 0, 0]),
    part("Awning Stripe", "Box", [1.0, 0.11, 1.6], "#FFF4E0", (0, 3.01, 0.7 + FRONT), rot=[-10, 0, 0]),
    part("Crate", "Box", [0.7, 0.6, 0.7], WOOD, (1.9, 0.3, -0.3 + FRONT)),
    part("Apples", "Sphere", [0.5, 0.25, 0.5], "#D6334B", (1.9, 0.65, -0.3 + FRONT)),
    obj("Dealer", (0, 0, 0.9 + FRONT), None, [
        part("Body", "Capsule", [0.7, 1.4, 0.7], "#4A7BB7", (0, 0.7, 0)),
        part("Head", "Sphere", [0.5, 0.5, 0.5], "#F2C9A0", (0, 1.65, 0)),
        part("Hat", "Cone", [0.75, 0.45, 0.75], "#E0B040", (0, 2.05, 0)),
    ]),
    obj("Closed Sign", (0, 0, FRONT), None, [
        part("Board", "Box", [1.2, 0.5, 0.06], "#F4E9D4", (0, 1.45, -0.62)),
        part("Cloth", "Box", [2.6, 0.05, 0.9], "#B7A88F", (0, 1.13, 0)),
    ], active=False),
], static=True))

# A few touches that make the place feel lived in. The developer command "ShowDecor" hides and shows them.
DECOR = {"$type": "CheatSetActiveObjectByCommand", "_command": "ShowDecor"}

def fence(name, a, b, posts):
    (x1, z1), (x2, z2) = a, b
    parts = []
    for i in range(posts):
        t = i / (posts - 1)
        parts.append(part(f"Post {i}", "Box", [0.14, 0.8, 0.14], WOOD_DARK, (x1 + (x2 - x1) * t, 0.4, z1 + (z2 - z1) * t)))
    length = math.hypot(x2 - x1, z2 - z1)
    ang = math.degrees(math.atan2(x2 - x1, z2 - z1))
    parts.append(part("Rail", "Box", [0.08, 0.08, length], WOOD, ((x1 + x2) / 2, 0.6, (z1 + z2) / 2), rot=[0, round(ang, 2), 0]))
    parts.append(part("Rail Low", "Box", [0.08, 0.08, length], WOOD, ((x1 + x2) / 2, 0.3, (z1 + z2) / 2), rot=[0, round(ang, 2), 0]))
    parts.append(obj("Rail Collider", ((x1 + x2) / 2, 0.5, (z1 + z2) / 2), [box_collider([0.2, 1, length], [0, 0, 0])], rot=[0, round(ang, 2), 0]))
    return painted(obj(name, (0, 0, 0), [DECOR], parts, static=True), "Fence")

objects.append(fence("Fence West", (-4.5, 5), (-4.5, 13), 5))
objects.append(fence("Fence East", (4.5, 5), (4.5, 13), 5))
# The well's rim is lighter on top, its roof darker at the edges.
objects.append(painted(obj("Well", (-4, 0, -9), [box_collider([1.6, 2, 1.6], [0, 1, 0]), DECOR], [
    part("Ring", "Cylinder", [1.6, 0.8, 1.6], [STONE_BASE, "#D8D2C6", STONE_BASE], (0, 0.4, 0)),
    part("Water", "Cylinder", [1.2, 0.05, 1.2], SEA_DEEP, (0, 0.78, 0)),
    part("Post L", "Box", [0.12, 1.6, 0.12], WOOD_DARK, (-0.7, 1.1, 0)),
    part("Post R", "Box", [0.12, 1.6, 0.12], WOOD_DARK, (0.7, 1.1, 0)),
    part("Roof", "Box", [1.8, 0.1, 1.2], [ROOF2, ROOF2, ROOF, ROOF2, ROOF2, ROOF2], (0, 1.95, 0)),
], static=True), "Well"))
for i, (x, z, s) in enumerate([(-33, -6, 1.6), (33, -2, 2.0), (-30, 12, 1.3), (29, -18, 1.5), (-12, -27, 1.2), (14, -26, 1.7)]):
    objects.append(painted(obj(f"Shore Boulder {i + 1}", (x, -0.1, z), [shape("Sphere", [s * 1.4, s, s * 1.2], ROCK2), DECOR], static=True), "ShoreBoulder"))

# Tufts of grass over the meadow, clear of the paths, the buildings, the props and the plaza: a few thin
# blades each, leaning a little, that sway in the wind and bend away from the character.
def grass_tuft(name, pos, rng):
    blades = []
    for b in range(5):
        a = 2 * math.pi * b / 5 + rng.uniform(-0.4, 0.4)
        r = rng.uniform(0.05, 0.16)
        h = rng.uniform(0.3, 0.52)
        lean = [round(rng.uniform(-12, 12), 1), 0, round(rng.uniform(-12, 12), 1)]
        blades.append(part(f"Blade {b}", "Cone", [0.07, h, 0.07], GRASS_DARK if b % 2 else "#5FA845", (r * math.cos(a), h / 2, r * math.sin(a)), rot=lean))
    return painted(obj(name, pos, [DECOR], blades, rot=[0, round(rng.uniform(0, 360), 1), 0], static=True), "Grass")

def near_segment(p, a, b, reach):
    (px, pz), (ax, az), (bx, bz) = p, a, b
    dx, dz = bx - ax, bz - az
    t = 0 if dx == dz == 0 else max(0, min(1, ((px - ax) * dx + (pz - az) * dz) / (dx * dx + dz * dz)))
    return math.hypot(px - (ax + t * dx), pz - (az + t * dz)) < reach

grass_rng = random.Random(31)
keep_clear = [(0, 9, 6), (-14, 4.5, 5.5), (14, 4.5, 5.5), (-8, -19, 4.5), (-27, -6, 4.5), (3, -22, 4), (3, 21, 4), (21, -21, 4.5),
              (10, -12, 3), (-4, -9, 2), (0, -6, 4)]
keep_clear += [(x, z, 2.2) for x, z in oaks + pines + rocks + clay + bushes + flowers + reeds]
tufts = 0
while tufts < 48:
    x, z = grass_rng.uniform(-33, 33), grass_rng.uniform(-28, 28)
    if (x / 32) ** 2 + (z / 27) ** 2 > 1 or any(math.hypot(x - cx, z - cz) < r for cx, cz, r in keep_clear):
        continue
    if any(near_segment((x, z), a, b, 2.0) for _, a, b in paths) or abs(x) < 1.8 and z < -8:
        continue
    objects.append(grass_tuft(f"Grass {tufts + 1:02d}", (round(x, 2), 0, round(z, 2)), grass_rng))
    keep_clear.append((x, z, 1.2))
    tufts += 1

# Villagers: a worker by each crafting building, drawn from shapes, with an animator that turns them
# toward the player, waves, cheers, crafts and fidgets.
SKIN = "#F2C9A0"

def villager_clip(length, tracks, loop=False):
    clip = {"$type": "AnimationClip", "_length": length, "_tracks": [
        {"_path": p, "_property": prop, "_ease": "InOutSine", "_keys": [[t, list(v)] for t, v in keys]} for p, prop, keys in tracks]}
    if loop:
        clip["_loop"] = True
    return clip

def villager_controller():
    """Two layers: what the villager does, and, over it by weight, the turn toward the player in bins of 45 degrees."""
    arm_r, arm_l = "Turn/Body/Arm R", "Turn/Body/Arm L"
    idle = villager_clip(2.4, [("Turn/Body", "LocalScale", [(0, (1, 1, 1)), (1.2, (1.03, 0.97, 1.03)), (2.4, (1, 1, 1))]),
                               ("Turn/Body/Head", "LocalEulerAngles", [(0, (0, 0, 0)), (1.2, (0, 6, 0)), (2.4, (0, 0, 0))])], loop=True)
    wave = villager_clip(1.6, [(arm_r, "LocalEulerAngles", [(0, (0, 0, 0)), (0.3, (0, 0, 150)), (0.6, (0, 0, 120)), (0.9, (0, 0, 155)), (1.2, (0, 0, 120)), (1.6, (0, 0, 0))]),
                               ("Turn/Body/Head", "LocalEulerAngles", [(0, (0, 0, 0)), (0.4, (-8, 0, 6)), (1.6, (0, 0, 0))])])
    cheer = villager_clip(1.5, [(arm_r, "LocalEulerAngles", [(0, (0, 0, 0)), (0.3, (0, 0, 160)), (1.2, (0, 0, 160)), (1.5, (0, 0, 0))]),
                                (arm_l, "LocalEulerAngles", [(0, (0, 0, 0)), (0.3, (0, 0, -160)), (1.2, (0, 0, -160)), (1.5, (0, 0, 0))]),
                                ("Turn/Body", "LocalPosition", [(0, (0, 0.75, 0)), (0.35, (0, 1.05, 0)), (0.6, (0, 0.75, 0)), (0.85, (0, 1.0, 0)), (1.1, (0, 0.75, 0)), (1.5, (0, 0.75, 0))])])
    craft = villager_clip(0.8, [(arm_r, "LocalEulerAngles", [(0, (-20, 0, 0)), (0.3, (-110, 0, 10)), (0.45, (-40, 0, 5)), (0.8, (-20, 0, 0))]),
                                (arm_l, "LocalEulerAngles", [(0, (-40, 0, 0)), (0.4, (-50, 0, 0)), (0.8, (-40, 0, 0))]),
                                ("Turn/Body", "LocalEulerAngles", [(0, (8, 0, 0)), (0.3, (14, 0, 0)), (0.8, (8, 0, 0))])], loop=True)
    stretch = villager_clip(2.0, [(arm_r, "LocalEulerAngles", [(0, (0, 0, 0)), (0.6, (0, 0, 170)), (1.4, (0, 0, 170)), (2.0, (0, 0, 0))]),
                                  (arm_l, "LocalEulerAngles", [(0, (0, 0, 0)), (0.6, (0, 0, -170)), (1.4, (0, 0, -170)), (2.0, (0, 0, 0))])])
    look_around = villager_clip(2.4, [("Turn/Body/Head", "LocalEulerAngles", [(0, (0, 0, 0)), (0.6, (0, -40, 0)), (1.2, (0, 0, 0)), (1.8, (0, 40, 0)), (2.4, (0, 0, 0))])])
    def to(state, conditions, duration=0.2, exit_time=None):
        t = {"_to": state, "_duration": duration, "_conditions": [{"_parameter": p, "_mode": m, **({"_threshold": v} if v is not None else {})} for p, m, v in conditions]}
        if exit_time is not None:
            t["_hasExitTime"] = True
            t["_exitTime"] = exit_time
        return t
    base = {"_name": "Base Layer", "_defaultState": "Idle",
            "_anyStateTransitions": [to("Craft", [("TriggerCraft", "If", None)]), to("Cheer", [("CompleteBuilding", "If", None)]),
                                     to("Wave", [("OverHere", "If", None), ("IsCrafting", "IfNot", None)])],
            "_states": [
                # Fidgets only while the character is around: the drawn number stays when it leaves.
                {"_name": "Idle", "_clip": idle, "_transitions": [to("Stretch", [("BehaviourThreshold", "Greater", 85), ("IsPlayerNearby", "If", None)], exit_time=1),
                                                                 to("LookAround", [("BehaviourThreshold", "Less", 12), ("IsPlayerNearby", "If", None)], exit_time=1)]},
                {"_name": "Wave", "_clip": wave, "_transitions": [to("Idle", [], exit_time=1)]},
                {"_name": "Cheer", "_clip": cheer, "_transitions": [to("Craft", [("IsCrafting", "If", None)], exit_time=1), to("Idle", [], exit_time=1)]},
                {"_name": "Craft", "_clip": craft, "_transitions": [to("Idle", [("IsCrafting", "IfNot", None)], duration=0.3)]},
                {"_name": "Stretch", "_clip": stretch, "_transitions": [to("Idle", [], exit_time=1)]},
                {"_name": "LookAround", "_clip": look_around, "_transitions": [to("Idle", [], exit_time=1)]},
            ]}
    bins = [(-180, -999, -157.5), (-135, -157.5, -112.5), (-90, -112.5, -67.5), (-45, -67.5, -22.5), (0, -22.5, 22.5),
            (45, 22.5, 67.5), (90, 67.5, 112.5), (135, 112.5, 157.5), (180, 157.5, 999)]
    look_states, look_any = [], []
    for yaw, lo, hi in bins:
        name = f"Look {yaw}"
        look_states.append({"_name": name, "_clip": villager_clip(1, [("Turn", "LocalEulerAngles", [(0, (0, yaw, 0)), (1, (0, yaw, 0))])], loop=True)})
        look_any.append(to(name, [("AngleToPlayer", "Greater", lo), ("AngleToPlayer", "Less", hi)], duration=0.35))
    look = {"_name": "LookAtPlayer", "_defaultWeight": 0, "_defaultState": "Look 0", "_anyStateTransitions": look_any, "_states": look_states}
    params = [("AngleToPlayer", "Float"), ("IsPlayerNearby", "Bool"), ("OverHere", "Trigger"), ("BehaviourThreshold", "Int"),
              ("TriggerCraft", "Trigger"), ("IsCrafting", "Bool"), ("CompleteBuilding", "Trigger")]
    return {"$type": "AnimatorController", "_parameters": [{"_name": n, "_type": t} for n, t in params], "_layers": [base, look]}

def villager(shirt, hat, apron):
    arm = lambda side, x: obj(f"Arm {side}", (x, 0.32, 0), None, [part("Sleeve", "Capsule", [0.18, 0.62, 0.18], shirt, (0, -0.26, 0)),
                                                                    part("Hand", "Sphere", [0.15, 0.15, 0.15], SKIN, (0, -0.58, 0))])
    body = obj("Body", (0, 0.75, 0), [shape("Capsule", [0.62, 1.1, 0.56], shirt)], [
        part("Apron", "Box", [0.5, 0.6, 0.06], apron, (0, -0.12, 0.27)),
        arm("R", 0.38), arm("L", -0.38),
        obj("Head", (0, 0.8, 0), [shape("Sphere", [0.5, 0.5, 0.5], SKIN)], [
            part("Eye L", "Sphere", [0.07, 0.08, 0.05], "#2B2B2B", (-0.1, 0.04, 0.23)),
            part("Eye R", "Sphere", [0.07, 0.08, 0.05], "#2B2B2B", (0.1, 0.04, 0.23)),
            part("Hat", "Cylinder", [0.56, 0.18, 0.56], hat, (0, 0.24, 0)),
            part("Hat Top", "Cylinder", [0.36, 0.2, 0.36], hat, (0, 0.36, 0)),
        ]),
    ])
    legs = [part(f"Leg {s}", "Capsule", [0.2, 0.55, 0.2], "#5A4636", (x, 0.27, 0)) for s, x in (("L", -0.14), ("R", 0.14))]
    return [obj("Turn", (0, 0, 0), None, legs + [body])]

def add_villagers(objects):
    """A worker beside each crafting building, facing out of its front toward the plaza; each is a template."""
    write("animation/villager/Villager.json", villager_controller())
    workers = {"Sawmill": ("Woodworker", (-2.4, 0, -2.9), "#B5651D", "#7A4A2A", "#E8DCC2"), "Kiln": ("Potter", (-2.6, 0, -2.9), "#4A7B8C", "#C9A227", "#D8CBB0")}
    for o in objects:
        if o.get("name") not in workers:
            continue
        name, pos, shirt, hat, apron = workers[o["name"]]
        write(f"templates/npc/{name}.json", obj(name, None, [
            {"$type": "Animator", "_controller": "animation/villager/Villager"},
            {"$type": "NpcBehaviourController", "_animator": name, "_checkLookAtDistance": 7, "_speedChangeLookAtWeight": 3,
             "_overHereDistance": 3.5, "_behaviorThresholdIdDistance": 10, "_behaviorThresholdDelayBetween": 4},
            {"$type": "CapsuleCollider", "_radius": 0.35, "_height": 1.8, "_center": [0, 0.9, 0]},
            {"$type": "AnimatorCullingInHierarchy", "_npcTarget": name, "_checkInterval": 0.2},
        ], villager(shirt, hat, apron)))
        o["children"].append({"name": name, "template": f"templates/npc/{name}", "position": list(pos), "rotation": [0, 180, 0]})
        next(c for c in o["components"] if c["$type"] == "Building")["_npcBehaviourController"] = f"{o['name']}/{name}"

add_villagers(objects)

# The sky and the light: the environment preset that sets fog, ambient and the sun's light, and clouds drifting over
# the island from the west, high above the follow camera so they never come between it and the player.
def cloud(name, puffs):
    return obj(name, None, None, [part(f"Puff {i}", "Sphere", size, "#FFFFFFC8", pos) for i, (pos, size) in enumerate(puffs)])

def environment_preset(fog, fog_start, fog_end, ambient, light_color, intensity, shadow, clouds=0, period=10.0, templates=()):
    return {"$type": "Marrowen.Views.Postprocessing.EnvironmentPreset", "_lightDirection": [50, -30, 0], "_lightIntensity": intensity,
            "_lightColor": light_color, "_shadowStrength": shadow, "_ambientLight": ambient, "_fogColor": fog,
            "_fogStartDistance": fog_start, "_fogEndDistance": fog_end, "_materialsMapIndex": 0,
            "_cloudsSpawnPeriod": period, "_cloudsInCycle": clouds, "_cloudPrefabs": list(templates),
            "_cloudsStartArea": {"Center": [-75, 13, 5], "Extents": [4, 1.2, 34]},
            "_cloudsSpeedRange": {"Center": [2.4, 0, 0.2], "Extents": [0.6, 0, 0.2]}}

def add_environment(objects):
    write("templates/environment/CloudSmall.json", cloud("CloudSmall", [((0, 0, 0), [4, 1.6, 3]), ((1.8, -0.2, 0.4), [2.6, 1.3, 2.2]), ((-1.7, -0.3, -0.2), [2.4, 1.1, 2])]))
    write("templates/environment/CloudLarge.json", cloud("CloudLarge", [((0, 0, 0), [6, 2.2, 4.5]), ((2.8, -0.3, 0.6), [4, 1.8, 3.2]), ((-2.9, -0.4, -0.3), [3.6, 1.6, 3]), ((0.6, 0.8, -0.4), [3.2, 1.4, 2.6])]))
    clouds = ["templates/environment/CloudSmall", "templates/environment/CloudLarge"]
    write("config/environment/GameMap.json", environment_preset("#A8D8F0", 36, 125, "#9FAFBF", "#FFF1D6", 0.6, 0.6, clouds=9, period=9, templates=clouds))
    objects.append(obj("Environment", (0, 0, 0), [{"$type": "LocationEnviromentController", "_preset": "config/environment/GameMap", "_light": "Sun"}]))
    objects.append(obj("Clouds", (0, 0, 0), [{"$type": "CloudAnimator", "_environmentPreset": "config/environment/GameMap"}]))
    # The intro's stage: a softer morning haze, no clouds (its camera looks at the character only).
    write("config/environment/Intro.json", environment_preset("#2E4A62", 30, 110, "#B4B9C4", "#FFF6E8", 0.55, 0.45))

add_environment(objects)

objects.append(obj("Location", (0, 0, 0), [{
    "$type": "LocationDataContainer", "_mapId": "GameMap",
    "_resourceSpawnPoints": spawn_points, "_buildings": ["House", "Sawmill", "Kiln", "Workshop", "Barn", "Bakery", "Windmill", "Greenhouse"],
    "_characterSpawnPointInitial": [0, 0, -6],
    "_changePositionCondition": {"_buildingId": "House", "_targetLevel": 2, "_newPosition": [0, 0, 4.5]},
    "_backgroundMusic": {"Clip": "sounds/meadow_theme.wav", "Volume": 0.45, "IsLoop": True},
}]))
objects.append(obj("Music", (0, 0, 0), [{"$type": "AudioSource", "_loop": True}, {"$type": "AudioSourceConnector"}]))

write("scenes/GameMap.json", {"objects": objects})
print(len(objects), "objects,", len(spawn_points), "spawn points")
