#!/usr/bin/env python3
# Used by the release checks: fails unless the PNG shows the console.
# The console, not a blank or black picture: many colours, and the LCD's green, the dark bezel
# and the grey body each covering a good part of the frame.
import os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from pngread import pixels as read_pixels
width, height, pixels = read_pixels(sys.argv[1])
n = len(pixels)
near = lambda rgb, ref, tol: all(abs(x - r) <= tol for x, r in zip(rgb, ref))
lcd = sum(near(p, (0x9d, 0xab, 0x86), 6) for p in pixels) / n
bezel = sum(near(p, (0x2c, 0x2c, 0x32), 6) for p in pixels) / n
body = sum(150 <= p[0] <= 215 and abs(p[0] - p[1]) <= 8 and abs(p[1] - p[2]) <= 10 for p in pixels) / n
colours = len(set(pixels))
print(f"screenshot {width}x{height}: {colours} colours; LCD {lcd:.0%}, bezel {bezel:.0%}, body {body:.0%}")
ok = colours >= 16 and lcd >= 0.15 and bezel >= 0.01 and body >= 0.10
sys.exit(0 if ok else 1)
