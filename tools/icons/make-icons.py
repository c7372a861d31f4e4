#!/usr/bin/env python3
"""Draws the menus' and the HUD's white icons into assets/ui/ as 64 x 64 PNGs (run from the repository root):
the menu icons, the skill icons (icons/skills/NN by skill type), the collectable powerups' and the stages' icons.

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


def disc(cx, cy, r):
    return lambda x, y: math.hypot(x - cx, y - cy) <= r


def ring(cx, cy, inner, outer):
    return lambda x, y: inner <= math.hypot(x - cx, y - cy) <= outer


def polygon(points):
    """Inside the closed polygon (even-odd rule)."""
    def inked(x, y):
        inside = False
        for i in range(len(points)):
            (ax, ay), (bx, by) = points[i], points[i - 1]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                inside = not inside
        return inside
    return inked


def union(*shapes):
    return lambda x, y: any(shape(x, y) for shape in shapes)


def minus(shape, *holes):
    return lambda x, y: shape(x, y) and not any(hole(x, y) for hole in holes)


def spiral(turns, r0, r1, width):
    steps = 90
    points = []
    for i in range(steps + 1):
        t = i / steps
        a = t * turns * 2 * math.pi
        r = r0 + (r1 - r0) * t
        points.append((32 + r * math.cos(a), 32 + r * math.sin(a)))
    return stroke(points, width)


def spikes(count, inner, outer, phase=0.0):
    points = []
    for i in range(count * 2):
        a = phase + i * math.pi / count
        r = outer if i % 2 == 0 else inner
        points.append((32 + r * math.cos(a), 32 + r * math.sin(a)))
    return polygon(points)


BOLT = [(36, 6), (16, 36), (30, 36), (24, 58), (48, 26), (34, 26), (42, 6)]

# One emblem per skill type, after what the skill does.
SKILLS = {
    1: union(disc(32, 32, 8), ring(32, 32, 15, 19), ring(32, 32, 24, 28)),                       # Shockwave
    2: union(stroke([(14, 16), (30, 32), (14, 48)], 8), stroke([(34, 16), (50, 32), (34, 48)], 8)),  # Nitro
    3: union(stroke([(32, 54), (32, 14)], 8), stroke([(16, 28), (32, 12), (48, 28)], 8)),          # Jump
    4: polygon([(32, 6), (54, 14), (52, 36), (32, 58), (12, 36), (10, 14)]),                      # Shield
    5: union(stroke([(16, 10), (16, 34), (22, 46), (32, 50), (42, 46), (48, 34), (48, 10)], 12)),  # Magnet
    6: union(disc(32, 34, 14), spikes(8, 12, 24, 0.2), stroke([(32, 6), (32, 14)], 4)),           # Mine Drop
    7: polygon(BOLT),                                                                            # EMP
    8: union(polygon([(32, 4), (42, 20), (42, 44), (22, 44), (22, 20)]),
             polygon([(22, 34), (12, 50), (22, 46)]), polygon([(42, 34), (52, 50), (42, 46)]),
             polygon([(26, 46), (32, 60), (38, 46)])),                                           # Rocket
    9: minus(union(disc(32, 26, 18), polygon([(14, 26), (50, 26), (50, 56), (44, 50), (38, 56), (32, 50),
                                               (26, 56), (20, 50), (14, 56)])),
             disc(25, 26, 4), disc(39, 26, 4)),                                                  # Ghost
    10: union(stroke([(40, 8), (40, 40), (34, 50), (24, 50), (18, 42)], 7), ring(40, 10, 3, 7)),   # Grapple
    11: union(stroke([(32, 6), (32, 38)], 8), stroke([(18, 26), (32, 40), (46, 26)], 8),
              stroke([(8, 54), (56, 54)], 6)),                                                    # Ground Slam
    12: spiral(2.2, 3, 26, 6),                                                                    # Whirlwind
    13: union(stroke([(32, 6), (32, 58)], 6), stroke([(9, 19), (55, 45)], 6), stroke([(9, 45), (55, 19)], 6)),  # Freeze
    14: union(polygon([(6, 52), (14, 20), (22, 52)]), polygon([(22, 52), (32, 12), (42, 52)]),
              polygon([(42, 52), (50, 20), (58, 52)]), stroke([(6, 54), (58, 54)], 5)),            # Spikes
    15: union(disc(22, 38, 12), disc(36, 30, 15), disc(46, 40, 10), polygon([(14, 44), (54, 44), (54, 50), (14, 50)])),  # Smoke
    16: union(polygon([(8, 46), (56, 46), (50, 58), (14, 58)]), stroke([(18, 36), (32, 22), (46, 36)], 7),
              stroke([(18, 20), (32, 6), (46, 20)], 7)),                                          # Boost Pad
    17: union(disc(32, 32, 9), disc(32, 8, 6), disc(53, 44, 6), disc(11, 44, 6), ring(32, 32, 22, 24)),  # Shock Orb
    18: polygon([(6, 20), (36, 20), (36, 8), (60, 32), (36, 56), (36, 44), (6, 44)]),             # Ram
    19: union(ring(32, 32, 24, 28), stroke([(32, 16), (32, 48)], 9), stroke([(16, 32), (48, 32)], 9)),  # Repair
    20: union(stroke([(10, 44), (12, 30), (20, 18), (32, 13), (44, 18), (52, 30), (54, 44)], 6),
              stroke([(32, 44), (46, 24)], 6), disc(32, 44, 6)),                                  # Overdrive
}

POWERUPS = {
    "Thor": union(ring(32, 32, 26, 30), polygon([(x * 0.7 + 9.6, y * 0.7 + 9.6) for x, y in BOLT])),
    "Tornado": union(stroke([(8, 12), (56, 12)], 6), stroke([(14, 24), (50, 24)], 6), stroke([(20, 36), (44, 36)], 6),
                     stroke([(26, 47), (38, 47)], 6), stroke([(30, 56), (33, 56)], 5)),
    "Thresher": minus(spikes(12, 20, 29), disc(32, 32, 7)),
    "SpinningOrbs": union(disc(32, 10, 7), disc(54, 32, 7), disc(32, 54, 7), disc(10, 32, 7), ring(32, 32, 20, 23)),
}

STAGES = {
    "BallMatch": minus(disc(32, 32, 26), polygon([(32, 20), (43, 28), (39, 41), (25, 41), (21, 28)]),
                       stroke([(32, 20), (32, 6)], 4), stroke([(43, 28), (57, 24)], 4), stroke([(21, 28), (7, 24)], 4),
                       stroke([(39, 41), (47, 54)], 4), stroke([(25, 41), (17, 54)], 4)),
    "AmericanBall": minus(polygon([(6, 32)] + [(32 + 26 * math.cos(a / 20 * math.pi), 32 - 16 * math.sin(a / 20 * math.pi)) for a in range(1, 20)]
                                  + [(58, 32)] + [(32 + 26 * math.cos(a / 20 * math.pi), 32 + 16 * math.sin(a / 20 * math.pi)) for a in range(19, 0, -1)]),
                          stroke([(22, 32), (42, 32)], 3), stroke([(26, 28), (26, 36)], 3), stroke([(32, 28), (32, 36)], 3),
                          stroke([(38, 28), (38, 36)], 3)),
    "Derby": union(stroke([(12, 12), (52, 52)], 9), stroke([(52, 12), (12, 52)], 9)),
    "TrackRacing": lambda x, y: 8 <= x <= 56 and 8 <= y <= 56 and (int((x - 8) // 12) + int((y - 8) // 12)) % 2 == 0,
    "BombMode": union(disc(28, 38, 18), stroke([(38, 24), (46, 12)], 5), disc(50, 8, 5)),
}

# A cup: the bowl, its handles, the stem and the base.
CUP = union(polygon([(16, 8), (48, 8), (46, 26), (38, 36), (26, 36), (18, 26)]), ring(14, 18, 5, 9), ring(50, 18, 5, 9),
            polygon([(29, 36), (35, 36), (35, 48), (29, 48)]), polygon([(18, 48), (46, 48), (48, 56), (16, 56)]))

ICONS = {"back": back, "plus": plus, "settings": settings, "edit": edit, "cup": CUP}
ICONS.update({f"icons/skills/{skill:02d}": inked for skill, inked in SKILLS.items()})
ICONS.update({f"PowerupIcon_{name}": inked for name, inked in POWERUPS.items()})
ICONS.update({f"StageIcon_{name}": inked for name, inked in STAGES.items()})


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
        os.makedirs(os.path.dirname(os.path.join(folder, name + ".png")), exist_ok=True)
        with open(os.path.join(folder, name + ".png"), "wb") as f:
            f.write(draw(inked))
        print(f"{folder}/{name}.png")


if __name__ == "__main__":
    main()
