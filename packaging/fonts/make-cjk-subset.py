#!/usr/bin/python3
"""Makes the game's CJK fonts from Noto Sans CJK Bold (SIL Open Font License).

For each of Japanese, Simplified Chinese and Korean: the face of that region from the collection
(Han characters are drawn the way each region writes them), cut down to printable ASCII and every
character of that language's catalogue, and its outlines turned into TrueType curves (the game's
font loader reads TrueType outlines). Run it again whenever a catalogue of those languages changes;
a test fails until then. Needs Debian's fonts-noto-cjk and python3-fonttools.

And the font of players' names (NotoSansCJK-Bold-names.ttf): a name may hold any letter, so this
one has what names are written with in practice, whatever the game's language: all kana, every
Hangul syllable, the Han characters of GB 2312 level 1, JIS X 0208 levels 1 and 2 (with the
variants Windows adds, such as 髙 and 﨑) and Big5's common set, the CJK punctuation and the
full-width forms. It is the Simplified Chinese face (most
of the names in these scripts are Chinese); the game loads it only when a text needs one of them.

    /usr/bin/python3 packaging/fonts/make-cjk-subset.py  (Debian's Python, which has fontTools)
"""
import os
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, newTable

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SOURCE = os.environ.get("NOTO_CJK", "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc")
OUT = os.path.join(ROOT, "src", "Cleargrid.Desktop", "fonts")
# Language -> face of the collection (0 JP, 1 KR, 2 SC).
FACES = {"ja": 0, "ko": 1, "zh-Hans": 2}
NAMES_FACE = 2


def from_codec(codec, rows, cells):
    """The characters of the given rows and cells of a two-byte character set, as Unicode."""
    found = set()
    for row in rows:
        for cell in cells:
            try:
                text = bytes([row, cell]).decode(codec)
            except UnicodeDecodeError:
                continue
            if len(text) == 1:
                found.add(text)
    return found


def names_text():
    chars = set(chr(c) for c in range(0x20, 0x7F))
    spans = [
        (0x3000, 0x303F),  # CJK punctuation: the ideographic space, 々, brackets
        (0x3040, 0x30FF),  # hiragana and katakana
        (0x3130, 0x318F),  # Hangul letters on their own
        (0x31F0, 0x31FF),  # small katakana for Ainu
        (0xAC00, 0xD7A3),  # every Hangul syllable
        (0xFF01, 0xFFEE),  # full-width and half-width forms
    ]
    for first, last in spans:
        chars |= set(chr(c) for c in range(first, last + 1))
    euc = range(0xA1, 0xFF)
    chars |= from_codec("gb2312", range(0xB0, 0xD8), euc)  # level 1: 3,755 common hanzi
    chars |= from_codec("euc_jp", range(0xB0, 0xF5), euc)  # levels 1 and 2: the jōyō and name kanji
    chars |= from_codec("big5", range(0xA4, 0xC7), list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)))  # common traditional
    # Windows' Japanese additions: the variants names are often typed with (髙橋, 山﨑).
    chars |= from_codec("cp932", range(0xFA, 0xFD), range(0x40, 0xFD))
    return chars


def catalogue_text(code):
    path = os.path.join(ROOT, "src", "Cleargrid.Language", "lang", code + ".lang")
    text = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.strip()
            if not line or line.startswith("#") or "=" not in line:
                continue
            key, value = line.split("=", 1)
            # Texts, and the language's own name (the settings panel shows it); other header lines are not shown.
            if not key.strip().startswith("@") or key.strip() == "@name":
                text.append(value.strip())
    return "".join(text)


def to_truetype(font):
    """Replaces the CFF outlines by quadratic TrueType ones (glyf, loca, maxp 1.0)."""
    glyph_set = font.getGlyphSet()
    order = font.getGlyphOrder()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
        glyf.glyphs[name] = pen.glyph()
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    maxp = font["maxp"]
    maxp.tableVersion = 0x00010000
    for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    font["head"].indexToLocFormat = 0
    font["head"].glyphDataFormat = 0
    font.sfntVersion = "\x00\x01\x00\x00"
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order


def cut(face, chars, name):
    # Each face is cut in place: read the collection afresh for each file.
    font = TTCollection(SOURCE).fonts[face]
    options = subset.Options()
    options.layout_features = []
    options.name_IDs = ["*"]
    options.hinting = False
    options.notdef_outline = True
    sub = subset.Subsetter(options)
    sub.populate(unicodes=sorted(ord(c) for c in chars))
    sub.subset(font)
    to_truetype(font)
    out = os.path.join(OUT, "NotoSansCJK-Bold-" + name + ".ttf")
    font.save(out)
    print(f"{out}: {len(chars)} characters, {os.path.getsize(out)} bytes")


def main():
    for code, face in FACES.items():
        chars = set(chr(c) for c in range(0x20, 0x7F)) | set(catalogue_text(code))
        chars.discard("\n")
        cut(face, chars, code)
    cut(NAMES_FACE, names_text(), "names")


if __name__ == "__main__":
    sys.exit(main())
