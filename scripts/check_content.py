#!/usr/bin/env python3
"""Checks that the committed content pack is exactly what the generators write.

Every scripts/make_*.py generator runs on a copy of the scripts and of the committed content/ in a
temporary folder (one copy per generator, several at once), and every file it writes there is compared
byte for byte with content/. A difference names the file and the generator to run. Nothing is written
into content/.

The generators do not read each other's output, so they can run in any order: each reads only files it
writes itself, or the hand-made part of a shared file it patches with keys of its own
(config/LocalizationRegistry.json: make_quests.py and make_tutorial_content.py;
config/economy/TokenVisualRegistry.json: make_building_icons.py, make_map_life_ui.py and
make_tutorial_content.py; templates/ui/Hud.json and scenes/Intro.json: make_map_life_ui.py). A file
written by two generators is reported with both names, as they must agree on it.

The files no generator writes are made by hand and listed in HAND_MADE; they are left out of the
comparison. A file of content/ that is neither written by a generator nor listed there fails the check,
and so does a listed file that a generator writes, so the list stays true.

Usage: python3 scripts/check_content.py   (exit 0 when the pack agrees, 1 when it does not)
"""
import concurrent.futures
import difflib
import json
import os
import shutil
import signal
import subprocess
import sys
import tempfile

SCRIPTS = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.dirname(SCRIPTS)
CONTENT = os.path.join(ROOT, "content")

# Content made by hand: configuration written once by a designer, fonts, and the few scenes and templates
# that no generator draws. Paths are relative to content/.
HAND_MADE = {
    "animation/character/Idle.json",
    "animation/character/SelectCharacter.json",
    "animation/character/Selected.json",
    "animation/samples/Idle.json",
    "animation/samples/Jump.json",
    "animation/samples/ShapeAnimator.json",
    "animation/samples/Wave.json",
    "config/UiManagerConfig.json",
    "config/analytics/AnalyticsConfig.json",
    "config/bank/CoinsCatalog.json",
    "config/bank/GemsCatalog.json",
    "config/bank/InAppPurchaseRegister.json",
    "config/bank/LocalStoreCatalog.json",
    "config/camera/CameraConfig.json",
    "config/character/CharacterConfig.json",
    "config/character/OperationIconMap.json",
    "config/character/OperationsConfig.json",
    "config/dealer/DealerConfig.json",
    "config/dealer/DealerExchangeConfig.json",
    "config/dealer/LootBoxConfig.json",
    "config/dealer/OrderTargetConfig.json",
    "config/dealer/groups/CraftedGoods.json",
    "config/dealer/groups/Gatherables.json",
    "config/dealer/groups/MapMaterials.json",
    "config/economy/InstrumentRegistry.json",
    "config/economy/InventoryExchangeConfig.json",
    "config/economy/InventoryManagerConfig.json",
    "config/economy/TokenRegister.json",
    "config/fx/TreeFallController.json",
    "config/fx/TreeFallEast.json",
    "config/fx/TreeFallNorth.json",
    "config/fx/TreeFallSouth.json",
    "config/fx/TreeFallWest.json",
    "config/fx/TreeStanding.json",
    "config/installer/BrisaScriptableInstaller.json",
    "config/installer/LoaderScenesConfig.json",
    "config/maps/GameMap.json",
    "config/maps/MapsConfig.json",
    "config/scenes/GameMap.json",
    "config/scenes/Intro.json",
    "config/scenes/Loader.json",
    "config/scenes/SelectCharacter.json",
    "config/scenes/SelectCharacterFirst.json",
    "fonts/DejaVu-LICENSE.txt",
    "fonts/DejaVuSans.ttf",
    "pack.json",
    "scenes/Loader.json",
    "scenes/SelectCharacter.json",
    "scenes/SelectCharacterFirst.json",
    "scenes/Start.json",
    "templates/bank/BankItem.json",
    "templates/bank/BankWindow.json",
    "templates/bank/StoreUnavailablePopup.json",
    "templates/fx/AppearPuff.json",
    "templates/fx/CoinFlyIcon.json",
    "templates/fx/ExperienceFlyIcon.json",
    "templates/fx/GemFlyIcon.json",
    "templates/fx/BuildingAreaHighlight.json",
    "templates/fx/ButterfliesFlyAway.json",
    "templates/fx/ButterfliesIdle.json",
    "templates/fx/ResourceHit.json",
    "templates/fx/RockCrumble.json",
    "templates/fx/TokenFlyIcon.json",
    "templates/fx/TreeFallDust.json",
    "templates/inventory/InventoryCell.json",
    "templates/inventory/InventoryExpansionConfirmPopup.json",
    "templates/inventory/InventoryFullPopUp.json",
    "templates/inventory/InventoryWindow.json",
    "templates/ui/ConfirmPopupWithImage.json",
    "templates/ui/CutSceneCinemaEffect.json",
    "templates/ui/IntroPlayer.json",
    "templates/ui/LoadingScreen.json",
    "templates/ui/SelectCharacterPanel.json",
    "templates/ui/SimpleConfirmPopup.json",
    "templates/ui/SimplePopup.json",
    "templates/ui/UiCanvas.json",
    "templates/ui/UiLayer.json",
}

# Runs one generator with an audit hook that records the content files it opens for writing, and prints
# them as the last line of its output.
RUNNER = r"""
import json, os, runpy, sys
script = sys.argv[1]
root = os.path.realpath(os.path.join(os.path.dirname(script), "..", "content"))
written = set()
WRITE_FLAGS = os.O_WRONLY | os.O_RDWR | os.O_CREAT | os.O_APPEND | os.O_TRUNC
def hook(event, args):
    if event != "open" or not isinstance(args[0], (str, bytes, os.PathLike)):
        return
    mode, flags = args[1], args[2] or 0
    writes = any(c in mode for c in "wax+") if isinstance(mode, str) else bool(flags & WRITE_FLAGS)
    path = os.path.realpath(os.fsdecode(args[0]))
    if writes and path.startswith(root + os.sep):
        written.add(os.path.relpath(path, root).replace(os.sep, "/"))
sys.addaudithook(hook)
sys.argv = [script]
runpy.run_path(script, run_name="__main__")
print("\n" + json.dumps(sorted(written)))
"""

children = set()


def generators():
    return sorted(f for f in os.listdir(SCRIPTS) if f.startswith("make_") and f.endswith(".py"))


def run(name, work):
    """Runs one generator on its own copy of the pack; returns (name, files written, failure text)."""
    copy = os.path.join(work, name[:-3])
    shutil.copytree(SCRIPTS, os.path.join(copy, "scripts"), ignore=shutil.ignore_patterns("__pycache__"))
    shutil.copytree(CONTENT, os.path.join(copy, "content"))
    runner = os.path.join(work, "runner.py")
    env = dict(os.environ, PYTHONDONTWRITEBYTECODE="1", PYTHONHASHSEED="0")
    process = subprocess.Popen([sys.executable, runner, os.path.join(copy, "scripts", name)], cwd=copy, env=env,
                               stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    children.add(process)
    output, _ = process.communicate()
    children.discard(process)
    if process.returncode != 0:
        return name, copy, [], f"scripts/{name} failed (exit {process.returncode}):\n{output.rstrip()}"
    return name, copy, json.loads(output.rstrip().splitlines()[-1]), None


def first_difference(committed, generated):
    """A few lines of unified diff for text, a plain note for binary files."""
    try:
        a, b = committed.decode("utf-8").splitlines(), generated.decode("utf-8").splitlines()
    except UnicodeDecodeError:
        return f"    the files differ ({len(committed)} bytes committed, {len(generated)} bytes generated)"
    lines = list(difflib.unified_diff(a, b, "committed", "generated", n=1, lineterm=""))
    shown = lines[:12] + ([f"    ... {len(lines) - 12} more diff lines"] if len(lines) > 12 else [])
    if not shown:  # only line endings or the final newline differ
        return "    the files differ in line endings or the final newline"
    return "\n".join("    " + line for line in shown)


def read(path):
    with open(path, "rb") as f:
        return f.read()


def main():
    faults = []
    written_by = {}
    work = tempfile.mkdtemp(prefix="brisa-content-check-")

    def stop(signum, _frame):
        for process in list(children):
            process.kill()
        shutil.rmtree(work, ignore_errors=True)
        sys.exit(128 + signum)

    signal.signal(signal.SIGTERM, stop)
    signal.signal(signal.SIGINT, stop)
    try:
        with open(os.path.join(work, "runner.py"), "w") as f:
            f.write(RUNNER)
        names = generators()
        # A few at once: the longest generator takes most of the time anyway, and the machine is shared.
        workers = max(1, min(len(names), os.cpu_count() or 1, 4))
        with concurrent.futures.ThreadPoolExecutor(workers) as pool:
            results = list(pool.map(lambda name: run(name, work), names))
        for name, _, files, failure in results:
            if failure:
                faults.append((name, failure))
            for rel in files:
                written_by.setdefault(rel, []).append(name)
        for name, copy, files, failure in results:
            for rel in files:
                generated = read(os.path.join(copy, "content", rel))
                committed_path = os.path.join(CONTENT, rel)
                others = [g for g in written_by[rel] if g != name]
                also = f" (also written by {', '.join('scripts/' + g for g in others)}; they must agree)" if others else ""
                if not os.path.isfile(committed_path):
                    faults.append((name, f"content/{rel} is written by scripts/{name} but is not in content/{also}"))
                    continue
                committed = read(committed_path)
                if committed != generated:
                    faults.append((name, f"content/{rel} is not what scripts/{name} writes{also}:\n"
                                         + first_difference(committed, generated)))
                if rel in HAND_MADE:
                    faults.append((None, f"content/{rel} is written by scripts/{name}: take it out of HAND_MADE in scripts/check_content.py"))
        if not any(failure for _, _, _, failure in results):
            for dirpath, _, filenames in os.walk(CONTENT):
                for filename in filenames:
                    rel = os.path.relpath(os.path.join(dirpath, filename), CONTENT).replace(os.sep, "/")
                    if rel not in written_by and rel not in HAND_MADE:
                        faults.append((None, f"content/{rel} is written by no generator: write it from a scripts/make_*.py "
                                             "generator, or, if it is made by hand, add it to HAND_MADE in scripts/check_content.py"))
            for rel in sorted(HAND_MADE):
                if not os.path.isfile(os.path.join(CONTENT, rel)):
                    faults.append((None, f"content/{rel} is listed in HAND_MADE in scripts/check_content.py but is not in content/"))
    finally:
        shutil.rmtree(work, ignore_errors=True)

    if not faults:
        print(f"content/ is what the {len(generators())} generators write "
              f"({len(written_by)} files; {len(HAND_MADE)} hand-made files left out)")
        return 0
    for _, text in faults:
        print(text)
    to_run = sorted({name for name, _ in faults if name})
    if to_run:
        print("Run " + " and ".join(f"python3 scripts/{name}" for name in to_run)
              + " (in any order) and commit what they write; change content through its generator, not by hand.")
    return 1


if __name__ == "__main__":
    sys.exit(main())
