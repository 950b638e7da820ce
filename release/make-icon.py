#!/usr/bin/env python3
"""Draws the game's icon from the palette: a gold ball on a rope swinging from a peg, a blue
figure hanging below it, on a rounded square of sky. Writes src/Game/content/icon.png (the
window's icon and the Linux desktop entry's), or with --icns FILE a macOS icon made of the
same drawing at the sizes Finder asks for (the publish step makes that one). Rerun it when the palette changes; it needs only
Python's standard library."""
import json
import math
import re
import struct
import sys
import zlib
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
PALETTE = ROOT / "src/Game/content/palette.json"
OUT = ROOT / "src/Game/content/icon.png"


def palette():
    # The palette is JSON with line comments.
    text = "\n".join(re.sub(r"^\s*//.*$", "", line) for line in PALETTE.read_text().splitlines())
    colours = json.loads(text)["colors"]
    return {name: tuple(int(v[i:i + 2], 16) / 255 for i in (1, 3, 5)) for name, v in colours.items()}


def cover(d, px):
    """Coverage of a pixel whose centre is d (in units of the icon) outside a shape's edge."""
    return min(1.0, max(0.0, 0.5 - d / px))


def circle(x, y, cx, cy, r):
    return math.hypot(x - cx, y - cy) - r


def segment(x, y, ax, ay, bx, by, r):
    dx, dy = bx - ax, by - ay
    t = max(0.0, min(1.0, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - ax - t * dx, y - ay - t * dy) - r


def rounded_square(x, y, margin, r):
    qx = max(abs(x - 0.5) - (0.5 - margin - r), 0.0)
    qy = max(abs(y - 0.5) - (0.5 - margin - r), 0.0)
    return math.hypot(qx, qy) - r


def mix(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(3))


def draw(size, c):
    px = 1.0 / size
    peg = (0.30, 0.25)
    ball = (0.62, 0.55)
    ball_r = 0.135
    reach = math.hypot(ball[0] - peg[0], ball[1] - peg[1])
    ball_angle = math.atan2(ball[1] - peg[1], ball[0] - peg[0])
    lighter_ball = mix(c["ball"], (1, 1, 1), 0.55)
    rows = []
    for j in range(size):
        row = bytearray()
        y = (j + 0.5) * px
        for i in range(size):
            x = (i + 0.5) * px
            # Sky, darker at the top as in the levels.
            col = mix(c["sky-zenith"], c["sky"], y)
            alpha = cover(rounded_square(x, y, 0.03, 0.19), px)

            def paint(colour, amount):
                nonlocal col
                col = mix(col, colour, amount)

            # The swing's trail: an arc behind the ball that fades the further back it is.
            a = math.atan2(y - peg[1], x - peg[0])
            behind = (a - ball_angle) % (2 * math.pi)
            if behind < 1.4:
                ring = abs(math.hypot(x - peg[0], y - peg[1]) - reach) - 0.022
                paint((1, 1, 1), cover(ring, px) * 0.95 * (1 - behind / 1.4))
            paint(c["rope"], cover(segment(x, y, *peg, *ball, 0.02), px))
            paint(c["ink"], cover(circle(x, y, *peg, 0.085), px))
            paint(c["pole"], cover(circle(x, y, *peg, 0.062), px))
            # The figure hangs from the ball by its arms.
            hands = (ball[0], ball[1] + ball_r)
            head = (ball[0] - 0.015, ball[1] + ball_r + 0.085)
            paint(c["ink"], cover(segment(x, y, *hands, head[0] + 0.01, head[1] + 0.1, 0.036), px))
            paint(c["figure"], cover(segment(x, y, *hands, head[0] + 0.01, head[1] + 0.1, 0.022), px))
            paint(c["ink"], cover(circle(x, y, *head, 0.058), px))
            paint(c["figure"], cover(circle(x, y, *head, 0.042), px))
            paint(c["ink"], cover(circle(x, y, *ball, ball_r + 0.02), px))
            paint(c["ball"], cover(circle(x, y, *ball, ball_r), px))
            paint(lighter_ball, cover(circle(x, y, ball[0] - 0.045, ball[1] - 0.05, 0.04), px) * 0.8)
            row += bytes(round(v * 255) for v in col) + bytes([round(alpha * 255)])
        rows.append(bytes(row))
    return rows


def png(size, rows):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))


def icns(pngs):
    # Each entry is a PNG at one size, under the type Finder looks for at that size.
    body = b"".join(kind + struct.pack(">I", len(data) + 8) + data for kind, data in pngs)
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    c = palette()
    if len(sys.argv) == 3 and sys.argv[1] == "--icns":
        sizes = [(b"ic07", 128), (b"ic08", 256), (b"ic09", 512)]
        Path(sys.argv[2]).write_bytes(icns([(kind, png(n, draw(n, c))) for kind, n in sizes]))
        print(f"wrote {sys.argv[2]}")
    elif len(sys.argv) == 1:
        OUT.write_bytes(png(256, draw(256, c)))
        print(f"wrote {OUT.relative_to(ROOT)}")
    else:
        sys.exit("usage: release/make-icon.py [--icns FILE]")


if __name__ == "__main__":
    main()
