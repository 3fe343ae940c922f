#!/usr/bin/env python3
"""Draws the game's icon, a paper lantern glowing against the night, into packaging/lentera.png (256 px, the
window and launcher icon), packaging/lentera.ico (Windows: the executable's icon, the same picture at 256,
48, 32 and 16 px) and packaging/lentera.icns (the macOS application's icon, 256 and 128 px). Pure Python, so any machine with python3 can draw it again after a change."""
import math, os, struct, zlib

HERE = os.path.dirname(os.path.abspath(__file__))


def lantern(size):
    """RGBA rows of the icon at one size, drawn at 4x4 samples a pixel so its edges are smooth."""
    rows = []
    s = size / 256.0
    for y in range(size):
        row = bytearray()
        for x in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sy in range(4):
                for sx in range(4):
                    px = (x + (sx + 0.5) / 4) / s
                    py = (y + (sy + 0.5) / 4) / s
                    c = sample(px, py)
                    a = c[3]
                    acc[0] += c[0] * a
                    acc[1] += c[1] * a
                    acc[2] += c[2] * a
                    acc[3] += a
            a = acc[3] / 16
            if a > 0:
                r, g, b = (acc[i] / acc[3] for i in range(3))
            else:
                r = g = b = 0
            row += bytes((clamp(r), clamp(g), clamp(b), clamp(a)))
        rows.append(bytes(row))
    return rows


def clamp(v):
    return max(0, min(255, int(round(v * 255))))


def sample(px, py):
    """Colour (r, g, b, a in 0..1) of the icon at a point of its 256 x 256 design."""
    cx, cy = 128.0, 136.0
    # The night: a rounded square of deep blue, lighter towards the lantern.
    corner = 44.0
    qx = max(abs(px - 128) - (128 - corner), 0)
    qy = max(abs(py - 128) - (128 - corner), 0)
    if math.hypot(qx, qy) > corner:
        return (0, 0, 0, 0)
    d = math.hypot(px - cx, py - cy) / 180.0
    glow = max(0.0, 1.0 - d) ** 2
    col = [0.05 + 0.55 * glow, 0.06 + 0.30 * glow, 0.16 + 0.08 * glow]
    # A few stars.
    for sx, sy in ((40, 44), (210, 58), (62, 200), (222, 190), (180, 30)):
        if math.hypot(px - sx, py - sy) < 3.2:
            col = [0.95, 0.93, 0.8]
    # The string and the cap above, the tassel below.
    if abs(px - cx) < 3 and 22 < py < 60:
        col = [0.35, 0.22, 0.12]
    if abs(px - cx) < 4 and 214 <= py < 244:
        col = [0.85, 0.25, 0.15]
    # The paper body: an ellipse, ribbed, hot at its heart.
    ex, ey = (px - cx) / 78.0, (py - cy) / 70.0
    e = ex * ex + ey * ey
    if e < 1.0:
        heat = 1.0 - e
        rib = abs(math.sin(ey * math.pi * 3.0))
        shade = 0.82 + 0.18 * rib
        col = [min(1.0, (0.92 + 0.08 * heat) * shade),
               min(1.0, (0.42 + 0.48 * heat) * shade),
               min(1.0, (0.12 + 0.40 * heat * heat) * shade)]
    # The caps, over the paper's top and bottom.
    if abs(px - cx) < 30 and 58 < py < 74:
        col = [0.42, 0.16, 0.10]
    if abs(px - cx) < 30 and 198 < py < 214:
        col = [0.42, 0.16, 0.10]
    return (col[0], col[1], col[2], 1.0)


def png(rows, size):
    raw = b"".join(b"\x00" + r for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    header = struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", header) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    """A Windows icon file holding PNG images (every Windows since Vista reads them)."""
    out = struct.pack("<HHH", 0, 1, len(images))
    offset = 6 + 16 * len(images)
    body = b""
    for size, data in images:
        out += struct.pack("<BBBBHHII", size % 256, size % 256, 0, 0, 1, 32, len(data), offset + len(body))
        body += data
    return out + body


def icns(entries):
    """A macOS icon file: PNG images under their type codes (ic07 is 128 px, ic08 256 px)."""
    body = b"".join(kind + struct.pack(">I", 8 + len(data)) + data for kind, data in entries)
    return b"icns" + struct.pack(">I", 8 + len(body)) + body


def main():
    images = [(n, png(lantern(n), n)) for n in (256, 48, 32, 16)]
    with open(os.path.join(HERE, "lentera.icns"), "wb") as f:
        f.write(icns([(b"ic08", images[0][1]), (b"ic07", png(lantern(128), 128))]))
    with open(os.path.join(HERE, "lentera.png"), "wb") as f:
        f.write(images[0][1])
    with open(os.path.join(HERE, "lentera.ico"), "wb") as f:
        f.write(ico(images))


if __name__ == "__main__":
    main()
