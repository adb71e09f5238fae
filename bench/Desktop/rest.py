#!/usr/bin/env python3
"""CPU of TwinPuzzle at rest on each screen, in the release and the operator package, with the pointer
(a) never moved since start, (b) resting on the board after moving there, (c) outside the window, against a
bare Raylib-cs window clearing at 60 frames a second (bench/BareWindow) with the pointer placed the same way.
Each case runs app, bare, app, bare (one Xvfb, llvmpipe); CPU is user + system time of all threads from
/proc/PID/stat over 8 s of wall time after 3 s of settling; the ratio is app / bare within each pair.
Build first: dotnet build -c Release src/App bench/BareWindow
  bench/Desktop/rest.py [rounds] [filter]     (TWINPUZZLE_BENCH_DISPLAY=:N picks the display)"""
import os, statistics, subprocess, sys, tempfile, time
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Startup"))
from xvfb import start_xvfb  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
BARE = os.path.join(ROOT, "bench/BareWindow/bin/Release/net10.0/BareWindow")
APP = os.environ.get("TWINPUZZLE_APP") or os.path.join(ROOT, "src/App/bin/Release/net10.0/TwinPuzzle")
TICK = os.sysconf("SC_CLK_TCK")
WARM, SPAN = 3.0, 8.0
RELEASE, OPERATOR = "com.twinpuzzle.app", "com.twinpuzzle.operator"

# screen, package, keys after the window shows (with a pause after each), bound (app / bare).
# In operator mode the panel is up over the boards and the match-three menu, and comes up again at a game's start.
CASES = [
    ("home board", "HomeScene", RELEASE, [], 0.5),
    ("plain board", "KestScene", RELEASE, [], 0.5),
    ("match-three paused", "GameScene", RELEASE, ["Return", "p"], 0.5),
    ("match-three menu", "GameScene", RELEASE, [], 0.5),
    ("panel over the home board", "HomeScene", OPERATOR, [], 0.5),
    ("panel over the plain board", "KestScene", OPERATOR, [], 0.5),
    ("panel over a match-three game", "GameScene", OPERATOR, ["Escape", "Return"], 0.5),
    ("match-three paused", "GameScene", OPERATOR, ["Escape", "Return", "Escape", "p"], 0.5),
    ("panel over the match-three menu", "GameScene", OPERATOR, [], 0.5),
]
# Where the pointer is: (a) at the screen's centre before the window opens there, never moved; (b) moved onto
# the board (a block of the collapse boards, a gem or the pause card of the match-three); (c) off the window.
POINTERS = ["never moved", "resting on the board", "outside"]
CENTRE, ON_BOARD, OUTSIDE = (640, 512), (300, 430), (1270, 1010)


def cpu_ticks(pid):
    fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
    return int(fields[11]) + int(fields[12])


def window_of(proc, env, name, timeout=30):
    end = time.monotonic() + timeout
    while time.monotonic() < end and proc.poll() is None:
        out = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(proc.pid), "--name", name], env=env,
                             capture_output=True, text=True).stdout.split()
        if out:
            return out[0]
        time.sleep(0.05)
    proc.stdout.seek(0)
    output = proc.stdout.read()
    sys.exit(f"no window named {name} for {proc.args} (exit {proc.poll()}): {output[-2000:]}")


def rest_cpu(cmd, env, name, keys, pointer):
    subprocess.run(["xdotool", "mousemove", *map(str, CENTRE if pointer == POINTERS[0] else OUTSIDE)], env=env)
    log = tempfile.TemporaryFile(mode="w+")
    proc = subprocess.Popen(cmd, env=env, stdout=log, stderr=subprocess.STDOUT, text=True)
    proc.stdout = log
    try:
        wid = window_of(proc, env, name)
        time.sleep(1.5)
        for key in keys:
            subprocess.run(["xdotool", "key", "--window", wid, key], env=env)
            time.sleep(1.0)
        if pointer == POINTERS[1]:
            subprocess.run(["xdotool", "mousemove", "--window", wid, *map(str, ON_BOARD)], env=env)
        time.sleep(WARM)
        t0, c0 = time.monotonic(), cpu_ticks(proc.pid)
        time.sleep(SPAN)
        t1, c1 = time.monotonic(), cpu_ticks(proc.pid)
        return 100.0 * (c1 - c0) / TICK / (t1 - t0)
    finally:
        proc.terminate()
        proc.wait()


def spread(values):
    return f"{statistics.median(values):.1f} ({min(values):.1f}–{max(values):.1f})"


def main():
    rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 2
    only = sys.argv[2] if len(sys.argv) > 2 else ""
    xvfb, display = start_xvfb()
    env = dict(os.environ, DISPLAY=display)
    print(f"load average at start: {os.getloadavg()[0]:.1f}", flush=True)
    print("| screen | package | pointer | app CPU % | bare CPU % | app / bare, paired | bound | met |", flush=True)
    print("|---|---|---|---|---|---|---|---|", flush=True)
    try:
        for label, scene, package, keys, bound in CASES:
            for pointer in POINTERS:
                if only and only not in f"{label} {package} {pointer}":
                    continue
                app, bare = [], []
                for _ in range(rounds):
                    data = tempfile.mkdtemp(prefix="twinpuzzle-rest-")
                    app.append(rest_cpu([APP, "--scene", scene, "--package", package, "--data-dir", data], env, "TwinPuzzle", keys, pointer))
                    bare.append(rest_cpu([BARE, "100000"], env, "BareWindow", [], pointer))
                ratios = [a / b for a, b in zip(app, bare) if b > 0]
                ratio = statistics.median(ratios)
                print(f"| {label} | {package.split('.')[-1]} | {pointer} | {spread(app)} | {spread(bare)} | "
                      f"{ratio:.2f} ({min(ratios):.2f}–{max(ratios):.2f}) | ≤ {bound:.1f} | {'yes' if ratio <= bound else 'NO'} |", flush=True)
        print(f"load average at end: {os.getloadavg()[0]:.1f}", flush=True)
    finally:
        xvfb.terminate()
        xvfb.wait()


if __name__ == "__main__":
    main()
