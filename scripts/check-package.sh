#!/usr/bin/env bash
# Runs the linux-x64 package as a player would: from a folder holding nothing else, with no .NET to be found.
#   scripts/check-package.sh [package.tar.gz]     (default: the one scripts/publish.sh made)
# Checks --version, a headless --check-levels, and one window frame under Xvfb whose screenshot must show content.
set -euo pipefail
cd "$(dirname "$0")/.."

pkg=${1:-$(ls artifacts/packages/Rimrider-*-linux-x64.tar.gz | head -n 1)}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "$pkg"
dir=$(ls -d "$work"/Rimrider-*-linux-x64)
# No .NET anywhere the program could look: an empty PATH and a DOTNET_ROOT that does not exist (this machine has
# dotnet in /usr/bin, so PATH=/usr/bin:/bin would not prove it).
bare=(env -i PATH="$work/empty-bin" HOME="$work/home" DOTNET_ROOT="$work/no-dotnet")
mkdir -p "$work/home" "$work/empty-bin"

echo "package: $(basename "$pkg"), $(du -h "$pkg" | cut -f1) compressed, $(du -sh "$dir" | cut -f1) unpacked"
"${bare[@]}" "$dir/Rimrider" --version
"${bare[@]}" "$dir/Rimrider" --check-levels --data-dir "$work/data" | tail -n 1
# A played level loads everything a player's run does (sounds, settings, the save); any error logged exits 1.
"${bare[@]}" "$dir/Rimrider" --headless --autoplay --levels 1 --seed 1 --data-dir "$work/data" 2>&1 | grep -E "^Rimrider:"

if command -v xvfb-run >/dev/null 2>&1; then
  shot="$work/frame.png"
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c \
    'env -i PATH="$0/empty-bin" HOME="$0/home" DOTNET_ROOT="$0/no-dotnet" DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" "$1/Rimrider" --frames 90 --screenshot "$2" --data-dir "$0/data"' \
    "$work" "$dir" "$shot" | tail -n 1
  python3 - "$shot" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat, w, h, ctype = 8, b"", 0, 0, 0
while pos < len(data):
    n, tag = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if tag == b"IHDR": w, h, _, ctype = struct.unpack(">IIBB", body[:10])
    if tag == b"IDAT": idat += body
    pos += 12 + n
raw = zlib.decompress(idat)
bpp = {2: 3, 6: 4}[ctype]
stride = w * bpp + 1
# Unfiltered bytes are enough to tell a picture from a blank frame: count distinct colours in sampled rows.
colours = set()
prev = bytearray(w * bpp)
for y in range(h):
    f, line = raw[y * stride], bytearray(raw[y * stride + 1:(y + 1) * stride])
    for i in range(len(line)):
        a = line[i - bpp] if i >= bpp else 0
        b = prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    prev = line
    if y % 8 == 0:
        for x in range(0, w, 4): colours.add(bytes(line[x * bpp:x * bpp + 3]))
print(f"window frame: {w}x{h}, {len(colours)} distinct colours")
sys.exit(0 if len(colours) > 50 else 1)
PY
else
  echo "check-package: no xvfb-run, window frame not checked"
fi
