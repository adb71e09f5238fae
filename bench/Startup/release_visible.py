#!/usr/bin/env python3
"""Row: Release build (JIT and ReadyToRun), spawn to visible, against the bare window built for the JIT (home board, release package,
120 frames; release bare window likewise). Usage: release_visible.py [rounds] (default 11); TWINPUZZLE_BASELINE_ROOT=CHECKOUT
adds another checkout's build to every round; TWINPUZZLE_BENCH_DISPLAY=:N picks the display."""
from startrows import main

if __name__ == "__main__":
    main("release", "visible", 1.20)
