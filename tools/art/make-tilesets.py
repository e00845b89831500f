#!/usr/bin/env python3
"""Writes the tile sets of the chapters as shape-sprite sheets:
    content/art/tiles/Meadow/*.yaml   grassy soil and mossy blue stone
    content/art/tiles/Ruins/*.yaml    paved violet earth and moonlit ashlar with runes and vines
    content/art/tiles/Gorge/*.yaml    rain-dark slate under frost, icy stone
    content/art/tiles/Tower/*.yaml    sooty flagstones edged in brass and dark brick with clock glyphs
    content/art/tiles/Works/*.yaml    overgrown loam under long grass, rust-red mill brick under moss
    content/art/tiles/Summit/*.yaml   snow over blue granite, the observatory's pale ashlar
    content/art/tiles/Embers/*.yaml   basalt under glowing cinders, dark stone split by fire
    content/art/tiles/Village/*.yaml  deep snow over frozen earth, frosted fieldstone
    content/art/tiles/Flight/*.yaml   the launch hill by night: moonlit grass with white flowers over dark soil
A file per tile: a level loads a tile set's every piece, and each file is read on its own.
Every tile is one cell of 2 x 2 units (128 x 128 pixels at 64 to the unit) with its pivot at the
cell's centre; top pieces rise 16 pixels above the cell (grass, moss), bottom pieces of stone let
vines and chips hang 24 pixels below it. Waves and courses are periodic over the cell, so tiles
laid side by side join without a seam. Run from the repository: python3 tools/art/make-tilesets.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from shapes import band, mirror, seeded, single, sprite, wave  # noqa: E402

W = 128      # cell width and height in pixels
LIP = 16     # what a top piece shows above its cell
HANG = 24    # what a bottom piece lets hang below its cell
TOP_PIVOT = (0.5, (W / 2) / (W + LIP))
BOTTOM_PIVOT = (0.5, (W / 2 + HANG) / (W + HANG))


# ---- soil (the meadow's ground, the ruins' earth) ------------------------------------------

def soil_body(rng, pal, x0=0, y0=0, rim=None):
    """The soil of one cell from its top y0: gradient, two strata, pebbles, roots."""
    s = [{"type": "rect", "rect": [x0, y0, W - x0 + (rim or 0), W], "fill": {"linear": [[0, y0], [0, y0 + W]], "stops": pal["soil"]}}]
    for base, col in ((y0 + 46, pal["stratum"]), (y0 + 96, pal["stratum2"])):
        top = wave(rng, W, base, 5)
        bot = wave(rng, W, base + 10, 4)
        s.append({"type": "polygon", "points": band(top, bot, W), "fill": col})
    for _ in range(7):
        x = rng.uniform(x0 + 8, W - 8)
        y = rng.uniform(y0 + 30, y0 + W - 8)
        s.append({"type": "ellipse", "center": [x, y], "radii": [rng.uniform(2.5, 5), rng.uniform(1.6, 3)],
                  "rotation": rng.uniform(-20, 20), "fill": rng.choice(pal["pebbles"])})
    return s


def grass_cap(rng, pal, flowers=0, x0=0):
    s = []
    edge = wave(rng, W, LIP + 17, 5)
    pts = [[x0, LIP]] + [[W, LIP]] + [[x, edge(x)] for x in range(W, int(x0) - 1, -8)]
    s.append({"type": "polygon", "points": pts, "fill": {"linear": [[0, LIP], [0, LIP + 22]], "stops": pal["grass"]}})
    for _ in range(3):
        x = rng.uniform(x0 + 8, W - 8)
        s.append({"type": "ellipse", "center": [x, edge(x) + 1], "radii": [rng.uniform(2, 4), rng.uniform(2, 3.5)], "fill": pal["grass"][2]})
    s.append({"type": "line", "points": [[x0, LIP + 1], [W, LIP + 1]], "width": 1.5, "fill": pal["grass_edge"], "opacity": 0.7})
    for i in range(16):
        x = x0 + 3 + (W - x0 - 6) * (i + rng.uniform(0.1, 0.9)) / 16
        h = rng.uniform(7, 15)
        lean = rng.uniform(-3, 3)
        s.append({"type": "polygon", "points": [[x - 1.5, LIP + 3], [x + lean, LIP + 3 - h], [x + 1.5, LIP + 3]], "fill": rng.choice(pal["blades"])})
    for _ in range(flowers):
        x = rng.uniform(x0 + 10, W - 10)
        h = rng.uniform(8, 14)
        s.append({"type": "line", "from": [x, LIP + 2], "to": [x, LIP + 2 - h], "width": 1.2, "fill": pal["grass"][2]})
        c = rng.choice(pal["flowers"])
        s.append({"type": "circle", "center": [x, LIP + 1 - h], "radius": 2.4, "fill": c})
        s.append({"type": "circle", "center": [x, LIP + 1 - h], "radius": 0.9, "fill": "#FFF6DC"})
    return s


def paving_cap(rng, pal, x0=0):
    """The ruins' ground: a course of worn flagstones over the earth, tufts in the joints."""
    s = []
    x = x0
    widths = [34, 30, 38, 26] if x0 == 0 else [30, 36, 26, 30]
    rng.shuffle(widths)
    for w in widths:
        w = min(w, W - x)
        if w <= 2:
            break
        sink = rng.uniform(0, 1.5)
        s.append({"type": "rect", "rect": [x + 1, LIP + sink, w - 2, 11], "radius": 3,
                  "fill": {"linear": [[0, LIP], [0, LIP + 11]], "stops": pal["slab"]}})
        s.append({"type": "line", "from": [x + 3, LIP + sink + 1], "to": [x + w - 3, LIP + sink + 1], "width": 1.2, "fill": pal["slab_edge"], "opacity": 0.8})
        if rng.random() < 0.5:
            cx = x + rng.uniform(6, w - 6)
            s.append({"type": "line", "points": [[cx, LIP + sink + 1], [cx + rng.uniform(-3, 3), LIP + 6], [cx + rng.uniform(-4, 4), LIP + 11]], "width": 1, "fill": pal["crack"]})
        # A tuft of grass in the joint on the slab's right.
        jx = x + w
        if jx < W - 2:
            for k in range(3):
                s.append({"type": "polygon", "points": [[jx - 2 + k * 1.5, LIP + 3], [jx - 3 + k * 2.5 + rng.uniform(-1, 1), LIP - rng.uniform(4, 10)], [jx + k * 1.5, LIP + 3]], "fill": rng.choice(pal["blades"])})
        x += w
    s.append({"type": "rect", "rect": [x0, LIP + 11, W - x0, 3], "fill": pal["soil"][0], "opacity": 0.6})
    return s


def soil_top(seed, pal, kind, flowers=0):
    rng = seeded(seed)
    s = soil_body(rng, pal, y0=LIP)
    s += grass_cap(rng, pal, flowers) if kind == "grass" else paving_cap(rng, pal)
    return s


def soil_top_left(seed, pal, kind):
    """The left end of a ground's top: the soil rounds off and the grass (or paving) wraps it."""
    rng = seeded(seed)
    s = [{"type": "rect", "rect": [6, LIP, W + 20, W + 20], "radius": 16, "fill": {"linear": [[0, LIP], [0, LIP + W]], "stops": pal["soil"]}}]
    s += [x for x in soil_body(rng, pal, x0=6, y0=LIP) if x["type"] != "rect"]
    s.append({"type": "line", "points": [[7, LIP + 20], [7, LIP + W]], "width": 2, "fill": pal["rim"]})
    if kind == "grass":
        s += grass_cap(rng, pal, 0, x0=10)
        s.append({"type": "polygon", "points": [[2, LIP + 10], [6, LIP + 2], [14, LIP], [14, LIP + 14], [9, LIP + 26], [4, LIP + 22]], "fill": {"linear": [[0, LIP], [0, LIP + 22]], "stops": pal["grass"]}})
        for k in range(4):
            s.append({"type": "polygon", "points": [[4 + k * 2, LIP + 14 + k * 3], [-1 + k, LIP + 18 + k * 4], [5 + k * 2, LIP + 19 + k * 3]], "fill": pal["blades"][0]})
    else:
        s += paving_cap(rng, pal, x0=8)
        s.append({"type": "polygon", "points": [[8, LIP + 14], [14, LIP + 12], [10, LIP + 30], [6, LIP + 24]], "fill": pal["slab"][1]})
    return s


def soil_fill(seed, pal, rim=False):
    rng = seeded(seed)
    s = soil_body(rng, pal, x0=6 if rim else 0)
    s[0]["fill"] = {"linear": [[0, 0], [0, W]], "stops": pal["deep"]}
    # Deep down the strata fade, so a tall face is not striped.
    for x in s:
        if x["type"] == "polygon":
            x["opacity"] = 0.45
    if rim:
        s.append({"type": "line", "points": [[7, 0], [7, W]], "width": 2, "fill": pal["rim"]})
    if rng.random() < 0.5:
        x = rng.uniform(30, 100)
        s.append({"type": "line", "points": [[x, 0], [x + rng.uniform(-8, 8), 30], [x + rng.uniform(-14, 14), 60]], "width": 1.5, "fill": pal["root"]})
    return s


# ---- stone (blocks, walls, the shrine) -----------------------------------------------------

def courses(rng, pal, y0, rows=4, x0=0, runes=0):
    """Ashlar courses of one cell from y0: mortar, staggered blocks with lit tops, cracks, moss."""
    h = W / rows
    s = [{"type": "rect", "rect": [x0, y0, W - x0, W], "fill": pal["mortar"]}]
    rune_rows = set(rng.sample(range(rows), min(runes, rows)))
    for r in range(rows):
        y = y0 + r * h
        # Even courses meet the next cell at a joint; odd ones have a block across the seam, drawn
        # half in each cell (the same place and colour in every variant), so the courses bond.
        if r % 2 == 0:
            cuts = [0, int(rng.uniform(30, 56)), int(rng.uniform(74, 100)), W]
        else:
            cuts = [-44, 20, int(rng.uniform(44, 64)), 84, W + 20]
        for a, b in zip(cuts, cuts[1:]):
            across = a < 0 or b > W
            a = max(a, x0) if a >= 0 else a
            if b - a < 8:
                continue
            col = pal["blocks"][0] if across else rng.choice(pal["blocks"])
            s.append({"type": "rect", "rect": [a + 1.5, y + 1.5, b - a - 3, h - 3], "radius": 3,
                      "fill": {"linear": [[0, y], [0, y + h]], "stops": [col, pal["block_shade"]]}})
            s.append({"type": "line", "from": [a + 4, y + 3], "to": [b - 4, y + 3], "width": 1.5, "fill": pal["block_lit"], "opacity": 0.6})
            if not across and rng.random() < 0.12:
                cx = rng.uniform(a + 6, b - 6)
                s.append({"type": "line", "points": [[cx, y + 2], [cx + rng.uniform(-4, 4), y + h * 0.45], [cx + rng.uniform(-6, 6), y + h - 2]], "width": 1.2, "fill": pal["crack"]})
            if not across and rng.random() < 0.2:
                s.append({"type": "ellipse", "center": [rng.uniform(a + 6, b - 6), y + h - 5], "radii": [rng.uniform(4, 9), rng.uniform(2, 3.5)], "fill": pal["moss"][1], "opacity": 0.55})
            if r in rune_rows and b - a > 24 and not across:
                rune_rows.discard(r)
                cx, cy = (a + b) / 2, y + h / 2
                s.append({"type": "glow", "center": [cx, cy], "radius": 2, "blur": 9, "fill": pal["rune"], "opacity": 0.45})
                s.append({"type": "line", "points": [[cx - 5, cy + 6], [cx, cy - 7], [cx + 5, cy + 6]], "width": 1.6, "fill": pal["rune"]})
                s.append({"type": "line", "from": [cx - 3, cy + 1], "to": [cx + 3, cy + 1], "width": 1.4, "fill": pal["rune"]})
    return s


def moss_cap(rng, pal, x0=0, vines=False):
    s = []
    edge = wave(rng, W, LIP + 9, 3)
    pts = [[x0, LIP - 1], [W, LIP - 1]] + [[x, edge(x)] for x in range(W, int(x0) - 1, -8)]
    s.append({"type": "polygon", "points": pts, "fill": {"linear": [[0, LIP], [0, LIP + 12]], "stops": pal["moss"]}})
    for _ in range(4):
        x = rng.uniform(x0 + 8, W - 8)
        s.append({"type": "ellipse", "center": [x, edge(x) + 2], "radii": [rng.uniform(1.5, 3), rng.uniform(3, 6)], "fill": pal["moss"][2]})
    if vines:
        for _ in range(2):
            x = rng.uniform(x0 + 12, W - 12)
            length = rng.uniform(26, 60)
            pts = [[x + rng.uniform(-3, 3) * (i > 0), LIP + 4 + length * i / 4] for i in range(5)]
            s.append({"type": "line", "points": pts, "width": 2, "fill": pal["moss"][2]})
            for p in pts[1:]:
                s.append({"type": "ellipse", "center": [p[0] + 3, p[1]], "radii": [3, 1.8], "rotation": 30, "fill": pal["moss"][1]})
    s.append({"type": "line", "points": [[x0, LIP], [W, LIP]], "width": 1.5, "fill": pal["moss_edge"], "opacity": 0.7})
    for i in range(10):
        x = x0 + 4 + (W - x0 - 8) * (i + rng.random()) / 10
        s.append({"type": "polygon", "points": [[x - 1.5, LIP + 2], [x + rng.uniform(-2, 2), LIP + 2 - rng.uniform(4, 9)], [x + 1.5, LIP + 2]], "fill": pal["moss"][0]})
    return s


def stone_top(seed, pal, runes=0):
    rng = seeded(seed)
    return courses(rng, pal, LIP, runes=runes) + moss_cap(rng, pal, vines=pal.get("vines", False))


def stone_top_left(seed, pal):
    rng = seeded(seed)
    s = courses(rng, pal, LIP, x0=0)
    s.append({"type": "rect", "rect": [0, LIP, 4, W], "fill": pal["block_lit"], "opacity": 0.35})
    s += moss_cap(rng, pal, x0=0)
    s.append({"type": "polygon", "points": [[0, LIP - 1], [6, LIP - 1], [5, LIP + 18], [2, LIP + 26], [0, LIP + 20]], "fill": pal["moss"][1]})
    return s


def stone_fill(seed, pal, runes=0, edge=False):
    rng = seeded(seed)
    s = courses(rng, pal, 0, runes=runes)
    if edge:
        s.append({"type": "rect", "rect": [0, 0, 4, W], "fill": pal["block_lit"], "opacity": 0.35})
    return s


def stone_bottom(seed, pal, edge=False):
    """The underside of a block: the lowest course in shadow, moss and vines hanging below it."""
    rng = seeded(seed)
    s = courses(rng, pal, 0)
    s.append({"type": "rect", "rect": [0, W - 16, W, 16], "fill": {"linear": [[0, W - 16], [0, W]], "stops": [pal["shadow"] + "00", pal["shadow"] + "AA"]}})
    if edge:
        s.append({"type": "rect", "rect": [0, 0, 4, W], "fill": pal["block_lit"], "opacity": 0.35})
    for _ in range(3 if pal.get("vines") else 1):
        x = rng.uniform(12, W - 12)
        length = rng.uniform(8, HANG - 2)
        pts = [[x + rng.uniform(-2, 2) * (i > 0), W - 2 + length * i / 3] for i in range(4)]
        s.append({"type": "line", "points": pts, "width": 1.8, "fill": pal["moss"][2]})
        s.append({"type": "ellipse", "center": [pts[-1][0], pts[-1][1]], "radii": [2.5, 3.5], "fill": pal["moss"][1]})
    return s


# ---- planks (bridges, lifts) ----------------------------------------------------------------

def planks(pal):
    """A walkway of planks, one unit by 0.3 (64 x 20 pixels), the grain along it, a nail at each end."""
    return [
        {"type": "rect", "rect": [0, 1, 64, 18], "fill": {"linear": [[0, 1], [0, 19]], "stops": pal["wood"]}},
        {"type": "rect", "rect": [0, 1, 64, 3], "fill": pal["wood_lit"], "opacity": 0.7},
        {"type": "line", "from": [4, 11], "to": [40, 11], "width": 1, "fill": pal["wood_dark"], "opacity": 0.7},
        {"type": "line", "from": [30, 15], "to": [60, 15], "width": 1, "fill": pal["wood_dark"], "opacity": 0.5},
        {"type": "rect", "rect": [62, 1, 2, 18], "fill": pal["wood_dark"]},
        {"type": "circle", "center": [5, 7], "radius": 1.3, "fill": "#C9D6EE"},
        {"type": "circle", "center": [58, 7], "radius": 1.3, "fill": "#C9D6EE"},
        {"type": "rect", "rect": [0, 18, 64, 2], "fill": pal["wood_dark"]},
    ]


# ---- slabs and columns (the ruins' high ledges and what holds them up) ---------------------

SLAB_LIP, SLAB_HANG = 8, 20


def slab(seed, pal, end=None):
    """One unit of a thin stone slab (64 x 32 pixels of stone): moss along its top, vines under it;
    end "left" rounds its left end off (mirror it for the right)."""
    rng = seeded(seed)
    y0 = SLAB_LIP
    x0 = 3 if end == "left" else 0
    s = [{"type": "rect", "rect": [x0, y0, 64 - x0 + (8 if end else 0), 32], "radius": 5 if end else 0,
          "fill": {"linear": [[0, y0], [0, y0 + 32]], "stops": [pal["blocks"][2], pal["block_shade"]]}}]
    if not end:
        s[0]["rect"] = [0, y0, 64, 32]
    s.append({"type": "line", "from": [x0 + 3, y0 + 2], "to": [64, y0 + 2], "width": 1.5, "fill": pal["block_lit"], "opacity": 0.7})
    s.append({"type": "line", "from": [x0, y0 + 31], "to": [64, y0 + 31], "width": 2, "fill": pal["crack"], "opacity": 0.8})
    joint = rng.uniform(20, 44)
    s.append({"type": "line", "from": [joint, y0 + 2], "to": [joint + rng.uniform(-2, 2), y0 + 30], "width": 1.5, "fill": pal["mortar"]})
    edge = wave(rng, 64, y0 + 5, 2)
    s.append({"type": "polygon", "points": [[x0 + 2, y0 - 1], [64, y0 - 1]] + [[x, edge(x)] for x in range(64, int(x0) + 1, -8)],
              "fill": {"linear": [[0, y0], [0, y0 + 7]], "stops": pal["moss"]}})
    for i in range(5):
        x = x0 + 4 + (60 - x0) * (i + rng.random()) / 5
        s.append({"type": "polygon", "points": [[x - 1.5, y0 + 1], [x + rng.uniform(-2, 2), y0 - rng.uniform(3, 7)], [x + 1.5, y0 + 1]], "fill": pal["moss"][0]})
    x = rng.uniform(x0 + 10, 54)
    length = rng.uniform(8, SLAB_HANG - 2)
    pts = [[x + rng.uniform(-2, 2) * (i > 0), y0 + 30 + length * i / 3] for i in range(4)]
    s.append({"type": "line", "points": pts, "width": 1.8, "fill": pal["moss"][2]})
    s.append({"type": "ellipse", "center": pts[-1], "radii": [2.2, 3], "fill": pal["moss"][1]})
    return s


def column_piece(part, pal):
    """One unit of a column, 64 x 64 pixels: "capital", "drum" (the shaft, fluted) or "base"."""
    if part == "drum":
        s = [{"type": "rect", "rect": [12, 0, 40, 64], "fill": {"linear": [[12, 0], [52, 0]], "stops": [pal["block_lit"], pal["blocks"][1], pal["block_shade"]]}}]
        for x in (20, 28, 36, 44):
            s.append({"type": "line", "from": [x, 0], "to": [x, 64], "width": 1.5, "fill": pal["block_shade"], "opacity": 0.8})
        s.append({"type": "line", "from": [12, 63], "to": [52, 63], "width": 1.5, "fill": pal["mortar"]})
        s.append({"type": "ellipse", "center": [18, 50], "radii": [5, 3], "fill": pal["moss"][1], "opacity": 0.6})
        return s
    slab_y, neck_y = (0, 18) if part == "capital" else (46, 34)
    s = [{"type": "rect", "rect": [12, 0, 40, 64], "fill": {"linear": [[12, 0], [52, 0]], "stops": [pal["block_lit"], pal["blocks"][1], pal["block_shade"]]}}]
    s.append({"type": "rect", "rect": [8, neck_y, 48, 12], "radius": 4, "fill": {"linear": [[8, 0], [56, 0]], "stops": [pal["block_lit"], pal["block_shade"]]}})
    s.append({"type": "rect", "rect": [2, slab_y, 60, 18], "radius": 2, "fill": {"linear": [[0, slab_y], [0, slab_y + 18]], "stops": [pal["block_lit"], pal["block_shade"]]}, "outline": (1.5, pal["mortar"])})
    if part == "capital":
        s.append({"type": "polygon", "points": [[2, 0], [62, 0], [62, 6], [50, 4], [40, 8], [26, 5], [12, 9], [2, 6]], "fill": {"linear": [[0, 0], [0, 8]], "stops": pal["moss"]}})
    return s


def extras(pal):
    out = []
    sl = slab(300, pal, end="left")
    out.append(sprite("SlabMid", [64, 32 + SLAB_LIP + SLAB_HANG], slab(301, pal), pivot=(0.5, (16 + SLAB_HANG) / (32 + SLAB_LIP + SLAB_HANG)),
                      comment="A thin slab, one cell of [1, 0.5] units each; moss rises 0.125 above it, vines hang under it."))
    out.append(sprite("SlabLeft", [64, 32 + SLAB_LIP + SLAB_HANG], sl, pivot=(0.5, (16 + SLAB_HANG) / (32 + SLAB_LIP + SLAB_HANG))))
    out.append(sprite("SlabRight", [64, 32 + SLAB_LIP + SLAB_HANG], mirror(sl, 64), pivot=(0.5, (16 + SLAB_HANG) / (32 + SLAB_LIP + SLAB_HANG))))
    out.append(sprite("ColumnCapital", [64, 64], column_piece("capital", pal), comment="A column laid by TiledBlock one unit wide: capital on top, drums, base on the ground."))
    out.append(sprite("ColumnDrum", [64, 64], column_piece("drum", pal)))
    out.append(sprite("ColumnBase", [64, 64], column_piece("base", pal)))
    return out


def tile_set(name, pal, kind, header):
    out = []
    top = W + LIP
    for i in range(3):
        out.append(sprite(f"GroundTop{i + 1}", [W, top], soil_top(100 + i, pal, kind, flowers=[0, 3, 1][i] if kind == "grass" else 0), pivot=TOP_PIVOT))
    left = soil_top_left(110, pal, kind)
    out.append(sprite("GroundTopLeft", [W, top], left, pivot=TOP_PIVOT))
    out.append(sprite("GroundTopRight", [W, top], mirror(left, W), pivot=TOP_PIVOT))
    for i in range(3):
        out.append(sprite(f"GroundFill{i + 1}", [W, W], soil_fill(120 + i, pal)))
    side = soil_fill(130, pal, rim=True)
    out.append(sprite("GroundLeft", [W, W], side))
    out.append(sprite("GroundRight", [W, W], mirror(side, W)))

    runes = 1 if pal.get("runes") else 0
    for i in range(2):
        out.append(sprite(f"StoneTop{i + 1}", [W, top], stone_top(200 + i, pal, runes=runes * i), pivot=TOP_PIVOT))
    sl = stone_top_left(210, pal)
    out.append(sprite("StoneTopLeft", [W, top], sl, pivot=TOP_PIVOT))
    out.append(sprite("StoneTopRight", [W, top], mirror(sl, W), pivot=TOP_PIVOT))
    for i in range(3):
        out.append(sprite(f"StoneFill{i + 1}", [W, W], stone_fill(220 + i, pal, runes=runes if i == 2 else 0)))
    se = stone_fill(230, pal, edge=True)
    out.append(sprite("StoneLeft", [W, W], se))
    out.append(sprite("StoneRight", [W, W], mirror(se, W)))
    out.append(sprite("StoneBottom", [W, W + HANG], stone_bottom(240, pal), pivot=BOTTOM_PIVOT))
    sb = stone_bottom(241, pal, edge=True)
    out.append(sprite("StoneBottomLeft", [W, W + HANG], sb, pivot=BOTTOM_PIVOT))
    out.append(sprite("StoneBottomRight", [W, W + HANG], mirror(sb, W), pivot=BOTTOM_PIVOT))
    out.append(sprite("Planks", [64, 20], planks(pal), comment="One unit of walkway by 0.3, for bridges and lifts (laid with a cell of [1, 0.3])."))
    out += extras(pal)
    folder = os.path.join("content", "art", "tiles", name)
    os.makedirs(folder, exist_ok=True)
    for old in os.listdir(folder):
        if old.endswith(".yaml"):
            os.remove(os.path.join(folder, old))
    for text in out:
        tile = next(l.strip()[:-1] for l in text.splitlines() if not l.strip().startswith("#"))
        with open(os.path.join(folder, tile + ".yaml"), "w") as fh:
            fh.write(single(header, text))
    print(folder, len(out), "tiles")


MEADOW = {
    "soil": ["#2B4756", "#1C313D"], "deep": ["#1C313D", "#172A35"],
    "stratum": "#24404E", "stratum2": "#1F3845", "root": "#2E5260",
    "pebbles": ["#32505F", "#172833", "#3A5A69"], "rim": "#3A5E6C",
    "grass": ["#8ADBB2", "#4FA888", "#2E7466"], "grass_edge": "#B4F0D0", "blades": ["#6CC49E", "#8ADBB2", "#4FA888"],
    "flowers": ["#F2D36B", "#FFF4E0", "#F2D36B", "#B9A8F0"],
    "mortar": "#1E2540", "blocks": ["#56638A", "#4E5A7E", "#5C6A90", "#485476"], "block_shade": "#3A4466",
    "block_lit": "#8A98BE", "crack": "#1A2036", "shadow": "#0B1026",
    "moss": ["#6CC49E", "#3F9A7E", "#2E7466"], "moss_edge": "#B4F0D0",
    "wood": ["#A57B58", "#72503C", "#4A3329"], "wood_lit": "#C9A27E", "wood_dark": "#2E2019",
}

RUINS = {
    "soil": ["#3A3456", "#25213D"], "deep": ["#25213D", "#1B1830"],
    "stratum": "#2F2A4A", "stratum2": "#2A2543", "root": "#3E3760",
    "pebbles": ["#4A4468", "#1D1A30", "#575078"], "rim": "#4E4772",
    "grass": ["#7FC9A6", "#3F9A7E", "#2E6A5E"], "grass_edge": "#A8E6C8", "blades": ["#5FB892", "#7FC9A6", "#3F9A7E"],
    "slab": ["#9A93B8", "#6E6890"], "slab_edge": "#C4BEDD",
    "mortar": "#241F3A", "blocks": ["#857EA6", "#7A739C", "#8E88AE", "#6F6894"], "block_shade": "#57517A",
    "block_lit": "#B3ACCF", "crack": "#1E1A33", "shadow": "#0A0818",
    "moss": ["#5FB892", "#3F9A7E", "#2A6456"], "moss_edge": "#A8E6C8",
    "rune": "#6FF2D8", "runes": True, "vines": True,
    "wood": ["#8E6A4E", "#5E4232", "#3C2A22"], "wood_lit": "#B08C6C", "wood_dark": "#241812",
}

GORGE = {
    "soil": ["#3B4A5C", "#262F3E"], "deep": ["#262F3E", "#1B222E"],
    "stratum": "#334152", "stratum2": "#2C3848", "root": "#46586C",
    "pebbles": ["#56687C", "#1E2632", "#687C90"], "rim": "#5A6E84",
    "grass": ["#E8F6FF", "#B4D8EC", "#7FA8C4"], "grass_edge": "#FFFFFF", "blades": ["#CFEAF8", "#E8F6FF", "#9CC4DC"],
    "flowers": ["#9FE6FF", "#FFFFFF", "#C8F0FF", "#9FE6FF"],
    "mortar": "#1C2430", "blocks": ["#5E7086", "#56677C", "#66798F", "#4E5E72"], "block_shade": "#3E4C5E",
    "block_lit": "#A6C4DA", "crack": "#161C26", "shadow": "#0A0E16",
    "moss": ["#D8F0FC", "#9CC8E0", "#6A98B4"], "moss_edge": "#FFFFFF",
    "rune": "#8FE8FF", "vines": True,
    "wood": ["#7E6650", "#54412F", "#362A20"], "wood_lit": "#A08670", "wood_dark": "#211912",
}

TOWER = {
    "soil": ["#2E2A30", "#1E1B22"], "deep": ["#1E1B22", "#151318"],
    "stratum": "#28242C", "stratum2": "#242027", "root": "#3A3238",
    "pebbles": ["#443E46", "#18151B", "#564C52"], "rim": "#5A4A3E",
    "grass": ["#B0884E", "#7A5A34", "#4E3A26"], "grass_edge": "#E0B870", "blades": ["#9A7444", "#B0884E", "#7A5A34"],
    "slab": ["#8C7A68", "#5E5046"], "slab_edge": "#D8B27A",
    "mortar": "#17141A", "blocks": ["#5A5058", "#524850", "#625860", "#4A4148"], "block_shade": "#3A3238",
    "block_lit": "#9A8670", "crack": "#120F14", "shadow": "#07060A",
    "moss": ["#8A6E48", "#6A5236", "#4A3A28"], "moss_edge": "#D8B27A",
    "rune": "#F0B860", "runes": True, "vines": False,
    "wood": ["#7A5A40", "#523C2C", "#34261C"], "wood_lit": "#A8845E", "wood_dark": "#1E150F",
}

WORKS = {
    "soil": ["#3E3428", "#2A231C"], "deep": ["#2A231C", "#1E1914"],
    "stratum": "#352D23", "stratum2": "#30291F", "root": "#4A3E2E",
    "pebbles": ["#564A3A", "#1E1914", "#6A5C48"], "rim": "#5E5038",
    "grass": ["#9AD06A", "#5E9A3E", "#3A6A2A"], "grass_edge": "#C8F090", "blades": ["#7AB852", "#9AD06A", "#5E9A3E"],
    "flowers": ["#F2D36B", "#FFF4E0", "#E88A5A", "#F2D36B"],
    "mortar": "#2A1A16", "blocks": ["#8A4E3A", "#7E4634", "#965842", "#74402E"], "block_shade": "#5A3024",
    "block_lit": "#C08060", "crack": "#1E120E", "shadow": "#0E0806",
    "moss": ["#7AB852", "#4E8A36", "#3A6A2A"], "moss_edge": "#C8F090",
    "vines": True,
    "wood": ["#8A6040", "#5E4030", "#3C2A1E"], "wood_lit": "#B08460", "wood_dark": "#241812",
}

SUMMIT = {
    "soil": ["#4A4E62", "#33364A"], "deep": ["#33364A", "#262839"],
    "stratum": "#404458", "stratum2": "#3A3D50", "root": "#565A70",
    "pebbles": ["#62667C", "#24263A", "#747890"], "rim": "#6E7290",
    "grass": ["#F4F6FF", "#C8CEE8", "#8C94B8"], "grass_edge": "#FFFFFF", "blades": ["#DDE2F6", "#F4F6FF", "#A8B0D0"],
    "flowers": ["#FFD88A", "#FFFFFF", "#FFE8B0", "#FFD88A"],
    "slab": ["#B8B0A4", "#847C72"], "slab_edge": "#F0D49A",
    "mortar": "#2A2838", "blocks": ["#9A94A4", "#8E889A", "#A6A0B0", "#847E90"], "block_shade": "#686478",
    "block_lit": "#E8DCC4", "crack": "#24222E", "shadow": "#121018",
    "moss": ["#F4F6FF", "#C8CEE8", "#8C94B8"], "moss_edge": "#FFFFFF",
    "rune": "#FFD070", "runes": False, "vines": False,
    "wood": ["#8A6A4C", "#5C4432", "#3A2A20"], "wood_lit": "#B8946C", "wood_dark": "#221810",
}

EMBERS = {
    "soil": ["#2A1E22", "#1C1418"], "deep": ["#1C1418", "#140E11"],
    "stratum": "#3A2220", "stratum2": "#30201E", "root": "#5A2A1C",
    "pebbles": ["#46302C", "#140E10", "#6A3A26"], "rim": "#8A3A1C",
    "grass": ["#FF9A3A", "#C8501E", "#6A2418"], "grass_edge": "#FFD070", "blades": ["#E8702A", "#FF9A3A", "#A83C1A"],
    "flowers": ["#FFE070", "#FFB040", "#FFF0A0", "#FF8030"],
    "slab": ["#5A4440", "#3A2C2A"], "slab_edge": "#FF8A3A",
    "mortar": "#140E10", "blocks": ["#3E3034", "#36292D", "#46363A", "#302428"], "block_shade": "#241A1E",
    "block_lit": "#A0482A", "crack": "#FF6A20", "shadow": "#0A0608",
    "moss": ["#E8702A", "#A83C1A", "#6A2418"], "moss_edge": "#FFD070",
    "rune": "#FF8A30", "runes": True, "vines": False,
    "wood": ["#5A3E2E", "#3C2A20", "#261A14"], "wood_lit": "#8A6048", "wood_dark": "#140C08",
}

FLIGHT = {
    "soil": ["#2A2A4E", "#1A1A34"], "deep": ["#1A1A34", "#121228"],
    "stratum": "#242446", "stratum2": "#20203E", "root": "#34345C",
    "pebbles": ["#3C3C66", "#16162C", "#4A4A78"], "rim": "#4A4A7A",
    "grass": ["#9AC8D8", "#5A8EA8", "#36607A"], "grass_edge": "#D8F0FF", "blades": ["#7AB0C8", "#9AC8D8", "#5A8EA8"],
    "flowers": ["#FFFFFF", "#E8E0FF", "#FFF0C8", "#FFFFFF"],
    "mortar": "#1A1A30", "blocks": ["#52527E", "#4A4A74", "#5A5A86", "#44446C"], "block_shade": "#36365A",
    "block_lit": "#8A8AC0", "crack": "#141426", "shadow": "#08081A",
    "moss": ["#7AB0C8", "#4A7E98", "#36607A"], "moss_edge": "#D8F0FF",
    "wood": ["#8A6A4A", "#5E4632", "#3A2A1E"], "wood_lit": "#B08C6C", "wood_dark": "#241812",
}

VILLAGE = {
    "soil": ["#3A3F58", "#262A40"], "deep": ["#262A40", "#1C1F31"],
    "stratum": "#32374F", "stratum2": "#2C3048", "root": "#4A4660",
    "pebbles": ["#545A74", "#1E2134", "#666C88"], "rim": "#5C6282",
    "grass": ["#F4F8FF", "#CBD8F0", "#95A6CC"], "grass_edge": "#FFFFFF", "blades": ["#E4ECFA", "#F4F8FF", "#B8C6E4"],
    "flowers": ["#FFD58A", "#FFFFFF", "#DCE8FF", "#FFD58A"],
    "mortar": "#1E2032", "blocks": ["#6A6C84", "#62647C", "#72748E", "#5A5C74"], "block_shade": "#46485E",
    "block_lit": "#B4BCD8", "crack": "#181A28", "shadow": "#0B0C16",
    "moss": ["#F0F4FF", "#C4D0EA", "#8E9CC0"], "moss_edge": "#FFFFFF",
    "rune": "#FFD58A", "vines": False,
    "wood": ["#7A5840", "#523A2A", "#34251C"], "wood_lit": "#A8805E", "wood_dark": "#1E150F",
}

# Each set: its name (its folder under content/art/tiles), palette, top surface, and the
# description written into each of its tiles.
SETS = [
    ("Meadow", MEADOW, "grass", """
A tile of the Meadow's set (grassy soil, mossy blue stone), written by tools/art/make-tilesets.py:
edit the script, not this file. A cell of 2 x 2 units (64 pixels to the unit) with its pivot at
the cell's centre, laid by TiledBlock."""),
    ("Ruins", RUINS, "paving", """
A tile of the Ruins' set (paved violet earth, moonlit ashlar with runes and vines), written by
tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2 units (64 pixels to
the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
    ("Gorge", GORGE, "grass", """
A tile of the Gorge's set (rain-dark slate under frost and snow, icy blue stone with icicles), written
by tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2 units (64 pixels to
the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
    ("Tower", TOWER, "paving", """
A tile of the Clock Tower's set (sooty flagstones edged in brass, dark brick with amber clock
glyphs), written by tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2
units (64 pixels to the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
    ("Works", WORKS, "grass", """
A tile of the Works' set (overgrown loam under long grass, rust-red mill brick under moss and vines),
written by tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2 units (64
pixels to the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
    ("Summit", SUMMIT, "grass", """
A tile of the Summit's set (snow over blue granite, the observatory's pale ashlar with brass
edges), written by tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2
units (64 pixels to the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
    ("Embers", EMBERS, "grass", """
A tile of the ember caves' set (basalt under glowing cinders, dark stone split by fire), written
by tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2 units (64 pixels
to the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
    ("Flight", FLIGHT, "grass", """
A tile of the flight's set (the launch hill by night: moonlit grass with white flowers over dark
soil), written by tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2
units (64 pixels to the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
    ("Village", VILLAGE, "grass", """
A tile of the Winter Village's set (deep snow over frozen earth, frosted fieldstone), written by
tools/art/make-tilesets.py: edit the script, not this file. A cell of 2 x 2 units (64 pixels to
the unit) with its pivot at the cell's centre, laid by TiledBlock."""),
]

if __name__ == "__main__":
    # Names given: only those sets; none: all of them.
    only = sys.argv[1:]
    for name, palette, top, doc in SETS:
        if not only or name in only:
            tile_set(name, palette, top, doc)
