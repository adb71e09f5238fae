"""Spawn-to-visible and peak memory of the app on its home board against the bare Raylib-cs window built the
same way: the body of native_visible.py, release_visible.py and native_memory.py. A second argument "hidden" adds
the bare window made hidden and shown once InitWindow has returned, as the app does."""
import os, shutil, sys, tempfile

from paired import ROOT, load, need, paired_rounds, report_difference, report_ratio, roots
from visible import X, start
from xvfb import start_xvfb

BUILDS = {
    "native": ("artifacts/publish/linux-x64/TwinPuzzle", "bench/BareWindow/bin/native/BareWindow"),
    "release": ("src/App/bin/Release/net10.0/TwinPuzzle", "bench/BareWindow/bin/Release/net10.0/BareWindow"),
}


def main(build, figure, bound):
    rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 11
    app_path, bare_path = BUILDS[build]
    bare = os.path.join(ROOT, bare_path)
    apps = [(label, os.path.join(root, app_path)) for label, root in roots()]
    need(bare, *(path for _, path in apps))
    xvfb, display = start_xvfb()
    env = dict(os.environ, DISPLAY=display)
    x = X(display)
    data = tempfile.mkdtemp(prefix="twinpuzzle-row-")

    def app_start(path):
        def run():
            shutil.rmtree(data, ignore_errors=True)
            return start([path, "--scene", "HomeScene", "--frames", "120", "--data-dir", data], env, x)[:2]
        return run

    print(f"{build} build, {figure}, {rounds} rounds A B A B under one Xvfb; load average at start {load()}", flush=True)
    try:
        extra = [("bare hidden", lambda: start([bare, "120", "hidden"], env, x)[:2])] if "hidden" in sys.argv[2:] else []
        results = paired_rounds([("bare", lambda: start([bare, "120"], env, x)[:2])] + extra + [(label, app_start(path)) for label, path in apps], rounds)
    finally:
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(data, ignore_errors=True)
    print(f"load average at end {load()}", flush=True)
    index = 0 if figure == "visible" else 1
    against = [r[index] for r in results["bare"]]
    for label in (["bare hidden"] if "bare hidden" in results else []) + [label for label, _ in apps]:
        values = [r[index] for r in results[label]]
        if figure == "visible":
            report_ratio(f"{build} {label} spawn → visible (ms) / {build} bare", values, against, bound)
        else:
            report_difference(f"{build} {label} peak RSS − {build} bare", values, against, bound)
