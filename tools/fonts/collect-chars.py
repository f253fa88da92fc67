#!/usr/bin/env python3
"""Prints every character the game's Chinese font must hold, one line, sorted by code point.

The set is the union of
  - printable ASCII and the common CJK and general punctuation blocks;
  - the GB 2312 symbol rows 1 and 2 and its level-1 hanzi (3755 characters, the national standard's set of
    frequently used characters), so that names and texts added later mostly render without a rebuild;
  - every non-ASCII character found in the repository's own texts: src/**/*.cs, content/**, and
    assets/**/*.json, *.txt, *.csv (except the font folder).
Only the standard library is used.
"""
import pathlib
import sys

ROOT = pathlib.Path(__file__).resolve().parents[2]


def gb2312_rows(first_row, last_row):
    """Characters of GB 2312 rows first_row..last_row (row r is lead byte 0xA0 + r)."""
    out = []
    for lead in range(0xA0 + first_row, 0xA0 + last_row + 1):
        for trail in range(0xA1, 0xFF):
            try:
                out.append(bytes([lead, trail]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return out


def repository_texts():
    patterns = [("src", "**/*.cs"), ("content", "**/*"), ("assets", "**/*.json"), ("assets", "**/*.txt"),
                ("assets", "**/*.csv")]
    for folder, pattern in patterns:
        base = ROOT / folder
        if not base.is_dir():
            continue
        for path in sorted(base.glob(pattern)):
            parts = set(path.relative_to(ROOT).parts)
            # The font folder holds the licence, which the game never shows.
            if not path.is_file() or "bin" in parts or "obj" in parts or path.is_relative_to(ROOT / "assets" / "Fonts"):
                continue
            try:
                yield path.read_text(encoding="utf-8")
            except UnicodeDecodeError:
                continue  # binary content sources are not texts


def main():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    for lo, hi in [(0x3000, 0x303F), (0xFF01, 0xFF5E), (0x2010, 0x2027), (0x2030, 0x203B)]:
        chars.update(chr(c) for c in range(lo, hi + 1))
    chars.update("·×÷°¥€￥")
    chars.update(gb2312_rows(1, 2))
    chars.update(gb2312_rows(16, 55))  # level-1 hanzi
    for text in repository_texts():
        chars.update(ch for ch in text if ord(ch) > 0x7F and ch.isprintable())
    chars.discard("\ufeff")
    sys.stdout.write("".join(sorted(chars)) + "\n")


if __name__ == "__main__":
    main()
