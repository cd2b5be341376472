#!/usr/bin/python3
"""Makes assets/Fonts/ManaweaveKai-Regular.ttf from LXGW WenKai Regular (Debian fonts-lxgw-wenkai).

Keeps ASCII, Latin-1, general and CJK punctuation, full-width forms, every GB2312 character
(symbols and the 6,763 hanzi) and any other character found in the game's own texts under src/
and assets/. The subset is a modified version under the OFL, so it is renamed: the reserved names
"LXGW" and "霞鹜" must not appear in it. Run again whenever a text brings a character outside
GB2312:  python3 tools/make_font.py
"""
import pathlib
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = pathlib.Path(__file__).resolve().parent.parent
SOURCE = pathlib.Path("/usr/share/fonts/truetype/lxgw-wenkai/LXGWWenKai-Regular.ttf")
OUT_DIR = ROOT / "assets" / "Fonts"
OUT = OUT_DIR / "ManaweaveKai-Regular.ttf"
FAMILY = "Manaweave Kai"
TEXT_SUFFIXES = {".cs", ".json", ".txt", ".md", ".csv"}


def gb2312_chars():
    for hi in range(0xA1, 0xF8):
        for lo in range(0xA1, 0xFF):
            try:
                yield bytes([hi, lo]).decode("gb2312")
            except UnicodeDecodeError:
                pass


def game_text_chars():
    for folder in (ROOT / "src", ROOT / "assets"):
        for path in folder.rglob("*"):
            if path.suffix in TEXT_SUFFIXES and "bin" not in path.parts and "obj" not in path.parts:
                try:
                    yield from path.read_text(encoding="utf-8")
                except (UnicodeDecodeError, OSError):
                    pass


def wanted_codepoints():
    cps = set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
    cps |= set(range(0x2000, 0x2070))  # general punctuation
    cps |= set(range(0x3000, 0x3040))  # CJK symbols and punctuation
    cps |= set(range(0xFF00, 0xFFF0))  # full-width forms
    cps |= {ord(c) for c in gb2312_chars()}
    cps |= {ord(c) for c in game_text_chars() if ord(c) > 0x7F}
    return cps


def rename(font):
    names = font["name"]
    for record in list(names.names):
        if record.nameID in (1, 4, 16, 21):
            names.setName(FAMILY if record.nameID != 4 else FAMILY + " Regular",
                          record.nameID, record.platformID, record.platEncID, record.langID)
        elif record.nameID == 6:
            names.setName("ManaweaveKai-Regular", 6, record.platformID, record.platEncID, record.langID)
        elif record.nameID == 3:
            names.setName("ManaweaveKai-Regular-subset", 3, record.platformID, record.platEncID, record.langID)
    for record in names.names:
        text = record.toUnicode()
        if record.nameID not in (0, 13, 14) and ("LXGW" in text or "霞鹜" in text):
            names.removeNames(nameID=record.nameID, platformID=record.platformID,
                              platEncID=record.platEncID, langID=record.langID)


def write_licence(copyright_notice):
    copyright_file = pathlib.Path("/usr/share/doc/fonts-lxgw-wenkai/copyright")
    lines = copyright_file.read_text(encoding="utf-8").splitlines()
    # The first "License: OFL-1.1" is the files stanza's field; the text follows the last one.
    start = len(lines) - 1 - lines[::-1].index("License: OFL-1.1")
    body = []
    for line in lines[start + 1:]:
        if line and not line.startswith(" "):
            break
        body.append("" if line.strip() == "." else line[1:])
    header = [
        copyright_notice,
        "Reserved Font Names: \"霞鹜\" and \"LXGW\".",
        "",
        f"{OUT.name} (family \"{FAMILY}\") is a subset of LXGW WenKai Regular made by tools/make_font.py;",
        "as a Modified Version it carries none of the Reserved Font Names.",
        "",
        "This Font Software is licensed under the SIL Open Font License, Version 1.1.",
        "",
    ]
    (OUT_DIR / "OFL.txt").write_text("\n".join(header + body).rstrip() + "\n", encoding="utf-8")


def main():
    if not SOURCE.exists():
        sys.exit(f"{SOURCE} is missing: apt-get install fonts-lxgw-wenkai")
    OUT_DIR.mkdir(parents=True, exist_ok=True)
    font = TTFont(SOURCE)
    copyright_notice = font["name"].getDebugName(0)
    options = subset.Options()
    options.layout_features = ["kern", "liga", "vert", "vrt2", "halt", "palt"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=wanted_codepoints())
    subsetter.subset(font)
    rename(font)
    font.save(OUT)
    write_licence(copyright_notice)
    print(f"{OUT.relative_to(ROOT)}: {len(font.getBestCmap())} characters, {OUT.stat().st_size // 1024} KiB")


if __name__ == "__main__":
    main()
