#!/usr/bin/env python3
"""The game's performance figures beside an empty SDL3 window's, in a real window under Xvfb.

    python3 bench/measure.py [--runs 7] [--skip-publish] [--reading-only | --startup-only]

Publishes the game and bench/EmptyWindow (self-contained, precompiled: what players run) to
bench/out/, starts one Xvfb server, and prints medians of repeated runs for:
  start-up       process start to the first frame with every picture of the press-start screen
                 (cold: a new profile, so no raster or sound cache; warm: the caches of a run before),
                 beside the empty window's process start to its first presented frame, and the
                 steps of the last warm start (the game's own start-up timeline);
  chapter load   the chapter 1 press in the menu to "Chapter1 initialized", and the slow frames on the way;
  reading        docs/scripts/chapter1.txt (chapter 1 and interlude 1, without its screenshots):
                 frames over 33 ms once the chapter is playable, peak memory, allocations and logic per frame.
Timing uses the monotonic clock both programs print; nothing here is a pass or fail.
"""
import argparse
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
OUT = os.path.join(ROOT, "bench", "out")
GAME = os.path.join(OUT, "game", "Corvanel")
EMPTY = os.path.join(OUT, "empty", "EmptyWindow")
MONO = re.compile(r"monotonic (\d+) ns")
SLOW = re.compile(r"Slow frame (\d+): ([\d.]+) ms")


def publish():
    for project, folder in (("src/Corvanel", "game"), ("bench/EmptyWindow", "empty")):
        subprocess.run(["dotnet", "publish", project, "-c", "Release", "-r", "linux-x64", "-o", os.path.join(OUT, folder)],
                       cwd=ROOT, check=True, stdout=subprocess.DEVNULL)


class Display:
    def __enter__(self):
        for n in range(90, 130):
            if not os.path.exists(f"/tmp/.X11-unix/X{n}") and not os.path.exists(f"/tmp/.X{n}-lock"):
                break
        self.name = f":{n}"
        self.proc = subprocess.Popen(["Xvfb", self.name, "-screen", "0", "1920x1080x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{n}"):
                break
            time.sleep(0.05)
        return self

    def __exit__(self, *_):
        self.proc.terminate()
        self.proc.wait()

    def env(self):
        return dict(os.environ, DISPLAY=self.name)


def run_lines(cmd, env, timeout=600):
    """Runs a program; yields (monotonic ns when read, line) for each line of its output."""
    start = time.monotonic_ns()
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True, bufsize=1, cwd=tempfile.gettempdir())
    lines = []
    deadline = time.monotonic() + timeout
    for line in proc.stdout:
        lines.append((time.monotonic_ns(), line.rstrip("\n")))
        if time.monotonic() > deadline:
            proc.kill()
            break
    proc.wait()
    return start, lines, proc.returncode


def first(lines, text):
    for t, line in lines:
        if text in line:
            return t, line
    return None, None


STEP = re.compile(r" ([^;]+?) (\d+);")


def median_timeline(timelines):
    """Each step's median over the runs, in the order of the last run (steps named by frame number vary)."""
    steps = {}
    for line in timelines:
        for name, ms in STEP.findall(line.split(":", 1)[-1]):
            steps.setdefault(re.sub(r"frame \d+", "frame N", name), []).append(int(ms))
    return "; ".join(f"{name} {statistics.median(ms):.0f}" for name, ms in sorted(steps.items(), key=lambda kv: statistics.median(kv[1])))


def startup(display, runs):
    empty, cold, warm = [], [], []
    timeline = ""
    timelines = {"cold": [], "warm": []}
    for _ in range(runs):
        start, lines, _ = run_lines([EMPTY], display.env())
        _, line = first(lines, "presented at monotonic")
        empty.append((int(MONO.search(line).group(1)) - start) / 1e6)
    for _ in range(runs):
        profile = tempfile.mkdtemp(prefix="corvanel-measure-")
        for bucket in (cold, warm):
            start, lines, _ = run_lines([GAME, "--windowed", "1280x720", "--profile", profile, "--frames", "150", "--stats"], display.env())
            _, line = first(lines, "Startup: first frame with all its pictures")
            bucket.append((int(MONO.search(line).group(1)) - start) / 1e6 if line else float("nan"))
            line = (first(lines, "Startup timeline")[1] or "").split("Info: ", 1)[-1]
            timelines["warm" if bucket is warm else "cold"].append(line)
            if bucket is warm:
                timeline = line
        shutil.rmtree(profile, ignore_errors=True)
    return statistics.median(empty), statistics.median(cold), statistics.median(warm), timeline + "".join(f"\n  median {kind} steps: " + median_timeline(lines) for kind, lines in timelines.items())


def script_without_screenshots(path):
    with open(path, encoding="utf-8") as f:
        kept = [line for line in f if not line.lstrip().startswith("screenshot ")]
    handle, copy = tempfile.mkstemp(suffix=".txt", prefix="corvanel-script-")
    with os.fdopen(handle, "w", encoding="utf-8") as f:
        f.writelines(kept)
    return copy


def reading(display):
    """Plays chapter 1 and interlude 1 from the menu: load timing, slow frames, memory, stats."""
    script = script_without_screenshots(os.path.join(ROOT, "docs", "scripts", "chapter1.txt"))
    profile = tempfile.mkdtemp(prefix="corvanel-measure-")
    try:
        # A first pass fills the caches, as any run after the first one finds them.
        _, first_lines, _ = run_lines([GAME, "--windowed", "1920x1080", "--profile", profile, "--lang", "ESP", "--script", script, "--stats"], display.env())
        _, lines, code = run_lines([GAME, "--windowed", "1920x1080", "--profile", profile, "--lang", "ESP", "--script", script, "--stats"], display.env())
    finally:
        shutil.rmtree(profile, ignore_errors=True)
        os.remove(script)
    press, _ = first(lines, "event:/global/ui/main_menu_start")
    playable, _ = first(lines, "Chapter1 initialized")
    slow_load, slow_reading = [], []
    for t, line in lines:
        m = SLOW.search(line)
        if m and press and playable:
            (slow_load if press <= t <= playable + 50_000_000 else slow_reading if t > playable else []).append(float(m.group(2)))
    stats = next((l for _, l in lines if "frame stats over" in l), "")
    memory = next((l for _, l in lines if "memory: peak" in l), "")
    first_memory = next((l for _, l in first_lines if "memory: peak" in l), "")
    # The periodic lines show where in the chapter the memory grows.
    periodic = [[l.split("Info: ", 1)[-1] for _, l in run if "Memory at frame" in l] for run in (first_lines, lines)]
    return {
        "exit": code,
        "load_ms": (playable - press) / 1e6 if press and playable else float("nan"),
        "slow_load": slow_load,
        "slow_reading": slow_reading,
        "stats": stats.split("Info: ", 1)[-1],
        "memory": memory.split("Info: ", 1)[-1],
        "first_memory": first_memory.split("Info: ", 1)[-1],
        "first_periodic": periodic[0],
        "periodic": periodic[1],
    }


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--runs", type=int, default=7)
    parser.add_argument("--skip-publish", action="store_true")
    parser.add_argument("--reading-only", action="store_true", help="only the chapter 1 reading (load, slow frames, memory): about six minutes instead of ten")
    parser.add_argument("--startup-only", action="store_true", help="only the start-up figures (a minute or two)")
    args = parser.parse_args()
    if not args.skip_publish:
        publish()
    with Display() as display:
        if not args.reading_only:
            empty, cold, warm, timeline = startup(display, args.runs)
        r = None if args.startup_only else reading(display)
    if not args.reading_only:
        print_startup(empty, cold, warm, timeline)
    if r is not None:
        print_reading(r)
    return 0


def print_startup(empty, cold, warm, timeline):
    print(f"start-up to the press-start screen drawn: cold {cold:.0f} ms ({cold / empty:.1f}x), warm {warm:.0f} ms ({warm / empty:.1f}x); empty window {empty:.0f} ms")
    print(f"  last warm start: {timeline}")


def print_reading(r):
    print(f"chapter press to chapter 1 playable: {r['load_ms']:.0f} ms; frames over 50 ms on the way: {sum(1 for x in r['slow_load'] if x > 50)} (worst {max(r['slow_load'], default=0):.0f} ms)")
    print(f"reading chapter 1 and interlude 1: frames over 33 ms once playable: {len(r['slow_reading'])} (worst {max(r['slow_reading'], default=0):.0f} ms); script exit code {r['exit']}")
    print(r["stats"])
    print("warm caches: " + r["memory"])
    print("first run:   " + r["first_memory"])
    if r["periodic"] or r["first_periodic"]:
        print("first run, as it went:")
        for line in r["first_periodic"]:
            print("  " + line)
        print("warm caches, as it went:")
        for line in r["periodic"]:
            print("  " + line)
    print(f"load average: {' '.join(f'{x:.1f}' for x in os.getloadavg())}")


if __name__ == "__main__":
    sys.exit(main())
