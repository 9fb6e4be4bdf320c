#!/usr/bin/env python3
"""Checks that a screenshot of a fresh start (540 x 960) shows the game's first screen: a lit, detailed
picture with the brass start plate at the bottom. Used by the release smoke test; standard library only."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG")
    pos, idat, width = 8, b"", 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError(f"unexpected PNG format: depth {depth}, colour type {colour}")
            channels = 4 if colour == 6 else 3
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw = zlib.decompress(idat)
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        kind, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            left = line[i - channels] if i >= channels else 0
            up, corner = previous[i], previous[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + left) & 255
            elif kind == 2:
                line[i] = (line[i] + up) & 255
            elif kind == 3:
                line[i] = (line[i] + (left + up) // 2) & 255
            elif kind == 4:
                p = left + up - corner
                pa, pb, pc = abs(p - left), abs(p - up), abs(p - corner)
                line[i] = (line[i] + (left if pa <= pb and pa <= pc else up if pb <= pc else corner)) & 255
        rows.append(line)
        previous = line
    return width, height, channels, rows


def mean(rows, channels, x0, y0, x1, y1):
    total, n = [0, 0, 0], 0
    for y in range(y0, y1):
        for x in range(x0, x1):
            for c in range(3):
                total[c] += rows[y][x * channels + c]
            n += 1
    return [t / n for t in total]


def main(path):
    width, height, channels, rows = read_png(path)
    problems = []
    if (width, height) != (540, 960):
        problems.append(f"size {width}x{height}, expected 540x960")
    else:
        colours = {bytes(rows[y][x * channels:x * channels + 3]) for y in range(0, height, 4) for x in range(0, width, 4)}
        if len(colours) < 500:
            problems.append(f"only {len(colours)} colours: a blank or broken picture")
        r, g, b = mean(rows, channels, 200, 845, 340, 880)  # the start plate
        if not (r > 80 and r - b > 40):
            problems.append(f"no brass start plate at the bottom (mean colour {r:.0f},{g:.0f},{b:.0f})")
    if problems:
        print(f"{path}: not the first screen: " + "; ".join(problems))
        return 1
    print(f"{path}: the first screen")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1]))
