#!/usr/bin/env python3
"""Draws the pictures of the video gift and writes them as PNG files under content/ui/gifts.

- gifts/Coins.png: the coin gift as its opened tile shows it, a little pile of gold coins.
- gifts/Rays.png: the light behind the start screen's gift panel, twelve soft golden rays that
  fade towards their tips (the panel turns and swells it).

Smoothed and written as make_ui_pictures.py does (it lends its helpers).
Run from the repository root:  python3 tools/pictures/make_gift_pictures.py
"""

import math
import os

from make_ui_pictures import hex_colour, render, write_png, star_shape

GOLD = hex_colour("ffc93b")
GOLD_DARK = hex_colour("c98a12")
GOLD_LIGHT = hex_colour("fff0a8")
RIM = hex_colour("7a4d05")


def coin_shade(dx, dy):
    """A coin seen face on, radius 1 about (0, 0): a dark rim, a raised ring, a star in the middle."""
    d = math.hypot(dx, dy)
    if d > 0.92:
        return RIM
    if d > 0.78:
        return GOLD_DARK
    if star_shape(dx * 1.1, dy * 1.1 + 0.04):
        return GOLD_LIGHT
    return GOLD


def coins(x, y):
    # Three coins, the front one last: back left, back right, front middle.
    for cx, cy, r in ((44.0, 56.0, 30.0), (86.0, 52.0, 30.0), (64.0, 80.0, 34.0))[::-1]:
        dx, dy = (x - cx) / r, (y - cy) / r
        if math.hypot(dx, dy) <= 1.0:
            colour = coin_shade(dx, dy)
            # Light from the top left.
            light = 0.85 + 0.25 * max(0.0, 1.0 - math.hypot(dx + 0.4, dy + 0.45))
            return tuple(min(1.0, c * light) for c in colour[:3]) + (1.0,)
    return (*RIM[:3], 0.0)


def rays(x, y):
    dx, dy = (x - 64.0) / 64.0, (y - 64.0) / 64.0
    d = math.hypot(dx, dy)
    if d > 1.0:
        return (*GOLD_LIGHT[:3], 0.0)
    angle = math.atan2(dy, dx)
    # Twelve rays, each a wedge that narrows towards its tip, over a soft glow in the middle.
    wedge = abs(math.sin(angle * 6.0))
    ray = max(0.0, 1.0 - wedge / (1.3 * (1.0 - d) + 0.2))
    glow = max(0.0, 1.0 - d / 0.45) ** 2
    alpha = min(1.0, ray * (1.0 - d) ** 0.8 + glow)
    return (*GOLD_LIGHT[:3], alpha)


def main():
    for name, shade in (("Coins", coins), ("Rays", rays)):
        path = os.path.join("content", "ui", "gifts", f"{name}.png")
        write_png(path, 128, 128, render(128, 128, shade))
        print(f"{path}: 128 x 128")


if __name__ == "__main__":
    main()
