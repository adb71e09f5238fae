#!/usr/bin/env python3
"""Start-up figures: process start to first frame, and peak RSS, for a bare Raylib-cs window
and for TwinPuzzle on each of its scenes. All run under one Xvfb, interleaved (bare and each
scene once per round, each round starting one further along the list, N rounds); medians, the ratio of
medians and the spread of the per-round ratios are printed. Two starts of one build differ by up to a tenth
in the median of 8 rounds on a busy machine: compare builds over 20 rounds or more.
Usage: measure.py [rounds] [scene ...] (default HomeScene KestScene GameScene). Build first (see docs/performance.md).
TWINPUZZLE_BASELINE_APP=path/to/other/TwinPuzzle adds that build's starts to every round, beside this one's,
for before-and-after figures from one paired run (printed as "SCENE@baseline")."""
import os, re, shutil, statistics, subprocess, sys, tempfile, time
from xvfb import start_xvfb

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
BARE = os.path.join(ROOT, "bench/BareWindow/bin/Release/net10.0/BareWindow")
APP = os.environ.get("TWINPUZZLE_APP") or os.path.join(ROOT, "src/App/bin/Release/net10.0/TwinPuzzle")
RUNS = int(sys.argv[1]) if len(sys.argv) > 1 else 5
SCENES = sys.argv[2:] or ["HomeScene", "KestScene", "GameScene"]
BASELINE = os.environ.get("TWINPUZZLE_BASELINE_APP")


def run(cmd, env):
    """Runs one start under /usr/bin/time -v; returns (first frame ms as the program saw it,
    first frame ms as seen from outside, peak RSS MB)."""
    began = time.monotonic()
    proc = subprocess.Popen(["/usr/bin/time", "-v"] + cmd, env=env, stdout=subprocess.PIPE,
                            stderr=subprocess.PIPE, text=True)
    inner = outer = None
    for line in proc.stdout:
        m = re.search(r"first frame after (\d+) ms", line)
        if m and inner is None:
            inner = int(m.group(1))
            outer = (time.monotonic() - began) * 1000
    err = proc.stderr.read()
    proc.wait()
    rss = re.search(r"Maximum resident set size \(kbytes\): (\d+)", err)
    if proc.returncode != 0 or inner is None or rss is None:
        sys.exit(f"{cmd[0]} failed (exit {proc.returncode}):\n{err[-2000:]}")
    return inner, outer, int(rss.group(1)) / 1024


def main():
    for path in (BARE, APP) + ((BASELINE,) if BASELINE else ()):
        if not os.path.exists(path):
            sys.exit(f"missing {path}: build it first (dotnet build -c Release ...)")
    xvfb, display = start_xvfb()
    env = dict(os.environ, DISPLAY=display, TWINPUZZLE_TRACE_STARTUP="1")
    data = tempfile.mkdtemp(prefix="twinpuzzle-startup-")
    apps = [(scene, APP, scene) for scene in SCENES]
    if BASELINE:
        apps = [entry for scene in SCENES for entry in ((scene, APP, scene), (scene + "@baseline", BASELINE, scene))]
    results = {k: [] for k in ["bare"] + [name for name, _, _ in apps]}
    try:
        # Each round starts one place further along the list: a start right after another process ends
        # is not like one after a pause (the last one's teardown still runs), and that must not favour one build.
        starts = [("bare", None, None)] + apps
        for i in range(RUNS):
            for name, app, scene in starts[i % len(starts):] + starts[:i % len(starts)]:
                if app is None:
                    results["bare"].append(run([BARE], env))
                    continue
                shutil.rmtree(data, ignore_errors=True)
                results[name].append(run([app, "--scene", scene, "--frames", "120", "--data-dir", data], env))
    finally:
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(data, ignore_errors=True)

    med = {k: [statistics.median(r[i] for r in v) for i in range(3)] for k, v in results.items()}
    for k, v in results.items():
        print(f"{k:9} first frame (own clock) ms: {[r[0] for r in v]}  seen from outside: {[round(r[1]) for r in v]}  peak RSS MB: {[round(r[2]) for r in v]}")
    bare = results["bare"]
    print(f"bare window: median first frame {med['bare'][0]:.0f} ms (outside {med['bare'][1]:.0f} ms), peak RSS {med['bare'][2]:.0f} MB")
    for scene in (name for name, _, _ in apps):
        own = [a[0] / b[0] for a, b in zip(results[scene], bare)]
        outside = [a[1] / b[1] for a, b in zip(results[scene], bare)]
        print(f"{scene:9} median first frame {med[scene][0]:.0f} ms, ratio of medians {med[scene][0] / med['bare'][0]:.2f} "
              f"(round ratios {min(own):.2f}–{max(own):.2f}); from outside {med[scene][1] / med['bare'][1]:.2f} "
              f"({min(outside):.2f}–{max(outside):.2f}); peak RSS median {med[scene][2]:.0f} MB, max {max(r[2] for r in results[scene]):.0f} MB (bound 150)")


if __name__ == "__main__":
    main()
