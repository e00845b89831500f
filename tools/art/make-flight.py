#!/usr/bin/env python3
"""Writes the flight's backdrop and props as shape-sprite sheets:
    content/art/flight/Sky.yaml      the night over the valley: the sky with its stars and moon, the far
                                     mountains, the valley far below with its river and village lights,
                                     the storm's dimming, its rain and the rainbow after it
    content/art/flight/Props.yaml    the twister, the radio mast and its needle, the lightning, a flame
                                     cross and its ring, a sky lantern, the treetops, the stake, clouds
Run from the repository: python3 tools/art/make-flight.py
"""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from shapes import seeded, sheet, sprite  # noqa: E402

NIGHT = ["#070A1C", "#14193A", "#2A2850"]
LANTERN = "#FFB45A"


def shifted(shapes, dx, dy):
    """The same shapes moved by (dx, dy) pixels, to centre them in a larger canvas."""
    out = []
    for sh in shapes:
        m = dict(sh)
        for key in ("center", "from", "to"):
            if key in m:
                m[key] = [m[key][0] + dx, m[key][1] + dy]
        if "points" in m:
            m["points"] = [[x + dx, y + dy] for x, y in m["points"]]
        if "rect" in m:
            x, y, w, h = m["rect"]
            m["rect"] = [x + dx, y + dy, w, h]
        if isinstance(m.get("fill"), dict) and "linear" in m["fill"]:
            f = dict(m["fill"])
            f["linear"] = [[a + dx, b + dy] for a, b in f["linear"]]
            m["fill"] = f
        out.append(m)
    return out


def write(path, header, sprites):
    with open(path, "w") as fh:
        fh.write(sheet(header, sprites))
    print(path)


def ridge(rng, width, base, amp, step, peaks=5):
    """A wavy ridge line over the whole width, the same height at both ends."""
    ks = [(rng.randint(1, peaks), rng.uniform(0, 2 * math.pi), rng.uniform(0.3, 1.0)) for _ in range(4)]
    total = sum(a for _, _, a in ks)
    return [[x, base - amp * sum(a * math.sin(2 * math.pi * k * x / width + ph) for k, ph, a in ks) / total]
            for x in range(0, width + 1, step)]


def sky():
    W, H = 960, 576
    rng = seeded(5)
    s = [{"type": "rect", "rect": [0, 0, W, H], "fill": {"linear": [[0, 0], [0, H]], "stops": [[0, NIGHT[0]], [0.6, NIGHT[1]], [1, NIGHT[2]]]}}]
    for _ in range(110):
        x, y = rng.uniform(4, W - 4), rng.uniform(4, H * 0.8)
        r = rng.choice([1.0, 1.2, 1.5, 2.0])
        s.append({"type": "circle", "center": [x, y], "radius": r, "fill": rng.choice(["#FFFFFF", "#D8E4FF", "#FFF1D0"]), "opacity": rng.uniform(0.45, 0.95)})
    for _ in range(10):
        x, y = rng.uniform(20, W - 20), rng.uniform(20, H * 0.5)
        s.append({"type": "glow", "center": [x, y], "radius": 1.6, "blur": 4, "fill": "#FFFFFF", "opacity": 0.8})
    s.append({"type": "glow", "center": [W * 0.5, H * 0.95], "radius": 160, "blur": 90, "fill": "#5A4A7A", "opacity": 0.3})
    return s


def moon():
    return [
        {"type": "glow", "center": [64, 64], "radius": 22, "blur": 28, "fill": "#C8D4FF", "opacity": 0.35},
        {"type": "circle", "center": [64, 64], "radius": 22, "fill": "#F4F0DC"},
        {"type": "circle", "center": [56, 58], "radius": 5, "fill": "#DCD6BC"},
        {"type": "circle", "center": [71, 70], "radius": 3.5, "fill": "#DCD6BC"},
        {"type": "circle", "center": [67, 52], "radius": 2.5, "fill": "#E2DCC4"},
    ]


def mountains():
    W, H = 1280, 256
    rng = seeded(11)
    s = []
    back = ridge(rng, W, 120, 70, 16)
    s.append({"type": "polygon", "points": back + [[W, H], [0, H]], "fill": {"linear": [[0, 40], [0, H]], "stops": ["#252A52", "#161A38"]}})
    for x, y in back[::7]:
        if y < 100:
            s.append({"type": "polygon", "points": [[x - 14, y + 12], [x, y], [x + 14, y + 12], [x + 4, y + 9], [x - 5, y + 11]], "fill": "#8A94C8", "opacity": 0.5})
    front = ridge(rng, W, 170, 40, 16)
    s.append({"type": "polygon", "points": front + [[W, H], [0, H]], "fill": {"linear": [[0, 120], [0, H]], "stops": ["#1C2044", "#10132C"]}})
    return s


def valley():
    """The valley far below: dark fields and woods, a moonlit river winding through, villages lit."""
    W, H = 1280, 192
    rng = seeded(17)
    s = [{"type": "rect", "rect": [0, 0, W, H], "fill": {"linear": [[0, 0], [0, H]], "stops": ["#161C36", "#0C1024"]}}]
    s.append({"type": "polygon", "points": ridge(rng, W, 20, 10, 16) + [[W, 60], [0, 60]], "fill": "#1C2446", "opacity": 0.8})
    for i in range(5):
        y0 = 40 + i * 28
        s.append({"type": "polygon", "points": ridge(rng, W, y0, 6, 32, peaks=8) + [[W, y0 + 16], [0, y0 + 16]], "fill": rng.choice(["#1A2340", "#141C36", "#1E2846"]), "opacity": 0.7})
    # The river, its banks and the moon on it.
    pts = []
    for x in range(0, W + 1, 16):
        pts.append([x, 96 + 26 * math.sin(2 * math.pi * x / W * 2) + 10 * math.sin(2 * math.pi * x / W * 5)])
    s.append({"type": "line", "points": pts, "width": 7, "fill": "#3A4C80"})
    s.append({"type": "line", "points": pts, "width": 2.5, "fill": "#9AB4E8", "opacity": 0.7})
    # Woods: round crowns in clumps.
    for _ in range(90):
        x, y = rng.uniform(0, W), rng.uniform(30, H - 6)
        s.append({"type": "circle", "center": [x, y], "radius": rng.uniform(3, 6), "fill": rng.choice(["#0E1630", "#111A38", "#0B1228"])})
    # Villages: warm windows in small groups.
    for _ in range(9):
        cx, cy = rng.uniform(30, W - 30), rng.uniform(40, H - 20)
        s.append({"type": "glow", "center": [cx, cy], "radius": 4, "blur": 18, "fill": LANTERN, "opacity": 0.25})
        for _ in range(rng.randint(4, 8)):
            s.append({"type": "circle", "center": [cx + rng.uniform(-10, 10), cy + rng.uniform(-5, 5)], "radius": rng.uniform(0.8, 1.4), "fill": rng.choice(["#FFD890", "#FFB45A", "#FFF0C0"])})
    return s


def dim():
    return [{"type": "rect", "rect": [0, 0, 64, 64], "fill": {"linear": [[0, 0], [0, 64]], "stops": ["#05060E", "#141628"]}}]


def rain():
    W, H = 256, 256
    rng = seeded(23)
    s = []
    for _ in range(120):
        x, y = rng.uniform(0, W), rng.uniform(0, H)
        ln = rng.uniform(8, 16)
        s.append({"type": "line", "from": [x, y], "to": [x - ln * 0.25, y + ln], "width": 1.1, "fill": "#A8C0F0", "opacity": rng.uniform(0.35, 0.7)})
    return s


def rainbow():
    W, H = 640, 200
    cols = ["#FF6A6A", "#FFB45A", "#FFE27A", "#8AE0A0", "#7AB8FF", "#A98AFF"]
    s = []
    for i, c in enumerate(cols):
        r = 300 - i * 9
        pts = [[W / 2 + r * math.cos(a), H + 10 - r * math.sin(a) * 0.6] for a in [math.pi * k / 40 for k in range(41)]]
        s.append({"type": "line", "points": pts, "width": 9, "fill": c, "opacity": 0.55})
    return s


def cloud(rng, w, h, fill, shade):
    s = []
    for _ in range(9):
        x = rng.uniform(w * 0.18, w * 0.82)
        y = rng.uniform(h * 0.35, h * 0.62)
        r = rng.uniform(h * 0.22, h * 0.36)
        s.append({"type": "circle", "center": [x, y + r * 0.3], "radius": r, "fill": shade})
        s.append({"type": "circle", "center": [x, y], "radius": r, "fill": fill})
    s.append({"type": "ellipse", "center": [w / 2, h * 0.72], "radii": [w * 0.42, h * 0.16], "fill": shade})
    return s


def twister():
    """A funnel of wind from the treetops to the clouds, 2.5 units wide at the top, 8 tall."""
    W, H = 160, 512
    rng = seeded(31)
    left, right = [], []
    for i in range(17):
        t = i / 16
        y = 14 + t * (H - 28)
        half = 72 - 62 * t
        cx = 80 + 7 * math.sin(t * 7)
        left.append([cx - half, y])
        right.append([cx + half, y])
    s = [{"type": "polygon", "points": left + right[::-1], "fill": {"linear": [[0, 0], [0, H]], "stops": [[0, "#5A6490"], [0.7, "#3A4068"], [1, "#2A2E4A"]]}, "opacity": 0.75}]
    for i in range(26):
        t = i / 25
        y = 18 + t * (H - 40)
        half = 70 - 60 * t
        s.append({"type": "ellipse", "center": [80 + 7 * math.sin(t * 7) + rng.uniform(-3, 3), y], "radii": [half, 7 - 3 * t],
                  "fill": "#9AA4D0", "opacity": 0.18 + 0.15 * (1 - t), "outline": (1.5, "#D8DEF8")})
    for _ in range(40):
        t = rng.uniform(0, 1)
        y = 18 + t * (H - 40)
        s.append({"type": "circle", "center": [80 + rng.uniform(-62, 62) * (1 - 0.85 * t), y], "radius": rng.uniform(1.2, 3), "fill": rng.choice(["#1A1626", "#2A2238", "#4A5078"]), "opacity": 0.85})
    for _ in range(6):
        t = rng.uniform(0.05, 0.6)
        y = 18 + t * (H - 40)
        x = 80 + rng.uniform(-40, 40) * (1 - t)
        s.append({"type": "polygon", "points": [[x - 4, y - 2], [x + 5, y - 3], [x + 3, y + 3]], "fill": "#3A5A3A", "opacity": 0.9})
    return s


def mast():
    """The radio mast's lattice, 1 unit wide and 6 tall, from the forest floor up."""
    W, H = 64, 384
    s = [{"type": "line", "from": [14, H], "to": [26, 0], "width": 3, "fill": "#5A6078"},
         {"type": "line", "from": [50, H], "to": [38, 0], "width": 3, "fill": "#5A6078"}]
    for i in range(12):
        y0 = H - i * 32
        y1 = y0 - 32
        x0a, x0b = 14 + 12 * i / 12, 50 - 12 * i / 12
        x1a, x1b = 14 + 12 * (i + 1) / 12, 50 - 12 * (i + 1) / 12
        s.append({"type": "line", "from": [x0a, y0], "to": [x1b, y1], "width": 1.5, "fill": "#485068"})
        s.append({"type": "line", "from": [x0b, y0], "to": [x1a, y1], "width": 1.5, "fill": "#485068"})
        s.append({"type": "line", "from": [x1a, y1], "to": [x1b, y1], "width": 1.5, "fill": "#5A6078"})
    s.append({"type": "circle", "center": [32, 4], "radius": 3, "fill": "#FF5A4A"})
    return s


def needle():
    """The mast's top: a thin needle 3 units tall with its warning lights; pivot at its foot."""
    W, H = 32, 192
    return [
        {"type": "polygon", "points": [[12, H], [20, H], [17, 6], [15, 6]], "fill": "#7A8098", "outline": (1, "#3A3E50")},
        {"type": "line", "from": [8, H - 40], "to": [24, H - 40], "width": 2, "fill": "#7A8098"},
        {"type": "line", "from": [10, H - 100], "to": [22, H - 100], "width": 2, "fill": "#7A8098"},
        {"type": "circle", "center": [16, 6], "radius": 3, "fill": "#FF7A60"},
        {"type": "circle", "center": [16, H - 100], "radius": 2, "fill": "#FF7A60"},
    ]


def bolt():
    W, H = 96, 512
    pts = [[60, 0], [40, 120], [58, 130], [30, 260], [52, 270], [20, 400], [40, 405], [34, 512]]
    return [
        {"type": "line", "points": pts, "width": 14, "fill": "#8AA8FF", "opacity": 0.35},
        {"type": "line", "points": pts, "width": 5, "fill": "#E8F0FF"},
        {"type": "line", "points": [[58, 130], [80, 190], [74, 230]], "width": 2.5, "fill": "#E8F0FF"},
        {"type": "line", "points": [[52, 270], [14, 320]], "width": 2, "fill": "#E8F0FF"},
    ]


def flame_arm():
    """One arm of a flame cross: a bar of fire 3 units long and half a unit thick, pivot at its inner end."""
    W, H = 192, 40
    rng = seeded(41)
    s = [{"type": "rect", "rect": [0, 8, W, 24], "radius": 12, "fill": {"linear": [[0, 0], [W, 0]], "stops": ["#FFF0B0", "#FF9A3A", "#C8381E"]}}]
    for i in range(10):
        x = 14 + i * 18 + rng.uniform(-4, 4)
        h = rng.uniform(8, 14)
        s.append({"type": "polygon", "points": [[x - 7, 12], [x + rng.uniform(-3, 3), 12 - h], [x + 7, 12]], "fill": "#FFB45A", "opacity": 0.85})
        s.append({"type": "polygon", "points": [[x - 7, 28], [x + rng.uniform(-3, 3), 28 + h], [x + 7, 28]], "fill": "#FF7A3A", "opacity": 0.7})
    return s


def ring():
    return [
        {"type": "glow", "center": [64, 64], "radius": 20, "blur": 22, "fill": "#FF8A3A", "opacity": 0.35},
        {"type": "circle", "center": [64, 64], "radius": 16, "fill": "#3A1A14", "outline": (3, "#FFB45A")},
        {"type": "line", "from": [64, 50], "to": [64, 78], "width": 3, "fill": "#FFB45A"},
        {"type": "line", "from": [50, 64], "to": [78, 64], "width": 3, "fill": "#FFB45A"},
    ]


def lantern():
    return [
        {"type": "glow", "center": [24, 30], "radius": 6, "blur": 13, "fill": LANTERN, "opacity": 0.55},
        {"type": "polygon", "points": [[14, 12], [34, 12], [38, 44], [10, 44]], "fill": {"linear": [[0, 12], [0, 44]], "stops": ["#FFE6A8", "#FF9A3A"]}, "outline": (1.5, "#B8582A")},
        {"type": "line", "from": [24, 12], "to": [24, 44], "width": 1, "fill": "#D87A3A", "opacity": 0.6},
        {"type": "circle", "center": [24, 40], "radius": 3, "fill": "#FFFFFF", "opacity": 0.9},
    ]


def treetops():
    """The forest roof far below the route: pines and round crowns, 8 units wide and 2.5 tall, tiling."""
    W, H = 512, 160
    rng = seeded(47)
    s = [{"type": "rect", "rect": [0, 70, W, H - 70], "fill": "#070B18"}]
    for i in range(26):
        x = i * W / 26 + rng.uniform(-4, 4)
        h = rng.uniform(50, 95)
        base = H - 60
        s.append({"type": "polygon", "points": [[x - 16, base + 20], [x, base - h + 40], [x + 16, base + 20]], "fill": rng.choice(["#0C1428", "#0E1830", "#0A1022"])})
        s.append({"type": "polygon", "points": [[x - 11, base - h * 0.35 + 40], [x, base - h + 30], [x + 11, base - h * 0.35 + 40]], "fill": "#142040"})
    for x in (0, W):
        s.append({"type": "circle", "center": [x, 80], "radius": 22, "fill": "#0A1124"})
    for _ in range(8):
        x = rng.uniform(30, W - 30)
        s.append({"type": "circle", "center": [x, 84], "radius": rng.uniform(16, 24), "fill": "#0A1124"})
    s.append({"type": "line", "points": [[0, 72], [W, 72]], "width": 1, "fill": "#3A4C80", "opacity": 0.3})
    return s


def stake():
    return [
        {"type": "polygon", "points": [[10, 0], [22, 0], [19, 40], [13, 40]], "fill": "#8A6A4A", "outline": (1.5, "#3A2A1E")},
        {"type": "rect", "rect": [6, 4, 20, 5], "fill": "#C8B08A"},
    ]


def missed():
    """The ghost of a memory the balloon flew past: the shard's outline, dimmed."""
    return [
        {"type": "glow", "center": [32, 32], "radius": 6, "blur": 12, "fill": "#8AE0FF", "opacity": 0.35},
        {"type": "polygon", "points": [[32, 6], [46, 30], [32, 58], [18, 30]], "fill": "#8AE0FF", "opacity": 0.25, "outline": (2, "#C8F4FF")},
    ]


if __name__ == "__main__":
    rng = seeded(3)
    write(os.path.join("content", "art", "flight", "Sky.yaml"), """
The flight's sky and landscape, written by tools/art/make-flight.py (edit the script, not this
file): the night sky with stars, the moon, the far mountains, the valley far below, the storm's
dimming and rain, the rainbow after it.""", [
        sprite("FlightSky", [960, 576], sky(), ppu=24, scale=0.5),
        sprite("Moon", [256, 256], shifted(moon(), 64, 64), ppu=32),
        sprite("Mountains", [1280, 256], mountains(), ppu=32, scale=0.5),
        sprite("Valley", [1280, 192], valley(), ppu=32, scale=0.5),
        sprite("Dim", [64, 64], dim(), ppu=2),
        sprite("Rain", [256, 256], rain(), ppu=16),
        sprite("Rainbow", [640, 200], rainbow(), ppu=16),
        sprite("Cloud", [256, 128], cloud(rng, 256, 128, "#3A4068", "#262A4A"), ppu=32),
        sprite("StormCloud", [256, 128], cloud(rng, 256, 128, "#262638", "#16161E"), ppu=32),
    ])
    write(os.path.join("content", "art", "flight", "Props.yaml"), """
The flight's props at 64 pixels to the unit, written by tools/art/make-flight.py (edit the
script, not this file): the twister, the radio mast, its needle and the lightning, a flame cross's
arm and its ring, a sky lantern, the treetops, the tether's stake, a missed memory.""", [
        sprite("Twister", [160, 512], twister(), pivot=(0.5, 0.5)),
        sprite("Mast", [64, 384], mast(), pivot=(0.5, 0)),
        sprite("Needle", [32, 192], needle(), pivot=(0.5, 0)),
        sprite("Bolt", [96, 512], bolt(), pivot=(0.5, 0)),
        sprite("FlameArm", [192, 40], flame_arm(), pivot=(0, 0.5)),
        sprite("Ring", [192, 192], shifted(ring(), 32, 32)),
        sprite("Lantern", [128, 128], shifted(lantern(), 40, 34)),
        sprite("Treetops", [512, 160], treetops(), pivot=(0.5, 0.5)),
        sprite("Stake", [32, 40], stake(), pivot=(0.5, 0.25)),
        sprite("Missed", [112, 112], shifted(missed(), 24, 24)),
    ])
