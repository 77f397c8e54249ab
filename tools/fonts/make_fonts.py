#!/usr/bin/python3
"""Regenerates the subset fonts in src/MotionTracker/assets/fonts.

The window host builds a glyph atlas for every character a font holds, so the fonts carry only
what the program can show: printable ASCII, Latin-1, Cyrillic, common punctuation and symbols,
kana and CJK punctuation, plus every character in the string literals of the app's sources, in
tools/fonts/seed.txt and in any text file given on the command line. The character list used is
written to tools/fonts/charset.txt (and kept: characters listed there before stay in, unless
--fresh).

Sources (all OFL-1.1):
  Latin/Cyrillic  Noto Sans 400 and 600 (npm package @expo-google-fonts/noto-sans, plain TTF)
  CJK             Debian fonts-noto-cjk collections: Regular and Bold .ttc, faces 0 JP, 2 SC, 3 TC
                  (Noto Sans CJK has no 600 weight; Bold stands in for the semi-bold role)

Needs: apt-get install fonts-noto-cjk fonttools; npm. Run with Debian's python3.
Usage: tools/fonts/make_fonts.py [--fresh] [extra-text-file ...]
"""
import os
import subprocess
import sys
import tarfile
import tempfile

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
OUT = os.path.join(ROOT, "src", "MotionTracker", "assets", "fonts")
CHARSET = os.path.join(HERE, "charset.txt")
SEED = os.path.join(HERE, "seed.txt")

NOTO_SANS_NPM = "@expo-google-fonts/noto-sans@0.4.2"
CJK_DIR = "/usr/share/fonts/opentype/noto"
CJK_FACES = {"JP": 0, "SC": 2, "TC": 3}

RANGES = [
    (0x20, 0x7E),      # printable ASCII
    (0xA0, 0xFF),      # Latin-1
    (0x400, 0x45F),    # Cyrillic (Russian and neighbours)
    (0x3000, 0x303F),  # CJK punctuation
    (0x3041, 0x3096),  # Hiragana
    (0x3099, 0x30FF),  # voicing marks, Katakana
    (0xFF01, 0xFF5E),  # full-width forms
]
# Punctuation and symbols the Latin face holds too (Noto Sans has no arrows or shapes).
SYMBOLS = "‐–—‘’‚“”„†‡•…‰′″‹›€™×÷−±°·"


def is_cjk(cp):
    return cp >= 0x2E80


def read_text(path):
    with open(path, encoding="utf-8") as f:
        return f.read()


def source_files():
    """Every file under src/ that can hold text shown on screen."""
    for base, dirs, files in os.walk(os.path.join(ROOT, "src")):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if name.endswith((".cs", ".json", ".txt")) and not base.startswith(OUT):
                yield os.path.join(base, name)


def cs_string_literals(text):
    """The contents of the string and character literals of C# source (comments left out)."""
    out, i, n = [], 0, len(text)
    while i < n:
        c = text[i]
        if text.startswith("//", i):
            i = text.find("\n", i)
            i = n if i < 0 else i
        elif text.startswith("/*", i):
            i = text.find("*/", i + 2)
            i = n if i < 0 else i + 2
        elif c in "\"'":
            verbatim = i > 0 and text[i - 1] == "@" or i > 1 and text[i - 2:i] in ("$@", "@$")
            j = i + 1
            while j < n:
                if text[j] == "\\" and not verbatim:
                    j += 2
                    continue
                if text[j] == c:
                    if verbatim and text.startswith(c * 2, j):
                        j += 2
                        continue
                    break
                if text[j] == "\n" and not verbatim:
                    break
                j += 1
            out.append(text[i + 1:j])
            i = j + 1
        else:
            i += 1
    return "\n".join(out)


def source_texts():
    for path in source_files():
        text = read_text(path)
        yield cs_string_literals(text) if path.endswith(".cs") else text


def build_charset(extra_files, fresh):
    chars = set()
    for lo, hi in RANGES:
        chars.update(chr(c) for c in range(lo, hi + 1))
    chars.update(SYMBOLS)
    texts = [t for t in read_text(SEED).splitlines() if not t.startswith("#")]
    texts += list(source_texts())
    texts += [read_text(p) for p in extra_files]
    if not fresh and os.path.exists(CHARSET):
        texts += read_text(CHARSET).splitlines()[1:]
    for text in texts:
        chars.update(c for c in text if ord(c) >= 0x20)
    # Variation selectors and private use never draw as glyphs; the vertical kana repeat marks
    # are taller than a line and only occur in vertical text.
    chars = {c for c in chars if not (0xFE00 <= ord(c) <= 0xFE0F or 0xE000 <= ord(c) <= 0xF8FF
                                      or 0x3031 <= ord(c) <= 0x3035 or 0x303B <= ord(c) <= 0x303D)}
    return sorted(chars, key=ord)


def write_charset(chars):
    with open(CHARSET, "w", encoding="utf-8") as f:
        f.write("# Characters in the subset fonts, written by make_fonts.py; one line per 64.\n")
        for i in range(0, len(chars), 64):
            f.write("".join(chars[i:i + 64]).replace("\n", "") + "\n")


def subset(src, dst, unicodes, font_number=None):
    args = ["/usr/bin/python3", "-m", "fontTools.subset", src,
            "--output-file=" + dst,
            "--unicodes=" + ",".join("%04X" % ord(c) for c in unicodes),
            "--no-hinting", "--desubroutinize", "--layout-features=",
            "--notdef-outline", "--name-IDs=*", "--name-languages=*"]
    if font_number is not None:
        args.append("--font-number=%d" % font_number)
    subprocess.run(args, check=True)


def fetch_noto_sans(tmp):
    subprocess.run(["npm", "pack", NOTO_SANS_NPM, "--silent", "--pack-destination", tmp],
                   check=True, stdout=subprocess.DEVNULL)
    tgz = [f for f in os.listdir(tmp) if f.endswith(".tgz")][0]
    wanted = {"400Regular/NotoSans_400Regular.ttf": "Regular",
              "600SemiBold/NotoSans_600SemiBold.ttf": "SemiBold"}
    out = {}
    with tarfile.open(os.path.join(tmp, tgz)) as tar:
        for member in tar.getmembers():
            for suffix, role in wanted.items():
                if member.name.endswith("/" + suffix):
                    path = os.path.join(tmp, role + ".ttf")
                    with open(path, "wb") as f:
                        f.write(tar.extractfile(member).read())
                    out[role] = path
    if len(out) != 2:
        sys.exit("make_fonts: %s did not hold the Regular and SemiBold TTFs" % NOTO_SANS_NPM)
    return out


def check_coverage(path, chars, label):
    from fontTools.ttLib import TTFont
    cmap = TTFont(path).getBestCmap()
    missing = [c for c in chars if ord(c) not in cmap and c != " "]
    if missing:
        print("warning: %s lacks %d characters: %s" % (label, len(missing), "".join(missing[:80])))


def main(argv):
    fresh = "--fresh" in argv
    extra = [a for a in argv if a != "--fresh"]
    chars = build_charset(extra, fresh)
    write_charset(chars)
    non_cjk = [c for c in chars if not is_cjk(ord(c))]
    n_cjk = len(chars) - len(non_cjk)
    print("charset: %d characters, %d of them CJK/kana" % (len(chars), n_cjk))

    os.makedirs(OUT, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        for role, src in fetch_noto_sans(tmp).items():
            dst = os.path.join(OUT, "NotoSans-%s.ttf" % role)
            subset(src, dst, non_cjk)
            check_coverage(dst, non_cjk, os.path.basename(dst))
    for weight, role in (("Regular", "Regular"), ("Bold", "Bold")):
        src = os.path.join(CJK_DIR, "NotoSansCJK-%s.ttc" % weight)
        if not os.path.exists(src):
            sys.exit("make_fonts: %s missing: apt-get install fonts-noto-cjk" % src)
        for region, face in CJK_FACES.items():
            dst = os.path.join(OUT, "NotoSans%s-%s.otf" % (region, role))
            subset(src, dst, chars, font_number=face)
            check_coverage(dst, [c for c in chars if is_cjk(ord(c)) or ord(c) < 0x7F],
                           os.path.basename(dst))
    for name in sorted(os.listdir(OUT)):
        if name.endswith((".ttf", ".otf")):
            print("%-26s %7d bytes" % (name, os.path.getsize(os.path.join(OUT, name))))


if __name__ == "__main__":
    main(sys.argv[1:])
