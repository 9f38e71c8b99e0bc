#!/usr/bin/env bash
# Runs a command on a virtual screen of its own:
#
#   scripts/with_display.sh [--screen WIDTHxHEIGHTxDEPTH] COMMAND [ARGS...]
#
# Xvfb picks a free display number itself and writes it when it is ready (-displayfd), so many of these
# can start at once without racing for a number (as xvfb-run -a does). The command runs with DISPLAY
# set; SIGTERM, SIGINT and SIGHUP are passed on to it, and the server is stopped by its process id once
# the command has ended. The exit code is the command's.
set -uo pipefail

screen="1280x720x24"
if [[ "${1:-}" == "--screen" ]]; then
    screen="$2"
    shift 2
fi
if (($# == 0)); then
    echo "usage: with_display.sh [--screen WIDTHxHEIGHTxDEPTH] COMMAND [ARGS...]" >&2
    exit 2
fi

if ! command -v Xvfb >/dev/null 2>&1; then
    echo "with_display: Xvfb is missing (apt-get install -y xvfb)" >&2
    exit 1
fi

state="$(mktemp -d)"
server=""
child=""
cleanup() {
    if [[ -n "$server" ]] && kill -0 "$server" 2>/dev/null; then
        kill "$server" 2>/dev/null
        wait "$server" 2>/dev/null
    fi
    rm -rf "$state"
}
trap cleanup EXIT

Xvfb -displayfd 3 -screen 0 "$screen" -nolisten tcp -noreset 3>"$state/display" 2>"$state/server.log" &
server=$!

# The number arrives as one line once the server takes connections.
display=""
for _ in $(seq 1 300); do
    if ! kill -0 "$server" 2>/dev/null; then
        echo "with_display: Xvfb ended before it was ready:" >&2
        cat "$state/server.log" >&2
        exit 1
    fi
    if (($(wc -l <"$state/display") >= 1)); then
        display="$(head -n1 "$state/display")"
        [[ "$display" =~ ^[0-9]+$ ]] && break
        display=""
    fi
    sleep 0.1
done
if [[ -z "$display" ]]; then
    echo "with_display: Xvfb did not say its display within 30 s:" >&2
    cat "$state/server.log" >&2
    exit 1
fi

forward() {
    [[ -n "$child" ]] && kill "-$1" "$child" 2>/dev/null
}
trap 'forward TERM' TERM
trap 'forward INT' INT
trap 'forward HUP' HUP

DISPLAY=":$display" "$@" &
child=$!
# A signal interrupts wait; wait again until the command has really ended.
status=0
while true; do
    wait "$child"
    status=$?
    kill -0 "$child" 2>/dev/null || break
done
exit "$status"
