#!/usr/bin/env python3
"""Frame figures under one Xvfb, paired with the bare window where there is one:
- entering the match-three: the app starts on the home board, the match-three button is clicked
  (xdotool) and the longest frame of the next two seconds is read from the app's trace
  ("slow frame N: M ms", frames over 25 ms); every run is a fresh process, so every entry is a first one;
- idle CPU: user+system CPU seconds (/proc/PID/stat) over 600 frames at 60 fps (10 s) of a board
  with the pointer away, against the bare window over the same 10 s, runs interleaved (A B A B).
Usage: frames.py [runs] [scene for idle CPU, default HomeScene]. Build first (see docs/performance.md)."""
import os, re, shutil, statistics, subprocess, sys, tempfile, time

from xvfb import start_xvfb

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
BARE = os.path.join(ROOT, "bench/BareWindow/bin/Release/net10.0/BareWindow")
APP = os.environ.get("TWINPUZZLE_APP") or os.path.join(ROOT, "src/App/bin/Release/net10.0/TwinPuzzle")
RUNS = int(sys.argv[1]) if len(sys.argv) > 1 else 5
IDLE_SCENE = sys.argv[2] if len(sys.argv) > 2 else "HomeScene"
TICKS = os.sysconf("SC_CLK_TCK")
WIDTH, HEIGHT = 540, 960


def cpu_seconds(pid):
    with open(f"/proc/{pid}/stat") as f:
        fields = f.read().rsplit(")", 1)[1].split()
    return (int(fields[11]) + int(fields[12])) / TICKS


def start(cmd, env):
    """Starts a program and returns it once it has printed its first frame."""
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    for line in proc.stdout:
        if "first frame after" in line:
            return proc
    sys.exit(f"{cmd[0]} ended before its first frame (exit {proc.wait()})")


def stop(proc):
    proc.terminate()
    try:
        return proc.communicate(timeout=10)[0]
    except subprocess.TimeoutExpired:
        proc.kill()
        return proc.communicate()[0]


def xdotool(env, *args):
    subprocess.run(["xdotool", *args], env=env, check=True)


def enter_match_three(env, data):
    proc = start([APP, "--scene", "HomeScene", "--data-dir", data, "--width", str(WIDTH), "--height", str(HEIGHT)], env)
    time.sleep(1.5)
    # The match-three button's middle: 140, 885 of the 540 x 960 window (placed wherever the server put it).
    xdotool(env, "mousemove", "--window", window_of(env, "TwinPuzzle"), "140", "885")
    time.sleep(0.3)
    xdotool(env, "mousedown", "1")
    time.sleep(0.05)
    xdotool(env, "mouseup", "1")
    time.sleep(2.5)
    out = stop(proc)
    slow = [int(m.group(2)) for m in re.finditer(r"slow frame (\d+): (\d+) ms \((\w+)\)", out) if m.group(3) == "GameScene"]
    return max(slow) if slow else 0


def window_of(env, name):
    return subprocess.run(["xdotool", "search", "--sync", "--name", f"^{name}$"], env=env, check=True,
                          capture_output=True, text=True).stdout.split()[0]


def idle_cpu(cmd, env, name):
    proc = start(cmd, env)
    # Into the window's top-left corner, away from the board: raylib takes the pointer to be in the
    # middle of the window until it sees it move there.
    xdotool(env, "mousemove", "--window", window_of(env, name), "5", "5")
    time.sleep(2)
    before = cpu_seconds(proc.pid)
    time.sleep(10)
    used = cpu_seconds(proc.pid) - before
    stop(proc)
    return used


def spread(values):
    return f"{min(values):.2f}–{max(values):.2f}"


def main():
    for path in (BARE, APP):
        if not os.path.exists(path):
            sys.exit(f"missing {path}: build it first (dotnet build -c Release ...)")
    xvfb, display = start_xvfb()
    env = dict(os.environ, DISPLAY=display, TWINPUZZLE_TRACE_STARTUP="1")
    data = tempfile.mkdtemp(prefix="twinpuzzle-frames-")
    entering, bare, app = [], [], []
    try:
        for _ in range(RUNS):
            shutil.rmtree(data, ignore_errors=True)
            entering.append(enter_match_three(env, data))
        for _ in range(RUNS):
            bare.append(idle_cpu([BARE, "100000"], env, "BareWindow"))
            shutil.rmtree(data, ignore_errors=True)
            app.append(idle_cpu([APP, "--scene", IDLE_SCENE, "--data-dir", data], env, "TwinPuzzle"))
    finally:
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(data, ignore_errors=True)

    print(f"entering GameScene from HomeScene, longest frame (0 = none over 25 ms) per run: {entering}")
    print(f"  median {statistics.median(entering):.0f} ms, worst {max(entering)} ms (bound: no frame over 50 ms)")
    ratios = [a / b for a, b in zip(app, bare)]
    print(f"idle CPU seconds over 10 s (600 frames): bare {[round(b, 2) for b in bare]}, {IDLE_SCENE} {[round(a, 2) for a in app]}")
    print(f"  median bare {statistics.median(bare):.2f} s, app {statistics.median(app):.2f} s, "
          f"ratio of medians {statistics.median(app) / statistics.median(bare):.2f}, pair ratios {spread(ratios)} (bound 1.5)")


if __name__ == "__main__":
    main()
