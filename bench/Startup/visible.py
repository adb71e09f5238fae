#!/usr/bin/env python3
"""Spawn-to-visible and peak memory, measured from outside, for native and JIT builds of TwinPuzzle
against the bare Raylib-cs window built the same way, A B A B under one Xvfb.
"Visible" is what `xdotool search --onlyvisible --pid PID` finds: a window whose _NET_WM_PID is the
process and whose map state is viewable. xdotool's --sync waits 0.5 s between looks, too coarse for
a 200 ms start, so this script asks the X server the same question every millisecond (libX11 through
ctypes) and checks each hit with xdotool itself. Peak memory is the whole process's, from
/usr/bin/time -v. Each start runs 120 frames, then exits.
Usage: visible.py [rounds] (default 11). Build first: see docs/performance.md, "Native build"."""
import ctypes, ctypes.util, os, re, shutil, statistics, subprocess, sys, tempfile, time

from xvfb import start_xvfb

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
BUILDS = {
    "native": (os.path.join(ROOT, "artifacts/publish/linux-x64/TwinPuzzle"), os.path.join(ROOT, "bench/BareWindow/bin/native/BareWindow")),
    "release": (os.path.join(ROOT, "src/App/bin/Release/net10.0/TwinPuzzle"), os.path.join(ROOT, "bench/BareWindow/bin/Release/net10.0/BareWindow")),
}
SCENES = ["HomeScene", "KestScene", "GameScene"]
PACKAGES = {"release": "com.twinpuzzle.app", "operator": "com.twinpuzzle.operator"}
ROUNDS = int(sys.argv[1]) if len(sys.argv) > 1 and sys.argv[1].isdigit() else 11
ENTRY_RUNS = int(sys.argv[2]) if len(sys.argv) > 2 and sys.argv[2].isdigit() else 3
# The home board's buttons in the 540 x 960 window: the match-three's and the plain board's.
BUTTONS = {"GameScene": (142, 886), "KestScene": (398, 886)}


class X:
    """The few libX11 calls needed to see whether a process has a viewable top-level window."""

    def __init__(self, display):
        x = ctypes.cdll.LoadLibrary(ctypes.util.find_library("X11"))
        x.XOpenDisplay.restype = ctypes.c_void_p
        x.XDefaultRootWindow.restype = ctypes.c_ulong
        x.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        x.XInternAtom.restype = ctypes.c_ulong
        x.XInternAtom.argtypes = [ctypes.c_void_p, ctypes.c_char_p, ctypes.c_int]
        x.XQueryTree.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong),
                                 ctypes.POINTER(ctypes.POINTER(ctypes.c_ulong)), ctypes.POINTER(ctypes.c_uint)]
        x.XGetWindowProperty.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_ulong, ctypes.c_long, ctypes.c_long, ctypes.c_int,
                                         ctypes.c_ulong, ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_int),
                                         ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_ulong), ctypes.POINTER(ctypes.c_void_p)]
        x.XGetWindowAttributes.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_void_p]
        x.XFree.argtypes = [ctypes.c_void_p]
        self.x = x
        self.dpy = x.XOpenDisplay(display.encode())
        if not self.dpy:
            sys.exit(f"cannot open display {display}")
        self.root = x.XDefaultRootWindow(self.dpy)
        self.pid_atom = x.XInternAtom(self.dpy, b"_NET_WM_PID", 0)
        self.attrs = ctypes.create_string_buffer(256)  # XWindowAttributes; map_state is the int at offset 92 on x86-64

    def visible_window(self, pid):
        x, root, parent = self.x, ctypes.c_ulong(), ctypes.c_ulong()
        children, count = ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_uint()
        if not x.XQueryTree(self.dpy, self.root, ctypes.byref(root), ctypes.byref(parent), ctypes.byref(children), ctypes.byref(count)):
            return None
        found = None
        for i in range(count.value):
            w = children[i]
            kind, fmt, n, rest, data = ctypes.c_ulong(), ctypes.c_int(), ctypes.c_ulong(), ctypes.c_ulong(), ctypes.c_void_p()
            if x.XGetWindowProperty(self.dpy, w, self.pid_atom, 0, 1, 0, 6, ctypes.byref(kind), ctypes.byref(fmt), ctypes.byref(n),
                                    ctypes.byref(rest), ctypes.byref(data)) == 0 and data.value:
                owner = ctypes.cast(data, ctypes.POINTER(ctypes.c_ulong))[0] if n.value else None
                x.XFree(data)
                if owner == pid and x.XGetWindowAttributes(self.dpy, w, self.attrs) and int.from_bytes(self.attrs.raw[92:96], "little") == 2:
                    found = w
                    break
        if children:
            x.XFree(children)
        return found


def start(cmd, env, x):
    """One start: (ms from spawn until the window is visible, peak RSS MiB, the app's slow-frame lines)."""
    began = time.monotonic()
    proc = subprocess.Popen(["/usr/bin/time", "-v", *cmd], env=env, stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
    child = None
    while True:
        if child is None:
            try:
                kids = open(f"/proc/{proc.pid}/task/{proc.pid}/children").read().split()
                child = int(kids[0]) if kids else None
            except OSError:
                pass
        if child is not None and x.visible_window(child):
            visible = (time.monotonic() - began) * 1000
            break
        if proc.poll() is not None:
            sys.exit(f"{cmd[0]} ended before its window showed:\n{proc.stderr.read()[-2000:]}")
        time.sleep(0.001)
    seen = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(child)], env=env, capture_output=True, text=True).stdout.split()
    out, err = proc.communicate(timeout=120)
    rss = re.search(r"Maximum resident set size \(kbytes\): (\d+)", err)
    if proc.returncode != 0 or rss is None or not seen:
        sys.exit(f"{cmd[0]} failed (exit {proc.returncode}, xdotool saw {seen}):\n{err[-2000:]}")
    slow = [int(m) for m in re.findall(r"slow frame \d+: (\d+) ms", out)]
    return visible, int(rss.group(1)) / 1024, slow


def enter(app, package, scene, env, x, data):
    """The longest frame in SCENE after clicking its button on the home board (0: none over 25 ms)."""
    proc = subprocess.Popen([app, "--scene", "HomeScene", "--package", package, "--data-dir", data], env=env,
                            stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    window = None
    while window is None and proc.poll() is None:
        window = x.visible_window(proc.pid)
        time.sleep(0.01)
    time.sleep(1.5)
    run = lambda *args: subprocess.run(["xdotool", *args], env=env, check=True)
    if package != PACKAGES["release"]:
        run("key", "--window", str(window), "Escape")
        time.sleep(0.5)
    run("mousemove", "--window", str(window), *map(str, BUTTONS[scene]))
    time.sleep(0.3)
    run("mousedown", "1")
    time.sleep(0.05)
    run("mouseup", "1")
    time.sleep(2.5)
    proc.terminate()
    out = proc.communicate(timeout=20)[0]
    if f"Scene '{scene}' loaded" not in out:
        sys.exit(f"{scene} was not entered:\n{out[-2000:]}")
    slow = [int(m.group(1)) for m in re.finditer(r"slow frame \d+: (\d+) ms \((\w+)\)", out) if m.group(2) == scene]
    return max(slow) if slow else 0


def main():
    for app, bare in BUILDS.values():
        for path in (app, bare):
            if not os.path.exists(path):
                sys.exit(f"missing {path}: build it first (docs/performance.md)")
    xvfb, display = start_xvfb()
    env = dict(os.environ, DISPLAY=display, TWINPUZZLE_TRACE_STARTUP="1")
    x = X(display)
    data = tempfile.mkdtemp(prefix="twinpuzzle-visible-")
    starts = []
    for build, (app, bare) in BUILDS.items():
        starts.append((f"{build} bare", [bare, "120"]))
        for scene in SCENES:
            for pkg, package in PACKAGES.items():
                starts.append((f"{build} {scene} {pkg}", [app, "--scene", scene, "--package", package, "--frames", "120", "--data-dir", data]))
    results = {name: [] for name, _ in starts}
    entries = {}
    try:
        for _ in range(ENTRY_RUNS):
            for build, (app, _) in BUILDS.items():
                for scene in BUTTONS:
                    for pkg, package in PACKAGES.items():
                        shutil.rmtree(data, ignore_errors=True)
                        entries.setdefault(f"{build} {scene} {pkg}", []).append(enter(app, package, scene, env, x, data))
        for i in range(ROUNDS):
            # Each round begins one place further along, so no build always follows the same one.
            for name, cmd in starts[i % len(starts):] + starts[:i % len(starts)]:
                shutil.rmtree(data, ignore_errors=True)
                results[name].append(start(cmd, env, x))
    finally:
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(data, ignore_errors=True)

    print(f"{ROUNDS} rounds; load average before/after: see the caller")
    for name, longest in entries.items():
        print(f"entering {name} from the home board: longest frame per run (0 = none over 25 ms) {longest}")
    for build in BUILDS:
        bare = results[f"{build} bare"]
        bv, bm = statistics.median(r[0] for r in bare), statistics.median(r[1] for r in bare)
        print(f"{build} bare: visible median {bv:.0f} ms ({min(r[0] for r in bare):.0f}-{max(r[0] for r in bare):.0f}), peak RSS median {bm:.0f} MiB")
        for name in (n for n, _ in starts if n.startswith(build + " ") and not n.endswith(" bare")):
            runs = results[name]
            v, m = statistics.median(r[0] for r in runs), statistics.median(r[1] for r in runs)
            ratios = sorted(a[0] / b[0] for a, b in zip(runs, bare))
            slowest = max((max(r[2]) if r[2] else 0) for r in runs)
            print(f"  {name[len(build) + 1:]:22} visible {v:4.0f} ms, ratio of medians {v / bv:.2f} (round ratios {ratios[0]:.2f}-{ratios[-1]:.2f}, "
                  f"middle half {ratios[len(ratios) // 4]:.2f}-{ratios[(3 * len(ratios)) // 4]:.2f}); peak RSS {m:.0f} MiB (bare {m - bm:+.0f}); "
                  f"longest frame over 25 ms: {slowest or 'none'}{' ms' if slowest else ''}")


if __name__ == "__main__":
    main()
