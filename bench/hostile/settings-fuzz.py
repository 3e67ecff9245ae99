#!/usr/bin/env python3
"""Starts the game's window with fuzzed settings.json files and counts crashes and windows off their monitor.

Usage: settings-fuzz.py DEUCE_DLL STARTS [SEED]   (run under one `xvfb-run -a` per call; run several calls in parallel)
"""
import json, os, random, re, subprocess, sys, tempfile

INT_EDGES = [-2**31, -2**31 + 1, 2**31 - 1, 2**31 - 2, -1, 0, 1, 99, 100, 101, 7679, 7680, 7681, 16384, 32767, 32768,
             32769, -32768, -32769]
ODD = [None, 0.5, -0.0, 1e308, -1e308, 5e-324, 2**31, -2**31 - 1, 2**63, "12", True, [], {}]
FIELDS = ["masterVolume", "effectsVolume", "crowdVolume", "musicVolume", "windowWidth", "windowHeight", "windowX",
          "windowY", "fullscreen", "pauseOnFocusLoss", "graphics"]


def value(rng):
    # Mostly numbers the file's reader takes: one value of a wrong type sets the whole file aside unread.
    r = rng.random()
    if r < 0.7:
        return rng.choice(INT_EDGES)
    if r < 0.95:
        return rng.randint(-40000, 40000)
    return rng.choice(ODD + ["Auto", "High", "Low", "Ultra"])


def main():
    dll, starts = sys.argv[1], int(sys.argv[2])
    rng = random.Random(int(sys.argv[3]) if len(sys.argv) > 3 else 1)
    crashes = off = other = 0
    for i in range(starts):
        folder = tempfile.mkdtemp(prefix="deuce-fuzz-")
        record = {f: value(rng) for f in rng.sample(FIELDS, rng.randint(1, len(FIELDS)))}
        # A place or a size only counts whole: half the files give both of a pair.
        for pair in (("windowX", "windowY"), ("windowWidth", "windowHeight")):
            if rng.random() < 0.5:
                record.update({f: record.get(f, value(rng)) for f in pair})
        with open(os.path.join(folder, "settings.json"), "w") as f:
            json.dump(record, f)
        run = subprocess.run(["dotnet", dll, "--data-dir", folder, "--mute", "--exit-after-frames", "5"],
                             capture_output=True, text=True, timeout=120)
        log = open(os.path.join(folder, "deuce.log")).read() if os.path.exists(os.path.join(folder, "deuce.log")) else ""
        m = re.search(r"Window (\d+)x(\d+) at (-?\d+),(-?\d+) on a (\d+)x(\d+) monitor", log)
        if run.returncode != 0:
            crashes += 1
            print(f"exit {run.returncode}: {json.dumps(record)}\n{run.stderr.strip()}", flush=True)
        elif not m:
            other += 1
            print(f"no window line: {json.dumps(record)}", flush=True)
        else:
            w, h, x, y, mw, mh = map(int, m.groups())
            # The picture whole on the monitor, the title bar's row reachable.
            if w > mw or h > mh or x + w - 48 < 0 or x + 48 > mw or y < 0 or y + 48 > mh:
                off += 1
                print(f"off screen {w}x{h} at {x},{y} on {mw}x{mh}: {json.dumps(record)}", flush=True)
        subprocess.run(["rm", "-rf", folder])
    print(f"starts {starts} crashes {crashes} off-screen {off} no-window-line {other}", flush=True)


main()
