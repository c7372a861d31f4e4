#!/usr/bin/env python3
"""Draws the menus' white line icons into assets/ui/ as 64 x 64 PNGs (run from the repository root).

Each icon is a test of whether a point (in icon units, 0..64, y down) is inked; every pixel takes the share
of 4 x 4 samples that are. The menus tint the white. Only the standard library is used.
"""
import math
import os
import struct
import sys
import zlib

SIZE = 64
SAMPLES = 4


def segment_distance(px, py, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(px - (ax + t * dx), py - (ay + t * dy))


def stroke(points, width):
    """Inked within width/2 of the polyline through points (round joins and ends)."""
    def inked(x, y):
        return any(segment_distance(x, y, *points[i], *points[i + 1]) <= width / 2 for i in range(len(points) - 1))
    return inked


def back(x, y):
    return stroke([(38, 14), (20, 32), (38, 50)], 8)(x, y)


def plus(x, y):
    return stroke([(32, 12), (32, 52)], 9)(x, y) or stroke([(12, 32), (52, 32)], 9)(x, y)


def settings(x, y):
    # A gear: a ring of radius 14..22 with eight teeth out to 28, and a hole of radius 8.
    dx, dy = x - 32, y - 32
    r = math.hypot(dx, dy)
    if r < 9:
        return False
    if r <= 21:
        return True
    angle = math.atan2(dy, dx) % (2 * math.pi / 8)
    tooth = abs(angle - math.pi / 8) * r <= 5
    return r <= 28 and tooth


def edit(x, y):
    # A pencil from the top right to the bottom left: the body, a gap, the eraser end and the tip.
    u = ((x - 32) + (y - 32)) / math.sqrt(2)  # across the pencil
    v = ((x - 32) - (y - 32)) / math.sqrt(2)  # along it, towards the top right
    if abs(u) <= 7 and -10 <= v <= 14:
        return True
    if abs(u) <= 7 and 18 <= v <= 24:
        return True
    # The tip: a triangle narrowing to a point at v = -24.
    return -24 <= v < -12 and abs(u) <= 7 * (v + 24) / 12


ICONS = {"back": back, "plus": plus, "settings": settings, "edit": edit}


def png(pixels):
    rows = b"".join(b"\x00" + bytes(row) for row in pixels)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")


def draw(inked):
    pixels = []
    for py in range(SIZE):
        row = []
        for px in range(SIZE):
            hits = sum(
                inked(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                for sy in range(SAMPLES)
                for sx in range(SAMPLES)
            )
            row += [255, 255, 255, round(255 * hits / (SAMPLES * SAMPLES))]
        pixels.append(row)
    return png(pixels)


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join("assets", "ui")
    for name, inked in ICONS.items():
        with open(os.path.join(folder, name + ".png"), "wb") as f:
            f.write(draw(inked))
        print(f"{folder}/{name}.png")


if __name__ == "__main__":
    main()
