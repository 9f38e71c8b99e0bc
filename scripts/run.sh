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

# Precompiled for this machine together with the runtime it runs on (scripts/publish_precompiled.sh), so
# that neither the game's code nor the runtime's generic code it uses is compiled while it starts. Where
# the precompiler can't be had (no package feed) or its build does not run, a plain build runs the same
# game, only slower to start.
game="$root/out/brisa/brisa.dll"
precompiled() {
    bash "$root/scripts/publish_precompiled.sh" "$root/src/App/App.csproj" "$root/out/brisa" "$root/out/build" || return 1
    # One headless frame on a scratch data folder: a crash (an exit by signal) means the images are bad.
    local scratch status=0
    scratch="$(mktemp -d)"
    dotnet "$game" --headless --frames 1 --data-dir "$scratch" >/dev/null 2>&1 || status=$?
    rm -rf "$scratch"
    ((status < 128))
}
if ! precompiled; then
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
    exec bash "$root/scripts/with_display.sh" --screen 1280x720x24 dotnet "$game" "$@"
fi
