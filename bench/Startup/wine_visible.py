#!/usr/bin/env python3
"""Row: the Windows build under Wine, spawn to visible window, against a bare Raylib-cs window published the same
way (win-x64, self-contained folder, ReadyToRun, a Windows GUI program), A B A B under one Xvfb. One Wine prefix
for the whole run, booted first, and its wineserver kept running (-p), so that no start pays for either. "Visible"
is the first moment a viewable top-level window with the program's title is on the X server (looked for every
millisecond); each start then runs its 120 frames and exits. Peak memory is not compared: a Wine start is several
processes.
Build first:
  dotnet publish src/App -c Release -p:PublishProfile=win-x64
  dotnet publish bench/BareWindow -c Release -r win-x64 --self-contained -p:PublishReadyToRun=true \\
      -p:OutputType=WinExe -p:DynamicCodeSupport=false -o bench/BareWindow/bin/win-x64
Usage: wine_visible.py [rounds] [hidden] (default 11; "hidden" adds the bare window made hidden and shown once
InitWindow has returned, as the app does); TWINPUZZLE_BASELINE_ROOT=CHECKOUT adds that checkout's win-x64
folder to every round; TWINPUZZLE_BENCH_DISPLAY=:N picks the display."""
import ctypes, os, shutil, subprocess, sys, tempfile, time

from paired import ROOT, load, need, paired_rounds, report_ratio, roots
from visible import X
from xvfb import start_xvfb

APP = "artifacts/publish/win-x64/TwinPuzzle.exe"
BARE = os.path.join(ROOT, "bench/BareWindow/bin/win-x64/BareWindow.exe")


class NamedX(X):
    """Finds a viewable top-level window by its title (under Wine the window's process is not the one spawned)."""

    def __init__(self, display):
        super().__init__(display)
        # Wine makes and destroys helper windows all the time: one gone between the listing and the question is no error.
        self.on_error = ctypes.CFUNCTYPE(ctypes.c_int, ctypes.c_void_p, ctypes.c_void_p)(lambda d, e: 0)
        self.x.XSetErrorHandler(self.on_error)
        self.x.XFetchName.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.POINTER(ctypes.c_char_p)]

    def visible_named(self, title):
        x, root, parent = self.x, ctypes.c_ulong(), ctypes.c_ulong()
        children, count = ctypes.POINTER(ctypes.c_ulong)(), ctypes.c_uint()
        if not x.XQueryTree(self.dpy, self.root, ctypes.byref(root), ctypes.byref(parent), ctypes.byref(children), ctypes.byref(count)):
            return False
        found = False
        for i in range(count.value):
            name = ctypes.c_char_p()
            if x.XFetchName(self.dpy, children[i], ctypes.byref(name)) and name.value:
                same = name.value.decode(errors="replace") == title
                x.XFree(name)
                if same and x.XGetWindowAttributes(self.dpy, children[i], self.attrs) and int.from_bytes(self.attrs.raw[92:96], "little") == 2:
                    found = True
                    break
        if children:
            x.XFree(children)
        return found


def wine_loader():
    listed = subprocess.run(["dpkg", "-L", "wine64"], capture_output=True, text=True).stdout.split()
    return next((p for p in listed if p.endswith("/wine64")), None)


def main():
    rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 11
    wine = wine_loader()
    if not wine:
        sys.exit("wine64 is not installed (apt-get install wine64)")
    wineserver = os.path.join(os.path.dirname(wine), "wineserver64")
    wineserver = wineserver if os.path.exists(wineserver) else os.path.join(os.path.dirname(wine), "wineserver")
    apps = [(label, os.path.join(root, APP)) for label, root in roots()]
    need(BARE, *(path for _, path in apps))
    xvfb, display = start_xvfb()
    prefix = tempfile.mkdtemp(prefix="twinpuzzle-wine-")
    data = tempfile.mkdtemp(prefix="twinpuzzle-wine-data-")
    env = dict(os.environ, DISPLAY=display, WINEPREFIX=prefix, WINEDEBUG="-all", WINEDLLOVERRIDES="mshtml=;winedbg.exe=d")
    x = NamedX(display)

    def start(exe, title, args):
        def run():
            shutil.rmtree(data, ignore_errors=True)
            os.makedirs(data)
            began = time.monotonic()
            proc = subprocess.Popen([wine, exe, *args], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            while not x.visible_named(title):
                if proc.poll() is not None:
                    sys.exit(f"{exe} ended (exit {proc.returncode}) before its window showed")
                if time.monotonic() - began > 60:
                    proc.kill()
                    sys.exit(f"{exe}: no window titled {title} after 60 s")
                time.sleep(0.001)
            visible = (time.monotonic() - began) * 1000
            proc.wait(timeout=120)
            # The next start must not see this one's window.
            while x.visible_named(title):
                time.sleep(0.01)
            return visible
        return run

    try:
        subprocess.run([wine, "wineboot", "-i"], env=env, capture_output=True, timeout=300, check=True)
        subprocess.run([wineserver, "-w"], env=env, timeout=120, capture_output=True)
        subprocess.Popen([wineserver, "-p"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL).wait(timeout=30)
        print(f"Wine ({wine}), one prefix, wineserver kept running; {rounds} rounds; load average at start {load()}", flush=True)
        wdata = "Z:" + data.replace("/", "\\")
        starts = [("bare", start(BARE, "BareWindow", ["120"]))]
        if "hidden" in sys.argv[2:]:
            starts.append(("bare hidden", start(BARE, "BareWindow", ["120", "hidden"])))
        starts += [(label, start(path, "TwinPuzzle", ["--scene", "HomeScene", "--frames", "120", "--data-dir", wdata])) for label, path in apps]
        for _, run in starts:  # one start of each first: Wine maps its own libraries in on the first run of a prefix
            run()
        results = paired_rounds(starts, rounds)
    finally:
        subprocess.run([wineserver, "-k"], env=env)
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(prefix, ignore_errors=True)
        shutil.rmtree(data, ignore_errors=True)
    print(f"load average at end {load()}", flush=True)
    if "bare hidden" in results:
        report_ratio("bare window under Wine made hidden, then shown / bare window under Wine", results["bare hidden"], results["bare"], 1.20)
    for label, _ in apps:
        report_ratio(f"Windows build under Wine, {label} spawn → visible (ms) / bare window under Wine", results[label], results["bare"], 1.20)


if __name__ == "__main__":
    main()
