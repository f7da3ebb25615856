#!/usr/bin/env python3
# Used by the release checks: fails unless the PNG shows the console.
# The console, not a blank or black picture: many colours, and the LCD's green, the dark bezel
# and the grey body each covering a good part of the frame.
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat = 8, b""
while pos < len(data):
    length, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + length]
    if kind == b"IHDR":
        width, height, depth, colour = struct.unpack(">IIBB", body[:10])
        bpp = {2: 3, 6: 4}[colour]
    elif kind == b"IDAT":
        idat += body
    pos += 12 + length
raw, stride = zlib.decompress(idat), width * bpp
prev, pixels = bytearray(stride), []
for y in range(height):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b, c = prev[i], (prev[i - bpp] if i >= bpp else 0)
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    pixels.extend(tuple(line[i:i + 3]) for i in range(0, stride, bpp))
    prev = line
n = len(pixels)
near = lambda rgb, ref, tol: all(abs(x - r) <= tol for x, r in zip(rgb, ref))
lcd = sum(near(p, (0x9d, 0xab, 0x86), 6) for p in pixels) / n
bezel = sum(near(p, (0x2c, 0x2c, 0x32), 6) for p in pixels) / n
body = sum(150 <= p[0] <= 215 and abs(p[0] - p[1]) <= 8 and abs(p[1] - p[2]) <= 10 for p in pixels) / n
colours = len(set(pixels))
print(f"screenshot {width}x{height}: {colours} colours; LCD {lcd:.0%}, bezel {bezel:.0%}, body {body:.0%}")
ok = colours >= 16 and lcd >= 0.15 and bezel >= 0.01 and body >= 0.10
sys.exit(0 if ok else 1)
