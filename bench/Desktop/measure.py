#!/usr/bin/env python3
"""Desktop figures under one Xvfb, A B A B:
  idle  CPU% of TwinPuzzle left alone on each screen (and in the background), next to a bare Raylib-cs
        window drawing at the same rate, from /proc/PID/stat over a fixed window of wall time;
  start time from spawn to the first frame for `dotnet run`, the built binary and the published one.
Build first: dotnet build -c Release src/App bench/BareWindow; dotnet publish src/App -c Release -p:PublishProfile=linux-x64
  bench/Desktop/measure.py [idle|start|both] [rounds]"""
import os, re, statistics, subprocess, sys, tempfile, time
sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Startup"))
from xvfb import start_xvfb  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
BARE = os.path.join(ROOT, "bench/BareWindow/bin/Release/net10.0/BareWindow")
BUILT = os.environ.get("TWINPUZZLE_APP") or os.path.join(ROOT, "src/App/bin/Release/net10.0/TwinPuzzle")
PUBLISHED = os.path.join(ROOT, "artifacts/publish/linux-x64/TwinPuzzle")
TICK = os.sysconf("SC_CLK_TCK")
WARM, SPAN = 3.0, 8.0


def cpu_ticks(pid):
    fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
    return int(fields[11]) + int(fields[12])


def window_of(pid, env, name, timeout=20):
    end = time.monotonic() + timeout
    while time.monotonic() < end:
        out = subprocess.run(["xdotool", "search", "--pid", str(pid), "--name", name], env=env, capture_output=True, text=True).stdout.split()
        if out:
            return out[0]
        time.sleep(0.1)
    sys.exit(f"no window named {name} for {pid}")


def idle_cpu(cmd, env, keys=(), name="TwinPuzzle", background=False):
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    other = None
    try:
        wid = window_of(proc.pid, env, name)
        time.sleep(1.0)
        # Left alone means the pointer is elsewhere too: off the window, in the corner of the screen.
        subprocess.run(["xdotool", "mousemove", "1270", "1010"], env=env)
        for key in keys:
            subprocess.run(["xdotool", "key", "--window", wid, key], env=env)
            time.sleep(0.5)
        if background:
            # Another window takes the focus, as when the player switches to another program.
            other = subprocess.Popen([BARE, "100000"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            subprocess.run(["xdotool", "windowfocus", "--sync", window_of(other.pid, env, "BareWindow")], env=env)
        time.sleep(WARM)
        t0, c0 = time.monotonic(), cpu_ticks(proc.pid)
        time.sleep(SPAN)
        t1, c1 = time.monotonic(), cpu_ticks(proc.pid)
        return 100.0 * (c1 - c0) / TICK / (t1 - t0)
    finally:
        for p in (other, proc):
            if p is not None:
                p.terminate()
                p.wait()


def first_frame(cmd, env):
    began = time.monotonic()
    proc = subprocess.Popen(cmd, env=env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
    seen = None
    for line in proc.stdout:
        if seen is None and re.search(r"first frame after \d+ ms", line):
            seen = (time.monotonic() - began) * 1000
    proc.wait()
    if proc.returncode != 0 or seen is None:
        sys.exit(f"{cmd} failed ({proc.returncode})")
    return seen


def spread(values):
    return f"median {statistics.median(values):.1f} (min {min(values):.1f}, max {max(values):.1f})"


def main():
    what = sys.argv[1] if len(sys.argv) > 1 else "both"
    rounds = int(sys.argv[2]) if len(sys.argv) > 2 else 2
    xvfb, display = start_xvfb()
    env = dict(os.environ, DISPLAY=display)
    try:
        if what in ("idle", "both"):
            cases = [
                ("HomeScene", [], False), ("KestScene", [], False), ("GameScene menu", [], False),
                ("GameScene playing", ["Return"], False), ("GameScene paused", ["Return", "p"], False),
                ("HomeScene in the background", [], True),
            ]
            for label, keys, background in cases:
                app, bare = [], []
                for _ in range(rounds):
                    data = tempfile.mkdtemp(prefix="twinpuzzle-idle-")
                    app.append(idle_cpu([BUILT, "--scene", label.split()[0], "--data-dir", data], env, keys, background=background))
                    bare.append(idle_cpu([BARE, "100000"], env, name="BareWindow", background=background))
                ratios = [a / b for a, b in zip(app, bare) if b > 0]
                print(f"{label:28} app CPU% {spread(app)}   bare window CPU% {spread(bare)}   "
                      f"paired ratio median {statistics.median(ratios):.2f} (min {min(ratios):.2f}, max {max(ratios):.2f})", flush=True)
        if what in ("start", "both"):
            env_trace = dict(env, TWINPUZZLE_TRACE_STARTUP="1")
            runs = {"dotnet run": [], "built binary": [], "published binary": []}
            for _ in range(max(rounds, 3)):
                for label, cmd in (("dotnet run", ["dotnet", "run", "-c", "Release", "--project", os.path.join(ROOT, "src/App"), "--"]),
                                   ("built binary", [BUILT]), ("published binary", [PUBLISHED])):
                    data = tempfile.mkdtemp(prefix="twinpuzzle-start-")
                    runs[label].append(first_frame(cmd + ["--frames", "30", "--data-dir", data], env_trace))
            for label, values in runs.items():
                print(f"{label:17} spawn to first frame ms: {spread(values)}  {[round(v) for v in values]}")
            base = statistics.median(runs["dotnet run"])
            print(f"ratio to dotnet run: built {statistics.median(runs['built binary']) / base:.2f}, published {statistics.median(runs['published binary']) / base:.2f}")
    finally:
        xvfb.terminate()
        xvfb.wait()


if __name__ == "__main__":
    main()
