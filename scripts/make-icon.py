#!/usr/bin/env python3
"""Draws the game's icon — a rider's wheel with its rim and spokes on a sunset disc — and writes it as PNG, ICO and ICNS.

The icon is the project's own art, drawn here by code; nothing is read from elsewhere. Run it after changing the
drawing; its outputs are committed under src/Rimrider/Package/ so a build needs no Python.
    python3 scripts/make-icon.py [out-dir]
"""
import math
import struct
import sys
import zlib
from pathlib import Path

SIZES = [16, 32, 48, 64, 128, 256, 512, 1024]


def lerp(a, b, t):
    return tuple(a[i] + (b[i] - a[i]) * t for i in range(len(a)))


def over(dst, src):
    """src-over blending of straight-alpha RGBA floats."""
    sa = src[3]
    da = dst[3] * (1 - sa)
    a = sa + da
    if a <= 0:
        return (0.0, 0.0, 0.0, 0.0)
    return tuple((src[i] * sa + dst[i] * da) / a for i in range(3)) + (a,)


def coverage(d, aa):
    """Anti-aliased coverage of a signed distance (negative inside)."""
    return max(0.0, min(1.0, 0.5 - d / aa))


def pixel(x, y, n):
    # Coordinates in [-1, 1], y up.
    u = (2 * x + 1) / n - 1
    v = 1 - (2 * y + 1) / n
    aa = 2.5 / n
    r = math.hypot(u, v)
    col = (0.0, 0.0, 0.0, 0.0)

    # Background: a rounded square with a warm sunset gradient.
    k = 0.80
    qx, qy = abs(u) - k, abs(v) - k
    d_bg = math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - 0.18
    top, bottom = (1.00, 0.55, 0.28), (0.55, 0.20, 0.62)
    g = lerp(bottom, top, (v + 1) / 2)
    col = over(col, g + (coverage(d_bg, aa),))

    # Road: a pale band narrowing to the horizon.
    if v < -0.05:
        half = 0.15 + (-0.05 - v) * 0.75
        d_road = abs(u) - half
        a = coverage(d_road, aa) * coverage(d_bg, aa)
        col = over(col, (0.93, 0.90, 0.86, a * 0.85))

    # The wheel: tyre ring, rim, hub and six spokes, centred a little above the middle.
    cx, cy, R = 0.0, 0.12, 0.56
    wu, wv = u - cx, v - cy
    wr = math.hypot(wu, wv)
    tyre = coverage(abs(wr - R * 0.86) - R * 0.14, aa)
    col = over(col, (0.13, 0.12, 0.17, tyre))
    rim = coverage(abs(wr - R * 0.70) - R * 0.035, aa)
    col = over(col, (1.00, 0.82, 0.25, rim))
    ang = math.atan2(wv, wu)
    spoke_d = min(abs(math.sin(ang - i * math.pi / 3)) * wr for i in range(3)) - R * 0.035
    spokes = coverage(spoke_d, aa) * coverage(wr - R * 0.70, aa)
    col = over(col, (0.95, 0.95, 0.97, spokes))
    hub = coverage(wr - R * 0.13, aa)
    col = over(col, (1.00, 0.82, 0.25, hub))

    # A coin flying off the wheel, the game's money.
    coin = coverage(math.hypot(u - 0.58, v - 0.62) - 0.13, aa)
    col = over(col, (1.00, 0.88, 0.20, coin))
    shine = coverage(math.hypot(u - 0.58, v - 0.62) - 0.06, aa)
    col = over(col, (1.00, 0.97, 0.70, shine * 0.8))
    return col


def render(n):
    rows = []
    for y in range(n):
        row = bytearray([0])
        for x in range(n):
            r, g, b, a = pixel(x, y, n)
            row += bytes((round(r * 255), round(g * 255), round(b * 255), round(a * 255)))
        rows.append(bytes(row))
    return b"".join(rows)


def png(n, raw):
    def chunk(tag, data):
        c = struct.pack(">I", len(data)) + tag + data
        return c + struct.pack(">I", zlib.crc32(tag + data) & 0xFFFFFFFF)
    ihdr = struct.pack(">IIBBBBB", n, n, 8, 6, 0, 0, 0)
    return b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", ihdr) + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")


def ico(images):
    # Windows icon: PNG-compressed entries (Vista and later read them).
    entries = [(n, data) for n, data in images if n <= 256]
    head = struct.pack("<HHH", 0, 1, len(entries))
    offset = 6 + 16 * len(entries)
    table, blobs = b"", b""
    for n, data in entries:
        w = 0 if n == 256 else n
        table += struct.pack("<BBBBHHII", w, w, 0, 0, 1, 32, len(data), offset + len(blobs))
        blobs += data
    return head + table + blobs


def icns(images):
    # macOS icon: PNG entries by their type codes.
    types = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}
    body = b""
    for n, data in images:
        if n in types:
            body += types[n] + struct.pack(">I", len(data) + 8) + data
    return b"icns" + struct.pack(">I", len(body) + 8) + body


def main():
    out = Path(sys.argv[1]) if len(sys.argv) > 1 else Path(__file__).resolve().parent.parent / "src" / "Rimrider" / "Package"
    out.mkdir(parents=True, exist_ok=True)
    images = [(n, png(n, render(n))) for n in SIZES]
    (out / "Rimrider.ico").write_bytes(ico(images))
    (out / "Rimrider.icns").write_bytes(icns(images))
    (out / "Rimrider.png").write_bytes(dict(images)[256])
    print(f"wrote {out}/Rimrider.ico, Rimrider.icns and Rimrider.png")


if __name__ == "__main__":
    main()
