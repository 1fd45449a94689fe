#!/usr/bin/env python3
"""Writes the shop's skins: one content file each under content/skins (ball, mouth, gifts) and
their tile pictures under content/ui/skins, drawn from the same description of the skin.

- skins/ball/NN-Name.json and ui/skins/ball/Name.png (owned) and Name-closed.png (not owned):
  the ball seen from the front, its pattern drawn over a shaded body.
- skins/mouth/NN-Name.json and ui/skins/mouth/Name.png, Name-closed.png: the mouth seen from
  above, its rim round the dark throat.
- skins/gifts/NN-Name.json and ui/skins/gifts/Name.png: a heap of coins, more for a bigger gift.

A closed picture is the skin's own, darkened to a silhouette, with a padlock over it. The number
in a file's name keeps the order the saves count skins by: a new skin takes the next number.
A skin can as well be written by hand: a JSON file and its two pictures, no code.

Run from the repository root:  python3 tools/pictures/make_skins.py
Standard library only.
"""

import json
import re
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from make_ui_pictures import hex_colour, write_png  # noqa: E402

SIZE = 128
SAMPLES = 3
LIGHT = (-0.45, -0.6, 0.66)


def mesh(shape, colour, position=(0, 0, 0), scale=(1, 1, 1), name=None, rotation=None):
    node = {"name": name or shape.capitalize(), "position": list(position), "scale": list(scale),
            "mesh": {"shape": shape, "color": colour}}
    if rotation is not None:
        node["rotation"] = list(rotation)
    return node


def on_sphere(n):
    """n points spread evenly over a unit sphere (a Fibonacci spiral)."""
    points = []
    for i in range(n):
        y = 1 - 2 * (i + 0.5) / n
        r = math.sqrt(max(0.0, 1 - y * y))
        a = i * math.pi * (3 - math.sqrt(5))
        points.append((math.cos(a) * r, y, math.sin(a) * r))
    return points


def ring(n, radius, y=0.0, phase=0.0):
    return [(math.cos(2 * math.pi * i / n + phase) * radius, y, math.sin(2 * math.pi * i / n + phase) * radius) for i in range(n)]


def ball_skin(base, parts):
    return {"name": "Skin", "scale": [1, 1, 1], "mesh": {"shape": "sphere", "color": base}, "children": parts}


def spots(colour, points, size, depth=0.43, shape="sphere"):
    return [mesh(shape, colour, tuple(round(c * depth, 4) for c in p), (size, size, size), name="Spot") for p in points]


AXES = [(1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1)]

BALLS = [
    ("Sunny", ball_skin("#ffd42e", spots("#f26b1f", AXES, 0.28))),
    ("Ocean", ball_skin("#2f7de1", [mesh("cylinder", "#f4f8ff", (0, 0, 0), (1.02, 0.2, 1.02), "Band"),
                                    mesh("cylinder", "#ffd23f", (0, 0.27, 0), (0.9, 0.07, 0.9), "Stripe"),
                                    mesh("cylinder", "#ffd23f", (0, -0.27, 0), (0.9, 0.07, 0.9), "Stripe")])),
    ("Lava", ball_skin("#3b1510", spots("#ff7a1a", on_sphere(14), 0.2, 0.44, "cube") + spots("#ffd23f", on_sphere(7), 0.12, 0.47))),
    ("Candy", ball_skin("#ff7eb6", spots("#ffffff", on_sphere(22), 0.14, 0.46))),
    ("Mint", ball_skin("#3fd6a4", [mesh("cylinder", "#1c7c5c", (0, y, 0), (1.0 - abs(y) * 1.2, 0.06, 1.0 - abs(y) * 1.2), "Ridge")
                                   for y in (-0.32, -0.16, 0.0, 0.16, 0.32)])),
    ("Mirror", ball_skin("#aab4bf", spots("#eef3f8", on_sphere(30), 0.17, 0.44, "cube") + spots("#6d7884", on_sphere(11), 0.15, 0.45, "cube"))),
    ("Football", ball_skin("#f7f7f2", spots("#22252b", on_sphere(12), 0.26, 0.41))),
    ("Planet", ball_skin("#6a4fd8", [mesh("cylinder", "#ffb347", (0, 0, 0), (1.75, 0.03, 1.75), "Ring"),
                                     mesh("cylinder", "#9d86ff", (0, 0.2, 0), (0.94, 0.08, 0.94), "Cloud")])),
    ("Ladybird", ball_skin("#e3262f", spots("#15161a", on_sphere(9), 0.24, 0.42) + [mesh("sphere", "#15161a", (0, 0, 0.34), (0.62, 0.62, 0.4), "Head")])),
]


def mouth_skin(parts):
    return {"name": "Visual", "children": parts}


def lip(colour, width=1.95, height=0.03, y=0.015, name="Lip"):
    return mesh("cylinder", colour, (0, y, 0), (width, height, width), name)


MOUTHS = [
    ("Classic", mouth_skin([lip("#e0567a")])),
    ("Gold", mouth_skin([lip("#f2c230", 2.1, 0.06, 0.03), lip("#a8781a", 1.78, 0.07, 0.035, "Inner Rim")])),
    ("Teeth", mouth_skin([lip("#c8324f")] + [mesh("cone", "#fbfbf4", (round(x, 4), 0.12, round(z, 4)), (0.2, 0.22, 0.2), "Tooth")
                                             for x, _, z in ring(12, 0.9)])),
    ("Pearls", mouth_skin([lip("#5fb8c9", 1.9, 0.02)] + [mesh("sphere", "#eefcff", (round(x, 4), 0.08, round(z, 4)), (0.2, 0.2, 0.2), "Pearl")
                                                         for x, _, z in ring(18, 0.93)])),
    ("Square", mouth_skin([mesh("cube", "#54c23a", (0, 0.04, 0.92), (2.05, 0.08, 0.22), "Side"),
                           mesh("cube", "#54c23a", (0, 0.04, -0.92), (2.05, 0.08, 0.22), "Side"),
                           mesh("cube", "#54c23a", (0.92, 0.04, 0), (0.22, 0.08, 1.62), "Side"),
                           mesh("cube", "#54c23a", (-0.92, 0.04, 0), (0.22, 0.08, 1.62), "Side")]
                          + [mesh("cube", "#2f7a1f", (x, 0.1, z), (0.3, 0.2, 0.3), "Corner") for x in (-0.92, 0.92) for z in (-0.92, 0.92)])),
    ("Flower", mouth_skin([lip("#8a3fd1", 1.85)] + [mesh("sphere", "#ffd23f", (round(x, 4), 0.05, round(z, 4)), (0.55, 0.08, 0.55), "Petal")
                                                    for x, _, z in ring(8, 1.0)])),
    ("Monster", mouth_skin([lip("#2a2130", 2.0, 0.05, 0.025)] + [mesh("cone", "#e23b3b", (round(x, 4), 0.2, round(z, 4)), (0.26, 0.38, 0.26), "Spike")
                                                                 for x, _, z in ring(9, 0.92, phase=0.3)])),
    ("Castle", mouth_skin([lip("#8d8f99", 2.0, 0.05, 0.025)] + [mesh("cube", "#c3c5cc", (round(x, 4), 0.14, round(z, 4)), (0.24, 0.24, 0.24), "Merlon")
                                                                for x, _, z in ring(10, 0.9)])),
    ("Ice", mouth_skin([lip("#9fe3ff", 1.95, 0.025)] + [mesh("cube", "#e6f9ff", (round(x, 4), 0.1, round(z, 4)), (0.3, 0.16, 0.3), "Crystal")
                                                        for x, _, z in ring(8, 0.95, phase=0.4)])),
]

GIFTS = [("Coins25", 25, 3), ("Coins50", 50, 5), ("Coins100", 100, 8)]


# ---- drawing -------------------------------------------------------------------------------

def colour_of(text):
    return hex_colour(text.lstrip("#"))[:3]


def flatten(node, offset=(0, 0, 0), parent_scale=(1, 1, 1), out=None):
    """Every mesh of a tree with its world middle and size (skins turn nothing, so no rotation is needed)."""
    if out is None:
        out = []
    p = node.get("position", [0, 0, 0])
    s = node.get("scale", [1, 1, 1])
    centre = tuple(offset[i] + p[i] * parent_scale[i] for i in range(3))
    size = tuple(parent_scale[i] * s[i] for i in range(3))
    if "mesh" in node:
        out.append((node["mesh"]["shape"], colour_of(node["mesh"]["color"]), centre, size))
    for child in node.get("children", []):
        flatten(child, centre, size, out)
    return out


def lit(colour, normal, shine=True):
    nx, ny, nz = normal
    lx, ly, lz = LIGHT
    d = max(0.0, nx * lx + ny * ly + nz * lz)
    k = 0.45 + 0.6 * d
    spec = 0.0
    if shine:
        hz = d ** 24
        spec = 0.55 * hz
    return tuple(min(1.0, c * k + spec) for c in colour)


def shape_at(kind, colour, u, v, a, b):
    """The colour of a mesh seen across its footprint (u, v from -1 to 1 over half-sizes a, b), or None outside."""
    if kind in ("sphere", "cone"):
        r2 = u * u + v * v
        if r2 > 1:
            return None
        if kind == "cone":
            return lit(colour, (u * 0.7, v * 0.7, 0.7), False)
        return lit(colour, (u, v, math.sqrt(1 - r2)))
    if kind == "cylinder":
        if u * u + v * v > 1:
            return None
        return lit(colour, (u * 0.3, v * 0.3, 0.95), False)
    if kind == "pit":
        r = math.sqrt(u * u + v * v)
        if r > 1:
            return None
        return tuple(c * (0.25 + 0.6 * r * r) for c in colour)
    if abs(u) > 1 or abs(v) > 1:
        return None
    return lit(colour, (0.15, -0.2, 0.97), False)


def picture(meshes, view, extent):
    """Meshes seen from the front (ball) or from above (mouth), back to front, over a transparent square."""
    items = []
    for kind, colour, c, s in meshes:
        if view == "front":
            x, y, depth, a, b = c[0], -c[1], c[2] + s[2] / 2, s[0] / 2, s[1] / 2
            if kind in ("cylinder",) and s[1] < 0.3:
                kind = "band"
        else:
            x, y, depth, a, b = c[0], -c[2], c[1] + s[1] / 2, s[0] / 2, s[2] / 2
        items.append((depth, kind, colour, x, y, a, b))
    items.sort(key=lambda item: item[0])

    def shade(px, py):
        wx = (px / SIZE - 0.5) * 2 * extent
        wy = (py / SIZE - 0.5) * 2 * extent
        result = None
        for depth, kind, colour, x, y, a, b in items:
            if kind == "band":
                u, v = (wx - x) / a, (wy - y) / max(b, 0.02)
                if abs(v) <= 1 and abs(u) <= 1:
                    result = lit(colour, (u, 0.0, math.sqrt(max(0.0, 1 - u * u))), False)
                continue
            c = shape_at(kind, colour, (wx - x) / a, (wy - y) / b, a, b)
            if c is not None:
                result = c
        return (*result, 1.0) if result is not None else (0, 0, 0, 0.0)
    return shade


def closed(shade):
    """The skin darkened to a silhouette, with a padlock over its middle."""
    def locked(px, py):
        r, g, b, a = shade(px, py)
        grey = 0.3 * r + 0.59 * g + 0.11 * b
        base = (0.16 + grey * 0.22, 0.19 + grey * 0.22, 0.27 + grey * 0.25, a)
        x, y = px / SIZE - 0.5, py / SIZE - 0.5
        # The padlock: a rounded body and a shackle above it.
        bx, by = abs(x) - 0.13, abs(y - 0.08) - 0.1
        body = math.hypot(max(bx, 0), max(by, 0)) + min(max(bx, by), 0) < 0.03
        d = math.hypot(x, y + 0.04)
        shackle = 0.075 < d < 0.115 and y < -0.02
        if body or shackle:
            keyhole = body and math.hypot(x, y - 0.07) < 0.03
            return (0.2, 0.22, 0.3, 1.0) if keyhole else (0.96, 0.97, 1.0, 1.0)
        return base
    return locked


def render(shade):
    rows = []
    n = SAMPLES * SAMPLES
    for py in range(SIZE):
        row = bytearray()
        for px in range(SIZE):
            r = g = b = a = 0.0
            edge = (0, 0, 0)
            for sy in range(SAMPLES):
                for sx in range(SAMPLES):
                    cr, cg, cb, ca = shade(px + (sx + 0.5) / SAMPLES, py + (sy + 0.5) / SAMPLES)
                    r, g, b, a = r + cr * ca, g + cg * ca, b + cb * ca, a + ca
                    if ca > 0:
                        edge = (cr, cg, cb)
            colour = (r / a, g / a, b / a) if a > 0 else edge
            row += bytes(int(round(min(1, c) * 255)) for c in colour) + bytes([int(round(a / n * 255))])
        rows.append(bytes(row))
    return rows


def coins(count):
    heap = [("cylinder", colour_of("#f2c230"), (0, 0, 0), (0, 0, 0))]
    items = []
    for i in range(count):
        a = i * 2.4
        r = 0.12 * math.sqrt(i)
        items.append((math.cos(a) * r, math.sin(a) * r * 0.6 + 0.1 - i * 0.015))
    del heap

    def shade(px, py):
        x, y = px / SIZE - 0.5, py / SIZE - 0.5
        result = None
        for cx, cy in items:
            u, v = (x - cx) / 0.2, (y - cy) / 0.13
            if u * u + v * v <= 1:
                rim = u * u + v * v > 0.6
                result = (0.85, 0.6, 0.1, 1.0) if rim else (1.0, 0.84 - 0.1 * v, 0.25, 1.0)
            u2, v2 = (x - cx) / 0.2, (y - cy - 0.04) / 0.13
            if result is None and u2 * u2 + v2 * v2 <= 1 and abs(u2) <= 1:
                result = (0.7, 0.45, 0.06, 1.0)
        return result if result is not None else (0.85, 0.6, 0.1, 0.0)
    return shade


def write_json(path, data, comment):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write("// " + comment + "\n")
        text = json.dumps(data, indent=2)
        # Numbers of a pose on one line, as the other content files write them.
        text = re.sub(r"\[\s+([-0-9.,\s]+?)\s+\]", lambda m: "[" + ", ".join(x.strip() for x in m.group(1).split(",")) + "]", text)
        f.write(text + "\n")


def main():
    root = os.path.join(os.path.dirname(__file__), "..", "..", "content")
    for kind, skins, view, extent in (("ball", BALLS, "front", 0.8), ("mouth", MOUTHS, "top", 1.2)):
        for i, (name, skin) in enumerate(skins):
            meshes = flatten(skin)
            if kind == "mouth":
                meshes.insert(0, ("pit", colour_of("#b8344f"), (0, 0.045, 0), (1.6, 0.02, 1.6)))
            shade = picture(meshes, view, extent)
            base = f"skins/{kind}/{name}"
            write_png(os.path.join(root, "ui", base + ".png"), SIZE, SIZE, render(shade))
            write_png(os.path.join(root, "ui", base + "-closed.png"), SIZE, SIZE, render(closed(shade)))
            data = {"closedSprite": base + "-closed", "colorClosedSprite": "#ffffff",
                    "openedSprite": base, "colorOpenedSprite": "#ffffff", "skin": skin}
            write_json(os.path.join(root, "skins", kind, f"{i:02d}-{name}.json"), data,
                       f"The {kind} skin {name}; drawn by tools/pictures/make_skins.py.")
    for i, (name, count, pile) in enumerate(GIFTS):
        base = f"skins/gifts/{name}"
        write_png(os.path.join(root, "ui", base + ".png"), SIZE, SIZE, render(coins(pile)))
        write_json(os.path.join(root, "skins", "gifts", f"{i:02d}-{name}.json"),
                   {"openedSprite": base, "colorOpenedSprite": "#ffffff", "count": count},
                   f"A gift of {count} coins.")


if __name__ == "__main__":
    main()
