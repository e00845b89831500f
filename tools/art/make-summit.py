#!/usr/bin/env python3
"""Writes the Summit's and the ember caves' backdrops and props as shape-sprite sheets:
    content/art/background/Summit.yaml  the dawn sky, the far peaks over the valley far below, near crags under snow
    content/art/decor/Summit.yaml       the observatory's dome (shut and open), the heliostat, the turntable, the
                                        mirror's post, the telescope, the lens arm, the keeper's note and a stone curb
    content/art/background/Embers.yaml  the caves' dark, far falls of lava, near stalactites
    content/art/decor/Embers.yaml       a lava pool, a stalagmite and a glow of embers
Run from the repository: python3 tools/art/make-summit.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from shapes import seeded, sheet, sprite  # noqa: E402

BRASS = "#F0C070"
DARK = "#1A1828"


def write(path, header, sprites):
    with open(path, "w") as fh:
        fh.write(sheet(header, sprites))
    print(path)


def summit_sky():
    W, H = 320, 192
    return [
        {"type": "rect", "rect": [0, 0, W, H], "fill": {"linear": [[0, 0], [0, H]], "stops": [[0, "#1C2450"], [0.45, "#5A5C94"], [0.75, "#E89A7A"], [1, "#FFD8A0"]]}},
        {"type": "glow", "center": [250, 150], "radius": 18, "blur": 50, "fill": "#FFF0C0", "opacity": 0.8},
        {"type": "circle", "center": [250, 150], "radius": 10, "fill": "#FFF6DC"},
    ]


def summit_far():
    """Far peaks and the valley far below, 40 x 10 units at 32 to the unit."""
    rng = seeded(29)
    W, H = 1280, 320
    s = []
    pts = [[0, H]]
    for x in range(0, W + 1, 40):
        pts.append([x, 120 + 60 * math.sin(x / 170.0) + rng.uniform(-25, 25)])
    pts.append([W, H])
    s.append({"type": "polygon", "points": pts, "fill": "#7C7CAE", "opacity": 0.85})
    for p in pts[1:-1:3]:
        s.append({"type": "polygon", "points": [[p[0] - 22, p[1] + 26], [p[0], p[1]], [p[0] + 22, p[1] + 26]], "fill": "#F2ECF8", "opacity": 0.7})
    # The valley: green floor, a river winding through it, the meadow's tree a speck.
    s.append({"type": "rect", "rect": [0, 250, W, 70], "fill": {"linear": [[0, 250], [0, 320]], "stops": ["#5C7C8C", "#3A5A6A"]}})
    river = [[x, 285 + 14 * math.sin(x / 90.0)] for x in range(0, W + 1, 32)]
    s.append({"type": "line", "points": river, "width": 5, "fill": "#F8D8A8", "opacity": 0.8})
    for x in (200, 520, 900, 1150):
        s.append({"type": "circle", "center": [x, 262], "radius": 6, "fill": "#2E4A44"})
    return s


def summit_near():
    """Near crags under snow, 24 x 6 units at 32 to the unit."""
    rng = seeded(31)
    W, H = 768, 192
    pts = [[0, H]]
    for x in range(0, W + 1, 48):
        pts.append([x, 60 + rng.uniform(0, 70)])
    pts.append([W, H])
    s = [{"type": "polygon", "points": pts, "fill": "#3A3C5C"}]
    for a, b in zip(pts[1:-2], pts[2:-1]):
        s.append({"type": "line", "from": a, "to": b, "width": 6, "fill": "#E8ECFA"})
    return s


def dome(open_):
    """The observatory, 12 x 9 units at 32 to the unit: drum of pale stone, the dome, its slit."""
    W, H = 384, 288
    s = [{"type": "rect", "rect": [16, 140, 352, 148], "fill": {"linear": [[16, 0], [368, 0]], "stops": ["#B8B0BC", "#8A8296"]}, "outline": (4, "#4A4458")}]
    for y in (180, 220, 260):
        s.append({"type": "line", "from": [16, y], "to": [368, y], "width": 2, "fill": "#6A6478"})
    s.append({"type": "ellipse", "center": [192, 140], "radii": [170, 130], "fill": {"linear": [[40, 40], [340, 140]], "stops": ["#E8E4F0", "#7A7490"]}, "outline": (4, "#4A4458")})
    s.append({"type": "rect", "rect": [16, 140, 352, 10], "fill": BRASS})
    if open_:
        s.append({"type": "polygon", "points": [[170, 14], [214, 14], [222, 140], [162, 140]], "fill": "#2A2440"})
        s.append({"type": "glow", "center": [192, 80], "radius": 30, "blur": 50, "fill": "#FFE0A0", "opacity": 0.6})
    else:
        s.append({"type": "polygon", "points": [[170, 14], [214, 14], [222, 140], [162, 140]], "fill": "#A8A2B8", "outline": (3, "#5A5468")})
    # The door's arch at the drum's left.
    s.append({"type": "rect", "rect": [24, 190, 44, 98], "radius": 20, "fill": "#2A2440" if open_ else "#6A4A34", "outline": (3, BRASS)})
    return s


def heliostat():
    """The heliostat's stone pedestal, 1.5 x 1.6 units."""
    return [{"type": "rect", "rect": [12, 16, 72, 86], "radius": 6, "fill": {"linear": [[12, 0], [84, 0]], "stops": ["#B8B0BC", "#7A7286"]}, "outline": (3, "#4A4458")},
            {"type": "rect", "rect": [4, 4, 88, 16], "radius": 4, "fill": BRASS, "outline": (2, "#6A4E30")}]


def turntable():
    """The mirror's turntable, 1.5 x 0.6 units, with its brass ring."""
    return [{"type": "ellipse", "center": [48, 20], "radii": [44, 14], "fill": "#8A8296", "outline": (3, "#4A4458")},
            {"type": "ellipse", "center": [48, 16], "radii": [36, 9], "fill": BRASS},
            {"type": "rect", "rect": [42, 0, 12, 16], "fill": "#5A5468"}]


def post():
    """A brass-capped iron post 6.4 units tall that holds a mirror up, 0.5 wide."""
    return [{"type": "rect", "rect": [10, 12, 12, 398], "fill": "#4A4458"},
            {"type": "rect", "rect": [4, 0, 24, 14], "radius": 4, "fill": BRASS}]


def telescope():
    """The great telescope on its mount, 5 x 4 units."""
    return [{"type": "rect", "rect": [130, 150, 60, 106], "fill": "#5A5468", "outline": (3, "#2A2438")},
            {"type": "rect", "rect": [40, 60, 240, 50], "radius": 20, "rotation": -30, "fill": {"linear": [[0, 60], [0, 110]], "stops": ["#F0D090", "#8A6A3A"]}, "outline": (3, "#4A3420")},
            {"type": "circle", "center": [160, 150], "radius": 22, "fill": BRASS, "outline": (3, "#4A3420")}]


def lens_arm():
    """A brass arm from the dome that holds the lens out, 4 x 0.4 units."""
    return [{"type": "rect", "rect": [0, 6, 256, 14], "radius": 5, "fill": BRASS, "outline": (2, "#6A4E30")}]


def note():
    """The keeper's note over the cage: a bubble with the sun and the bird flying to it, 2 x 1.5 units."""
    s = [{"type": "rect", "rect": [4, 4, 120, 76], "radius": 14, "fill": "#FFF6E4", "outline": (3, "#6A5A48")},
         {"type": "polygon", "points": [[52, 80], [64, 94], [72, 80]], "fill": "#FFF6E4"},
         {"type": "circle", "center": [90, 32], "radius": 14, "fill": "#F8B840"},
         {"type": "line", "points": [[22, 58], [32, 50], [40, 56], [48, 48], [56, 54]], "width": 4, "fill": "#3A3450"},
         {"type": "line", "points": [[58, 50], [70, 42], [80, 36]], "width": 2, "fill": "#B89870"}]
    return s


def curb():
    """A stone curb post, 0.5 x 1 unit, where the carried mirror comes to rest."""
    return [{"type": "rect", "rect": [2, 4, 28, 60], "radius": 4, "fill": "#9A94A4", "outline": (3, "#4A4458")},
            {"type": "rect", "rect": [0, 0, 32, 8], "radius": 3, "fill": BRASS}]


def embers_sky():
    W, H = 320, 192
    return [{"type": "rect", "rect": [0, 0, W, H], "fill": {"linear": [[0, 0], [0, H]], "stops": [[0, "#0A0608"], [0.6, "#1E0E0C"], [1, "#4A1A0E"]]}}]


def embers_far():
    """The far cave wall with falls of lava, 40 x 8 units at 32 to the unit."""
    rng = seeded(41)
    W, H = 1280, 256
    s = [{"type": "rect", "rect": [0, 0, W, H], "fill": "#1E1416"}]
    for x in (140, 470, 820, 1120):
        s.append({"type": "rect", "rect": [x - 8, 0, 16, H], "fill": {"linear": [[0, 0], [0, H]], "stops": ["#FF8A30", "#C83A14"]}, "opacity": 0.8})
        s.append({"type": "glow", "center": [x, 200], "radius": 30, "blur": 60, "fill": "#FF6A20", "opacity": 0.5})
    for _ in range(60):
        s.append({"type": "circle", "center": [rng.uniform(0, W), rng.uniform(0, H)], "radius": rng.uniform(1, 3), "fill": "#FFB060", "opacity": rng.uniform(0.2, 0.7)})
    return s


def embers_near():
    """Stalactites hanging just behind the level, 24 x 6 units at 32 to the unit."""
    rng = seeded(43)
    W, H = 768, 192
    s = [{"type": "rect", "rect": [0, 0, W, 20], "fill": "#0C0809"}]
    for x in range(16, W, 56):
        h = rng.uniform(40, 150)
        s.append({"type": "polygon", "points": [[x - 18, 18], [x + 18, 18], [x, 18 + h]], "fill": "#0C0809"})
        s.append({"type": "line", "from": [x + 17, 18], "to": [x + 1, 14 + h], "width": 2, "fill": "#8A3A1C", "opacity": 0.7})
    return s


def lava_pool():
    """A lava pool's surface, 4 x 1 units: bright crust, glow above it."""
    rng = seeded(47)
    s = [{"type": "glow", "center": [128, 20], "radius": 60, "blur": 30, "fill": "#FF7A20", "opacity": 0.5},
         {"type": "rect", "rect": [0, 24, 256, 40], "fill": {"linear": [[0, 24], [0, 64]], "stops": ["#FFD060", "#E8501A", "#7A1A0C"]}}]
    for _ in range(10):
        x = rng.uniform(10, 246)
        s.append({"type": "ellipse", "center": [x, 34], "radii": [rng.uniform(8, 20), 4], "fill": "#6A1E10", "opacity": 0.7})
    return s


def stalagmite():
    return [{"type": "polygon", "points": [[4, 128], [32, 0], [60, 128]], "fill": "#2E2226", "outline": (3, "#8A3A1C")}]


def ember_glow():
    rng = seeded(53)
    return [{"type": "circle", "center": [rng.uniform(8, 120), rng.uniform(8, 120)], "radius": rng.uniform(2, 5), "fill": "#FFB050", "opacity": rng.uniform(0.4, 1)} for _ in range(24)]


if __name__ == "__main__":
    write("content/art/background/Summit.yaml", """
The Summit's backdrop, written by tools/art/make-summit.py (edit the script, not this file): the
dawn sky, the far peaks over the valley far below, near crags under snow.""", [
        sprite("SummitSky", [320, 192], summit_sky(), ppu=8),
        sprite("SummitFar", [1280, 320], summit_far(), ppu=32),
        sprite("SummitNear", [768, 192], summit_near(), ppu=32),
    ])
    write("content/art/decor/Summit.yaml", """
The Summit's props, written by tools/art/make-summit.py (edit the script, not this file): the
observatory's dome shut and open, the heliostat's pedestal, the mirror's turntable and post, the
telescope, the lens arm, the keeper's note and the curb. Each stands on its bottom edge but the
lens arm and the note, pivoted at their centres.""", [
        sprite("DomeShut", [384, 288], dome(False), ppu=32, pivot=(0.5, 0)),
        sprite("DomeOpen", [384, 288], dome(True), ppu=32, pivot=(0.5, 0)),
        sprite("Heliostat", [96, 104], heliostat(), pivot=(0.5, 0)),
        sprite("Turntable", [96, 36], turntable(), pivot=(0.5, 0)),
        sprite("Post", [32, 410], post(), pivot=(0.5, 0)),
        sprite("Telescope", [320, 256], telescope(), pivot=(0.5, 0)),
        sprite("LensArm", [256, 26], lens_arm()),
        sprite("Note", [128, 96], note()),
        sprite("Curb", [32, 64], curb(), pivot=(0.5, 0)),
    ])
    write("content/art/background/Embers.yaml", """
The ember caves' backdrop, written by tools/art/make-summit.py (edit the script, not this file):
the caves' dark, far falls of lava, near stalactites.""", [
        sprite("EmbersSky", [320, 192], embers_sky(), ppu=8),
        sprite("EmbersFar", [1280, 256], embers_far(), ppu=32, scale=0.5),
        sprite("EmbersNear", [768, 192], embers_near(), ppu=32),
    ])
    write("content/art/decor/Embers.yaml", """
The ember caves' props, written by tools/art/make-summit.py (edit the script, not this file): a
lava pool's surface, a stalagmite standing on its bottom edge, a drift of embers.""", [
        sprite("LavaPool", [256, 64], lava_pool()),
        sprite("Stalagmite", [64, 128], stalagmite(), pivot=(0.5, 0)),
        sprite("Embers", [128, 128], ember_glow()),
    ])
