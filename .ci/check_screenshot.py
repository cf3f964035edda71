#!/usr/bin/env python3
"""Fails unless FILE is a PNG picture with real content: decodes it with zlib and checks that no single
colour covers nearly the whole frame (a black or empty screen)."""
import struct
import sys
import zlib
from collections import Counter

MAX_SHARE = 0.95


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        raise ValueError("no IHDR chunk")
    width, height, depth, color_type, _, _, interlace = header
    channels = {0: 1, 2: 3, 4: 2, 6: 4}.get(color_type)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"unsupported PNG layout (depth {depth}, colour type {color_type}, interlace {interlace})")
    return width, height, channels, zlib.decompress(b"".join(idat))


def unfilter(width, height, bpp, raw):
    stride = width * bpp
    previous = bytearray(stride)
    rows = []
    pos = 0
    for _ in range(height):
        kind = raw[pos]
        line = bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        if kind == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 255
        elif kind == 2:
            line = bytearray((a + b) & 255 for a, b in zip(line, previous))
        elif kind == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + previous[i]) >> 1)) & 255
        elif kind == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = previous[i]
                c = previous[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        elif kind != 0:
            raise ValueError(f"bad filter type {kind}")
        rows.append(bytes(line))
        previous = line
    return rows


def main():
    if len(sys.argv) != 2:
        print("usage: check_screenshot.py FILE.png")
        return 2
    path = sys.argv[1]
    try:
        width, height, bpp, raw = read_png(path)
        rows = unfilter(width, height, bpp, raw)
    except (OSError, ValueError, zlib.error) as e:
        print(f"screen check: {path}: {e}")
        return 1
    colours = Counter()
    for row in rows:
        colours.update(row[i:i + bpp] for i in range(0, len(row), bpp))
    top, count = colours.most_common(1)[0]
    share = count / (width * height)
    print(f"screen check: {path}: {width}x{height}, {len(colours)} colours, the commonest covers {share:.1%}")
    if share > MAX_SHARE:
        print(f"screen check: FAILED: one colour ({top.hex()}) covers more than {MAX_SHARE:.0%} of the frame")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
