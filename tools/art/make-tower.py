#!/usr/bin/env python3
"""Writes the Clock Tower's backdrop and props as shape-sprite sheets:
    content/art/background/Tower.yaml   the tower's dark inside, far gears and tall moonlit windows, near girders
    content/art/decor/Tower.yaml        the four element murals and emblems, a gear, a pendulum, Adelaide's stone hand, the arrow sign
Each mural shows its element over a small dial whose one hand points at that element's hour: the
clocks' answer is painted on the walls. Run from the repository: python3 tools/art/make-tower.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from shapes import seeded, sheet, sprite  # noqa: E402

BRASS = "#F0B860"
SOOT = "#120E14"


def write(path, header, sprites):
    with open(path, "w") as fh:
        fh.write(sheet(header, sprites))
    print(path)


def gear(cx, cy, r, teeth, fill, hole=None):
    pts = []
    for i in range(teeth * 2):
        a0 = math.pi * i / teeth
        rr = r if i % 2 == 0 else r * 0.84
        for k in (0.15, 0.85):
            a = a0 + k * math.pi / teeth
            pts.append([cx + rr * math.cos(a), cy + rr * math.sin(a)])
    s = [{"type": "polygon", "points": pts, "fill": fill}]
    s.append({"type": "circle", "center": [cx, cy], "radius": r * 0.3, "fill": hole or SOOT})
    return s


def tower_sky():
    W, H = 320, 192
    return [
        {"type": "rect", "rect": [0, 0, W, H], "fill": {"linear": [[0, 0], [0, H]], "stops": [[0, "#050408"], [0.5, "#110D16"], [1, "#231A1E"]]}},
        {"type": "glow", "center": [160, 40], "radius": 30, "blur": 60, "fill": "#6A5A8A", "opacity": 0.2},
    ]


def tower_far():
    """The far wall, 40 x 8 units at 32 to the unit: tall arched windows with moonlight and big
    gears turning in the dark between them."""
    rng = seeded(91)
    W, H = 1280, 256
    s = [{"type": "rect", "rect": [0, 0, W, H], "fill": "#1A151C"}]
    for x in range(0, W, 64):
        s.append({"type": "line", "from": [x, 0], "to": [x, H], "width": 2, "fill": "#120E14", "opacity": 0.8})
    for wx in (160, 480, 800, 1120):
        s.append({"type": "rect", "rect": [wx - 28, 60, 56, 150], "fill": "#2A3050"})
        s.append({"type": "ellipse", "center": [wx, 60], "radii": [28, 28], "fill": "#2A3050"})
        s.append({"type": "glow", "center": [wx, 110], "radius": 26, "blur": 40, "fill": "#7A88C0", "opacity": 0.35})
        s.append({"type": "line", "from": [wx, 34], "to": [wx, 210], "width": 3, "fill": "#1A151C"})
        s.append({"type": "line", "from": [wx - 28, 120], "to": [wx + 28, 120], "width": 3, "fill": "#1A151C"})
    for gx in (320, 640, 960):
        s += gear(gx, rng.uniform(90, 170), rng.uniform(50, 70), 12, "#2A2226")
    return s


def tower_near():
    """Near girders and chains, 24 x 6 units at 32 to the unit (768 x 192), nearly black with a
    brass rim."""
    W, H = 768, 192
    s = [{"type": "rect", "rect": [0, 170, W, 22], "fill": SOOT}]
    for x in (40, 300, 560):
        s.append({"type": "rect", "rect": [x, 20, 22, 152], "fill": SOOT})
        s.append({"type": "line", "from": [x + 1, 20], "to": [x + 1, 170], "width": 1.5, "fill": "#6A4E30", "opacity": 0.8})
        for k in range(5):
            y = 30 + k * 28
            s.append({"type": "line", "from": [x + 22, y], "to": [x + 120, y + 20], "width": 3, "fill": SOOT})
    for x in (200, 450, 700):
        s.append({"type": "line", "from": [x, 0], "to": [x, 90], "width": 3, "fill": "#2A2024"})
        s += gear(x, 96, 14, 8, "#2A2024")
    return s


ELEMENTS = {
    "Fire": ("#E8703A", 3),
    "Water": ("#4AA0E0", 6),
    "Air": ("#C8E0F0", 9),
    "Earth": ("#7AB050", 12),
}


def symbol(name, cx, cy, col):
    if name == "Fire":
        return [{"type": "polygon", "points": [[cx, cy - 34], [cx + 20, cy + 4], [cx + 12, cy + 22], [cx - 12, cy + 22], [cx - 20, cy + 4]], "fill": col},
                {"type": "polygon", "points": [[cx, cy - 10], [cx + 9, cy + 10], [cx - 9, cy + 10]], "fill": "#FFE0A0"}]
    if name == "Water":
        return [{"type": "circle", "center": [cx, cy + 8], "radius": 16, "fill": col},
                {"type": "polygon", "points": [[cx, cy - 30], [cx + 15, cy + 2], [cx - 15, cy + 2]], "fill": col}]
    if name == "Air":
        return [{"type": "line", "points": [[cx - 26, cy - 14], [cx + 10, cy - 14], [cx + 18, cy - 22]], "width": 5, "fill": col},
                {"type": "line", "points": [[cx - 26, cy], [cx + 22, cy], [cx + 28, cy - 8]], "width": 5, "fill": col},
                {"type": "line", "points": [[cx - 26, cy + 14], [cx + 6, cy + 14], [cx + 12, cy + 22]], "width": 5, "fill": col}]
    return [{"type": "polygon", "points": [[cx - 28, cy + 22], [cx - 6, cy - 24], [cx + 6, cy - 6], [cx + 14, cy - 16], [cx + 30, cy + 22]], "fill": col},
            {"type": "polygon", "points": [[cx - 6, cy - 24], [cx + 2, cy - 12], [cx - 12, cy - 12]], "fill": "#E8F0D8"}]


def mural(name):
    """A mural panel of 2 x 3 units: the element above, its dial below with the hand at its hour."""
    col, hour = ELEMENTS[name]
    W, H = 128, 192
    s = [{"type": "rect", "rect": [4, 4, W - 8, H - 8], "radius": 8, "fill": "#2A2228", "outline": (4, "#6A5038")}]
    s += symbol(name, 64, 56, col)
    cx, cy, r = 64, 136, 36
    s.append({"type": "circle", "center": [cx, cy], "radius": r, "fill": "#D8CCB4", "outline": (4, BRASS)})
    for k in range(12):
        a = math.pi * 2 * k / 12
        s.append({"type": "circle", "center": [cx + 28 * math.sin(a), cy - 28 * math.cos(a)], "radius": 2.5 if k % 3 else 4, "fill": "#3A2E28"})
    a = math.pi * 2 * hour / 12
    s.append({"type": "line", "from": [cx, cy], "to": [cx + 24 * math.sin(a), cy - 24 * math.cos(a)], "width": 6, "fill": col})
    s.append({"type": "circle", "center": [cx, cy], "radius": 5, "fill": "#3A2E28"})
    return s


def pendulum():
    return [{"type": "line", "from": [16, 0], "to": [16, 150], "width": 4, "fill": "#8A6A40"},
            {"type": "circle", "center": [16, 160], "radius": 14, "fill": BRASS, "outline": (3, "#6A4E30")}]


def stone_hand():
    """Adelaide's hand in stone, open and reaching up, 2 x 2.5 units."""
    s = [{"type": "rect", "rect": [40, 96, 48, 64], "radius": 18, "fill": "#C8B8A8", "outline": (3, "#5A4A40")}]
    for i, (x, h) in enumerate(((42, 46), (56, 58), (70, 56), (84, 44))):
        s.append({"type": "rect", "rect": [x - 6, 104 - h, 12, h + 8], "radius": 6, "fill": "#C8B8A8", "outline": (3, "#5A4A40")})
    s.append({"type": "rect", "rect": [18, 100, 30, 12], "radius": 6, "rotation": -35, "fill": "#C8B8A8", "outline": (3, "#5A4A40")})
    s.append({"type": "glow", "center": [64, 110], "radius": 20, "blur": 30, "fill": "#F0D8A0", "opacity": 0.5})
    return s


def arrow_sign():
    return [{"type": "rect", "rect": [28, 40, 8, 88], "fill": "#5A4030"},
            {"type": "polygon", "points": [[4, 12], [84, 12], [120, 34], [84, 56], [4, 56]], "fill": BRASS, "outline": (3, "#6A4E30")},
            {"type": "polygon", "points": [[24, 26], [76, 26], [76, 18], [98, 34], [76, 50], [76, 42], [24, 42]], "fill": "#3A2A20"}]


def dust():
    rng = seeded(17)
    return [{"type": "circle", "center": [rng.uniform(8, 248), rng.uniform(8, 120)], "radius": rng.uniform(2, 6), "fill": "#E8D8B0", "opacity": rng.uniform(0.3, 0.8)} for _ in range(40)]


if __name__ == "__main__":
    write("content/art/background/Tower.yaml", """
The Clock Tower's backdrop, written by tools/art/make-tower.py (edit the script, not this file):
the tower's dark inside, the far wall with moonlit windows and great gears, girders and chains
just behind the level.""", [
        sprite("TowerSky", [320, 192], tower_sky(), ppu=8),
        sprite("TowerFar", [1280, 256], tower_far(), ppu=32, scale=0.5),
        sprite("TowerNear", [768, 192], tower_near(), ppu=32),
    ])
    write("content/art/decor/Tower.yaml", """
The Clock Tower's props, written by tools/art/make-tower.py (edit the script, not this file): the
element murals (each dial's hand at its element's hour), a gear, a pendulum, Adelaide's stone hand,
the arrow sign and the dust of the clocks. Each stands on its bottom edge but the pendulum, which
hangs from its top.""", [
        *[sprite(f"Mural{n}", [128, 192], mural(n), pivot=(0.5, 0)) for n in ELEMENTS],
        *[sprite(f"Emblem{n}", [64, 64], [dict(sh, **{"fill": ELEMENTS[n][0]}) if "fill" in sh and sh["fill"] == ELEMENTS[n][0] else sh for sh in symbol(n, 32, 36, ELEMENTS[n][0])]) for n in ELEMENTS],
        sprite("Gear", [128, 128], gear(64, 64, 60, 12, "#3A2E30", "#1A151C")),
        sprite("Pendulum", [32, 176], pendulum(), pivot=(0.5, 1)),
        sprite("StoneHand", [128, 160], stone_hand(), pivot=(0.5, 0)),
        sprite("ArrowSign", [128, 128], arrow_sign(), pivot=(0.5, 0)),
        sprite("Dust", [256, 128], dust()),
    ])
