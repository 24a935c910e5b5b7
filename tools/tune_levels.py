#!/usr/bin/env python3
"""Moves each drafted level's limit towards its planned win rate, from a lab CSV.

usage: tune_levels.py LEVELS_DIR LAB_CSV [TOLERANCE]
Only the hint-following player's rows are used; levels 1-15 are left alone.
"""
import csv
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from draft_levels import target_rate  # noqa: E402

BOUNDS = {0: (8, 60), 1: (30, 200)}


def fewer_colours(lines):
    for i, l in enumerate(lines):
        if l.startswith("COLOR LIMIT "):
            colours = int(l[len("COLOR LIMIT "):])
            if colours > 4:
                lines[i] = f"COLOR LIMIT {colours - 1}"
                return 1
    return 0


def ease_goal(lines):
    mode = next(int(l[4:].strip()) for l in lines if l.startswith("MODE"))
    for i, l in enumerate(lines):
        if l.startswith("COLLECT COUNT ") and mode in (1, 2):
            counts = [int(x) for x in l[len("COLLECT COUNT "):].split("/") if x.strip()]
            eased = [max(1 if c else 0, c - 1 if mode == 2 else int(c * 0.8)) for c in counts]
            if eased == counts and mode == 2 and len([c for c in counts if c]) > 1:
                eased = [counts[0]] + [0] * (len(counts) - 1)
            if eased != counts:
                lines[i] = "COLLECT COUNT " + "/".join(map(str, eased))
                return 1
            if mode == 2:
                # one ingredient left to ask for: fewer colours mean more cascades to carry it down
                return fewer_colours(lines)
            return 0
    if mode == 3:
        # the outermost block cells first, in mirrored pairs: double layers become single, single ones plain
        grid = [(i, l.split()) for i, l in enumerate(lines) if l and l[0].isdigit() and not l.startswith(("MODE", "SIZE"))]
        cells = [(r, c) for r, (_, row) in enumerate(grid) for c, t in enumerate(row) if t[0] in "25"]
        if not cells:
            return 0
        width = len(grid[0][1])
        cells.sort(key=lambda rc: -abs(rc[1] - (width - 1) / 2) - abs(rc[0] - len(grid) / 2))
        for r, c in cells[:max(2, len(cells) // 4)]:
            row = grid[r][1]
            row[c] = ("2" if row[c][0] == "5" else "1") + row[c][1:]
        for i, row in grid:
            lines[i] = " ".join(row)
        return 1
    return 0


def main():
    levels, lab = sys.argv[1], sys.argv[2]
    tol = float(sys.argv[3]) if len(sys.argv) > 3 else 0.12
    changed = 0
    for row in csv.DictReader(open(lab)):
        n = int(row["level"])
        if row["strength"] != "hint" or n < 16:
            continue
        rate, want = float(row["win_rate"]), target_rate(n)
        if abs(rate - want) <= tol:
            continue
        path = os.path.join(levels, f"{n}.txt")
        lines = open(path).read().split("\n")
        for i, line in enumerate(lines):
            if line.startswith("LIMIT"):
                kind, limit = (int(x) for x in line[5:].strip().split("/")[:2])
                mode = next(int(l[4:].strip()) for l in lines if l.startswith("MODE"))
                # A score goal is a sharp edge: a few moves more turn no wins into all wins.
                lo_f, hi_f = (0.92, 1.1) if mode == 0 else (0.8, 1.6)
                factor = min(hi_f, max(lo_f, math.exp(1.1 * (want - rate))))
                lo, hi = BOUNDS[kind]
                new = max(lo, min(hi, round(limit * factor)))
                if new == limit:
                    new = max(lo, min(hi, limit + (1 if want > rate else -1) * (5 if kind else 1)))
                if new != limit:
                    lines[i] = f"LIMIT {kind}/{new}"
                    changed += 1
                    print(f"level {n}: win {rate:.2f}, wanted {want:.2f}: limit {limit} -> {new}")
                elif want > rate and new == hi:
                    # No more moves or time to give: ask for less instead.
                    changed += ease_goal(lines)
                    print(f"level {n}: win {rate:.2f}, wanted {want:.2f}: limit at its cap, goal eased")
        open(path, "w").write("\n".join(lines))
    print(f"{changed} levels changed")


if __name__ == "__main__":
    main()
