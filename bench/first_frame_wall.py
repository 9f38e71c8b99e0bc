#!/usr/bin/env python3
"""Wall time of the game's first windowed frame beside a Raylib-cs hello window, in interleaved runs.

    python3 bench/first_frame_wall.py [--runs 10] HELLO_WINDOW.dll NAME=path/to/brisa.dll ...

Run it on a display (bench/first_frame.sh runs it on a virtual one of its own). For each run: the hello
window (open a 1280x720 window, draw one frame, close it) to its exit, and for each build `brisa --frames 1`
in the window on a fresh data folder (a new player's first frame, the loading screen) to its exit. Prints
the minimum and the median of each, and each build's medians over the hello window's.
"""
import argparse
import shutil
import statistics
import subprocess
import sys
import tempfile
import time


def timed(command):
    start = time.perf_counter()
    subprocess.run(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
    return time.perf_counter() - start


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--runs", type=int, default=10)
    parser.add_argument("hello")
    parser.add_argument("builds", nargs="+")
    args = parser.parse_args()
    builds = [b.split("=", 1) for b in args.builds]

    work = tempfile.mkdtemp(prefix="brisa-first-frame-")
    try:
        times = {"hello window": []}
        for _ in range(args.runs):
            times["hello window"].append(timed(["dotnet", args.hello]))
            for name, dll in builds:
                data = f"{work}/{name}"
                shutil.rmtree(data, ignore_errors=True)
                times.setdefault(name, []).append(timed(["dotnet", dll, "--frames", "1", "--data-dir", data]))
        floor = statistics.median(times["hello window"])
        for name, values in times.items():
            median = statistics.median(values)
            print(f"{name:>14}  min {min(values):.3f} s  median {median:.3f} s  max {max(values):.3f} s  median/hello {median / floor:.2f}")
    finally:
        shutil.rmtree(work, ignore_errors=True)
    return 0


if __name__ == "__main__":
    sys.exit(main())
