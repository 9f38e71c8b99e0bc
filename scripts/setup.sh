#!/usr/bin/env bash
# Prepares a machine to build, test and run the game: the virtual display the windowed runs use
# (installed with apt when we are root), then the NuGet packages.
#
#   scripts/setup.sh               a display is needed (tests, or running without $DISPLAY)
#   scripts/setup.sh --no-display  only building; a missing Xvfb is reported, not fatal
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
need_display=1
if [[ "${1:-}" == "--no-display" ]]; then
    need_display=0
fi

# ldconfig lives in /sbin, which is not on an ordinary user's PATH on Debian.
ldconfig_bin="$(command -v ldconfig || echo /sbin/ldconfig)"
has_lib() {
    "$ldconfig_bin" -p 2>/dev/null | grep -q "$1"
}

has_dri() {
    compgen -G '/usr/lib/*/dri/swrast_dri.so' >/dev/null || compgen -G '/usr/lib/*/dri/libdril_dri.so' >/dev/null \
        || compgen -G '/usr/lib/dri/swrast_dri.so' >/dev/null
}

missing=()
if ((need_display)); then
    command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
    command -v python3 >/dev/null 2>&1 || missing+=(python3)
fi
# The window library loads these at run time: the GL driver (software rendering under Xvfb) and X11.
has_lib 'libGL.so.1' || missing+=(libgl1)
has_dri || missing+=(libgl1-mesa-dri)
has_lib 'libX11.so.6' || missing+=(libx11-6)
has_lib 'libXrandr.so.2' || missing+=(libxrandr2)
has_lib 'libXcursor.so.1' || missing+=(libxcursor1)
has_lib 'libXi.so.6' || missing+=(libxi6)
has_lib 'libXinerama.so.1' || missing+=(libxinerama1)

if ((${#missing[@]} > 0)); then
    mapfile -t missing < <(printf '%s\n' "${missing[@]}" | sort -u)
    if [[ "$(id -u)" == "0" ]] && command -v apt-get >/dev/null 2>&1; then
        echo "setup: installing ${missing[*]}"
        export DEBIAN_FRONTEND=noninteractive
        apt-get update -qq
        apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
    elif ((need_display)); then
        echo "setup: missing ${missing[*]}; install as root: apt-get install -y ${missing[*]}"
        exit 1
    else
        echo "setup: note: a game window needs ${missing[*]} (apt-get install -y ${missing[*]}); headless runs do not"
    fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "setup: the .NET 10 SDK is missing (dotnet is not on PATH); install it from https://dot.net"
    exit 1
fi

dotnet restore "$root/Brisa.sln" --nologo -v quiet
