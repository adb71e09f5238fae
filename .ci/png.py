#!/usr/bin/env python3
"""Screenshot checks for CI, with the standard library only (8-bit RGB or RGBA PNGs).
  png.py colours A.png       the number of distinct colours
  png.py differ A.png B.png  the share of pixels (0-1) that differ between two shots of one size
  png.py blocks A.png        the board's blocks on a shot: "COUNT WIDTH HEIGHT RATIO" (median drawn
                             width and height, and their width/height ratio averaged over the blocks)"""
import struct, sys, zlib


def pixels(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", f"{path} is not a PNG"
    pos, idat, w, h, bpp = 8, b"", 0, 0, 3
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            assert depth == 8 and ctype in (2, 6), f"unexpected PNG format {depth}/{ctype}"
            bpp = 4 if ctype == 6 else 3
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    raw, stride, prev, rows = zlib.decompress(idat), w * bpp, bytearray(w * bpp), []
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([bytes(line[i:i + 3]) for i in range(0, stride, bpp)])
        prev = line
    return rows


if sys.argv[1] == "colours":
    print(len({p for row in pixels(sys.argv[2]) for p in row}))
elif sys.argv[1] == "differ":
    a, b = pixels(sys.argv[2]), pixels(sys.argv[3])
    assert len(a) == len(b) and len(a[0]) == len(b[0]), "the shots differ in size"
    print(f"{sum(p != q for ra, rb in zip(a, b) for p, q in zip(ra, rb)) / (len(a) * len(a[0])):.3f}")

elif sys.argv[1] == "blocks":
    # Red and blue block faces (their white marks inside leave each face one connected ring).
    rows = pixels(sys.argv[2])
    h, w = len(rows), len(rows[0])
    def face(p):
        r, g, b = p
        return (r > 150 and r - g > 60 and r - b > 50 and abs(g - b) < 40) or (b > 180 and b - r > 100 and g > 110)
    seen, boxes = bytearray(w * h), []
    for y0 in range(h):
        for x0 in range(w):
            if seen[y0 * w + x0] or not face(rows[y0][x0]):
                continue
            stack, n = [(x0, y0)], 0
            seen[y0 * w + x0] = 1
            left, right, top, bottom = x0, x0, y0, y0
            while stack:
                x, y = stack.pop()
                n += 1
                left, right, top, bottom = min(left, x), max(right, x), min(top, y), max(bottom, y)
                for nx, ny in ((x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1)):
                    if 0 <= nx < w and 0 <= ny < h and not seen[ny * w + nx] and face(rows[ny][nx]):
                        seen[ny * w + nx] = 1
                        stack.append((nx, ny))
            if n >= 60:
                boxes.append((right - left + 1, bottom - top + 1))
    assert boxes, "no block found"
    widths, heights = sorted(b[0] for b in boxes), sorted(b[1] for b in boxes)
    mw, mh = widths[len(widths) // 2], heights[len(heights) // 2]
    blocks = [b for b in boxes if abs(b[0] - mw) <= mw * 0.25 and abs(b[1] - mh) <= mh * 0.25]
    # Averaged over the blocks, so a pixel of rounding on a small block does not count as a squash.
    ratio = sum(b[0] for b in blocks) / sum(b[1] for b in blocks)
    print(len(blocks), mw, mh, f"{ratio:.3f}")
