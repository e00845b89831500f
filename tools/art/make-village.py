#!/usr/bin/env python3
"""Writes the Winter Village's backdrop, content/art/background/Village.yaml: a starry night sky
with the moon, the snowy hills far off, the village's far roofs and spire with lit windows, and
snowed-in pines just behind the level. The far layers repeat seamlessly side to side.
Run from the repository: python3 tools/art/make-village.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from shapes import band, curve, seeded, sheet, sprite, wave  # noqa: E402


def sky():
    rng = seeded(800)
    s = [{"type": "rect", "rect": [0, 0, 320, 192], "fill": {"linear": [[0, 0], [0, 192]], "stops": [[0, "#05071A"], [0.45, "#111A3A"], [0.8, "#26305A"], [1, "#3E4A78"]]}}]
    s.append({"type": "glow", "center": [250, 40], "radius": 10, "blur": 40, "fill": "#C8D8FF", "opacity": 0.35})
    s.append({"type": "circle", "center": [250, 40], "radius": 9, "fill": "#F4F6FF"})
    s.append({"type": "circle", "center": [254, 37], "radius": 8, "fill": "#DCE2F8", "opacity": 0.5})
    for _ in range(70):
        x, y = rng.uniform(2, 318), rng.uniform(2, 120)
        r = rng.choice([0.5, 0.6, 0.8, 1.1])
        s.append({"type": "circle", "center": [x, y], "radius": r, "fill": rng.choice(["#FFFFFF", "#DCE6FF", "#FFF2D0"]), "opacity": rng.uniform(0.5, 1)})
    return s


def hills():
    rng = seeded(801)
    top = wave(rng, 1280, 120, 26)
    s = [{"type": "polygon", "points": curve(top, 1280, 16) + [[1280, 256], [0, 256]], "fill": {"linear": [[0, 90], [0, 256]], "stops": ["#8A98C4", "#3A4468"]}}]
    s.append({"type": "line", "points": curve(top, 1280, 16), "width": 2, "fill": "#DCE6FF", "opacity": 0.6})
    return s


def roofs():
    rng = seeded(802)
    s = []
    x = 0
    while x < 1280:
        w = rng.uniform(60, 110)
        h = rng.uniform(40, 80)
        base = 256
        top = base - h
        peak = top - rng.uniform(24, 40)
        s.append({"type": "rect", "rect": [x + 4, top, w - 8, h], "fill": "#1A2040"})
        s.append({"type": "polygon", "points": [[x, top + 2], [x + w / 2, peak], [x + w, top + 2]], "fill": "#222A4C"})
        s.append({"type": "polygon", "points": [[x, top + 2], [x + w / 2, peak], [x + w, top + 2], [x + w - 6, top - 2], [x + w / 2, peak + 6], [x + 6, top - 2]], "fill": "#C8D4F0", "opacity": 0.9})
        for _ in range(rng.randint(1, 3)):
            wx = rng.uniform(x + 10, x + w - 22)
            wy = rng.uniform(top + 10, base - 24)
            lit = rng.random() < 0.7
            s.append({"type": "rect", "rect": [wx, wy, 10, 12], "fill": "#FFC870" if lit else "#2A3050"})
            if lit:
                s.append({"type": "glow", "center": [wx + 5, wy + 6], "radius": 2, "blur": 10, "fill": "#FFB050", "opacity": 0.4})
        if rng.random() < 0.15 and x + w < 1240:
            sx = x + w / 2
            s.append({"type": "rect", "rect": [sx - 8, peak - 50, 16, 60], "fill": "#1E2446"})
            s.append({"type": "polygon", "points": [[sx - 12, peak - 48], [sx, peak - 96], [sx + 12, peak - 48]], "fill": "#C8D4F0"})
        x += w + rng.uniform(-6, 24)
    return s


def pines():
    rng = seeded(803)
    s = []
    snow = wave(rng, 1280, 236, 6)
    x = 10
    while x < 1260:
        h = rng.uniform(90, 170)
        w = h * 0.45
        b = 240
        for k in range(3):
            t = b - h * k / 3.2
            s.append({"type": "polygon", "points": [[x - w / 2 + k * w / 8, t], [x, t - h * 0.45], [x + w / 2 - k * w / 8, t]], "fill": "#10202A"})
            s.append({"type": "polygon", "points": [[x - w / 4, t - h * 0.22], [x, t - h * 0.45], [x + w / 4, t - h * 0.22]], "fill": "#B8C8E4", "opacity": 0.85})
        x += rng.uniform(40, 110)
    s.append({"type": "polygon", "points": band(snow, lambda _x: 256, 1280, 16), "fill": "#C8D4F0"})
    return s


HEADER = """
The Winter Village's backdrop, written by tools/art/make-village.py (edit the script, not this
file): a starry night sky with the moon, snowy hills far off, the village's far roofs and spire
with lit windows, and snowed-in pines just behind the level."""

if __name__ == "__main__":
    out = [
        sprite("VillageSky", [320, 192], sky(), ppu=8),
        sprite("VillageHills", [1280, 256], hills(), ppu=32, scale=0.5),
        sprite("VillageRoofs", [1280, 256], roofs(), ppu=32, scale=0.5),
        sprite("VillagePines", [1280, 256], pines(), ppu=32, scale=0.5),
    ]
    with open(os.path.join("content", "art", "background", "Village.yaml"), "w") as fh:
        fh.write(sheet(HEADER, out))
    print("content/art/background/Village.yaml")
