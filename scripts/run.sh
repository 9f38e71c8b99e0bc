#!/usr/bin/env bash
# Builds the game and runs it; arguments go to the game (--headless, --frames N, --data-dir DIR,
# --content DIR, --screenshot FILE). Without a display the window opens on a virtual one.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

headless=0
for arg in "$@"; do
    [[ "$arg" == "--headless" ]] && headless=1
done

if [[ -n "${DISPLAY:-}" || "$headless" == 1 ]]; then
    bash "$root/scripts/setup.sh" --no-display
else
    bash "$root/scripts/setup.sh"
fi

# Precompiled for this machine (ReadyToRun), so the game's code is not compiled while it starts. Where
# the precompiler can't be had (no package feed) or its build does not start, a plain build runs the
# same game, only slower to start.
rid="$(dotnet --info 2>/dev/null | sed -n 's/^ *RID: *//p' | head -1)"
game="$root/out/brisa/brisa.dll"
if [[ -z "$rid" ]] \
    || ! dotnet publish "$root/src/App/App.csproj" -c Release -r "$rid" --self-contained false \
        -p:PublishReadyToRun=true -o "$root/out/brisa" --nologo -v quiet >/dev/null 2>&1 \
    || ! dotnet "$game" --help >/dev/null 2>&1; then
    if ! build_log="$(dotnet build "$root/src/App/App.csproj" -c Release --no-restore --nologo -v quiet 2>&1)"; then
        echo "$build_log"
        exit 1
    fi
    game="$root/src/App/bin/Release/net10.0/brisa.dll"
fi

# Paths among the arguments stay relative to where the script was started from.
if [[ -n "${DISPLAY:-}" || "$headless" == 1 ]]; then
    exec dotnet "$game" "$@"
else
    exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" "$@"
fi
