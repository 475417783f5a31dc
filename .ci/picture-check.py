#!/usr/bin/env python3
"""Checks that screenshots of the desktop program show a picture, and optionally what is on them.

Usage: picture-check.py PNG [--bar MIN MAX] [--board MIN] [--subtitle MIN]

  (always)     more than 64 colours and a brightness spread of more than 48
  --bar        between MIN and MAX pixels of the progress bar's amber
  --board      at least MIN pixels of the map panel's cream board
  --subtitle   at least MIN pixels of pale text in the subtitle band near the bottom

Prints one line starting with "ok" or "bad"; the PNG is decoded with the standard library alone.
"""
import struct, sys, zlib

import struct, sys, zlib

def decode(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG file')
    pos, idat, header = 8, [], None
    while pos + 8 <= len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            header = struct.unpack('>IIBBBBB', chunk)
        elif kind == b'IDAT':
            idat.append(chunk)
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = header
    if depth != 8 or colour not in (2, 6) or interlace:
        raise ValueError(f'unexpected PNG layout (depth {depth}, colour type {colour}, interlace {interlace})')
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(b''.join(idat))
    stride = width * bpp
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind = raw[start]
        line = bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 255
        elif kind == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 255
        elif kind == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 255
        elif kind == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0
                b = prev[i]
                c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        elif kind != 0:
            raise ValueError(f'unknown filter {kind} on row {y}')
        rows.append(line)
        prev = line
    return width, height, bpp, rows


def count(rows, width, bpp, test, first=0, last=None):
    n = 0
    for line in rows[first:last]:
        for x in range(0, width * bpp, bpp):
            if test(line[x], line[x + 1], line[x + 2]):
                n += 1
    return n


def main(args):
    path, options = args[0], args[1:]
    try:
        width, height, bpp, rows = decode(path)
    except Exception as e:
        return f'bad {path}: unreadable PNG: {e}'
    colours = set()
    lows, highs = 255.0, 0.0
    for line in rows[::2]:
        for x in range(0, width * bpp, bpp * 2):
            r, g, b = line[x], line[x + 1], line[x + 2]
            colours.add((r, g, b))
            lum = 0.2126 * r + 0.7152 * g + 0.0722 * b
            lows, highs = min(lows, lum), max(highs, lum)
    found = [f'{width}x{height}, {len(colours)} colours, luminance {lows:.0f}..{highs:.0f}']
    ok = len(colours) > 64 and highs - lows > 48
    i = 0
    while i < len(options):
        name = options[i]
        if name == '--bar':
            low, high = int(options[i + 1]), int(options[i + 2])
            n = count(rows, width, bpp, lambda r, g, b: r > 230 and 150 < g < 215 and b < 110)
            ok = ok and low <= n <= high
            found.append(f'bar {n} px (wanted {low}..{high})')
            i += 3
        elif name == '--board':
            low = int(options[i + 1])
            n = count(rows, width, bpp, lambda r, g, b: abs(r - 212) < 25 and abs(g - 203) < 25 and abs(b - 168) < 30)
            ok = ok and n >= low
            found.append(f'board {n} px (wanted {low}+)')
            i += 2
        elif name == '--subtitle':
            low = int(options[i + 1])
            n = count(rows, width, bpp, lambda r, g, b: r > 225 and g > 225 and b > 190, int(height * 0.8), int(height * 0.92))
            ok = ok and n >= low
            found.append(f'subtitle text {n} px (wanted {low}+)')
            i += 2
        else:
            return f'bad unknown option {name}'
    return f"{'ok' if ok else 'bad'} {path}: {', '.join(found)}"


if __name__ == '__main__':
    print(main(sys.argv[1:]))
