using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// The game's font made ready without the window: the first candidate that really loads, its
/// glyphs rasterised, packed into one atlas and the atlas's mipmaps made. That is all work of the
/// processor, so the start-up thread does it while the window opens; the window's thread only
/// uploads the atlas (<see cref="Upload"/>). A font file is checked before the font library sees
/// it: some damaged files crash that library's reader outright.
/// </summary>
internal sealed unsafe class FontAtlas
{
    public const int BaseSize = 128;
    // What the font library pads each glyph with in an atlas it makes itself.
    const int Padding = 4;
    const long MaxFontBytes = 64L << 20;

    GlyphInfo* glyphs;
    Rectangle* recs;
    Image atlas;
    int count;

    /// <summary>The characters the atlas holds (empty when no candidate loaded).</summary>
    public int[] Codepoints { get; private set; } = [];
    /// <summary>The TrueType file; null when no candidate loaded.</summary>
    public string? Path { get; private set; }
    /// <summary>
    /// Where the glyphs' baseline lies below the top of a line, in pixels at <see cref="BaseSize"/>:
    /// the font library places each glyph under the font's ascent scaled to the line's height. A
    /// line that draws letters from two fonts lines their baselines up with it.
    /// </summary>
    public int Baseline { get; private set; }
    /// <summary>The first candidate passed over and why, for the player's one line; null when the first one loaded.</summary>
    public string? PassedOver { get; private set; }

    /// <summary>Tries <paramref name="candidates"/> in order with every one of <paramref name="codepoints"/>.</summary>
    public static FontAtlas Prepare(IEnumerable<string> candidates, int[] codepoints)
    {
        var made = new FontAtlas();
        foreach (var path in candidates)
        {
            var problem = made.TryPrepare(path, codepoints);
            if (problem == null) { made.Path = path; made.Codepoints = codepoints; break; }
            made.PassedOver ??= $"{path} ({problem})";
        }
        return made;
    }

    // Why the file cannot be used, or null once its atlas is made.
    string? TryPrepare(string path, int[] codepoints)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "no such file";
            // A pipe or a device reads as empty here and is never opened.
            if (info.Length < 12) return "too short to be a font";
            if (info.Length > MaxFontBytes) return "too large to be a font";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
        if (TrueTypeCheck.Problem(data) is string problem) return problem;
        var hhea = TrueTypeCheck.Table(data, "hhea");
        if (hhea.Length < 8) return "its 'hhea' table is damaged";
        int ascent = System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descent = System.Buffers.Binary.BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        int baseline = ascent > descent ? (int)(ascent * (BaseSize / (float)(ascent - descent))) : 0;
        GlyphInfo* loaded;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            loaded = Raylib.LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (loaded == null) return "the font library cannot read it";
        var image = GlyphPacker.Pack(loaded, codepoints.Length, Padding, out var rects);
        // Each glyph's own picture is in the atlas now; drawing text needs only the atlas and the
        // glyphs' measures, so the pictures (some 1 MB at this size) go.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(loaded[i].Image);
            loaded[i].Image = default;
        }
        // Left grey with alpha (half the memory of colour, some 3 MB with its mipmaps): the one
        // texture of its own kind, so a first start compiles one shader more for the text.
        // Mipmaps keep small text smooth; the base size keeps large text sharp.
        Raylib.ImageMipmaps(&image);
        glyphs = loaded;
        recs = rects;
        atlas = image;
        count = codepoints.Length;
        Baseline = baseline;
        return null;
    }

    /// <summary>
    /// Makes the atlas a texture of the open window and hands over the font (its glyphs and
    /// rectangles with it: the font owns them from here on); false when there was no font to upload.
    /// </summary>
    public bool Upload(out Font font)
    {
        font = default;
        if (glyphs == null) return false;
        var texture = new Texture2D
        {
            Id = GlTextures.Load((byte*)atlas.Data, atlas.Width, atlas.Height, atlas.Mipmaps, atlas.Format),
            Width = atlas.Width,
            Height = atlas.Height,
            Mipmaps = atlas.Mipmaps,
            Format = atlas.Format,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, count);
            Raylib.MemFree(recs);
            glyphs = null;
            recs = null;
            return false;
        }
        font = new Font { BaseSize = BaseSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        glyphs = null;
        recs = null;
        return true;
    }
}
