#!/usr/bin/python3
"""Makes the game's small CJK fonts from Noto Sans CJK Bold (SIL Open Font License).

For each of Japanese, Simplified Chinese and Korean: the face of that region from the collection
(Han characters are drawn the way each region writes them), cut down to printable ASCII and every
character of that language's catalogue, and its outlines turned into TrueType curves (the game's
font loader reads TrueType outlines). Run it again whenever a catalogue of those languages changes;
a test fails until then. Needs Debian's fonts-noto-cjk and python3-fonttools.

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


def main():
    collection = TTCollection(SOURCE)
    for code, face in FACES.items():
        font = collection.fonts[face]
        chars = set(chr(c) for c in range(0x20, 0x7F)) | set(catalogue_text(code))
        chars.discard("\n")
        options = subset.Options()
        options.layout_features = []
        options.name_IDs = ["*"]
        options.hinting = False
        options.notdef_outline = True
        sub = subset.Subsetter(options)
        sub.populate(unicodes=[ord(c) for c in chars])
        sub.subset(font)
        to_truetype(font)
        out = os.path.join(OUT, "NotoSansCJK-Bold-" + code + ".ttf")
        font.save(out)
        print(f"{out}: {len(chars)} characters, {os.path.getsize(out)} bytes")
        collection = TTCollection(SOURCE)  # each face is cut in place: read the collection afresh


if __name__ == "__main__":
    sys.exit(main())
