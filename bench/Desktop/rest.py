#!/usr/bin/env python3
"""CPU of TwinPuzzle at rest on each screen, in the release and the operator package, with the pointer
(a) never moved since start, (b) resting on the board after moving there, (c) outside the window, against a
bare Raylib-cs window clearing at 60 frames a second (bench/BareWindow) with the pointer placed the same way.
Each case runs app, bare, app, bare (one Xvfb, llvmpipe); CPU is user + system time of all threads from
/proc/PID/stat over 6 s of wall time (four turns of the match-three menu's gem) after 2 s of settling; the ratio
is app / bare within each pair. TWINPUZZLE_BASELINE_APP=path/to/other/TwinPuzzle adds that build to every round
(app, bare, baseline, each against the round's bare window).
Build first: dotnet build -c Release src/App bench/BareWindow
  bench/Desktop/rest.py [rounds] [filter]     (TWINPUZZLE_BENCH_DISPLAY=:N picks the display; the filter keeps
  the cases whose screen, package and pointer contain it; "A&!B" those that contain A and not B)"""
import os, statistics, subprocess, sys, tempfile, time
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Startup"))
from xvfb import start_xvfb  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
BARE = os.path.join(ROOT, "bench/BareWindow/bin/Release/net10.0/BareWindow")
APP = os.environ.get("TWINPUZZLE_APP") or os.path.join(ROOT, "src/App/bin/Release/net10.0/TwinPuzzle")
TICK = os.sysconf("SC_CLK_TCK")
WARM, SPAN = 2.0, 6.0
BASELINE = os.environ.get("TWINPUZZLE_BASELINE_APP")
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
    print(f"{rounds} rounds", flush=True)
    print("| screen | package | pointer | build | CPU % | bare CPU % | build / bare, paired | bound | met |", flush=True)
    print("|---|---|---|---|---|---|---|---|---|", flush=True)
    try:
        for label, scene, package, keys, bound in CASES:
            for pointer in POINTERS:
                case = f"{label} {package} {pointer}"
                if not all((part[1:] not in case) if part.startswith("!") else (part in case) for part in only.split("&") if part):
                    continue
                app, bare, base = [], [], []
                for i in range(rounds):
                    runs = [(app, APP, "TwinPuzzle"), (bare, BARE, "BareWindow")] + ([(base, BASELINE, "TwinPuzzle")] if BASELINE else [])
                    for into, program, name in runs[i % len(runs):] + runs[:i % len(runs)]:
                        data = tempfile.mkdtemp(prefix="twinpuzzle-rest-")
                        cmd = [BARE, "100000"] if program == BARE else [program, "--scene", scene, "--package", package, "--data-dir", data]
                        into.append(rest_cpu(cmd, env, name, [] if program == BARE else keys, pointer))
                for who, values in [("app", app)] + ([("baseline", base)] if BASELINE else []):
                    ratios = [a / b for a, b in zip(values, bare) if b > 0]
                    ratio = statistics.median(ratios)
                    print(f"| {label} | {package.split('.')[-1]} | {pointer} | {who} | {spread(values)} | {spread(bare)} | "
                          f"{ratio:.2f} ({min(ratios):.2f}–{max(ratios):.2f}) | ≤ {bound:.1f} | {'yes' if ratio <= bound else 'NO'} |", flush=True)
        print(f"load average at end: {os.getloadavg()[0]:.1f}", flush=True)
    finally:
        xvfb.terminate()
        xvfb.wait()


if __name__ == "__main__":
    main()
