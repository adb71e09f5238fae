#!/usr/bin/python3
"""Makes the small font the app ships as its last text fallback.

It keeps printable ASCII, the CJK and full-width punctuation, and every other character found in
the app's code and data (src/Game and src/App: *.cs and *.json), taken from Noto Sans CJK SC (SIL Open Font
Licence 1.1), and writes the subset with its licence beside it into src/App/fonts/.

Rerun it whenever the app shows new text; the test FontSubsetTests fails until then.
Needs fontTools (Debian: apt-get install python3-fonttools fonts-noto-cjk).

    tools/font-subset/make-subset.py [--source FILE.ttc] [--face N]
"""
import argparse
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = pathlib.Path(__file__).resolve().parents[2]
SCANNED = [ROOT / "src" / "Game", ROOT / "src" / "App"]
OUT_DIR = ROOT / "src" / "App" / "fonts"
OUT_FILE = OUT_DIR / "TwinPuzzleText.otf"
SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
COPYRIGHT = "/usr/share/doc/fonts-noto-cjk/copyright"

# The same rule as the test: ASCII printables, these ranges, and every character of the scanned files.
FIXED_RANGES = [(0x20, 0x7E), (0x3000, 0x303F), (0xFF01, 0xFF5E), (0x2010, 0x2027)]
# The window checks a face for these before it takes it as the UI font.
EXTRA = "·×÷关卡中文"


def wanted_characters():
    chars = set()
    for start, end in FIXED_RANGES:
        chars.update(range(start, end + 1))
    chars.update(ord(c) for c in EXTRA)
    for path in sorted(p for folder in SCANNED for p in folder.rglob("*")):
        if path.suffix in (".cs", ".json") and "obj" not in path.parts and "bin" not in path.parts:
            chars.update(ord(c) for c in path.read_text(encoding="utf-8") if ord(c) > 0x7E)
    return chars


def simplified_chinese_face(source):
    collection = TTCollection(source)
    for index, font in enumerate(collection.fonts):
        if "SC" in font["name"].getDebugName(1):
            return index
    return 0


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--source", default=SOURCE)
    parser.add_argument("--face", type=int, default=None)
    args = parser.parse_args()

    face = args.face if args.face is not None else simplified_chinese_face(args.source)
    font = TTFont(args.source, fontNumber=face)
    available = set(font.getBestCmap())
    chars = wanted_characters()
    missing = sorted(c for c in chars if c not in available and c >= 0x80)
    if missing:
        print("not in the source font (left out):", " ".join(f"U+{c:04X}" for c in missing), file=sys.stderr)

    options = subset.Options()
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=sorted(chars & available))
    subsetter.subset(font)

    OUT_DIR.mkdir(parents=True, exist_ok=True)
    font.save(OUT_FILE)
    licence = pathlib.Path(COPYRIGHT).read_text(encoding="utf-8")
    start = licence.index("License: SIL-1.1\n -----")
    end = licence.index("\nLicense:", start + 10)
    body = "\n".join(line[1:] if line.startswith(" ") else line for line in licence[start:end].splitlines()[1:])
    body = body.replace("\n.\n", "\n\n")
    (OUT_DIR / "LICENSE-NotoSansCJK.txt").write_text(
        "TwinPuzzleText.otf is a subset of Noto Sans CJK SC, made by tools/font-subset/make-subset.py.\n"
        "Copyright 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'.\n"
        "Noto is a trademark of Google Inc. Source: https://github.com/googlefonts/noto-cjk\n\n"
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.\n\n" + body.strip() + "\n",
        encoding="utf-8")
    print(f"{OUT_FILE.relative_to(ROOT)}: {len(chars & available)} characters, {OUT_FILE.stat().st_size} bytes (face {face} of {args.source})")


if __name__ == "__main__":
    main()
