#!/usr/bin/env python3
"""Counts the 3D view's pixels clipped to white in the game's frames (1280x720 PNGs, as --screenshot writes),
with nothing but Python's standard library. A pixel is clipped when all three channels are 250 or more. The
UI's places are left out: the objective and the counters along the top, the dialogue box and the prompts
along the bottom (the rectangles below, in the 1280x720 frame; they scale with another size).
Prints one line per frame; exits 1 when any frame has more than the limit (2 %) clipped.
Usage: scripts/light-check.py FRAME.png..."""
import os
import runpy
import sys

LEVEL = 250
LIMIT = 2.0
# The UI's rectangles as fractions of the frame: x, y, width, height.
UI = [
    (0.0, 0.0, 1.0, 0.11),    # the HUD's top band: objective, counters, badges
    (0.0, 0.70, 1.0, 0.30),   # the dialogue box, the prompts and the hints at the bottom
]

here = os.path.dirname(os.path.abspath(__file__))
# The PNG reader of the picture shrinker, run once for its functions (its file name is no module name).
read_png = runpy.run_path(os.path.join(here, "shrink-png.py"))["read_png"]


def clipped_share(path):
    width, height, channels, rows = read_png(path)
    masks = [(int(x * width), int(y * height), int((x + w) * width), int((y + h) * height)) for x, y, w, h in UI]
    counted = clipped = 0
    for y in range(height):
        line = rows[y]
        spans = [(x0, x1) for x0, y0, x1, y1 in masks if y0 <= y < y1]
        for x in range(width):
            if any(x0 <= x < x1 for x0, x1 in spans):
                continue
            i = x * channels
            counted += 1
            if line[i] >= LEVEL and line[i + 1] >= LEVEL and line[i + 2] >= LEVEL:
                clipped += 1
    return 100.0 * clipped / max(1, counted)


def main(paths):
    if not paths:
        sys.exit(__doc__)
    worst = 0.0
    for p in paths:
        share = clipped_share(p)
        worst = max(worst, share)
        print(f"{os.path.basename(p)}: {share:5.2f} % clipped to white{'  (over ' + str(LIMIT) + ' %)' if share > LIMIT else ''}")
    return 1 if worst > LIMIT else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
