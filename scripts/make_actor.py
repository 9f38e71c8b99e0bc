"""Writes the player's actors (boy and girl), their animator controller, clips and step dust.

Usage: python3 scripts/make_actor.py [CONTENT_DIR]

The look of each character is taken from its template: the first run converts the select stage's model
(which faces -z) into an actor facing +z with hip-pivoted legs; later runs keep the converted look and
rebuild everything else, so the script can be run again after changing it.
"""
import json, os, sys

ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'content')
GROUND_LAYER = 8
TOOLS = ["axe", "pickaxe", "shovel", "sickle"]


def write(rel, data):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, 'w') as f:
        json.dump(data, f, indent=1)
        f.write('\n')


def shape(kind, size, color):
    return {"$type": "ShapeRenderer", "_shape": kind, "_size": size, "_color": color}


def obj(name, pos=None, comps=None, children=None, rot=None, active=None, layer=None):
    o = {"name": name}
    if pos is not None: o["position"] = [round(v, 4) for v in pos]
    if rot is not None: o["rotation"] = rot
    if layer is not None: o["layer"] = layer
    if comps: o["components"] = comps
    if children: o["children"] = children
    if active is not None: o["active"] = active
    return o


def part(name, kind, size, color, pos=(0, 0, 0), rot=None):
    return obj(name, pos, [shape(kind, size, color)], rot=rot)


# ---------------------------------------------------------------- look

def mirror(o):
    """Turns a part from facing -z to facing +z (mirrored in z, so left stays left)."""
    o = dict(o)
    if "position" in o:
        x, y, z = o["position"]
        o["position"] = [x, y, -z if z else 0]
    if "rotation" in o:
        rx, ry, rz = o["rotation"]
        o["rotation"] = [-rx if rx else 0, -ry if ry else 0, rz]
    if "children" in o:
        o["children"] = [mirror(c) for c in o["children"]]
    return o


def with_hips(children):
    """Groups each leg with its shoe under a hip pivot, so walking swings the whole leg."""
    by_name = {c["name"]: c for c in children}
    out = []
    for c in children:
        name = c["name"]
        if name.startswith("Shoe "):
            continue
        if name.startswith("Leg "):
            side = name[-1]
            shoe = by_name.get("Shoe " + side)
            lx, ly, lz = c["position"]
            length = c["components"][0]["_size"][1]
            hip_y = round(ly + length / 2, 3)
            leg = dict(c, name="Leg", position=[0, round(ly - hip_y, 3), lz])
            parts = [leg]
            if shoe is not None:
                sx, sy, sz = shoe["position"]
                parts.append(dict(shoe, name="Shoe", position=[round(sx - lx, 3), round(sy - hip_y, 3), sz]))
            out.append(obj("Hip " + side, (lx, hip_y, 0), None, parts))
            continue
        out.append(c)
    return out


def tool_models():
    wood, steel, dark = "#9C6B3F", "#C9CED4", "#6E747B"
    grip = (0, -0.56, 0.02)
    return [
        obj("Axe", grip, None, [
            part("Handle", "Cylinder", [0.06, 0.7, 0.06], wood, (0, 0, 0.3), rot=[90, 0, 0]),
            part("Head", "Box", [0.05, 0.24, 0.2], steel, (0, -0.08, 0.6)),
        ], active=False),
        obj("Pickaxe", grip, None, [
            part("Handle", "Cylinder", [0.06, 0.7, 0.06], wood, (0, 0, 0.3), rot=[90, 0, 0]),
            part("Head", "Box", [0.05, 0.5, 0.07], dark, (0, 0, 0.62)),
            part("Tip", "Cone", [0.07, 0.12, 0.07], steel, (0, -0.29, 0.62), rot=[180, 0, 0]),
        ], active=False),
        obj("Shovel", grip, None, [
            part("Handle", "Cylinder", [0.06, 0.8, 0.06], wood, (0, 0, 0.35), rot=[90, 0, 0]),
            part("Blade", "Box", [0.22, 0.03, 0.26], steel, (0, 0, 0.86)),
        ], active=False),
        obj("Sickle", grip, None, [
            part("Handle", "Cylinder", [0.06, 0.3, 0.06], wood, (0, 0, 0.12), rot=[90, 0, 0]),
            part("Blade", "Box", [0.03, 0.05, 0.34], steel, (0.12, 0, 0.34), rot=[0, 35, 0]),
            part("Blade Tip", "Box", [0.03, 0.05, 0.2], steel, (0.06, 0, 0.52), rot=[0, -40, 0]),
        ], active=False),
    ]


def load_body(name):
    with open(os.path.join(ROOT, f"templates/actors/{name}.json")) as f:
        template = json.load(f)
    body = next(c for c in template["children"] if c["name"] == "Body")
    converted = any(c["$type"] == "ActorAnimatorController" for c in template.get("components", []))
    if not converted:
        body = mirror(body)
        body["children"] = with_hips(body["children"])
    for child in body["children"]:
        if child["name"] == "Arm R":
            child["children"] = [c for c in child["children"] if c["name"] not in ("Axe", "Pickaxe", "Shovel", "Sickle")] + tool_models()
    return body


def actor(name):
    root = name
    body = load_body(name)
    components = [
        {"$type": "Animator", "_controller": "animation/actor/Actor"},
        {"$type": "CharacterController", "_center": [0, 0.9, 0], "_radius": 0.3, "_height": 1.8, "_stepOffset": 0.25},
        {"$type": "ActorAnimatorController", "_triggerSwitchMoveToSprint": 0.75, "_angularSpeed": 12,
         "_followCameraTarget": f"{root}/Camera Root", "_animator": root,
         "_animationEventsController": root, "_instrumentActivatorController": root,
         "_transformForPresentationCraftingItem": f"{root}/Presentation Point",
         "_groundLayers": 1 << GROUND_LAYER, "_durationCompleteBuilding": 1.5},
        {"$type": "AnimationEventsController"},
        {"$type": "InstrumentActivatorController", "_windEffect": f"{root}/Wind",
         "_stepTransformDatas": [
             {"_id": "Left", "_root": f"{root}/Step L", "_effect": "templates/actors/StepDust"},
             {"_id": "Right", "_root": f"{root}/Step R", "_effect": "templates/actors/StepDust"}],
         "_activeInstrumentDatas": [{"_id": t, "_container": f"{root}/Body/Arm R/{t.capitalize()}"} for t in TOOLS]},
        {"$type": "PlayerAnimatorIdle", "_longIdleStartDelay": 14},
    ]
    wind = [part(f"Streak {i}", "Box", [0.03, 0.03, 0.5], "#FFFFFF99", (x, y, -0.6)) for i, (x, y) in enumerate([(-0.3, 0.7), (0.32, 1.0), (0.05, 1.35)])]
    children = [
        body,
        obj("Camera Root", (0, 1.0, 0)),
        obj("Presentation Point", (0, 2.3, 0.5)),
        obj("Step L", (-0.13, 0.03, 0)),
        obj("Step R", (0.13, 0.03, 0)),
        obj("Wind", (0, 0, 0), None, wind, active=False),
        obj("Reach", (0, 0, 0), [
            {"$type": "SphereCollider", "_isTrigger": True, "_center": [0, 0.6, 0.45], "_radius": 1.15},
            {"$type": "ActorReachTrigger", "_actor": root}]),
    ]
    # The tag the buildings' approach triggers know the player's character controller by.
    return {"name": root, "tag": "Player", "components": components, "children": children}


# ---------------------------------------------------------------- clips

def track(path, prop, keys, ease=None):
    t = {"_path": path, "_property": prop, "_keys": [[k[0], k[1]] for k in keys]}
    if ease: t["_ease"] = ease
    return t


def ev(time, fn, i=None, s=None):
    e = {"_time": time, "_functionName": fn}
    if i is not None: e["_intParameter"] = i
    if s is not None: e["_stringParameter"] = s
    return e


def clip(length, tracks, events=(), loop=False):
    c = {"$type": "AnimationClip", "_length": length, "_tracks": tracks}
    if loop: c["_loop"] = True
    if events: c["_events"] = list(events)
    return c


ARM_L_REST = [0, 0, -12]
ARM_R_REST = [0, 0, 12]


def gait(length, swing, arm, lean, bob):
    h = length / 2
    return clip(length, [
        track("Body/Hip L", "LocalEulerAngles", [(0, [-swing, 0, 0]), (h, [swing, 0, 0]), (length, [-swing, 0, 0])], "InOutSine"),
        track("Body/Hip R", "LocalEulerAngles", [(0, [swing, 0, 0]), (h, [-swing, 0, 0]), (length, [swing, 0, 0])], "InOutSine"),
        track("Body/Arm L", "LocalEulerAngles", [(0, [arm, 0, -12]), (h, [-arm, 0, -12]), (length, [arm, 0, -12])], "InOutSine"),
        track("Body/Arm R", "LocalEulerAngles", [(0, [-arm, 0, 12]), (h, [arm, 0, 12]), (length, [-arm, 0, 12])], "InOutSine"),
        track("Body", "LocalEulerAngles", [(0, [lean, 0, 0]), (length, [lean, 0, 0])]),
        track("Body", "LocalPosition", [(0, [0, 0, 0]), (h / 2, [0, bob, 0]), (h, [0, 0, 0]), (h * 1.5, [0, bob, 0]), (length, [0, 0, 0])], "InOutSine"),
    ], [
        ev(0.02, "LeftFootEvent"), ev(h * 0.5, "PlayStepEffect", s="Left"),
        ev(h + 0.02, "RightFootEvent"), ev(h * 1.5, "PlayStepEffect", s="Right"),
    ], loop=True)


def work(tool, length, hit, right_keys, left_keys, body_keys, body_pos=None):
    """An operation: motion and operation locked from the start, the hit frame, then both locks released."""
    tracks = [
        track("Body/Arm R", "LocalEulerAngles", right_keys, "InOutQuad"),
        track("Body/Arm L", "LocalEulerAngles", left_keys, "InOutQuad"),
        track("Body", "LocalEulerAngles", body_keys, "InOutQuad"),
    ]
    if body_pos:
        tracks.append(track("Body", "LocalPosition", body_pos, "InOutQuad"))
    events = [ev(0.01, "LockMotionEvent", i=1), ev(0.05, "LockForOperationEvent", i=1)]
    if tool:
        events.append(ev(0.03, "SetActiveInstrument", s=tool))
    events += [ev(hit, "Hit"), ev(length - 0.2, "LockForOperationEvent", i=0), ev(length - 0.06, "LockMotionEvent", i=0), ev(length - 0.04, "AllFootEvent")]
    return clip(length, tracks, events)


def swing(tool, low):
    # Wind up over the head, strike down on the hit frame, come back to rest.
    return work(tool, 1.0, 0.5,
                [(0, ARM_R_REST), (0.35, [-165, 0, 8]), (0.5, [low, 0, 4]), (0.7, [low, 0, 4]), (1.0, ARM_R_REST)],
                [(0, ARM_L_REST), (0.35, [-150, 0, -6]), (0.5, [low + 10, 0, -4]), (0.7, [low + 10, 0, -4]), (1.0, ARM_L_REST)],
                [(0, [0, 0, 0]), (0.35, [-6, 0, 0]), (0.5, [14, 0, 0]), (0.7, [14, 0, 0]), (1.0, [0, 0, 0])])


clips = {
    "Walk": gait(0.8, 26, 22, 4, 0.05),
    "Run": gait(0.5, 42, 45, 12, 0.09),
    "Chop": swing("axe", -55),
    "Mine": swing("pickaxe", -30),
    "Grind": swing("pickaxe", -20),
    "Harvest": work("sickle", 0.9, 0.45,
                    [(0, ARM_R_REST), (0.25, [-70, -60, 20]), (0.45, [-70, 50, 10]), (0.65, [-60, 40, 10]), (0.9, ARM_R_REST)],
                    [(0, ARM_L_REST), (0.45, [-30, 0, -20]), (0.9, ARM_L_REST)],
                    [(0, [0, 0, 0]), (0.25, [18, -15, 0]), (0.45, [22, 15, 0]), (0.9, [0, 0, 0])],
                    [(0, [0, 0, 0]), (0.3, [0, -0.18, 0]), (0.65, [0, -0.18, 0]), (0.9, [0, 0, 0])]),
    "PickUp": work(None, 0.9, 0.45,
                   [(0, ARM_R_REST), (0.35, [-55, 0, 10]), (0.6, [-55, 0, 10]), (0.9, ARM_R_REST)],
                   [(0, ARM_L_REST), (0.35, [-55, 0, -10]), (0.6, [-55, 0, -10]), (0.9, ARM_L_REST)],
                   [(0, [0, 0, 0]), (0.35, [32, 0, 0]), (0.6, [32, 0, 0]), (0.9, [0, 0, 0])],
                   [(0, [0, 0, 0]), (0.35, [0, -0.3, 0]), (0.6, [0, -0.3, 0]), (0.9, [0, 0, 0])]),
    "Craft": work(None, 1.2, 0.6,
                  [(0, ARM_R_REST), (0.3, [-110, 0, 10]), (0.45, [-60, 0, 10]), (0.6, [-110, 0, 10]), (0.75, [-60, 0, 10]), (1.2, ARM_R_REST)],
                  [(0, ARM_L_REST), (0.3, [-70, 0, -10]), (0.9, [-70, 0, -10]), (1.2, ARM_L_REST)],
                  [(0, [0, 0, 0]), (0.3, [10, 0, 0]), (0.9, [10, 0, 0]), (1.2, [0, 0, 0])]),
    "Work": work(None, 1.0, 0.5,
                 [(0, ARM_R_REST), (0.3, [-100, 0, 10]), (0.5, [-50, 0, 10]), (1.0, ARM_R_REST)],
                 [(0, ARM_L_REST), (0.3, [-100, 0, -10]), (0.5, [-50, 0, -10]), (1.0, ARM_L_REST)],
                 [(0, [0, 0, 0]), (0.5, [12, 0, 0]), (1.0, [0, 0, 0])]),
    "CraftLoop": clip(1.0, [
        track("Body/Arm R", "LocalEulerAngles", [(0, [-60, 0, 10]), (0.5, [-110, 0, 10]), (1.0, [-60, 0, 10])], "InOutSine"),
        track("Body/Arm L", "LocalEulerAngles", [(0, [-70, 0, -10]), (1.0, [-70, 0, -10])]),
        track("Body", "LocalEulerAngles", [(0, [10, 0, 0]), (1.0, [10, 0, 0])]),
    ], loop=True),
    "ReadyToBuild": clip(1.6, [
        track("Body/Arm R", "LocalEulerAngles", [(0, [0, 0, 40]), (0.8, [0, 0, 44]), (1.6, [0, 0, 40])], "InOutSine"),
        track("Body/Arm L", "LocalEulerAngles", [(0, [0, 0, -40]), (0.8, [0, 0, -44]), (1.6, [0, 0, -40])], "InOutSine"),
    ], loop=True),
    "LongIdle": clip(2.0, [
        track("Body", "LocalEulerAngles", [(0, [0, 0, 0]), (0.5, [0, 35, 0]), (1.2, [0, -35, 0]), (2.0, [0, 0, 0])], "InOutSine"),
        track("Body/Arm R", "LocalEulerAngles", [(0, ARM_R_REST), (0.6, [-150, 0, 30]), (1.4, [-150, 0, 30]), (2.0, ARM_R_REST)], "InOutQuad"),
    ]),
    "ToolDestroyed": clip(1.0, [
        track("Body/Arm R", "LocalEulerAngles", [(0, ARM_R_REST), (0.3, [-40, 0, 70]), (0.7, [-40, 0, 70]), (1.0, ARM_R_REST)], "InOutQuad"),
        track("Body/Arm L", "LocalEulerAngles", [(0, ARM_L_REST), (0.3, [-40, 0, -70]), (0.7, [-40, 0, -70]), (1.0, ARM_L_REST)], "InOutQuad"),
    ], [ev(0.05, "DisableInstrument", s=t) for t in TOOLS]),
}
for name, c in clips.items():
    write(f"animation/actor/{name}.json", c)

# ---------------------------------------------------------------- controller

# Rocks and clay are dug with the pickaxe (the map's Mine objects run Digging), as is anything ground.
OPERATIONS = [("PickUp", 5), ("Chop", 10), ("Harvest", 15), ("Grind", 20), ("Mine", 30), ("Craft", 50)]


def cond(p, mode, threshold=None):
    c = {"_parameter": p, "_mode": mode}
    if threshold is not None: c["_threshold"] = threshold
    return c


def to(state, conditions=(), duration=0.12, exit_time=None, self_ok=False):
    t = {"_to": state, "_duration": duration}
    if conditions: t["_conditions"] = list(conditions)
    if exit_time is not None:
        t["_hasExitTime"] = True
        t["_exitTime"] = exit_time
    if self_ok: t["_canTransitionToSelf"] = True
    return t


def state(name, clip_id, transitions=()):
    return {"_name": name, "_clip": clip_id, "_transitions": list(transitions)}


WALK_AT, RUN_AT = 0.1, 2.4
back = [to("Locomotion", exit_time=1, duration=0.15)]
any_state = []
# The level-up: the character celebrates while the level-up window is open.
LEVEL_UP = 130
any_state.append(to("LevelUp", [cond("DoOperationNow", "If"), cond("LevelUp", "Equal", LEVEL_UP)], 0.1))
for name, value in OPERATIONS:
    any_state.append(to(name, [cond("DoOperationNow", "If"), cond("PrepareForOperationState", "Equal", value)], 0.1))
any_state.append(to("CraftLoop", [cond("DoOperationNow", "If"), cond("PrepareForOperationState", "Equal", 52)], 0.1))
# Any other operation that asks for its animation still gets lock, hit and release events, so it never hangs.
any_state.append(to("Work", [cond("DoOperationNow", "If")] + [cond("PrepareForOperationState", "NotEqual", v) for _, v in OPERATIONS] + [cond("PrepareForOperationState", "NotEqual", 52), cond("LevelUp", "NotEqual", LEVEL_UP)], 0.1))
any_state += [
    to("Built", [cond("Built", "If")], 0.1),
    to("ToolDestroyed", [cond("ToolDestroyed", "If")], 0.1),
    to("Selected", [cond("Selected", "If")], 0.05, self_ok=True),
]

controller = {
    "$type": "AnimatorController",
    "_parameters": [{"_name": n, "_type": t} for n, t in [
        ("RunSpeed", "Float"), ("RotateSpeed", "Float"), ("PlayerInput", "Bool"), ("Angle", "Float"),
        ("BehaviourThreshold", "Int"), ("IsReadyToStop", "Bool"), ("PrepareForOperationState", "Int"),
        ("DoOperationNow", "Bool"), ("ReadyToBuild", "Bool"), ("LockForOperation", "Bool"),
        ("LeftFoot", "Bool"), ("RightFoot", "Bool"), ("Built", "Trigger"), ("ToolDestroyed", "Trigger"),
        ("LongIdle", "Trigger"), ("Selected", "Trigger"), ("LevelUp", "Int")]],
    "_layers": [{
        "_name": "Base Layer",
        "_defaultState": "Locomotion",
        "_anyStateTransitions": any_state,
        "_states": [
            state("Locomotion", "animation/character/Idle", [
                to("Walk", [cond("RunSpeed", "Greater", WALK_AT)], 0.15),
                to("ReadyToBuild", [cond("ReadyToBuild", "If")], 0.2),
                to("LongIdle", [cond("LongIdle", "If")], 0.2),
            ]),
            state("Walk", "animation/actor/Walk", [
                to("Locomotion", [cond("RunSpeed", "Less", WALK_AT)], 0.15),
                to("Run", [cond("RunSpeed", "Greater", RUN_AT)], 0.15),
            ]),
            state("Run", "animation/actor/Run", [to("Walk", [cond("RunSpeed", "Less", RUN_AT)], 0.15)]),
        ] + [state(name, f"animation/actor/{name}", back) for name, _ in OPERATIONS] + [
            state("Work", "animation/actor/Work", back),
            state("CraftLoop", "animation/actor/CraftLoop", [to("Locomotion", [cond("DoOperationNow", "IfNot")], 0.2)]),
            state("ReadyToBuild", "animation/actor/ReadyToBuild", [to("Locomotion", [cond("ReadyToBuild", "IfNot")], 0.2)]),
            state("LongIdle", "animation/actor/LongIdle", [to("Walk", [cond("RunSpeed", "Greater", WALK_AT)], 0.15)] + back),
            state("ToolDestroyed", "animation/actor/ToolDestroyed", back),
            state("Built", "animation/character/Selected", back),
            state("LevelUp", "animation/character/Selected", [to("Locomotion", [cond("DoOperationNow", "IfNot")], 0.2)]),
            state("Selected", "animation/character/Selected", back),
        ],
    }],
}
write("animation/actor/Actor.json", controller)

# ---------------------------------------------------------------- step dust and the actors

write("templates/actors/StepDust.json", {"name": "StepDust", "components": [{"$type": "AppearanceEffect"}], "children": [
    {"name": "Dust", "components": [{"$type": "ParticleBurst", "_playOnEnable": False, "_count": 5, "_shape": "Sphere",
     "_colorA": "#D9C9A3CC", "_colorB": "#C9B993CC", "_sizeMin": 0.08, "_sizeMax": 0.12, "_endSize": 0.3, "_speedMin": 0.4,
     "_speedMax": 0.9, "_gravity": 1.5, "_lifetimeMin": 0.3, "_lifetimeMax": 0.5, "_fadeStart": 0.3, "_spreadAngle": 70,
     "_emitRadius": 0.08, "_spinSpeed": 0, "_seed": 3}]}]})

for name in ("Boy", "Girl"):
    write(f"templates/actors/{name}.json", actor(name))
print("actors, controller and", len(clips), "clips written")
