#!/usr/bin/env bash
# Times the game's first windowed frame beside a Raylib-cs hello window published the same way, in one
# interleaved run on a virtual screen of its own: the game built as scripts/run.sh builds it (out/brisa),
# the hello window of bench/HelloWindow (out/hello-window), then bench/first_frame_wall.py. Arguments go
# to first_frame_wall.py (--runs N).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
bash "$root/scripts/run.sh" --headless --frames 1 --data-dir "$scratch" >/dev/null
bash "$root/scripts/publish_precompiled.sh" "$root/bench/HelloWindow/HelloWindow.csproj" "$root/out/hello-window" "$root/out/hello-window-build"
bash "$root/scripts/with_display.sh" --screen 1280x720x24 python3 "$root/bench/first_frame_wall.py" "$@" \
    "$root/out/hello-window/hello-window.dll" "game=$root/out/brisa/brisa.dll"
