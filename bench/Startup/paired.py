"""What the row scripts share: starts taken A B A B (each round one place further along, so that no build always
follows the same one), and medians with their spread. The X listener and one start are visible.py's."""
import os, statistics, subprocess, sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
# TWINPUZZLE_BASELINE_ROOT=/path/to/another/checkout (built the same way) adds its app to every round, beside this one's.
BASELINE_ROOT = os.environ.get("TWINPUZZLE_BASELINE_ROOT")


def roots():
    """(label, checkout) of the builds to measure: this checkout, and the baseline's when one is given."""
    return [("app", ROOT)] + ([("baseline", BASELINE_ROOT)] if BASELINE_ROOT else [])


def need(*paths):
    for path in paths:
        if not os.path.exists(path):
            sys.exit(f"missing {path}: build it first (docs/performance.md)")


def paired_rounds(starts, rounds):
    """starts: [(name, function returning one figure or a tuple)]; returns {name: [result per round]}."""
    results = {name: [] for name, _ in starts}
    for i in range(rounds):
        for name, run in starts[i % len(starts):] + starts[:i % len(starts)]:
            results[name].append(run())
    return results


def spread(values, digits=0):
    ordered = sorted(values)
    q1, q3 = ordered[len(ordered) // 4], ordered[(3 * len(ordered)) // 4]
    f = f"{{:.{digits}f}}"
    return f"{f.format(statistics.median(values))} ({f.format(ordered[0])}–{f.format(ordered[-1])}, middle half {f.format(q1)}–{f.format(q3)})"


def load():
    return f"{os.getloadavg()[0]:.1f}"


def report_ratio(label, values, against, bound, digits=0):
    """One line: the medians, the ratio of medians, the per-round ratios' spread, and the bound."""
    ratios = [a / b for a, b in zip(values, against)]
    ratio = statistics.median(values) / statistics.median(against)
    print(f"{label}: {spread(values, digits)} against {spread(against, digits)}; ratio of medians {ratio:.3f}, "
          f"round ratios {spread(ratios, 3)}; bound ≤ {bound}: {'met' if ratio <= bound else 'MISSED'}", flush=True)


def report_difference(label, values, against, bound):
    diffs = [a - b for a, b in zip(values, against)]
    diff = statistics.median(values) - statistics.median(against)
    print(f"{label}: {spread(values)} against {spread(against)} MiB; difference of medians {diff:+.1f} MiB, "
          f"round differences {spread(diffs, 1)}; bound ≤ +{bound} MiB: {'met' if diff <= bound else 'MISSED'}", flush=True)


def run_quiet(cmd, env):
    return subprocess.run(cmd, env=env, capture_output=True, text=True)
