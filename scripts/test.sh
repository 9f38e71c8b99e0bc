#!/usr/bin/env bash
# Builds everything, runs the unit and play-through tests, boots the shipped content headless, takes a
# screenshot of a short windowed run on a virtual display, and checks that content/ is what the
# scripts/make_*.py generators write (regenerated into a copy beside the two runs). The last
# line is always "N passed, N failed" (the tests, plus the two runs and the content check as one check
# each); any failure exits non-zero.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

passed=0
failed=0
game="$root/src/App/bin/Release/net10.0/brisa.dll"
work="$(mktemp -d)"
content_pid=""
cleanup() {
    if [[ -n "$content_pid" ]]; then
        kill "$content_pid" 2>/dev/null || true
        wait "$content_pid" 2>/dev/null || true
    fi
    rm -rf "$work"
}
trap cleanup EXIT

finish() {
    echo "$passed passed, $failed failed"
    if ((failed > 0)); then
        exit 1
    fi
    exit 0
}

check() {
    local name="$1"
    shift
    echo "== $name"
    if "$@"; then
        passed=$((passed + 1))
        echo "== $name: ok"
    else
        failed=$((failed + 1))
        echo "== $name: FAILED"
    fi
}

if ! bash scripts/setup.sh; then
    echo "== setup: FAILED"
    failed=$((failed + 1))
    finish
fi

echo "== build"
if ! dotnet build Brisa.sln -c Release --no-restore --nologo -v quiet -clp:ErrorsOnly; then
    echo "== build: FAILED"
    failed=$((failed + 1))
    finish
fi

echo "== tests"
set +e
dotnet test Brisa.sln -c Release --no-build --nologo --blame-hang-timeout 5m 2>&1 | tee "$work/test.log"
test_status=${PIPESTATUS[0]}
set -e

# One summary line per test project: "Passed!  - Failed:     0, Passed:    42, Skipped: ..."
summaries="$(grep -E '(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+' "$work/test.log" || true)"
test_passed=0
test_failed=0
while read -r line; do
    [[ -z "$line" ]] && continue
    f="$(sed -E 's/.*Failed: +([0-9]+),.*/\1/' <<<"$line")"
    p="$(sed -E 's/.*Passed: +([0-9]+),.*/\1/' <<<"$line")"
    test_failed=$((test_failed + f))
    test_passed=$((test_passed + p))
done <<<"$summaries"
echo "== tests: $test_passed passed, $test_failed failed"
if ((test_status != 0 && test_failed == 0)); then
    # The test run broke down before it could count (a crashed host, a project that did not load).
    echo "== tests: FAILED (dotnet test exited with $test_status)"
    test_failed=1
fi
passed=$((passed + test_passed))
failed=$((failed + test_failed))

# The generators take half a minute of their own, so they run beside the two runs of the game; not beside
# the tests, whose frame measurements a busy disk would disturb.
python3 scripts/check_content.py >"$work/content.log" 2>&1 &
content_pid=$!

check "headless boot" dotnet "$game" --headless --frames 120 --data-dir "$work/headless-data"

mkdir -p out
rm -f out/screenshot.png
windowed() {
    # A machine without a sound card makes the audio library print a page of "ALSA lib" lines; the game
    # itself says it runs silent.
    bash scripts/with_display.sh --screen 1280x720x24 dotnet "$game" --frames 90 --screenshot out/screenshot.png --data-dir "$work/window-data" \
        2> >(grep -v '^ALSA lib' >&2) \
        && python3 scripts/check_png.py out/screenshot.png
}
check "windowed run and screenshot" windowed

content_check() {
    local status=0
    wait "$content_pid" || status=$?
    content_pid=""
    cat "$work/content.log"
    return "$status"
}
check "content matches its generators" content_check

finish
