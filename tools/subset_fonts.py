#!/usr/bin/env python3
"""Builds the bundled fonts in assets/fonts/ from Debian's Noto packages.

Noto Sans (Latin, Greek, Cyrillic) is copied whole. The CJK faces (regular and bold) are far too large to
ship whole, so each regional face is cut down to the characters the game's texts use plus a base set that keeps
UI chrome, kana and common Hangul working before every string exists.

Run from anywhere:  python3 tools/subset_fonts.py
Needs Debian packages: fonts-noto-core fonts-noto-cjk python3-fonttools.
Re-running with unchanged inputs rewrites nothing.
"""

import io
import json
import os
import sys

DEBIAN_PYTHON = "/usr/bin/python3"

try:
    from fontTools import subset
    from fontTools.ttLib import TTCollection, TTFont
except ImportError:
    # A pyenv/venv python on PATH hides the Debian-packaged fontTools; use the system interpreter.
    if os.path.realpath(sys.executable) != os.path.realpath(DEBIAN_PYTHON) and os.path.exists(DEBIAN_PYTHON):
        os.execv(DEBIAN_PYTHON, [DEBIAN_PYTHON] + sys.argv)
    sys.exit("error: fontTools is missing. Install it with: apt-get install python3-fonttools")

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
TEXT_DIR = os.path.join(ROOT, "assets", "text")
OUT_DIR = os.path.join(ROOT, "assets", "fonts")

NOTO_SANS = {
    "NotoSans-Regular.ttf": "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
    "NotoSans-Bold.ttf": "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
}
# Weight -> collection. Bold texts get the bold CJK face, so Han, kana and Hangul match the bold Latin beside them.
CJK_COLLECTIONS = {
    "Regular": "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
    "Bold": "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc",
}
# Region suffix -> family inside the collections, and the index it has had in Debian's packages.
CJK_REGIONS = {
    "jp": ("Noto Sans CJK JP", 0),
    "kr": ("Noto Sans CJK KR", 1),
    "sc": ("Noto Sans CJK SC", 2),
    "tc": ("Noto Sans CJK TC", 3),
}


def cjk_output_name(region, weight):
    """NotoSansCJKjp-Subset.otf for the regular face, NotoSansCJKjp-Bold-Subset.otf for the bold one."""
    return f"NotoSansCJK{region}-Subset.otf" if weight == "Regular" else f"NotoSansCJK{region}-{weight}-Subset.otf"
REQUIRED_PACKAGES = "apt-get install fonts-noto-core fonts-noto-cjk python3-fonttools"


def ranges(*pairs):
    chars = set()
    for first, last in pairs:
        chars.update(range(first, last + 1))
    return chars


def ksx1001_hangul():
    """The 2,350 precomposed syllables of KS X 1001 (EUC-KR rows 0xB0-0xC8), i.e. everyday Korean."""
    chars = set()
    for lead in range(0xB0, 0xC9):
        for trail in range(0xA1, 0xFF):
            chars.add(ord(bytes([lead, trail]).decode("euc_kr")))
    assert len(chars) == 2350, len(chars)
    return chars


BASE = ranges(
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1
    (0x2000, 0x206F),  # general punctuation
    (0x20A0, 0x20CF),  # currency signs (store prices)
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0xFF00, 0xFFEF),  # half-width and full-width forms
)
KANA = ranges((0x3040, 0x309F), (0x30A0, 0x30FF), (0x31F0, 0x31FF))
HANGUL = ksx1001_hangul() | ranges((0x1100, 0x11FF), (0x3130, 0x318F))


def collect_text_chars():
    """Every character of every string value in assets/text/**/*.json."""
    chars = set()

    def walk(value):
        if isinstance(value, str):
            chars.update(ord(c) for c in value if c >= " ")
        elif isinstance(value, list):
            for item in value:
                walk(item)
        elif isinstance(value, dict):
            for item in value.values():
                walk(item)

    if not os.path.isdir(TEXT_DIR):
        return chars
    for folder, dirs, files in os.walk(TEXT_DIR):
        dirs.sort()
        for name in sorted(files):
            if not name.lower().endswith(".json"):
                continue
            path = os.path.join(folder, name)
            try:
                with open(path, encoding="utf-8-sig") as handle:
                    walk(json.load(handle))
            except (OSError, ValueError) as error:
                # A broken text file would silently leave its characters out of the fonts.
                sys.exit(f"error: cannot read {os.path.relpath(path, ROOT)}: {error}")
    return chars


def check_sources():
    missing = [p for p in list(NOTO_SANS.values()) + list(CJK_COLLECTIONS.values()) if not os.path.isfile(p)]
    if missing:
        sys.exit("error: source fonts not found:\n  " + "\n  ".join(missing) + f"\nInstall them with: {REQUIRED_PACKAGES}")


def write_if_changed(path, data):
    """Atomic write that leaves an identical file untouched, so re-runs do not churn the repo."""
    if os.path.isfile(path):
        with open(path, "rb") as handle:
            if handle.read() == data:
                return False
    temp = path + ".tmp"
    with open(temp, "wb") as handle:
        handle.write(data)
    os.replace(temp, path)
    return True


def face_index(collection_path, family, expected_index):
    collection = TTCollection(collection_path, lazy=True)
    try:
        for index, font in enumerate(collection.fonts):
            if font["name"].getDebugName(1) == family:
                return index
    finally:
        collection.close()
    sys.exit(f"error: {collection_path} has no face named '{family}' (it used to be index {expected_index})")


def cmap_of(data):
    font = TTFont(io.BytesIO(data), lazy=True)
    try:
        return set(font.getBestCmap())
    finally:
        font.close()


def subset_face(collection_path, family, expected_index, chars):
    options = subset.Options()
    options.hinting = False
    options.desubroutinize = False  # keep the CFF outlines compact
    options.notdef_outline = True
    options.glyph_names = False
    options.recalc_timestamp = False  # identical inputs give identical bytes
    options.name_IDs = [0, 1, 2, 3, 4, 5, 6, 13, 14]  # keep the licence fields
    options.layout_features = sorted(set(options.layout_features) | {"kern", "palt", "halt", "vert"})
    font = TTFont(collection_path, fontNumber=face_index(collection_path, family, expected_index), recalcTimestamp=False)
    try:
        subsetter = subset.Subsetter(options)
        subsetter.populate(unicodes=sorted(chars))
        subsetter.subset(font)
        buffer = io.BytesIO()
        font.save(buffer, reorderTables=True)
        return buffer.getvalue()
    finally:
        font.close()


def main():
    check_sources()
    os.makedirs(OUT_DIR, exist_ok=True)
    text = collect_text_chars()
    print(f"{len(text)} distinct characters in assets/text")

    coverage = set()
    for name, source in NOTO_SANS.items():
        with open(source, "rb") as handle:
            data = handle.read()
        changed = write_if_changed(os.path.join(OUT_DIR, name), data)
        coverage |= cmap_of(data)
        print(f"{name}: {'copied' if changed else 'unchanged'}")

    for weight, collection_path in CJK_COLLECTIONS.items():
        for region, (family, expected_index) in CJK_REGIONS.items():
            name = cjk_output_name(region, weight)
            chars = BASE | KANA | text
            if region == "kr":
                chars |= HANGUL
            data = subset_face(collection_path, family, expected_index, chars)
            changed = write_if_changed(os.path.join(OUT_DIR, name), data)
            cmap = cmap_of(data)
            coverage |= cmap
            print(f"{name}: {len(cmap)} characters, {len(data) // 1024} KiB, {'written' if changed else 'unchanged'}")

    uncovered = sorted(text - coverage)
    if uncovered:
        print("warning: no bundled face has: " + " ".join(f"U+{c:04X}" for c in uncovered))


if __name__ == "__main__":
    main()
