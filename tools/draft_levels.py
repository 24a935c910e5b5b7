#!/usr/bin/env python3
"""Drafts levels 16 and up for the level road, in the game's level file format.

Each level gets a goal, a limit kind, a board shape and an obstacle set from fixed rotations,
so every goal, both limits and every obstacle keep coming back in new combinations; its limit
and goal counts start from a difficulty plan. The limits are then tuned against the lab's
figures with tune_levels.py. Levels 1-15 are hand-made and never written here.

The level files are the truth once tuned: drafting again overwrites the tuned limits and goals,
so run it only into an empty folder or for new levels.

usage: draft_levels.py LEVELS_DIR [FIRST LAST]
"""
import os
import random
import sys

SCORE, COLLECT, INGREDIENT, BLOCKS = 0, 1, 2, 3
MOVES, TIME = 0, 1


def target_rate(n):
    """The hint-following player's planned win rate: a slow fall, a hard level every ten, a breather after it."""
    base = 0.80 - 0.40 * (n - 16) / 84
    if n % 10 == 0:
        base -= 0.22
    elif n % 10 == 1:
        base += 0.12
    return max(0.15, min(0.92, base))


# ---- board shapes: absent cells cut a designed outline, always mirrored left to right ----

def shape_full(c, r, C, R):
    return True


def shape_corners(c, r, C, R):
    return not ((c in (0, C - 1)) and (r in (0, R - 1)))


def shape_diamond(c, r, C, R):
    d = min(c, C - 1 - c) + min(r, R - 1 - r)
    return d >= 2


def shape_plus(c, r, C, R):
    edge_c = min(c, C - 1 - c) < 2
    edge_r = min(r, R - 1 - r) < 2
    return not (edge_c and edge_r)


def shape_ring(c, r, C, R):
    return not (abs(c - (C - 1) / 2) <= 1 and abs(r - (R - 1) / 2) <= 1 and C >= 8 and R >= 8)


def shape_u(c, r, C, R):
    return not (r < 3 and abs(c - (C - 1) / 2) <= (0.5 if C % 2 == 0 else 1))


def shape_arch(c, r, C, R):
    return not (r >= R - 2 and abs(c - (C - 1) / 2) <= 1)


def shape_heart(c, r, C, R):
    mid = (C - 1) / 2
    if r == 0 and (abs(c - mid) < 1 or c in (0, C - 1)):
        return False
    # the point at the bottom
    return min(c, C - 1 - c) >= (r - (R - 4)) if r > R - 4 else True


def shape_castle(c, r, C, R):
    if r == 0 and c % 2 == 1:
        return False
    return True


def shape_hourglass(c, r, C, R):
    mid_r = (R - 1) / 2
    if abs(r - mid_r) <= 1 and min(c, C - 1 - c) == 0:
        return False
    return True


def shape_wings(c, r, C, R):
    return not (r in (0, R - 1) and 1 <= min(c, C - 1 - c) <= 2 and C >= 8) and not (r == (R - 1) // 2 and c in (0, C - 1))


SHAPES = [shape_full, shape_corners, shape_diamond, shape_plus, shape_ring, shape_u, shape_arch,
          shape_heart, shape_castle, shape_hourglass, shape_wings]
SIZES = [(9, 9), (9, 9), (8, 9), (9, 8), (8, 8), (7, 9), (9, 9)]

# ---- obstacle sets ----
# Each is a list of (obstacle digit, how many pairs), placed in mirrored pairs on plain cells.
OBSTACLE_SETS = [
    [],
    [(3, 3)],                 # wire
    [(4, 2)],                 # solid
    [(6, 2)],                 # undestroyable
    [(7, 1)],                 # thriving
    [(3, 2), (4, 2)],         # wire and solid
    [(6, 1), (3, 2)],         # undestroyable and wire
    [(7, 1), (4, 1)],         # thriving and solid
    [(3, 4)],                 # lots of wire
    [(4, 2), (6, 1), (7, 1)],
]

# Block patterns for block goals: which cells carry a layer (1) or two (2).
def blocks_band(c, r, C, R):
    return 1 if r == R // 2 and 1 <= min(c, C - 1 - c) else 0


def blocks_frame(c, r, C, R):
    e = (min(c, C - 1 - c), min(r, R - 1 - r))
    return 1 if min(e) == 2 and max(e) >= 2 else 0


def blocks_bottom(c, r, C, R):
    return 2 if r == R - 1 and min(c, C - 1 - c) >= 2 else (1 if r == R - 2 and min(c, C - 1 - c) >= 1 else 0)


def blocks_checker(c, r, C, R):
    return 1 if (min(c, C - 1 - c) + r) % 2 == 0 and 3 <= r <= R - 3 and min(c, C - 1 - c) >= 1 else 0


def blocks_cross(c, r, C, R):
    mc, mr = (C - 1) / 2, (R - 1) / 2
    return 2 if abs(c - mc) < 1 and abs(r - mr) < 1 else (1 if abs(c - mc) <= 1 or abs(r - mr) <= 0.5 else 0)


def blocks_top(c, r, C, R):
    return 1 if r == 2 or (r == 3 and min(c, C - 1 - c) >= 2) else 0


def blocks_columns(c, r, C, R):
    return 1 if min(c, C - 1 - c) == 1 and r >= R - 5 else 0


BLOCK_PATTERNS = [blocks_band, blocks_frame, blocks_bottom, blocks_checker, blocks_cross, blocks_top, blocks_columns]

# Goals in a rotation that never repeats the same pair twice in a row.
GOALS = [COLLECT, BLOCKS, SCORE, INGREDIENT, BLOCKS, COLLECT, INGREDIENT, SCORE, COLLECT, BLOCKS]


def design(n):
    rnd = random.Random(n * 7919)
    goal = GOALS[(n - 16) % len(GOALS)]
    # every seventh level runs on the clock; seven against a rotation of ten meets every goal
    limit_kind = TIME if n % 7 == 3 else MOVES
    C, R = SIZES[(n * 3) % len(SIZES)]
    shape = SHAPES[(n * 5) % len(SHAPES)]
    if n % 10 == 1:
        shape = shape_full if n % 20 == 1 else shape_corners
    if goal == INGREDIENT and shape not in (shape_full, shape_u, shape_castle, shape_ring, shape_hourglass):
        # ingredients leave through the bottom row, so it stays whole
        shape = [shape_u, shape_castle, shape_ring, shape_hourglass][n % 4]
    hard = n % 10 == 0
    colours = 6 if hard and n >= 40 else (4 if n % 10 == 1 else 5)
    present = [[shape(c, r, C, R) for c in range(C)] for r in range(R)]
    base = [[1 if present[r][c] else 0 for c in range(C)] for r in range(R)]
    obst = [[1] * C for _ in range(R)]

    if goal == BLOCKS:
        pat = BLOCK_PATTERNS[(n // 2) % len(BLOCK_PATTERNS)]
        for r in range(R):
            for c in range(C):
                if present[r][c]:
                    v = pat(c, r, C, R)
                    # double layers grow more common along the road
                    if v == 1 and n >= 40 and (c + r + n) % 4 == 0:
                        v = 2
                    base[r][c] = {0: 1, 1: 2, 2: 5}[v]

    oset = OBSTACLE_SETS[(n * 3 + 1) % len(OBSTACLE_SETS)]
    if n % 10 == 1:
        oset = oset[:1]
    free = [(c, r) for r in range(1, R) for c in range(C // 2)
            if present[r][c] and present[r][C - 1 - c] and c != C - 1 - c]
    rnd.shuffle(free)
    for digit, pairs in oset:
        for _ in range(pairs):
            if not free:
                break
            c, r = free.pop()
            # Solid and undestroyable ones stay off the top row so new pieces can come in.
            # A block under an obstacle that never goes, or that grows, could not be cleared.
            if digit in (6, 7) and base[r][c] != 1:
                continue
            for cc in (c, C - 1 - c):
                obst[r][cc] = digit

    # difficulty: starting limits from the plan; the tuner settles them
    d = (n - 16) / 84
    goals = [0, 0, 0, 0]
    items = [0, 0]
    if goal == COLLECT:
        k = 2 + (n % 3 == 0) + (n >= 50 and n % 4 == 0)
        cols = rnd.sample(range(1, colours + 1), k)
        per = int(14 + 14 * d) if k <= 2 else int(10 + 10 * d)
        goals = [per] * k
        items = cols
        limit = 30
    elif goal == INGREDIENT:
        k = 2 if n % 4 == 0 and n >= 30 else 1
        count = 1 + (n >= 50 and k == 1)
        goals = [count] * k
        items = [1, 2][:k]
        limit = 45 + 10 * (count * k - 1)
    elif goal == BLOCKS:
        limit = 45
    else:
        limit = 25
    if limit_kind == TIME:
        limit = limit * 3 if goal != SCORE else 80

    # stars: the first is also the least winning score, kept in reach on goal levels
    if goal == SCORE:
        per_move = 55 if limit_kind == MOVES else 22
        s1 = int(round(limit * per_move * (1.0 + 0.3 * d), -2))
    else:
        s1 = int(round(600 + 500 * d, -2))
    s2, s3 = int(round(s1 * 1.7, -2)), int(round(s1 * 2.4, -2))
    return dict(goal=goal, limit_kind=limit_kind, limit=limit, colours=colours, stars=(s1, s2, s3),
                goals=goals, items=items, C=C, R=R, base=base, obst=obst)


def write(path, L):
    lines = [f"MODE {L['goal']}", f"SIZE {L['C']}/{L['R']}", f"LIMIT {L['limit_kind']}/{L['limit']}",
             f"COLOR LIMIT {L['colours']}", "STARS " + "/".join(map(str, L['stars']))]
    g = [x for x in L['goals'] if x] or [0, 0]
    it = [x for x in L['items'] if x] or [0, 0]
    if len(g) == 1:
        g, it = g + [0], it + [0]
    lines.append("COLLECT COUNT " + "/".join(map(str, g)))
    lines.append("COLLECT ITEMS " + "/".join(map(str, it)))
    for r in range(L['R']):
        row = []
        for c in range(L['C']):
            b = L['base'][r][c]
            row.append("00" if b == 0 else f"{b}{L['obst'][r][c]}")
        lines.append(" ".join(row))
    with open(path, "w") as f:
        f.write("\n".join(lines) + "\n")


def main():
    out = sys.argv[1]
    first, last = (int(sys.argv[2]), int(sys.argv[3])) if len(sys.argv) > 3 else (16, 100)
    os.makedirs(out, exist_ok=True)
    for n in range(max(16, first), last + 1):
        write(os.path.join(out, f"{n}.txt"), design(n))


if __name__ == "__main__":
    main()
