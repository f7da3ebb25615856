#!/usr/bin/env python3
# Used by the old-OpenGL check: fails unless the PNG shows the LCD with something on it. The LCD is
# the largest block of its green; inside it, the lit cells' dark ink must cover a good share (the
# selection screen's spiral or a game) and the unlit cells' faint ink must be there too, so neither
# a blank LCD nor one drawn all dark passes.
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pngread import pixels as read_pixels
width, height, pixels = read_pixels(sys.argv[1])
near = lambda rgb, ref, tol: all(abs(x - r) <= tol for x, r in zip(rgb, ref))
green = (0x9d, 0xab, 0x86)
xs, ys = [], []
for i, p in enumerate(pixels):
    if near(p, green, 6):
        xs.append(i % width)
        ys.append(i // width)
if not xs:
    print("no LCD green in the picture")
    sys.exit(1)
# The middle 98 % of the green pixels bound the LCD, so a stray pixel elsewhere does not widen it.
xs.sort(); ys.sort()
cut = len(xs) // 100
x0, x1, y0, y1 = xs[cut], xs[-1 - cut], ys[cut], ys[-1 - cut]
inside = [pixels[y * width + x] for y in range(y0, y1 + 1) for x in range(x0, x1 + 1)]
n = len(inside)
lit = sum(max(p) < 70 for p in inside) / n
faint = sum(not near(p, green, 6) and max(p) >= 70 and abs(p[1] - green[1]) <= 40 for p in inside) / n
print(f"LCD {x1 - x0 + 1}x{y1 - y0 + 1} at {x0},{y0}: lit ink {lit:.0%}, faint ink {faint:.0%}")
sys.exit(0 if 0.03 <= lit <= 0.8 and faint >= 0.02 else 1)
