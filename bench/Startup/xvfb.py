"""One Xvfb for a measuring run, shared by the start-up, frame and desktop scripts."""
import os, subprocess, time


def start_xvfb():
    # A shared machine may ask for a fixed display (TWINPUZZLE_BENCH_DISPLAY=:95); else the first free one.
    if fixed := os.environ.get("TWINPUZZLE_BENCH_DISPLAY"):
        xvfb = subprocess.Popen(["Xvfb", fixed, "-screen", "0", "1280x1024x24", "-nolisten", "tcp"], stderr=subprocess.DEVNULL)
        time.sleep(1.0)
        return xvfb, fixed
    read, write = os.pipe()
    xvfb = subprocess.Popen(["Xvfb", "-displayfd", str(write), "-screen", "0", "1280x1024x24", "-nolisten", "tcp"],
                            pass_fds=[write], stderr=subprocess.DEVNULL)
    os.close(write)
    display = os.read(read, 64).decode().strip()
    os.close(read)
    return xvfb, ":" + display
