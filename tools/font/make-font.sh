#!/usr/bin/env bash
# Rebuilds assets/fonts/NotoSansSC-Regular-GB2312.ttf from the npm release of Noto Sans SC.
# The full face is 10 MB; the game only ever shows ASCII, simplified Chinese (GB2312), CJK
# punctuation and a handful of symbols, so we ship that subset (about 2.3 MB). Players and the
# server can still send other characters: the renderer draws a box for anything missing.
#
# Ticks, crosses and a few other dingbats are not in Noto Sans SC; a small subset of DejaVu Sans
# (Debian's fonts-dejavu-core) ships beside it and serves as the fallback for those.
#
# Needs: npm, Debian's `fonttools` package (it provides the pyftsubset command) and fonts-dejavu-core.
set -euo pipefail
cd "$(dirname "$0")/../.."

version=0.4.3
out=assets/fonts
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

(cd "$work" && npm pack --silent "@expo-google-fonts/noto-sans-sc@${version}" >/dev/null && tar xzf ./*.tgz)
src=$(find "$work/package" -name 'NotoSansSC_400Regular.ttf' | head -n1)
licence=$(find "$work/package" -name 'LICENSE_FONT' | head -n1)

# The code point list: decoding every two-byte GB2312 code gives exactly the characters of the set.
/usr/bin/python3 - "$work/unicodes.txt" <<'PY'
import sys
# ASCII and Latin-1: the middle dot of level names and the degree and multiplication signs live there.
cps = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
for hi in range(0xA1, 0xF8):
    for lo in range(0xA1, 0xFF):
        try:
            ch = bytes([hi, lo]).decode("gb2312")
        except UnicodeDecodeError:
            continue
        cps.add(ord(ch))
for lo, hi in ((0x2000, 0x206F), (0x3000, 0x303F), (0xFF00, 0xFFEF)):
    cps.update(range(lo, hi + 1))
# Symbols the screens use beyond GB2312: stars, ticks, crosses, arrows, shapes, the box we draw
# for missing characters.
cps.update(ord(c) for c in "★☆✔✓✕✖✗✘×÷←↑→↓↔↕⇧⇩▲▼◀▶△▽◆◇○●◎□■▢▣♠♣♥♦♪♫☀☁☂☃⚙⚡⚠⛏✦✧❤⭐")
cps.update(range(0x2460, 0x24FF + 1))  # circled numbers
cps.update(range(0x2190, 0x21FF + 1))  # arrows
cps.update(range(0x25A0, 0x25FF + 1))  # geometric shapes
cps.add(0xFFFD)
# Every character the shipped tables and views spell, so a name outside GB2312 (瞭望塔) still draws.
import glob, json
for path in glob.glob("assets/StreamingAssets/*.json") + glob.glob("assets/res/**/*.json", recursive=True):
    with open(path, encoding="utf-8") as f:
        cps.update(ord(c) for c in f.read() if ord(c) >= 0x80)
with open(sys.argv[1], "w") as f:
    for cp in sorted(cps):
        f.write("U+%04X\n" % cp)
PY

pyftsubset "$src" --unicodes-file="$work/unicodes.txt" \
  --output-file="$out/NotoSansSC-Regular-GB2312.ttf" --layout-features='*' --no-hinting
cp "$licence" "$out/OFL.txt"

dejavu=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
pyftsubset "$dejavu" --unicodes='U+2190-21FF,U+2460-24FF,U+25A0-25FF,U+2600-26FF,U+2700-27BF,U+2B00-2BFF' \
  --output-file="$out/DejaVuSans-Symbols.ttf" --layout-features='*' --no-hinting
# The licence as Debian ships it, less its packaging header.
grep -v "^Format:" /usr/share/doc/fonts-dejavu-core/copyright > "$out/DejaVu-LICENSE.txt"
ls -l "$out"
