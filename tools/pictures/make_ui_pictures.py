#!/usr/bin/env python3
"""Draws the interface's pictures and writes them as PNG files under content/ui.

- PanelFrame.png: a rounded panel with a rim, drawn for nine slices (borders of 32 pixels:
  the corners keep their size, the edges and the middle stretch).
- TileFrame.png: the rounded card a tile of a gallery sits on (borders of 24 pixels).
- tiles/*.png: round ball skins for the tiles of a gallery (the skin shop's kind of grid).

Each pixel is the average of 4 x 4 samples, so edges are smooth; a pixel the shape does not
cover keeps the colour of the shape's edge with no alpha, so a smoothed texture shows no dark
fringe where it is scaled.

Run from the repository root:  python3 tools/pictures/make_ui_pictures.py
Standard library only (zlib + struct), so it runs anywhere Python 3 does.
"""

import math
import os
import struct
import zlib

SAMPLES = 4


def hex_colour(text, alpha=1.0):
    return (int(text[0:2], 16) / 255, int(text[2:4], 16) / 255, int(text[4:6], 16) / 255, alpha)


def rounded_box_distance(x, y, width, height, radius):
    """Signed distance from (x, y) to a rounded rectangle filling 0..width, 0..height (negative inside)."""
    qx = abs(x - width / 2) - (width / 2 - radius)
    qy = abs(y - height / 2) - (height / 2 - radius)
    outside = math.hypot(max(qx, 0.0), max(qy, 0.0))
    return outside + min(max(qx, qy), 0.0) - radius


def render(width, height, shade):
    """Pixels from shade(x, y) -> (r, g, b, a) sampled SAMPLES x SAMPLES times a pixel."""
    rows = []
    for py in range(height):
        row = bytearray()
        for px in range(width):
            r = g = b = a = 0.0
            edge = None
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    cr, cg, cb, ca = shade(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                    r += cr * ca
                    g += cg * ca
                    b += cb * ca
                    a += ca
                    edge = (cr, cg, cb)
            n = SAMPLES * SAMPLES
            if a > 0:
                colour = (r / a, g / a, b / a)
            else:
                colour = edge
            row += bytes(int(round(c * 255)) for c in colour) + bytes([int(round(a / n * 255))])
        rows.append(bytes(row))
    return rows


def write_png(path, width, height, rows):
    raw = b"".join(b"\x00" + row for row in rows)

    def chunk(kind, data):
        body = kind + data
        return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)

    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)


def panel(size, radius, rim, rim_colour, fill_colour, shine_colour):
    """A rounded panel: a rim round a fill with a soft band of shine along its top."""
    def shade(x, y):
        d = rounded_box_distance(x, y, size, size, radius)
        if d > 0:
            return (*rim_colour[:3], 0.0)
        if d > -rim:
            return rim_colour
        # The fill lightens towards the top edge.
        t = max(0.0, 1.0 - (y - rim) / (size * 0.45))
        return tuple(fill_colour[i] + (shine_colour[i] - fill_colour[i]) * t * 0.6 for i in range(3)) + (1.0,)
    return shade


def ball(base, pattern):
    """A round ball with a pattern, lit from the top left, with a soft rim."""
    size = 128.0
    centre = size / 2
    radius = size * 0.42

    def shade(x, y):
        dx, dy = (x - centre) / radius, (y - centre) / radius
        d = math.hypot(dx, dy)
        if d > 1.0:
            return (*base[:3], 0.0)
        colour = pattern(dx, dy, d)
        # Light from the top left, darker towards the far rim.
        light = 0.78 + 0.32 * max(0.0, 1.0 - math.hypot(dx + 0.35, dy + 0.4))
        rim = 0.75 if d > 0.93 else 1.0
        return tuple(min(1.0, c * light * rim) for c in colour[:3]) + (1.0,)
    return shade


def stripes(dx, dy, d):
    band = int(math.floor((dy + 1.0) * 3.5))
    return hex_colour(["e5283a", "ffffff", "3fa7ff", "ffd93b", "ffffff", "4cbb3a", "e5283a", "ffffff"][band % 8])


def dots(dx, dy, d):
    gx, gy = dx * 3.2, dy * 3.2
    near = math.hypot(gx - round(gx), gy - round(gy))
    return hex_colour("ffffff") if near < 0.3 else hex_colour("ff4f9a")


def checker(dx, dy, d):
    return hex_colour("2b1d14") if (math.floor(dx * 3) + math.floor(dy * 3)) % 2 == 0 else hex_colour("f4cf8e")


def star_shape(dx, dy):
    """True inside a five-pointed star of radius 0.62 about the middle."""
    angle = math.atan2(dy, dx) + math.pi / 2
    r = math.hypot(dx, dy)
    sector = (angle % (2 * math.pi / 5)) / (2 * math.pi / 5)
    edge = 0.62 * (0.5 + 0.5 * abs(sector - 0.5) * 2) ** 1.6
    return r < max(edge, 0.26)


def stars(dx, dy, d):
    return hex_colour("ffd93b") if star_shape(dx, dy + 0.05) else hex_colour("9b5de5")


def melon(dx, dy, d):
    wave = math.sin(dx * 9.0 + math.sin(dy * 4.0) * 1.5)
    return hex_colour("2a7f2a") if wave > 0.35 else hex_colour("b5e86b")


def planet(dx, dy, d):
    ring = abs(dy - dx * 0.35) < 0.12
    if ring:
        return hex_colour("fff1d0")
    return hex_colour("ff8a1f") if math.sin(dy * 11.0) > 0 else hex_colour("d2601a")


def main():
    root = os.path.join("content", "ui")
    white = hex_colour("ffffff")
    pictures = {
        "PanelFrame": (96, 96, panel(96, 30, 6, hex_colour("2d4f8e"), hex_colour("f4f7ff"), white)),
        "TileFrame": (64, 64, panel(64, 20, 4, hex_colour("c9d3ea"), hex_colour("ffffff"), hex_colour("eef3ff"))),
        "tiles/Stripes": (128, 128, ball(hex_colour("e5283a"), stripes)),
        "tiles/Dots": (128, 128, ball(hex_colour("ff4f9a"), dots)),
        "tiles/Checker": (128, 128, ball(hex_colour("2b1d14"), checker)),
        "tiles/Stars": (128, 128, ball(hex_colour("9b5de5"), stars)),
        "tiles/Melon": (128, 128, ball(hex_colour("2a7f2a"), melon)),
        "tiles/Planet": (128, 128, ball(hex_colour("ff8a1f"), planet)),
    }
    for name, (width, height, shade) in pictures.items():
        path = os.path.join(root, *name.split("/")) + ".png"
        write_png(path, width, height, render(width, height, shade))
        print(f"{path}: {width} x {height}")


if __name__ == "__main__":
    main()
