#!/usr/bin/env python3
"""Writes the crowd rooms the frame benchmark and the performance chart measure: a 40 x 40 room
with N dust creatures on a jittered grid (fixed seed, so the files are the same every time), and
the vacuum at the near wall. Run from the repository: python3 bench/rooms/make-crowds.py"""
import json
import math
import os
import random

SIDE = 40.0
COUNTS = (10, 100, 1000, 3000)
START = (0.0, -18.0)
# Dust radius 0.25: keep creatures off the walls and clear of the vacuum waiting at its start.
EDGE = 0.5
START_CLEAR = 1.5


def room(count):
    rng = random.Random(count)
    cells = math.ceil(math.sqrt(count * 1.1))
    pitch = (SIDE - 2 * EDGE) / cells
    jitter = max(0.0, (pitch - 0.6) / 2)
    spots = []
    for i in range(cells):
        for j in range(cells):
            x = -SIDE / 2 + EDGE + pitch * (i + 0.5) + rng.uniform(-jitter, jitter)
            z = -SIDE / 2 + EDGE + pitch * (j + 0.5) + rng.uniform(-jitter, jitter)
            if math.hypot(x - START[0], z - START[1]) < START_CLEAR:
                continue
            spots.append((round(x, 2), round(z, 2)))
    rng.shuffle(spots)
    spots = sorted(spots[:count], key=lambda p: (p[1], p[0]))
    return {
        "version": 1,
        "name": f"Crowd of {count:,}",
        "review": {"header": "Crowd cleared", "summary": f"{count:,} dust creatures in a 40 by 40 room."},
        "room": {"size": {"x": SIDE, "z": SIDE}},
        "collectables": [{"kind": "dust", "position": {"x": x, "z": z}} for x, z in spots],
        "vacuum": {
            "start": {"position": {"x": START[0], "z": START[1]}, "yaw": 0},
            "tuning": {
                "speed": 3, "rotationSpeed": 120, "chargeSpeed": 24,
                "pidPosition": {"pFactor": 533.4, "iFactor": 0, "dFactor": 0},
                "mass": 1, "drag": 12, "angularDrag": 0.05,
            },
        },
    }


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    for count in COUNTS:
        folder = os.path.join(here, f"crowd-{count}")
        os.makedirs(folder, exist_ok=True)
        text = json.dumps(room(count), separators=(",", ":"))
        # One collectable a line, so a diff shows which ones moved.
        text = text.replace('{"kind":"dust"', '\n  {"kind":"dust"') + "\n"
        with open(os.path.join(folder, f"01-crowd-{count}.json"), "w", encoding="utf-8") as f:
            f.write(text)


if __name__ == "__main__":
    main()
