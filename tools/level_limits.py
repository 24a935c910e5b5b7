#!/usr/bin/env python3
"""Writes server/level-limits.json: for each shipped level its board size and limit, from which
the server bounds the scores it takes (server/cloud.js). Run it after changing a level's SIZE or
LIMIT; a test checks the table against the level files.

usage: level_limits.py [LEVELS_DIR [OUT]]
"""
import json
import os
import re
import sys

here = os.path.dirname(os.path.abspath(__file__))
levels_dir = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "src", "Orchardia", "data", "Levels")
out = sys.argv[2] if len(sys.argv) > 2 else os.path.join(here, "..", "server", "level-limits.json")

table = {}
for name in os.listdir(levels_dir):
    m = re.fullmatch(r"(\d+)\.txt", name)
    if not m:
        continue
    text = open(os.path.join(levels_dir, name), encoding="utf-8").read()
    cols, rows = map(int, re.search(r"^SIZE (\d+)/(\d+)", text, re.M).groups())
    kind, amount = map(int, re.search(r"^LIMIT (\d+)/(\d+)", text, re.M).groups())
    table[int(m.group(1))] = {"cells": cols * rows, "kind": "moves" if kind == 0 else "seconds", "limit": amount}

with open(out, "w", encoding="utf-8") as f:
    f.write("{\n" + ",\n".join(f'  "{k}": {json.dumps(table[k])}' for k in sorted(table)) + "\n}\n")
print(f"{len(table)} levels written to {out}")
