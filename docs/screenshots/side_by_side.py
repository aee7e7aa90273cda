#!/usr/bin/env python3
"""Puts two PNG pictures of one size side by side at half size: side_by_side.py LEFT.png RIGHT.png OUT.png.
Reads the 8-bit RGB and RGBA pictures the game writes; needs nothing beyond Python itself."""
import struct
import sys
import zlib


def read(path):
    data = open(path, "rb").read()
    pos, idat, w, h, ch = 8, b"", 0, 0, 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, colour = struct.unpack(">IIBB", body[:10])
            if depth != 8 or colour not in (2, 6):
                raise SystemExit(f"{path}: only 8-bit RGB or RGBA")
            ch = 3 if colour == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    stride = w * ch
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - ch] if i >= ch else 0
            b = prev[i]
            c = prev[i - ch] if i >= ch else 0
            if f == 1:
                line[i] = (line[i] + a) & 255
            elif f == 2:
                line[i] = (line[i] + b) & 255
            elif f == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, ch, rows


def half(w, h, ch, rows):
    out = []
    for y in range(0, h - 1, 2):
        r0, r1 = rows[y], rows[y + 1]
        line = bytearray()
        for x in range(0, w - 1, 2):
            i = x * ch
            for k in range(3):
                line.append((r0[i + k] + r0[i + ch + k] + r1[i + k] + r1[i + ch + k] + 2) >> 2)
        out.append(line)
    return w // 2, h // 2, out


def write(path, w, h, rows):
    raw = b"".join(b"\0" + bytes(r) for r in rows)
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    open(path, "wb").write(png)


left, right = half(*read(sys.argv[1])), half(*read(sys.argv[2]))
if left[:2] != right[:2]:
    raise SystemExit("the pictures differ in size")
gap = bytes([255, 255, 255]) * 4
write(sys.argv[3], left[0] * 2 + 4, left[1], [a + gap + b for a, b in zip(left[2], right[2])])
