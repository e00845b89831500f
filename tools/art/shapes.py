"""Small helpers for writing shape-sprite sheets (YAML) from Python: shapes as dicts, mirrored
copies for the right-hand pieces, periodic waves so tiles join without a seam, and a seeded
random source so a rerun writes the same file."""
import math
import random


def f(v):
    """A number as the sheets write it: at most one decimal, no trailing zero."""
    r = round(v, 1)
    return str(int(r)) if r == int(r) else f"{r:.1f}"


def pt(p):
    return f"[{f(p[0])}, {f(p[1])}]"


def paint(p):
    if isinstance(p, str):
        return f'"{p}"'
    if "linear" in p:
        a, b = p["linear"]
        return "{ linear: [" + pt(a) + ", " + pt(b) + "], stops: [" + ", ".join(stop(s) for s in p["stops"]) + "] }"
    c = p["radial"]
    return "{ radial: " + pt(c) + ", radius: " + f(p["radius"]) + ", stops: [" + ", ".join(stop(s) for s in p["stops"]) + "] }"


def stop(s):
    return f'"{s}"' if isinstance(s, str) else f'[{f(s[0])}, "{s[1]}"]'


def shape(s):
    parts = [f"type: {s['type']}"]
    for key in ("rect", "center", "radii", "radius", "rotation", "from", "to", "points", "width", "blur"):
        if key not in s:
            continue
        v = s[key]
        if key == "rect":
            parts.append("rect: [" + ", ".join(f(x) for x in v) + "]")
        elif key in ("center", "radii", "from", "to"):
            parts.append(f"{key}: {pt(v)}")
        elif key == "points":
            parts.append("points: [" + ", ".join(pt(p) for p in v) + "]")
        else:
            parts.append(f"{key}: {f(v)}")
    if "fill" in s:
        parts.append("fill: " + paint(s["fill"]))
    if "outline" in s:
        w, c = s["outline"]
        parts.append("outline: { width: " + f(w) + ", color: " + paint(c) + " }")
    if "opacity" in s:
        parts.append(f"opacity: {f(s['opacity']) if s['opacity'] >= 0.1 else round(s['opacity'], 2)}")
    return "{ " + ", ".join(parts) + " }"


def sprite(name, size, shapes, ppu=64, pivot=None, comment=None, scale=None):
    out = []
    if comment:
        out.append(f"  # {comment}")
    out.append(f"  {name}:")
    out.append(f"    size: [{f(size[0])}, {f(size[1])}]")
    out.append(f"    pixelsPerUnit: {ppu}")
    if pivot:
        out.append(f"    pivot: [{pivot[0]:g}, {round(pivot[1], 4):g}]")
    if scale:
        out.append(f"    scale: {scale:g}")
    out.append("    shapes:")
    out.extend("      - " + shape(s) for s in shapes)
    return "\n".join(out)


def single(header, text):
    """A one-sprite file from what sprite() writes for a sheet: a file of its own is parsed alone,
    where every sprite of a sheet costs a reading of the whole sheet."""
    lines = text.splitlines()
    comments = [l.strip() for l in lines if l.startswith("  #")]
    body = [l[4:] for l in lines if l.startswith("    ")]
    return "".join("# " + line + "\n" for line in header.strip().splitlines()) + "".join(c + "\n" for c in comments) + "\n".join(body) + "\n"


def sheet(header, sprites):
    return "".join("# " + line + "\n" for line in header.strip().splitlines()) + "sprites:\n" + "\n".join(sprites) + "\n"


def mirror(shapes, width):
    """The same shapes mirrored left to right in a canvas of the given width."""
    out = []
    for s in shapes:
        m = dict(s)
        if "rect" in m:
            x, y, w, h = m["rect"]
            m["rect"] = [width - x - w, y, w, h]
        for key in ("center", "from", "to"):
            if key in m:
                m[key] = [width - m[key][0], m[key][1]]
        if "points" in m:
            m["points"] = [[width - p[0], p[1]] for p in m["points"]]
        if "rotation" in m:
            m["rotation"] = -m["rotation"]
        for key in ("fill", "outline"):
            p = m.get(key)
            if key == "outline" and p:
                m[key] = (p[0], mirror_paint(p[1], width))
            elif p is not None:
                m[key] = mirror_paint(p, width)
        out.append(m)
    return out


def mirror_paint(p, width):
    if isinstance(p, str):
        return p
    p = dict(p)
    if "linear" in p:
        a, b = p["linear"]
        p["linear"] = [[width - a[0], a[1]], [width - b[0], b[1]]]
    else:
        p["radial"] = [width - p["radial"][0], p["radial"][1]]
    return p


def wave(rng, width, base, amp, terms=3):
    """A periodic wave over [0, width]: y at any x, the same at both ends."""
    ks = [(rng.randint(1, 4), rng.uniform(0, 2 * math.pi), rng.uniform(0.3, 1.0)) for _ in range(terms)]
    total = sum(a for _, _, a in ks)

    def y(x):
        return base + amp * sum(a * math.sin(2 * math.pi * k * x / width + ph) for k, ph, a in ks) / total
    return y


def band(y_top, y_bottom, width, step=8):
    """A polygon between two curves across the whole width."""
    xs = [x for x in range(0, int(width) + 1, step)]
    return [[x, y_top(x)] for x in xs] + [[x, y_bottom(x)] for x in reversed(xs)]


def curve(y, width, step=8, x0=0):
    return [[x, y(x)] for x in range(int(x0), int(width) + 1, step)]


def seeded(seed):
    return random.Random(seed)
