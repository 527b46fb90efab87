#!/usr/bin/env python3
"""Draws the game's own sprites as PNG files next to this script, with nothing but the standard library.

    python3 assets/sprites/make-sprites.py

coin.png: a gold coin seen face on (rim, face, a raised inner ring and a soft highlight), 128 x 128,
antialiased by 4 x 4 supersampling. star.png: a five-pointed gold star with a darker rim and the same
light, 128 x 128. Drawn for this game; the same licence as the game's code.
"""
import math
import os
import struct
import zlib

SIZE = 128
SAMPLES = 4

GOLD_DARK = (196, 136, 0)
GOLD = (245, 183, 0)
GOLD_LIGHT = (255, 214, 92)


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def coin(x, y):
    """Colour and coverage of one sample point, in pixels from the centre."""
    r = math.hypot(x, y) / (SIZE / 2)
    if r > 0.97:
        return None
    if r > 0.86:
        return GOLD_DARK
    if 0.62 < r < 0.70:
        return GOLD_DARK
    # A light from the top left.
    shade = max(0.0, min(1.0, 0.5 - (x + y) / SIZE))
    return mix(GOLD, GOLD_LIGHT, shade * 0.8)


def star_points(scale):
    """The ten corners of a five-pointed star standing on two points, in pixels from the centre."""
    points = []
    for k in range(10):
        radius = (0.98 if k % 2 == 0 else 0.42) * scale * SIZE / 2
        angle = math.pi / 2 + k * math.pi / 5
        # The centre sits a little low, so that the star looks upright in its square.
        points.append((radius * math.cos(angle), -radius * math.sin(angle) + SIZE * 0.04))
    return points


def inside(points, x, y):
    hit = False
    j = len(points) - 1
    for i, (xi, yi) in enumerate(points):
        xj, yj = points[j]
        if (yi > y) != (yj > y) and x < (xj - xi) * (y - yi) / (yj - yi) + xi:
            hit = not hit
        j = i
    return hit


OUTER = star_points(1.0)
INNER = star_points(0.80)


def star(x, y):
    if not inside(OUTER, x, y):
        return None
    if not inside(INNER, x, y):
        return GOLD_DARK
    shade = max(0.0, min(1.0, 0.5 - (x + y) / SIZE))
    return mix(GOLD, GOLD_LIGHT, shade * 0.8)


def render(shape):
    rows = []
    for py in range(SIZE):
        row = bytearray([0])
        for px in range(SIZE):
            acc = [0.0, 0.0, 0.0]
            hits = 0
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    x = px + (sx + 0.5) / SAMPLES - SIZE / 2
                    y = py + (sy + 0.5) / SAMPLES - SIZE / 2
                    c = shape(x, y)
                    if c is not None:
                        hits += 1
                        for i in range(3):
                            acc[i] += c[i]
            if hits:
                row += bytes(round(acc[i] / hits) for i in range(3)) + bytes([round(255 * hits / SAMPLES ** 2)])
            else:
                row += bytes(4)
        rows.append(bytes(row))
    return b"".join(rows)


def write_png(path, width, height, rgba_rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(rgba_rows, 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    here = os.path.dirname(os.path.abspath(__file__))
    write_png(os.path.join(here, "coin.png"), SIZE, SIZE, render(coin))
    write_png(os.path.join(here, "star.png"), SIZE, SIZE, render(star))
