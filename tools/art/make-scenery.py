#!/usr/bin/env python3
"""Writes the props and backdrop layers of the first two chapters as shape-sprite sheets:
    content/art/decor/Meadow.yaml        fence, flower patch, haystack
    content/art/decor/Ruins.yaml         broken column, arch, rubble, brazier, hanging vines, orrery mast
    content/art/background/Meadow.yaml   the fields far off, with a windmill and a farmhouse light
    content/art/background/Ruins.yaml    the dusk sky, far towers and dome, the aqueduct, near broken walls
    content/art/background/Gorge.yaml    the rain-grey sky, far canyon walls, near walls with ice
The far layers are rasterised at a half or three quarters of their drawing's pixels (scale), as
soft as distance makes them and quicker to make. Backdrop layers repeat sideways (Parallax RepeatX): their ridges are periodic over the width and
nothing stands across an edge. Run from the repository: python3 tools/art/make-scenery.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from shapes import curve, seeded, sheet, sprite, wave  # noqa: E402


def write(path, header, sprites):
    with open(path, "w") as fh:
        fh.write(sheet(header, sprites))
    print(path)


def lin(x0, y0, x1, y1, *stops):
    return {"linear": [[x0, y0], [x1, y1]], "stops": list(stops)}


# ---- the meadow's props ---------------------------------------------------------------------

def fence():
    """Three units of split-rail fence, 192 x 80 pixels standing on its bottom edge."""
    s = []
    for x in (14, 96, 178):
        s.append({"type": "rect", "rect": [x - 5, 14, 10, 66], "radius": 2, "fill": lin(x - 5, 0, x + 5, 0, "#72503C", "#A57B58", "#4A3329"), "outline": (1.5, "#2E2019")})
        s.append({"type": "polygon", "points": [[x - 5, 15], [x, 9], [x + 5, 15]], "fill": "#A57B58", "outline": (1.5, "#2E2019")})
    for y, tilt in ((30, 2), (54, -2)):
        s.append({"type": "polygon", "points": [[2, y], [190, y + tilt], [190, y + tilt + 8], [2, y + 8]], "fill": lin(0, y, 0, y + 8, "#C9A27E", "#72503C"), "outline": (1.5, "#2E2019")})
    for x in (40, 130):
        s.append({"type": "polygon", "points": [[x - 3, 80], [x + 1, 66], [x + 4, 80]], "fill": "#4FA888"})
    s.append({"type": "ellipse", "center": [150, 36], "radii": [9, 5], "fill": "#3F9A7E", "opacity": 0.8})
    return s


def flower_patch(seed):
    """Two units of wildflowers, 128 x 48 pixels on their bottom edge, in the chapter's gold."""
    rng = seeded(seed)
    s = []
    for i in range(26):
        x = 4 + 120 * (i + rng.random()) / 26
        h = rng.uniform(10, 30)
        s.append({"type": "polygon", "points": [[x - 2, 48], [x + rng.uniform(-5, 5), 48 - h], [x + 2, 48]], "fill": rng.choice(["#4FA888", "#3F9A7E", "#6CC49E"])})
    for i in range(14):
        x = 8 + 112 * (i + rng.random()) / 14
        h = rng.uniform(16, 40)
        s.append({"type": "line", "from": [x, 48], "to": [x + rng.uniform(-3, 3), 48 - h], "width": 1.4, "fill": "#2E7466"})
        c = rng.choice(["#F2D36B", "#F2D36B", "#FFF4E0", "#B9A8F0", "#F08BAA"])
        cx, cy = x, 48 - h
        for a in range(5):
            ang = a * 2 * math.pi / 5
            s.append({"type": "circle", "center": [cx + 2.6 * math.cos(ang), cy + 2.6 * math.sin(ang)], "radius": 2, "fill": c})
        s.append({"type": "circle", "center": [cx, cy], "radius": 1.4, "fill": "#FFB65C"})
    return s


def haystack():
    """A haystack, 1.75 x 1.25 units (112 x 80 pixels) on its bottom edge."""
    s = [{"type": "polygon", "points": [[4, 80], [10, 40], [30, 14], [56, 6], [82, 14], [102, 40], [108, 80]], "fill": lin(0, 6, 0, 80, "#D8B46A", "#A57B58", "#72503C"), "outline": (2, "#2E2019")}]
    rng = seeded(7)
    for _ in range(22):
        x = rng.uniform(16, 96)
        y = rng.uniform(18, 74)
        s.append({"type": "line", "from": [x, y], "to": [x + rng.uniform(-8, 8), y + rng.uniform(4, 10)], "width": 1.2, "fill": rng.choice(["#F2D36B", "#8E6A4E"]), "opacity": 0.8})
    s.append({"type": "polygon", "points": [[30, 14], [56, 6], [82, 14], [70, 20], [44, 20]], "fill": "#F2D36B", "opacity": 0.5})
    s.append({"type": "line", "points": [[10, 52], [56, 44], [102, 52]], "width": 2, "fill": "#72503C"})
    return s


# ---- the ruins' props -----------------------------------------------------------------------

STONE = ["#B3ACCF", "#857EA6", "#57517A"]


def broken_column(seed, height):
    """A broken column one unit wide and `height` pixels tall (64 to the unit), on its bottom edge."""
    rng = seeded(seed)
    h = height
    top = [[12, 22], [20, 12], [26, 18], [34, 6], [40, 14], [46, 10], [52, 20]]
    s = [{"type": "rect", "rect": [2, h - 16, 60, 16], "radius": 2, "fill": lin(0, h - 16, 0, h, STONE[0], STONE[2]), "outline": (1.5, "#241F3A")},
         {"type": "polygon", "points": top + [[52, h - 16], [12, h - 16]], "fill": lin(12, 0, 52, 0, *STONE)}]
    for x in (20, 28, 36, 44):
        s.append({"type": "line", "from": [x, 24], "to": [x, h - 16], "width": 1.5, "fill": "#57517A", "opacity": 0.8})
    s.append({"type": "polygon", "points": top + [[52, 26], [12, 28]], "fill": "#C4BEDD", "opacity": 0.5})
    for _ in range(2):
        y = rng.uniform(40, h - 30)
        s.append({"type": "line", "from": [12, y], "to": [52, y + rng.uniform(-2, 2)], "width": 1.5, "fill": "#241F3A"})
    s.append({"type": "line", "points": [[44, 30], [46, 60], [42, 80], [45, min(110, h - 20)]], "width": 2, "fill": "#2A6456"})
    for y in (44, 66, 90):
        if y < h - 20:
            s.append({"type": "ellipse", "center": [47, y], "radii": [4, 2.4], "rotation": 30, "fill": "#3F9A7E"})
    return s


def arch():
    """A ruined arch standing behind the walkway, 4 x 4 units (256 x 256 pixels) on its bottom edge;
    its right side has fallen, and ivy holds the rest."""
    s = []
    # Left pier and the springing of the arch.
    s.append({"type": "rect", "rect": [16, 96, 48, 160], "fill": lin(16, 0, 64, 0, *STONE)})
    for y in range(112, 256, 32):
        s.append({"type": "line", "from": [16, y], "to": [64, y], "width": 2, "fill": "#241F3A"})
    ring = []
    for i in range(0, 11):
        a = math.pi - i * math.pi / 14
        ring.append([128 + 88 * math.cos(a), 100 - 70 * math.sin(a)])
    inner = [[128 + 64 * math.cos(math.pi - i * math.pi / 14), 100 - 48 * math.sin(math.pi - i * math.pi / 14)] for i in range(10, -1, -1)]
    s.append({"type": "polygon", "points": ring + inner, "fill": lin(0, 30, 0, 100, STONE[0], STONE[1]), "outline": (2, "#241F3A")})
    for i in range(1, 10):
        a = math.pi - i * math.pi / 14
        s.append({"type": "line", "from": [128 + 64 * math.cos(a), 100 - 48 * math.sin(a)], "to": [128 + 88 * math.cos(a), 100 - 70 * math.sin(a)], "width": 1.5, "fill": "#241F3A"})
    # The right pier, broken halfway.
    s.append({"type": "polygon", "points": [[192, 256], [192, 170], [200, 160], [210, 168], [222, 150], [240, 164], [240, 256]], "fill": lin(192, 0, 240, 0, *STONE)})
    for y in range(184, 256, 32):
        s.append({"type": "line", "from": [192, y], "to": [240, y], "width": 2, "fill": "#241F3A"})
    s.append({"type": "rect", "rect": [8, 240, 64, 16], "fill": STONE[2]})
    s.append({"type": "rect", "rect": [184, 240, 64, 16], "fill": STONE[2]})
    # Ivy.
    s.append({"type": "line", "points": [[60, 90], [52, 130], [58, 170], [50, 210], [56, 250]], "width": 3, "fill": "#2A6456"})
    for y in range(100, 250, 16):
        s.append({"type": "ellipse", "center": [54 + (6 if (y // 16) % 2 else -6), y], "radii": [7, 4], "rotation": 30 if (y // 16) % 2 else -30, "fill": "#3F9A7E"})
    s.append({"type": "line", "points": [[150, 32], [156, 60], [150, 84]], "width": 2, "fill": "#2A6456"})
    for y in (44, 60, 76):
        s.append({"type": "ellipse", "center": [154, y], "radii": [6, 3.5], "rotation": 25, "fill": "#5FB892"})
    # A rune on the keystone.
    s.append({"type": "glow", "center": [128, 40], "radius": 3, "blur": 10, "fill": "#6FF2D8", "opacity": 0.5})
    s.append({"type": "line", "points": [[122, 48], [128, 32], [134, 48]], "width": 2, "fill": "#6FF2D8"})
    return s


def rubble(seed):
    """Fallen stones, 2 x 0.75 units (128 x 48 pixels) on their bottom edge."""
    rng = seeded(seed)
    s = []
    for x, w, h, rot in ((8, 40, 26, -8), (44, 30, 20, 12), (70, 46, 30, -4), (100, 22, 14, 18), (30, 18, 12, 25)):
        y = 48 - h
        s.append({"type": "rect", "rect": [x, y, w, h], "radius": 4, "rotation": rot + rng.uniform(-4, 4), "fill": lin(0, y, 0, 48, STONE[0], STONE[2]), "outline": (1.5, "#241F3A")})
    s.append({"type": "ellipse", "center": [60, 46], "radii": [50, 4], "fill": "#2A6456", "opacity": 0.6})
    for x in (20, 58, 96, 114):
        s.append({"type": "polygon", "points": [[x - 2, 48], [x + rng.uniform(-3, 3), 48 - rng.uniform(6, 14)], [x + 2, 48]], "fill": "#5FB892"})
    return s


def brazier():
    """A bronze brazier on its tripod, 0.75 x 1.25 units (48 x 80 pixels) on its bottom edge; its
    fire is white-hot so the tint of the glow over it decides the colour."""
    return [
        {"type": "line", "from": [24, 36], "to": [8, 80], "width": 3, "fill": "#5E4232"},
        {"type": "line", "from": [24, 36], "to": [40, 80], "width": 3, "fill": "#5E4232"},
        {"type": "line", "from": [24, 36], "to": [24, 80], "width": 3, "fill": "#3C2A22"},
        {"type": "polygon", "points": [[4, 24], [44, 24], [38, 38], [10, 38]], "fill": lin(0, 24, 0, 38, "#C9A27E", "#8E6A4E", "#5E4232"), "outline": (1.5, "#241812")},
        {"type": "rect", "rect": [2, 21, 44, 5], "radius": 2, "fill": "#B08C6C", "outline": (1.2, "#241812")},
        {"type": "polygon", "points": [[10, 22], [14, 10], [18, 16], [24, 0], [30, 14], [34, 8], [38, 22]], "fill": lin(0, 0, 0, 22, "#FFF6DC", "#FFB65C", "#E0603A")},
        {"type": "polygon", "points": [[16, 22], [20, 12], [24, 6], [28, 12], [32, 22]], "fill": "#FFF6DC"},
    ]


def vines(seed):
    """Ivy hanging from a ledge, 1 x 2 units (64 x 128 pixels) from its top edge."""
    rng = seeded(seed)
    s = []
    for x0 in (12, 30, 50):
        n = rng.randint(4, 7)
        pts = [[x0 + rng.uniform(-4, 4) * (i > 0), i * 118 / 7] for i in range(n + 1)]
        s.append({"type": "line", "points": pts, "width": 2, "fill": "#2A6456"})
        for i, p in enumerate(pts[1:]):
            side = 1 if i % 2 else -1
            s.append({"type": "ellipse", "center": [p[0] + 4 * side, p[1]], "radii": [5, 3], "rotation": 30 * side, "fill": rng.choice(["#3F9A7E", "#5FB892", "#2E6A5E"])})
    return s


def orrery_mast():
    """The bronze mast that holds the orrery up, 0.25 x 1 unit (16 x 64 pixels); stretched to its
    height (the rings run round it, so a stretch only spaces them out)."""
    return [
        {"type": "rect", "rect": [5, 0, 6, 64], "fill": lin(5, 0, 11, 0, "#C9A27E", "#8E7A5A", "#5E4232")},
        {"type": "rect", "rect": [3, 30, 10, 4], "radius": 1.5, "fill": "#C9A27E"},
    ]


# ---- backdrops ------------------------------------------------------------------------------

def meadow_far():
    """The fields far off, 40 x 8 units at 32 to the unit (1280 x 256), a pale ridge of fields with
    hedges and fences, a windmill with a lit window and a farmhouse."""
    rng = seeded(41)
    W, H = 1280, 256
    s = []
    ridge = wave(rng, W, 120, 26, terms=3)
    s.append({"type": "polygon", "points": curve(ridge, W, 16) + [[W, H], [0, H]], "fill": lin(0, 80, 0, H, "#2A3F6E", "#1A2A52")})
    s.append({"type": "line", "points": curve(ridge, W, 16), "width": 2, "fill": "#5A7AB8", "opacity": 0.7})
    # Field strips and hedges along the slope.
    for k, off in enumerate((34, 62, 96)):
        row = wave(seeded(50 + k), W, 0, 8)
        s.append({"type": "line", "points": [[x, ridge(x) + off + row(x)] for x in range(0, W + 1, 16)], "width": 3, "fill": "#16254A", "opacity": 0.8})
    # Fences.
    for x0 in (160, 700, 980):
        for i in range(7):
            x = x0 + i * 10
            y = ridge(x)
            s.append({"type": "line", "from": [x, y + 8], "to": [x, y - 2], "width": 1.5, "fill": "#142044"})
        s.append({"type": "line", "points": [[x0 + i * 10, ridge(x0 + i * 10) + 1] for i in range(7)], "width": 1.2, "fill": "#142044"})
    # The windmill.
    mx = 420
    my = ridge(mx) + 4
    s.append({"type": "polygon", "points": [[mx - 16, my], [mx - 10, my - 70], [mx + 10, my - 70], [mx + 16, my]], "fill": "#152046"})
    s.append({"type": "polygon", "points": [[mx - 13, my - 70], [mx, my - 84], [mx + 13, my - 70]], "fill": "#152046"})
    s.append({"type": "rect", "rect": [mx - 3, my - 46, 6, 8], "fill": "#FFB65C"})
    s.append({"type": "glow", "center": [mx, my - 42], "radius": 2, "blur": 8, "fill": "#FFB65C", "opacity": 0.7})
    hub = [mx, my - 74]
    for a in (20, 110, 200, 290):
        r = math.radians(a)
        tip = [hub[0] + 52 * math.cos(r), hub[1] + 52 * math.sin(r)]
        side = [math.cos(r + math.pi / 2) * 7, math.sin(r + math.pi / 2) * 7]
        s.append({"type": "line", "from": hub, "to": tip, "width": 2.5, "fill": "#152046"})
        s.append({"type": "polygon", "points": [[hub[0] + 14 * math.cos(r), hub[1] + 14 * math.sin(r)], tip, [tip[0] + side[0], tip[1] + side[1]], [hub[0] + 14 * math.cos(r) + side[0], hub[1] + 14 * math.sin(r) + side[1]]], "fill": "#1B2A55"})
    s.append({"type": "circle", "center": hub, "radius": 4, "fill": "#2A3F6E"})
    # The farmhouse.
    hx = 860
    hy = ridge(hx) + 6
    s.append({"type": "rect", "rect": [hx - 26, hy - 26, 52, 28], "fill": "#152046"})
    s.append({"type": "polygon", "points": [[hx - 32, hy - 24], [hx, hy - 46], [hx + 32, hy - 24]], "fill": "#152046"})
    for wx in (hx - 14, hx + 8):
        s.append({"type": "rect", "rect": [wx, hy - 18, 6, 7], "fill": "#FFB65C"})
    s.append({"type": "glow", "center": [hx, hy - 14], "radius": 4, "blur": 12, "fill": "#FFB65C", "opacity": 0.45})
    # Round trees by the house.
    for tx, r in ((hx + 48, 14), (hx + 64, 10), (mx - 60, 12)):
        s.append({"type": "circle", "center": [tx, ridge(tx) - r + 4], "radius": r, "fill": "#142044"})
    return s


def ruins_sky():
    W, H = 320, 192
    return [
        {"type": "rect", "rect": [0, 0, W, H], "fill": {"linear": [[0, 0], [0, H]], "stops": [[0, "#08061A"], [0.3, "#16103A"], [0.55, "#2A1E58"], [0.76, "#4A3270"], [1, "#7A4E86"]]}},
        {"type": "glow", "center": [90, 160], "radius": 40, "blur": 50, "fill": "#B0608A", "opacity": 0.25},
        {"type": "glow", "center": [250, 40], "radius": 20, "blur": 40, "fill": "#4A3A9A", "opacity": 0.25},
    ]


def ruins_far():
    """Far ruins on the ridge, 40 x 8 units at 32 to the unit: broken towers, the old observatory's
    cracked dome and a colonnade, lilac in the haze."""
    rng = seeded(61)
    W, H = 1280, 256
    ridge = wave(rng, W, 150, 20)
    col = "#2C2458"
    s = [{"type": "polygon", "points": curve(ridge, W, 16) + [[W, H], [0, H]], "fill": lin(0, 120, 0, H, "#2E2660", "#1C1640")},
         {"type": "line", "points": curve(ridge, W, 16), "width": 2, "fill": "#7A68B8", "opacity": 0.6}]
    for tx, w, h, top in ((140, 34, 110, "broken"), (420, 26, 80, "broken"), (1040, 30, 96, "spire")):
        y = ridge(tx) + 6
        s.append({"type": "rect", "rect": [tx - w / 2, y - h, w, h], "fill": col})
        if top == "broken":
            s.append({"type": "polygon", "points": [[tx - w / 2, y - h], [tx - w / 4, y - h - 14], [tx, y - h - 4], [tx + w / 5, y - h - 20], [tx + w / 2, y - h - 6], [tx + w / 2, y - h]], "fill": col})
        else:
            s.append({"type": "polygon", "points": [[tx - w / 2 - 4, y - h], [tx, y - h - 40], [tx + w / 2 + 4, y - h]], "fill": col})
        for k in range(2):
            s.append({"type": "rect", "rect": [tx - 3, y - h + 20 + k * 30, 6, 10], "radius": 3, "fill": "#6FF2D8" if (tx + k) % 3 == 0 else "#3A3070"})
    # The dome.
    dx = 700
    dy = ridge(dx) + 4
    s.append({"type": "rect", "rect": [dx - 60, dy - 40, 120, 42], "fill": col})
    dome = [[dx + 56 * math.cos(math.pi - i * math.pi / 16), dy - 40 - 50 * math.sin(math.pi - i * math.pi / 16)] for i in range(0, 11)]
    s.append({"type": "polygon", "points": [[dx - 56, dy - 40]] + dome + [[dx + 10, dy - 70], [dx + 22, dy - 56], [dx + 56, dy - 40]], "fill": col})
    s.append({"type": "line", "from": [dx + 8, dy - 92], "to": [dx + 40, dy - 126], "width": 3, "fill": col})
    s.append({"type": "glow", "center": [dx - 20, dy - 24], "radius": 3, "blur": 10, "fill": "#6FF2D8", "opacity": 0.5})
    # The colonnade.
    for i in range(8):
        x = 860 + i * 18
        h = 44 if i not in (3, 6) else 20
        s.append({"type": "rect", "rect": [x, ridge(x) + 4 - h, 8, h], "fill": col})
    s.append({"type": "rect", "rect": [856, ridge(870) - 44, 60, 6], "fill": col})
    return s


def ruins_mid():
    """The broken aqueduct, 32 x 8 units at 32 to the unit (1024 x 256): arches on piers over a
    dark slope, some fallen."""
    rng = seeded(71)
    W, H = 1024, 256
    ground = wave(rng, W, 212, 10)
    col = "#221B48"
    s = [{"type": "polygon", "points": curve(ground, W, 16) + [[W, H], [0, H]], "fill": lin(0, 190, 0, H, "#1E1842", "#140F30")}]
    deck = 96
    for i in range(8):
        x0 = 24 + i * 124
        broken = i in (2, 5)
        if broken:
            s.append({"type": "polygon", "points": [[x0, ground(x0) + 4], [x0, deck + 60], [x0 + 10, deck + 44], [x0 + 20, deck + 66], [x0 + 26, ground(x0) + 4]], "fill": col})
            continue
        s.append({"type": "rect", "rect": [x0, deck, 26, ground(x0) - deck + 6], "fill": col})
        nxt = x0 + 124
        if i < 7 and i + 1 not in (2, 5):
            span = [[x0 + 26 + (nxt - x0 - 26) * t / 12, deck + 18 + 46 * math.sin(math.pi * t / 12)] for t in range(13)]
            s.append({"type": "polygon", "points": [[x0 + 26, deck], [nxt, deck]] + list(reversed(span)), "fill": col})
            s.append({"type": "rect", "rect": [x0, deck - 14, nxt - x0 + 26, 16], "fill": col})
    for x in range(0, W, 32):
        if rng.random() < 0.4:
            s.append({"type": "ellipse", "center": [x, ground(x) + 2], "radii": [rng.uniform(6, 14), 5], "fill": col})
    s.append({"type": "line", "points": [[30, deck - 14], [300, deck - 14]], "width": 1.5, "fill": "#5A4E96", "opacity": 0.6})
    return s


def ruins_near():
    """Near broken walls and columns, 24 x 6 units at 32 to the unit (768 x 192), nearly black
    with a moonlit rim, ivy over them."""
    rng = seeded(81)
    W, H = 768, 192
    col = "#110C26"
    s = [{"type": "rect", "rect": [0, 168, W, 24], "fill": col}]
    x = 10
    while x < W - 60:
        kind = rng.choice(["wall", "column", "wall", "gap"])
        if kind == "wall":
            w = rng.uniform(70, 120)
            h = rng.uniform(40, 90)
            steps = [[x, 172], [x, 172 - h]]
            for k in range(1, 5):
                steps.append([x + w * k / 5, 172 - h + rng.uniform(-12, 18)])
            steps += [[x + w, 172 - h * rng.uniform(0.3, 0.7)], [x + w, 172]]
            s.append({"type": "polygon", "points": steps, "fill": col})
            s.append({"type": "line", "points": steps[1:-1], "width": 2, "fill": "#3E3478", "opacity": 0.8})
            x += w + rng.uniform(20, 40)
        elif kind == "column":
            h = rng.uniform(60, 130)
            s.append({"type": "rect", "rect": [x, 172 - h, 18, h], "fill": col})
            s.append({"type": "rect", "rect": [x - 4, 168, 26, 6], "fill": col})
            s.append({"type": "line", "from": [x + 1, 172 - h], "to": [x + 1, 168], "width": 1.5, "fill": "#3E3478", "opacity": 0.8})
            x += 18 + rng.uniform(30, 60)
        else:
            x += rng.uniform(30, 60)
    for _ in range(10):
        vx = rng.uniform(10, W - 10)
        s.append({"type": "ellipse", "center": [vx, rng.uniform(110, 160)], "radii": [rng.uniform(6, 14), rng.uniform(3, 6)], "fill": "#173C3E", "opacity": 0.8})
    return s


# ---- the gorge's backdrop -------------------------------------------------------------------

def gorge_sky():
    W, H = 320, 192
    return [
        {"type": "rect", "rect": [0, 0, W, H], "fill": {"linear": [[0, 0], [0, H]], "stops": [[0, "#0A1018"], [0.35, "#18242F"], [0.7, "#2C3E4C"], [1, "#4A6272"]]}},
        {"type": "glow", "center": [200, 60], "radius": 50, "blur": 60, "fill": "#6A8494", "opacity": 0.25},
        {"type": "glow", "center": [60, 30], "radius": 40, "blur": 50, "fill": "#3A5060", "opacity": 0.3},
    ]


def gorge_far():
    """The gorge's far walls, 40 x 8 units at 32 to the unit: jagged grey cliffs with snow on
    their shelves and a thin waterfall, blue in the rain."""
    rng = seeded(81)
    W, H = 1280, 256
    ridge = wave(rng, W, 90, 40)
    s = [{"type": "polygon", "points": curve(ridge, W, 12) + [[W, H], [0, H]], "fill": lin(0, 60, 0, H, "#34485A", "#1A2632")},
         {"type": "line", "points": curve(ridge, W, 12), "width": 2, "fill": "#9CB8CC", "opacity": 0.5}]
    for i in range(14):
        x = 40 + i * 90 + rng.uniform(-20, 20)
        y = ridge(x) + rng.uniform(30, 120)
        s.append({"type": "polygon", "points": [[x - 30, y], [x + 30, y], [x + 22, y + 6], [x - 24, y + 5]], "fill": "#C8DCEA", "opacity": 0.55})
    s.append({"type": "rect", "rect": [612, ridge(615) + 10, 6, H], "fill": lin(0, 0, 0, H, "#C8E4F4", "#5A7C92"), "opacity": 0.6})
    return s


def gorge_near():
    """The near canyon walls, 24 x 6 units at 32 to the unit: dark wet rock rising at both
    sides of a cleft, ice hanging from the overhangs."""
    rng = seeded(91)
    W, H = 768, 192
    top = wave(rng, W, 40, 30)
    s = [{"type": "polygon", "points": curve(top, W, 16) + [[W, H], [0, H]], "fill": lin(0, 20, 0, H, "#1C2834", "#0C121A")},
         {"type": "line", "points": curve(top, W, 16), "width": 2, "fill": "#6E8CA4", "opacity": 0.6}]
    for i in range(18):
        x = 20 + i * 42 + rng.uniform(-8, 8)
        y = top(x) + rng.uniform(10, 60)
        h = rng.uniform(10, 26)
        s.append({"type": "polygon", "points": [[x - 4, y], [x + 4, y], [x, y + h]], "fill": "#B4D8EC", "opacity": 0.7})
    return s


if __name__ == "__main__":
    write("content/art/decor/Meadow.yaml", """
The Meadow's props, written by tools/art/make-scenery.py (edit the script, not this file): a
split-rail fence, wildflowers in the chapter's gold, a haystack. Each stands on its bottom edge.""", [
        sprite("Fence", [192, 80], fence(), pivot=(0.5, 0)),
        sprite("FlowerPatch", [128, 48], flower_patch(3), pivot=(0.5, 0)),
        sprite("FlowerPatch2", [128, 48], flower_patch(4), pivot=(0.5, 0)),
        sprite("Haystack", [112, 80], haystack(), pivot=(0.5, 0)),
    ])
    write("content/art/decor/Ruins.yaml", """
The Ruins' props, written by tools/art/make-scenery.py (edit the script, not this file): broken
columns, a fallen arch, rubble, a brazier, hanging ivy and the orrery's mast. Each stands on its
bottom edge but the ivy, which hangs from its top.""", [
        sprite("BrokenColumn", [64, 168], broken_column(5, 168), pivot=(0.5, 0)),
        sprite("BrokenColumnShort", [64, 104], broken_column(6, 104), pivot=(0.5, 0)),
        sprite("Arch", [256, 256], arch(), pivot=(0.5, 0)),
        sprite("Rubble", [128, 48], rubble(8), pivot=(0.5, 0)),
        sprite("Brazier", [48, 80], brazier(), pivot=(0.5, 0)),
        sprite("Vines", [64, 128], vines(9), pivot=(0.5, 1)),
        sprite("OrreryMast", [16, 64], orrery_mast(), pivot=(0.5, 0)),
    ])
    write("content/art/background/Meadow.yaml", """
The Meadow's own backdrop layer, written by tools/art/make-scenery.py (edit the script, not this
file): the fields far off with a windmill and a farmhouse light, laid between the far hills and
the mist of the night valley.""", [
        sprite("MeadowFar", [1280, 256], meadow_far(), ppu=32, pivot=(0.5, 0.5), scale=0.5),
    ])
    write("content/art/background/Ruins.yaml", """
The Ruins' backdrop, written by tools/art/make-scenery.py (edit the script, not this file): a
dusk-violet sky, the far towers and cracked dome on the ridge, the broken aqueduct, and broken
walls just behind the level.""", [
        sprite("RuinsSky", [320, 192], ruins_sky(), ppu=8),
        sprite("RuinsFar", [1280, 256], ruins_far(), ppu=32, scale=0.5),
        sprite("RuinsMid", [1024, 256], ruins_mid(), ppu=32, scale=0.75),
        sprite("RuinsNear", [768, 192], ruins_near(), ppu=32),
    ])
    write("content/art/background/Gorge.yaml", """
The Gorge's backdrop, written by tools/art/make-scenery.py (edit the script, not this file): a
rain-grey sky, the far canyon walls with snow on their shelves and a thin fall of water, and the
dark near walls with ice on their overhangs.""", [
        sprite("GorgeSky", [320, 192], gorge_sky(), ppu=8),
        sprite("GorgeFar", [1280, 256], gorge_far(), ppu=32, scale=0.5),
        sprite("GorgeNear", [768, 192], gorge_near(), ppu=32),
    ])
