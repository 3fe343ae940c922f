#!/usr/bin/env python3
"""Makes a picture of the game small for the repository, with nothing but Python's standard library:
halves it (each 2x2 block of pixels averaged: the game's 1280x720 becomes 640x360) and writes it with a palette
of at most 256 colours chosen by median cut over the picture's own colours.
Usage: scripts/shrink-png.py IN.png OUT.png   (IN: an 8-bit RGB or RGBA PNG, as the game's --screenshot writes)"""
import struct
import sys
import zlib


def read_png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        sys.exit(f"error: {path} is not a PNG")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        sys.exit(f"error: {path}: only 8-bit RGB or RGBA pictures without interlacing are read")
    channels = 3 if colour == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up = previous[i]
            corner = previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + ((left + up) >> 1)) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(line)
        previous = line
    return width, height, channels, rows


def halve(width, height, channels, rows):
    out = []
    for y in range(0, height - 1, 2):
        a, b = rows[y], rows[y + 1]
        line = []
        for x in range(0, width - 1, 2):
            i, j = x * channels, (x + 1) * channels
            line.append(tuple((a[i + c] + a[j + c] + b[i + c] + b[j + c] + 2) >> 2 for c in range(3)))
        out.append(line)
    return out


def median_cut(pixels, colours=256):
    # Boxes of colours (counted at 5 bits a channel), split at the median of their widest channel until there
    # are enough; each box's colour is its pixel-weighted mean.
    counts = {}
    for line in pixels:
        for r, g, b in line:
            key = (r >> 3, g >> 3, b >> 3)
            counts[key] = counts.get(key, 0) + 1
    boxes = [list(counts.items())]
    while len(boxes) < colours:
        boxes.sort(key=lambda box: max(max(k[c] for k, _ in box) - min(k[c] for k, _ in box) for c in range(3)) * sum(n for _, n in box))
        box = boxes.pop()
        if len(box) < 2:
            boxes.append(box)
            break
        channel = max(range(3), key=lambda c: max(k[c] for k, _ in box) - min(k[c] for k, _ in box))
        box.sort(key=lambda item: item[0][channel])
        half, seen, cut = sum(n for _, n in box) / 2, 0, 1
        for index, (_, n) in enumerate(box):
            seen += n
            if seen >= half:
                cut = min(max(index, 1), len(box) - 1)
                break
        boxes += [box[:cut], box[cut:]]
    palette, index_of = [], {}
    for number, box in enumerate(boxes):
        total = sum(n for _, n in box)
        palette.append(tuple(min(255, round(sum((k[c] * 8 + 4) * n for k, n in box) / total)) for c in range(3)))
        for k, _ in box:
            index_of[k] = number
    return palette, index_of


def write_png(path, pixels, palette, index_of):
    height, width = len(pixels), len(pixels[0])
    raw = bytearray()
    for line in pixels:
        raw.append(0)
        raw += bytes(index_of[(r >> 3, g >> 3, b >> 3)] for r, g, b in line)

    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)

    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n")
        f.write(chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 3, 0, 0, 0)))
        f.write(chunk(b"PLTE", b"".join(bytes(c) for c in palette)))
        f.write(chunk(b"IDAT", zlib.compress(bytes(raw), 9)))
        f.write(chunk(b"IEND", b""))


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    small = halve(*read_png(sys.argv[1]))
    write_png(sys.argv[2], small, *median_cut(small))
