#!/usr/bin/env bash
# Times the game's start beside a hello-world program published the same way, in one interleaved run:
# the game built as scripts/run.sh builds it (out/brisa), the hello world of bench/Hello (out/hello), then
# bench/startup_wall.py. Arguments go to startup_wall.py (--runs N).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
bash "$root/scripts/run.sh" --headless --frames 1 --data-dir "$scratch" >/dev/null
bash "$root/scripts/publish_precompiled.sh" "$root/bench/Hello/Hello.csproj" "$root/out/hello" "$root/out/hello-build"
dotnet build "$root/bench/Bench.csproj" -c Release --nologo -v quiet -clp:ErrorsOnly
python3 "$root/bench/startup_wall.py" --hello "$root/out/hello/hello.dll" "$@" "game=$root/out/brisa/brisa.dll"
