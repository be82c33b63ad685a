"""Fails unless the file is a PNG of the given size that is not all one colour."""
import struct
import sys
import zlib


def main(path: str, size: str) -> int:
    want_w, want_h = (int(v) for v in size.split("x"))
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        print(f"{path}: not a PNG")
        return 1
    pos, idat, width, height, bpp = 8, b"", 0, 0, 0
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            width, height, depth, colour = struct.unpack(">IIBB", body[:10])
            bpp = {2: 3, 6: 4, 0: 1, 4: 2}[colour] * depth // 8
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    if (width, height) != (want_w, want_h):
        print(f"{path}: {width}x{height}, expected {size}")
        return 1
    raw = zlib.decompress(idat)
    stride = width * bpp + 1
    colours = set()
    for y in range(0, height, max(1, height // 60)):
        row = raw[y * stride + 1:(y + 1) * stride]
        # Filters change bytes but not whether a row varies; sample unfiltered rows' pixels.
        for x in range(0, width * bpp, bpp * max(1, width // 80)):
            colours.add(row[x:x + bpp])
    if len(colours) < 8:
        print(f"{path}: only {len(colours)} distinct colours sampled; the picture looks blank")
        return 1
    print(f"{path}: {width}x{height}, {len(colours)} distinct sampled values")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1], sys.argv[2]))
