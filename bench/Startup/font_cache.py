#!/usr/bin/env python3
"""Row: the first frame with many fonts installed and a cold fontconfig cache, against the same with a warm cache.
A private font folder holds every installed font file many times over (hard links where the file system allows,
copies otherwise) until there are FONTS files; a private FONTCONFIG_FILE lists the system's fonts and that folder
and keeps its cache under a private XDG_CACHE_HOME, so the system's own cache is never touched. A cold start has
the private fontconfig cache removed first (Mesa's shader cache beside it is kept); a warm one finds it as the last start left it. "First frame" is the app's own
figure (TWINPUZZLE_TRACE_STARTUP: process start to the first presented frame), native build, home board.
Usage: font_cache.py [rounds] [fonts] (default 11, 984); TWINPUZZLE_BASELINE_ROOT=CHECKOUT adds that checkout's
native build to every round; TWINPUZZLE_BENCH_DISPLAY=:N picks the display."""
import os, re, shutil, subprocess, sys, tempfile

from paired import load, need, paired_rounds, report_ratio, roots, spread
from xvfb import start_xvfb

APP = "artifacts/publish/linux-x64/TwinPuzzle"


def font_folder(base, count):
    listed = subprocess.run(["fc-list", "-f", "%{file}\n"], capture_output=True, text=True, check=True).stdout.split()
    files = sorted(set(listed))
    folder = os.path.join(base, "fonts")
    os.makedirs(folder)
    for i in range(count):
        source = files[i % len(files)]
        target = os.path.join(folder, f"{i:04d}-{os.path.basename(source)}")
        try:
            os.link(source, target)
        except OSError:
            shutil.copyfile(source, target)
    return folder, len(files)


def main():
    rounds = int(sys.argv[1]) if len(sys.argv) > 1 else 11
    count = int(sys.argv[2]) if len(sys.argv) > 2 else 984
    apps = [(label, os.path.join(root, APP)) for label, root in roots()]
    need(*(path for _, path in apps))
    base = tempfile.mkdtemp(prefix="twinpuzzle-fonts-")
    folder, installed = font_folder(base, count)
    cache = os.path.join(base, "cache")
    conf = os.path.join(base, "fonts.conf")
    with open(conf, "w") as f:
        f.write(f"""<?xml version="1.0"?>
<!DOCTYPE fontconfig SYSTEM "urn:fontconfig:fonts.dtd">
<fontconfig>
  <dir>/usr/share/fonts</dir>
  <dir>{folder}</dir>
  <cachedir>{cache}/fontconfig</cachedir>
  <include ignore_missing="yes">/etc/fonts/conf.d</include>
</fontconfig>
""")
    xvfb, display = start_xvfb()
    env = dict(os.environ, DISPLAY=display, FONTCONFIG_FILE=conf, XDG_CACHE_HOME=cache, TWINPUZZLE_TRACE_STARTUP="1")
    data = os.path.join(base, "data")
    fonts_seen = {}

    def first_frame(label, path, cold):
        def run():
            if cold:
                # Only fontconfig's: Mesa keeps its shader cache under XDG_CACHE_HOME too, and that stays warm.
                shutil.rmtree(os.path.join(cache, "fontconfig"), ignore_errors=True)
            else:
                subprocess.run(["fc-cache"], env=env, check=True, capture_output=True)
            shutil.rmtree(data, ignore_errors=True)
            out = subprocess.run([path, "--scene", "HomeScene", "--frames", "30", "--data-dir", data], env=env,
                                 capture_output=True, text=True, timeout=120).stdout
            m = re.search(r"first frame after (\d+) ms", out)
            font = re.search(r"\(font: (.*)\)", out)
            if not m:
                sys.exit(f"{path}: no first-frame line:\n{out[-2000:]}")
            fonts_seen.setdefault((label, cold), set()).add(font.group(1) if font else "?")
            return int(m.group(1))
        return run

    print(f"{count} font files ({installed} installed, repeated) in a private folder; {rounds} rounds, cold and warm in turn; "
          f"load average at start {load()}", flush=True)
    starts = []
    for label, path in apps:
        starts += [(f"{label} cold", first_frame(label, path, True)), (f"{label} warm", first_frame(label, path, False))]
    try:
        results = paired_rounds(starts, rounds)
    finally:
        xvfb.terminate()
        xvfb.wait()
        shutil.rmtree(base, ignore_errors=True)
    print(f"load average at end {load()}", flush=True)
    for label, _ in apps:
        report_ratio(f"{label}: first frame (ms), cold cache / warm cache", results[f"{label} cold"], results[f"{label} warm"], 1.05)
        for cold in (True, False):
            print(f"  {label} {'cold' if cold else 'warm'}: fonts drawn with: {sorted(fonts_seen[(label, cold)])}")


if __name__ == "__main__":
    main()
