#!/usr/bin/env python3
"""Reads a window screenshot (540 x 960 PNG) of the play screen and prints what a player sees.

  probe.py SHOT.png board   the free tiles, "col,row" from the top left, one line
  probe.py SHOT.png piece   "pair", "single" or "none" at the spawn point
  probe.py SHOT.png pixel X Y   the colour at a canvas point

Works for the classic dice on the classic board (cream dice, green tiles).
"""
import struct
import sys
import zlib

TILE_X = [226, 382, 540, 696, 854]
TILE_Y = [504, 660, 818, 974, 1132]


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour, _, _, interlace = struct.unpack(">IIBBBBB", body)
            assert depth == 8 and interlace == 0 and colour in (2, 6), "needs 8-bit RGB(A)"
            bpp = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[i], bytearray(raw[i + 1:i + 1 + stride])
        i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b, c = prev[x], (prev[x - bpp] if x >= bpp else 0)
            if kind == 1: line[x] = (line[x] + a) & 255
            elif kind == 2: line[x] = (line[x] + b) & 255
            elif kind == 3: line[x] = (line[x] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, bpp, rows


class Shot:
    def __init__(self, path):
        self.width, self.bpp, self.rows = read_png(path)
        self.scale = self.width / 1080.0

    def at(self, cx, cy):
        x, y = int(cx * self.scale), int(cy * self.scale)
        row = self.rows[y]
        return tuple(row[x * self.bpp:x * self.bpp + 3])


def is_dice(rgb):
    # Classic dice are cream (about 243, 236, 226): red over green over blue, all high. Light
    # backgrounds (mint, lavender, snow) lean green or blue.
    r, g, b = rgb
    return r > 200 and g > 190 and b > 170 and r >= g - 4 and g >= b - 4


def main():
    shot, mode = Shot(sys.argv[1]), sys.argv[2]
    if mode == "board":
        free = [f"{c},{r}" for r in range(5) for c in range(5) if not is_dice(shot.at(TILE_X[c], TILE_Y[r] + 40))]
        print(" ".join(free))
    elif mode == "piece":
        left, right, mid = is_dice(shot.at(462, 1464)), is_dice(shot.at(618, 1464)), is_dice(shot.at(540, 1464))
        print("pair" if left and right else "single" if mid else "none")
    elif mode == "pixel":
        print(*shot.at(int(sys.argv[3]), int(sys.argv[4])))


if __name__ == "__main__":
    main()
