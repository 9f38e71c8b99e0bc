#!/usr/bin/env bash
# Publishes a program precompiled for this machine together with the runtime it runs on (ReadyToRun,
# one composite image, self-contained), as scripts/run.sh runs the game, so that a program timed beside
# the game (bench/startup.sh) is built the same way.
#   scripts/publish_precompiled.sh PROJECT OUTPUT_DIR ARTIFACTS_DIR
# It builds in ARTIFACTS_DIR, since precompiled images of another kind left in the projects' obj folders
# would be taken up stale. The code is compiled for the instruction sets this processor has (where it
# has those of x86-64-v3: AVX2, BMI, FMA), so that the runtime's vectorised code is not compiled again
# while the program starts. Fails (non-zero) where there is no precompiler (no package feed).
set -euo pipefail

project="$1"
output="$2"
artifacts="$3"
rid="$(dotnet --info 2>/dev/null | sed -n 's/^ *RID: *//p' | head -1)"
[[ -n "$rid" ]] || exit 1

extra=()
if [[ "$rid" == *-x64 && -r /proc/cpuinfo ]]; then
    flags="$(grep -m1 '^flags' /proc/cpuinfo)"
    v3=1
    for flag in avx2 bmi1 bmi2 fma abm movbe f16c xsave; do
        [[ " $flags " == *" $flag "* ]] || v3=0
    done
    if ((v3)); then
        extra=("-p:PublishReadyToRunCrossgen2ExtraArgs=--instruction-set:x86-64-v3")
    fi
fi

dotnet publish "$project" -c Release -r "$rid" --self-contained true \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true "${extra[@]}" \
    --artifacts-path "$artifacts" -o "$output" --nologo -v quiet >/dev/null 2>&1
