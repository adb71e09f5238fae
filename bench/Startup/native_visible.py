#!/usr/bin/env python3
"""Row: native build, spawn to visible, against the bare window published natively (home board, release package,
120 frames; native bare window likewise). Usage: native_visible.py [rounds] (default 11); TWINPUZZLE_BASELINE_ROOT=CHECKOUT
adds another checkout's build to every round; TWINPUZZLE_BENCH_DISPLAY=:N picks the display."""
from startrows import main

if __name__ == "__main__":
    main("native", "visible", 1.10)
