#!/usr/bin/env python3
"""Draws the pixel pictures of the picture levels and writes them as PNG files.

Each picture set becomes a folder of content/pictures with one PNG per layer of the
figure (0.png at the bottom, 1.png above it, ...). Pictures are drawn from character
grids (one character a pixel, '.' transparent) or, for round things, from circles.
The top row of a grid is the far side of the figure as the player sees it.

Run from the repository root:  python3 tools/pictures/make_pictures.py
Standard library only (zlib + struct), so it runs anywhere Python 3 does.
"""

import math
import os
import struct
import sys
import zlib

# A set's layers together stay under this many cubes, so that layouts stay light.
MAX_CUBES_PER_SET = 350

PALETTE = {
    "r": "e5283a",  # red
    "R": "a8142a",  # dark red
    "p": "ff9cc0",  # pink
    "P": "ff4f9a",  # hot pink
    "m": "d93fa0",  # magenta
    "w": "ffffff",  # white
    "c": "fff1d0",  # cream
    "y": "ffd93b",  # yellow
    "Y": "e6a817",  # dark yellow
    "o": "ff8a1f",  # orange
    "O": "d2601a",  # dark orange
    "g": "4cbb3a",  # green
    "G": "2a7f2a",  # dark green
    "l": "b5e86b",  # light green
    "t": "e0a458",  # bun / cone
    "T": "f4cf8e",  # light dough
    "b": "8b5a2b",  # brown
    "B": "5a3518",  # dark brown
    "s": "2b1d14",  # seed
    "u": "3fa7ff",  # blue
    "v": "9b5de5",  # violet
}


def grid(*rows):
    """A picture written as rows of characters, top row first."""
    width = len(rows[0])
    for i, row in enumerate(rows):
        if len(row) != width:
            raise ValueError(f"row {i} has {len(row)} characters, the first row {width}: {row!r}")
    return [list(row) for row in rows]


def blank(width, height):
    return [["."] * width for _ in range(height)]


def disc(picture, radius, colour, inner=0.0, centre=None):
    """Paints the pixels whose centres lie within a ring (a disc when inner is 0)."""
    height, width = len(picture), len(picture[0])
    cx, cy = centre if centre else ((width - 1) / 2, (height - 1) / 2)
    for y in range(height):
        for x in range(width):
            d = math.hypot(x - cx, y - cy)
            if inner <= d <= radius:
                picture[y][x] = colour
    return picture


def dots(picture, colour, points, only_on=None):
    """Paints single pixels (x, y), optionally only over pixels of one colour."""
    for x, y in points:
        if only_on is None or picture[y][x] in only_on:
            picture[y][x] = colour
    return picture


def apple():
    return [grid(
        "......Bgg...",
        ".....Bgggg..",
        "..rrrBrrr...",
        ".rrrrrrrrrr.",
        "rrwrrrrrrrrr",
        "rwwrrrrrrrrr",
        "rwrrrrrrrrrr",
        "rrrrrrrrrrrR",
        "rrrrrrrrrrRR",
        ".rrrrrrrrRR.",
        ".RrrrrrrRRR.",
        "..RRR..RRR..",
    )]


def cherry():
    return [grid(
        ".......GG...",
        "......G.G...",
        ".....G...G..",
        "....G....G..",
        "...G......G.",
        "..G.......G.",
        ".rrr....rrr.",
        "rrwrr..rrwrr",
        "rwrrr..rwrrr",
        "rrrrR..rrrrR",
        "rrrRR..rrrRR",
        ".RRR....RRR.",
    )]


def strawberry():
    return [grid(
        "....g..g....",
        "..gggGGggg..",
        ".rrgGGGGgrr.",
        "rrrrggggrrrr",
        "rryrrrrrryrr",
        "rrrrryrrrrrr",
        "ryrrrrrryrrr",
        "rrrryrrrrrrr",
        ".rrrrrryrrr.",
        ".ryrrrrrrrr.",
        "..rrrryrrr..",
        "...rrrrrr...",
        "....ryrr....",
        ".....rr.....",
    )]


def carrot():
    return [grid(
        ".g.g..g.",
        ".gggggg.",
        "..gGGg..",
        ".oooooo.",
        ".ooOooo.",
        ".oooooo.",
        ".ooooOo.",
        "..oooo..",
        "..oOoo..",
        "..oooo..",
        "..ooOo..",
        "...oo...",
        "...oo...",
        "...Oo...",
        "...oo...",
        "....o...",
    )]


def lemon():
    return [grid(
        "..........gg..",
        "....yyyyyGg...",
        "..yyyyyyyyyy..",
        ".yywwyyyyyyyy.",
        "yyywyyyyyyyyyY",
        "Yyyyyyyyyyyyyy",
        ".yyyyyyyyyyyY.",
        "..yyyyyyyyYY..",
        "....YyyyYY....",
    )]


def ice_cream():
    return [grid(
        ".....rr.....",
        "....pppp....",
        "..pppppppp..",
        ".ppwppppppp.",
        ".pwpppppppp.",
        "pppppppppppP",
        "ppppppppppPP",
        ".PpPpPPpPpP.",
        ".tTttTttTtt.",
        "..tTttTttT..",
        "..ttTttTtt..",
        "...tTttTt...",
        "....tTtt....",
        "....ttTt....",
        ".....tT.....",
        ".....tt.....",
    )]


def candy():
    return [grid(
        "......PPPPPP......",
        "u...PPwPPPPPPP...u",
        "uuu.PwPPwPPwPP.uuu",
        "uuuuPPwPPwPPwPuuuu",
        "uuuuPwPPwPPwPPuuuu",
        "uuu.PPPwPPwPPP.uuu",
        "u...PPPPPPPPPP...u",
        "......PPPPPP......",
    )]


def watermelon():
    # A half slice, the cut along the top, the rind round the bottom.
    width, height = 24, 12
    picture = blank(width, height)
    centre = ((width - 1) / 2, -0.5)
    disc(picture, 11.4, "G", centre=centre)
    disc(picture, 10.5, "g", centre=centre)
    disc(picture, 9.6, "l", centre=centre)
    disc(picture, 8.8, "r", centre=centre)
    seeds = [(7, 2), (11, 3), (16, 2), (5, 5), (9, 6), (14, 6), (18, 5), (12, 8), (8, 8), (15, 8)]
    return [dots(picture, "s", seeds, only_on="r")]


def pizza():
    # A slice, point towards the player, crust along the far edge.
    size = 16
    picture = blank(size, size)
    for y in range(1, size - 1):
        left, right = 1 + (y - 1) // 2, size - 2 - (y - 1) // 2
        for x in range(left, right + 1):
            picture[y][x] = "t" if y < 3 else "y"
    for x in range(2, size - 2, 3):
        picture[1][x] = "O"
    for px, py in [(5, 5), (9, 5), (7, 8), (7, 11)]:
        dots(picture, "r", [(px, py), (px + 1, py), (px, py + 1), (px + 1, py + 1)], only_on="y")
    return [dots(picture, "g", [(4, 4), (11, 7), (9, 10), (6, 7)], only_on="y")]


def donut():
    size = 16
    dough = disc(blank(size, size), 7.6, "t", inner=2.6)
    dots(dough, "T", [(3, 4), (12, 3), (2, 10), (13, 11), (7, 14)], only_on="t")
    icing = disc(blank(size, size), 6.6, "P", inner=3.2)
    sprinkles = [
        ("y", [(4, 3), (11, 5), (3, 9), (9, 12)]),
        ("u", [(7, 2), (12, 9), (5, 12)]),
        ("w", [(2, 6), (10, 2), (13, 7), (7, 13)]),
        ("l", [(5, 5), (11, 11), (3, 7)]),
    ]
    for colour, points in sprinkles:
        dots(icing, colour, points, only_on="P")
    return [dough, icing]


def burger():
    # Bottom bun, then the patty with lettuce and cheese, then the smaller top bun with sesame.
    size = 14
    bottom = disc(blank(size, size), 6.4, "t")
    patty = disc(blank(size, size), 5.9, "g")
    disc(patty, 5.1, "B")
    dots(patty, "b", [(4, 4), (8, 3), (9, 8), (5, 9), (7, 6)], only_on="B")
    dots(patty, "y", [(1, 1), (2, 1), (1, 2), (12, 12), (11, 12), (12, 11)])
    top = disc(blank(size, size), 4.9, "t")
    dots(top, "c", [(5, 4), (8, 4), (4, 7), (9, 7), (6, 9), (8, 10), (6, 6)], only_on="t")
    return [bottom, patty, top]


def cake():
    # A chocolate sponge, a cream layer with pink piping, strawberries and a candle on top.
    size = 14
    sponge = disc(blank(size, size), 6.5, "b")
    dots(sponge, "B", [(3, 3), (10, 4), (2, 9), (11, 10), (6, 12)], only_on="b")
    cream = disc(blank(size, size), 5.5, "w")
    disc(cream, 5.5, "p", inner=4.6)
    berries = [(6, 2), (2, 6), (11, 6), (6, 11), (9, 9), (4, 4)]
    top = blank(size, size)
    for x, y in berries:
        top[y][x] = "r"
    dots(top, "y", [(6, 6), (7, 6)])
    dots(top, "o", [(6, 5), (7, 5)])
    return [sponge, cream, top]


def mushroom():
    # The stem below, the spotted cap over it.
    size = 12
    stem = blank(size, size)
    for y in range(4, 8):
        for x in range(4, 8):
            stem[y][x] = "c"
    dots(stem, "T", [(4, 4), (7, 7)])
    cap = disc(blank(size, size), 5.6, "r")
    disc(cap, 5.6, "R", inner=5.0)
    spots = [(3, 3), (4, 3), (7, 2), (8, 5), (9, 5), (2, 6), (5, 6), (5, 7), (8, 8), (4, 9)]
    return [stem, dots(cap, "w", spots, only_on="rR")]


SETS = {
    "Apple": apple,
    "Burger": burger,
    "Cake": cake,
    "Candy": candy,
    "Carrot": carrot,
    "Cherry": cherry,
    "Donut": donut,
    "IceCream": ice_cream,
    "Mushroom": mushroom,
    "Pizza": pizza,
    "Strawberry": strawberry,
    "Watermelon": watermelon,
}


def rgba(cell):
    if cell == ".":
        return (0, 0, 0, 0)
    hex_colour = PALETTE[cell]
    return (int(hex_colour[0:2], 16), int(hex_colour[2:4], 16), int(hex_colour[4:6], 16), 255)


def chunk(kind, data):
    body = kind + data
    return struct.pack(">I", len(data)) + body + struct.pack(">I", zlib.crc32(body) & 0xFFFFFFFF)


def png(picture):
    """An 8-bit RGBA PNG of a picture, top row first, no filtering."""
    height, width = len(picture), len(picture[0])
    raw = bytearray()
    for row in picture:
        raw.append(0)
        for cell in row:
            raw.extend(rgba(cell))
    header = struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) +
            chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


def main():
    root = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
    out = os.path.join(root, "content", "pictures")
    for name, draw in SETS.items():
        layers = draw()
        sizes = {(len(p[0]), len(p)) for p in layers}
        if len(sizes) != 1:
            sys.exit(f"{name}: the layers differ in size: {sorted(sizes)}")
        cubes = sum(cell != "." for layer in layers for row in layer for cell in row)
        if cubes > MAX_CUBES_PER_SET:
            sys.exit(f"{name}: {cubes} cubes, more than {MAX_CUBES_PER_SET}")
        folder = os.path.join(out, name)
        os.makedirs(folder, exist_ok=True)
        for old in os.listdir(folder):
            if old.endswith(".png"):
                os.remove(os.path.join(folder, old))
        for i, layer in enumerate(layers):
            with open(os.path.join(folder, f"{i}.png"), "wb") as f:
                f.write(png(layer))
        (w, h), = sizes
        print(f"{name:<11} {w:>2} x {h:<2}  {len(layers)} layer(s)  {cubes:>3} cubes")


if __name__ == "__main__":
    main()
