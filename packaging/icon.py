#!/usr/bin/env python3
"""Draws the game's icon, packaging/deephaul.png: a gold coin over a deep-sea tile with a wave. Only the
standard library: the PNG is written by hand, so the icon needs no image package to remake."""
import math
import struct
import sys
import zlib

SIZE = 256
SEA_TOP, SEA_BOTTOM = (0x1B, 0x4F, 0x7A), (0x06, 0x14, 0x2C)
CYAN, GOLD, GOLD_DARK = (0x4F, 0xD1, 0xE8), (0xF2, 0xB1, 0x34), (0xA8, 0x6F, 0x12)


def mix(a, b, t):
    return tuple(round(x + (y - x) * t) for x, y in zip(a, b))


def coverage(distance):
    """How much of a pixel an edge covers, from its signed distance (negative inside): one pixel of blur."""
    return min(1.0, max(0.0, 0.5 - distance))


def pixel(x, y):
    cx, cy = x + 0.5 - SIZE / 2, y + 0.5 - SIZE / 2
    # A rounded square tile, transparent outside.
    half, radius = SIZE / 2 - 8, 44
    qx, qy = max(abs(cx) - (half - radius), 0), max(abs(cy) - (half - radius), 0)
    alpha = coverage(math.hypot(qx, qy) - radius)
    colour = mix(SEA_TOP, SEA_BOTTOM, y / SIZE)
    # A wave across the lower third.
    wave = SIZE * 0.72 + 10 * math.sin(x / SIZE * 2 * math.pi * 1.5)
    colour = mix(colour, CYAN, 0.85 * coverage(abs(y + 0.5 - wave) - 5))
    # The coin: a gold disc, a darker ring, and a raised bar across it as its mark.
    r = math.hypot(cx, cy + 18)
    colour = mix(colour, GOLD_DARK, coverage(r - 66))
    colour = mix(colour, GOLD, coverage(r - 56))
    bar = max(abs(cx) - 10, abs(cy + 18) - 32)
    colour = mix(colour, GOLD_DARK, coverage(bar))
    return colour + (round(255 * alpha),)


def png(width, height, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + bytes(v for p in row for v in p) for row in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


if __name__ == "__main__":
    out = sys.argv[1] if len(sys.argv) > 1 else "deephaul.png"
    with open(out, "wb") as f:
        f.write(png(SIZE, SIZE, [[pixel(x, y) for x in range(SIZE)] for y in range(SIZE)]))
