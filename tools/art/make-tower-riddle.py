#!/usr/bin/env python3
"""Writes the Clock Tower's riddle tablet, carved stone with the riddle of the four clocks:
    content/art/decor/Tower/RiddleTablet.png (and its .png.yaml: 150 pixels to the unit)
The words are carved, so they are an image: edit them here. Needs python3-pil.
Run from the repository with the system Python: /usr/bin/python3 tools/art/make-tower-riddle.py
"""
import random

from PIL import Image, ImageDraw, ImageFilter, ImageFont

OUT = "content/art/decor/Tower/RiddleTablet.png"
W, H = 600, 300
LINES = [
    "Set the four as the tower was:",
    "fire wakes at the quarter,",
    "water sinks at the half,",
    "air turns at three quarters,",
    "and earth keeps the full hour.",
]


def main():
    rng = random.Random(4)
    img = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    d = ImageDraw.Draw(img)
    # The slab: worn stone with a brass rim, a little darker at the foot.
    d.rounded_rectangle([6, 6, W - 7, H - 7], radius=22, fill=(72, 62, 70, 255), outline=(240, 184, 96, 255), width=6)
    d.rounded_rectangle([20, 20, W - 21, H - 21], radius=14, outline=(42, 34, 40, 255), width=3)
    for _ in range(900):
        x, y = rng.randrange(24, W - 24), rng.randrange(24, H - 24)
        g = rng.randrange(-14, 14)
        d.point((x, y), fill=(72 + g, 62 + g, 70 + g, 255))
    for _ in range(6):
        x, y = rng.randrange(40, W - 40), rng.randrange(40, H - 40)
        d.line([(x, y), (x + rng.randrange(-30, 30), y + rng.randrange(10, 40))], fill=(40, 32, 38, 255), width=2)
    font = ImageFont.truetype("content/fonts/DejaVuSerif.ttf", 34)
    # Carved: a dark cut with a pale lower lip.
    text = Image.new("RGBA", (W, H), (0, 0, 0, 0))
    t = ImageDraw.Draw(text)
    top = 40
    for i, line in enumerate(LINES):
        w = t.textlength(line, font=font)
        x, y = (W - w) / 2, top + i * 46
        t.text((x, y + 2), line, font=font, fill=(200, 170, 130, 200))
        t.text((x, y), line, font=font, fill=(255, 236, 200, 255))
    img.alpha_composite(text)
    img = img.filter(ImageFilter.SMOOTH)
    img.save(OUT)
    with open(OUT + ".yaml", "w") as fh:
        fh.write("# Written by tools/art/make-tower-riddle.py.\npixelsPerUnit: 150\npivot: [0.5, 0]\n")
    print(OUT)


if __name__ == "__main__":
    main()
