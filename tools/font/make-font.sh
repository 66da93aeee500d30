#!/usr/bin/env bash
# Rebuilds assets/fonts/NotoSansSC-Regular-GBK.ttf from the npm release of Noto Sans SC.
# The full face is 10 MB. The game's own words are simplified Chinese, but names are typed by
# players with their own input method and come back from the server onto the rank boards, in
# traditional script (電, 龍, 體) or in rarer simplified characters; so we ship every
# character of GBK (which holds both) and the rest of the main CJK block, beside ASCII, Latin-1,
# CJK punctuation and a handful of symbols (about 7.8 MB). Left out: CJK Extension A and beyond
# (about 6 600 rare characters, another 2.5 MB, hardly ever produced by an input method); the
# renderer draws a box for anything missing.
#
# Ticks, crosses, a few other dingbats and the one GBK sign the face lacks (≒) are not in Noto
# Sans SC; a small subset of DejaVu Sans (Debian's fonts-dejavu-core) ships beside it and serves
# as the fallback for those.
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

# The code point list: decoding every two-byte GBK code gives exactly the characters of the set
# (GB2312 is inside it; the user-defined areas decode to nothing).
/usr/bin/python3 - "$work/unicodes.txt" <<'PY'
import sys
# ASCII and Latin-1: the middle dot of level names and the degree and multiplication signs live there.
cps = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
for hi in range(0x81, 0xFF):
    for lo in range(0x40, 0xFF):
        try:
            ch = bytes([hi, lo]).decode("gbk")
        except UnicodeDecodeError:
            continue
        cps.update(ord(c) for c in ch)
# The main CJK block in full: the few dozen characters added to it after GBK was drawn up.
cps.update(range(0x4E00, 0x9FFF + 1))
for lo, hi in ((0x2000, 0x206F), (0x3000, 0x303F), (0xFF00, 0xFFEF)):
    cps.update(range(lo, hi + 1))
# Symbols the screens use beyond GBK: stars, ticks, crosses, arrows, shapes, the box we draw
# for missing characters.
cps.update(ord(c) for c in "★☆✔✓✕✖✗✘×÷←↑→↓↔↕⇧⇩▲▼◀▶△▽◆◇○●◎□■▢▣♠♣♥♦♪♫☀☁☂☃⚙⚡⚠⛏✦✧❤⭐")
cps.update(range(0x2460, 0x24FF + 1))  # circled numbers
cps.update(range(0x2190, 0x21FF + 1))  # arrows
cps.update(range(0x25A0, 0x25FF + 1))  # geometric shapes
cps.add(0xFFFD)
cps.add(0x30FB)  # the middle dot some input methods put between the parts of a foreign name
# Every character the shipped tables and views spell, so a word outside those sets still draws.
import glob, json
for path in glob.glob("assets/StreamingAssets/*.json") + glob.glob("assets/res/**/*.json", recursive=True):
    with open(path, encoding="utf-8") as f:
        cps.update(ord(c) for c in f.read() if ord(c) >= 0x80)
with open(sys.argv[1], "w") as f:
    for cp in sorted(cps):
        f.write("U+%04X\n" % cp)
PY

pyftsubset "$src" --unicodes-file="$work/unicodes.txt" \
  --output-file="$out/NotoSansSC-Regular-GBK.ttf" --layout-features='*' --no-hinting
cp "$licence" "$out/OFL.txt"

dejavu=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
pyftsubset "$dejavu" --unicodes='U+2190-21FF,U+2200-22FF,U+2460-24FF,U+25A0-25FF,U+2600-26FF,U+2700-27BF,U+2B00-2BFF' \
  --output-file="$out/DejaVuSans-Symbols.ttf" --layout-features='*' --no-hinting
# The licence as Debian ships it, less its packaging header.
grep -v "^Format:" /usr/share/doc/fonts-dejavu-core/copyright > "$out/DejaVu-LICENSE.txt"
ls -l "$out"
