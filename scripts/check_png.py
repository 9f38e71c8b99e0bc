#!/usr/bin/env python3
"""Fails unless a PNG shows a picture: enough distinct colours and no colour covering almost everything.

Usage: check_png.py FILE [--min-colours N] [--max-share F]
Standard library only, so it runs on a bare machine.
"""
import argparse
import struct
import sys
import zlib
from collections import Counter

SIGNATURE = b"\x89PNG\r\n\x1a\n"
CHANNELS = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}


def read_png(path):
    """Returns (width, height, pixel size in bytes, raw unfiltered rows as one bytes object)."""
    with open(path, "rb") as f:
        data = f.read()
    if not data.startswith(SIGNATURE):
        raise ValueError("not a PNG file")
    pos = len(SIGNATURE)
    header = None
    idat = []
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if header is None or not idat:
        raise ValueError("the PNG has no header or no image data")
    width, height, depth, colour_type, _, _, interlace = header
    if depth != 8 or colour_type not in CHANNELS or interlace != 0:
        raise ValueError(f"unsupported PNG layout (bit depth {depth}, colour type {colour_type}, interlace {interlace})")
    if width == 0 or height == 0:
        raise ValueError("the image is empty")
    bpp = CHANNELS[colour_type]
    raw = zlib.decompress(b"".join(idat))
    stride = width * bpp
    if len(raw) != height * (stride + 1):
        raise ValueError("the image data is truncated")
    return width, height, bpp, unfilter(raw, height, stride, bpp)


def unfilter(raw, height, stride, bpp):
    out = bytearray(height * stride)
    previous = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 0xFF
        elif kind == 2:
            line = bytearray((a + b) & 0xFF for a, b in zip(line, previous))
        elif kind == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + previous[i]) >> 1)) & 0xFF
        elif kind == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = previous[i]
                c = previous[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                predictor = a if pa <= pb and pa <= pc else (b if pb <= pc else c)
                line[i] = (line[i] + predictor) & 0xFF
        elif kind != 0:
            raise ValueError(f"unknown row filter {kind} in row {y}")
        out[y * stride:(y + 1) * stride] = line
        previous = line
    return bytes(out)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("file")
    parser.add_argument("--min-colours", type=int, default=16)
    parser.add_argument("--max-share", type=float, default=0.97)
    args = parser.parse_args()
    try:
        width, height, bpp, pixels = read_png(args.file)
    except (OSError, ValueError, zlib.error) as e:
        print(f"check_png: {args.file}: {e}")
        return 1
    counts = Counter(pixels[i:i + bpp] for i in range(0, len(pixels), bpp))
    total = width * height
    colour, most = counts.most_common(1)[0]
    share = most / total
    print(f"check_png: {args.file}: {width}x{height}, {len(counts)} colours, the commonest covers {share:.1%}")
    if len(counts) < args.min_colours:
        print(f"check_png: FAIL: fewer than {args.min_colours} distinct colours; the picture looks blank")
        return 1
    if share > args.max_share:
        print(f"check_png: FAIL: one colour ({colour.hex()}) covers more than {args.max_share:.0%} of the picture")
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
