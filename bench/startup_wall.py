#!/usr/bin/env python3
"""Wall time of the game's start, from the process's start, in interleaved runs of several builds.

    python3 bench/startup_wall.py [--runs 10] [--hello HELLO.dll] NAME=path/to/brisa.dll ...

For each build and run: `dotnet brisa.dll --headless --frames 1` to its exit, and a returning player
(intro seen, character chosen, tutorials done; the profile written by the benchmark project's
`--returning-player`) to the log line that says the map was loaded. A hello-world program, when given,
is timed beside them. Prints the minimum, the median and the maximum of each (the spread of the runs),
and each median over the hello world's.
"""
import argparse
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

MAP_LINE = "map GameMap was loaded"


def frames_one(dll, data):
    start = time.perf_counter()
    subprocess.run(["dotnet", dll, "--headless", "--frames", "1", "--data-dir", data],
                   stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
    return time.perf_counter() - start


def to_map(dll, data):
    start = time.perf_counter()
    process = subprocess.Popen(["dotnet", dll, "--headless", "--frames", "1000000", "--data-dir", data],
                               stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, bufsize=1)
    try:
        for line in process.stdout:
            if MAP_LINE in line:
                return time.perf_counter() - start
        raise RuntimeError(f"{dll}: the map never loaded")
    finally:
        process.kill()
        process.wait()


def hello(dll):
    start = time.perf_counter()
    subprocess.run(["dotnet", dll], stdout=subprocess.DEVNULL, check=True)
    return time.perf_counter() - start


def main():
    parser = argparse.ArgumentParser()
    parser.add_argument("--runs", type=int, default=10)
    parser.add_argument("--hello")
    parser.add_argument("--bench", default=os.path.join(os.path.dirname(__file__), "bin/Release/net10.0/Bench.dll"))
    parser.add_argument("builds", nargs="+")
    args = parser.parse_args()
    builds = [b.split("=", 1) for b in args.builds]

    work = tempfile.mkdtemp(prefix="brisa-startup-")
    try:
        profile = os.path.join(work, "returning")
        subprocess.run(["dotnet", args.bench, "--returning-player", profile], check=True)
        times = {}
        for _ in range(args.runs):
            if args.hello:
                times.setdefault(("hello", "run"), []).append(hello(args.hello))
            for name, dll in builds:
                fresh = os.path.join(work, "fresh")
                shutil.rmtree(fresh, ignore_errors=True)
                times.setdefault((name, "--frames 1"), []).append(frames_one(dll, fresh))
                returning = os.path.join(work, "ret")
                shutil.rmtree(returning, ignore_errors=True)
                shutil.copytree(profile, returning)
                times.setdefault((name, "to the map"), []).append(to_map(dll, returning))
        floor = statistics.median(times[("hello", "run")]) if ("hello", "run") in times else None
        for (name, what), values in times.items():
            ratio = f"  {statistics.median(values) / floor:.1f}x hello" if floor else ""
            print(f"{name:>12} {what:<11} min {min(values):.3f} s  median {statistics.median(values):.3f} s  max {max(values):.3f} s{ratio}")
    finally:
        shutil.rmtree(work, ignore_errors=True)
    return 0


if __name__ == "__main__":
    sys.exit(main())
