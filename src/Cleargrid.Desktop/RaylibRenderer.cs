using Cleargrid.Engine.Drawing;
using Cleargrid.Rules;
using Raylib_cs;
using System.Numerics;
using GColor = Cleargrid.Engine.Drawing.Color;
using RColor = Raylib_cs.Color;

namespace Cleargrid.Desktop;

/// <summary>Draws a frame's draw list with Raylib: the world in order, then the UI.</summary>
internal sealed unsafe class RaylibRenderer : ITextMeasure, IDisposable
{
    const int FontBaseSize = FontAtlas.BaseSize;
    const float Spacing = GlyphWidthTable.Spacing;
    /// <summary>Segments of each rounded corner of a frame: smooth at a focus ring's sizes.</summary>
    const int FrameSegments = 12;

    readonly SpriteTextures textures = new();
    readonly Dictionary<string, float> widthAtBase = new(StringComparer.Ordinal);
    Font font;
    bool customFont;
    readonly ScriptFont wide = new();
    // The characters the game's own font is loaded with now; a language or a name that needs more reloads it.
    readonly GlyphDemand glyphs = new();

    public RaylibRenderer()
    {
        // Rectangles are drawn from a white texture of the sprites' own kind rather than raylib's
        // 1 × 1 one, so they need no shader of their own on a software renderer (see MipChain).
        var white = new PixelImage(3, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++) white.SetPixel(x, y, GColor.white);
        Raylib.SetShapesTexture(textures.Of(white), new Rectangle(1, 1, 1, 1));
    }

    public bool HasRealFont => customFont;
    /// <summary>Textures made from images so far, and texts measured so far (for measuring tools).</summary>
    public int TextureUploads => textures.Uploads;
    public int TextMeasures { get; private set; }
    /// <summary>The TrueType file the text is drawn with; null for the built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>
    /// Takes the font made ready by <see cref="FontAtlas.Prepare"/> (the first of
    /// <see cref="FontFinder.Candidates"/> that really loads, with every character the game
    /// writes); with none, the library's built-in font, which is never ours to change or unload.
    /// A font passed over is reported in one line on standard error, as is falling back to the
    /// built-in font.
    /// </summary>
    public void LoadFont(FontAtlas prepared)
    {
        if (prepared.Upload(out var loaded))
        {
            font = loaded;
            customFont = true;
            FontPath = prepared.Path;
            glyphs.Loading(prepared.Codepoints);
            if (prepared.PassedOver != null) Console.Error.WriteLine($"cleargrid: cannot use the font {prepared.PassedOver}; drawing text with {FontPath}");
        }
        else
        {
            font = Raylib.GetFontDefault();
            Console.Error.WriteLine($"cleargrid: cannot use the font {prepared.PassedOver ?? "(none found)"}, nor any other; using the small built-in font");
        }
    }

    /// <summary>Width of a text drawn with this font, the same measure <see cref="DrawText"/> places it by.</summary>
    public float Width(string text, float fontSize)
    {
        if (text.Length == 0 || fontSize <= 0) return 0f;
        TextMeasures++;
        if (customFont) glyphs.Note(text);
        return Raylib.MeasureTextEx(FontOf(text), text, FontBaseSize, FontBaseSize * Spacing).X * (fontSize / FontBaseSize);
    }

    public void Draw(DrawList list)
    {
        if (glyphs.AnyPending) LoadAskedGlyphs();
        var bg = list.Background;
        Raylib.ClearBackground(ToR(bg));
        for (int i = 0; i < list.WorldCount; i++) DrawItem(in list.World(i));
        for (int i = 0; i < list.UiCount; i++) DrawItem(in list.Ui(i));
    }

    void DrawItem(in DrawItem d)
    {
        switch (d.kind)
        {
            case DrawKind.Sprite:
                {
                    var sp = d.sprite!;
                    var tex = textures.Of(sp);
                    var src = new Rectangle(sp.x, sp.y, sp.width, sp.height);
                    var dst = new Rectangle(d.x, d.y, d.w, d.h);
                    Raylib.DrawTexturePro(tex, src, dst, new Vector2(d.originX, d.originY), d.rotation, ToR(d.color));
                    break;
                }
            case DrawKind.Rect:
                Raylib.DrawRectanglePro(new Rectangle(d.x, d.y, d.w, d.h), new Vector2(d.originX, d.originY), d.rotation, ToR(d.color));
                break;
            case DrawKind.Frame:
                DrawFrame(in d);
                break;
            case DrawKind.Text:
                DrawText(in d);
                break;
        }
    }

    // Raylib draws the rounded line round the outside of the rectangle; its roundness is the
    // corner radius over half the shorter side.
    static void DrawFrame(in DrawItem d)
    {
        var rect = new Rectangle(d.x, d.y, d.w, d.h);
        float shorter = MathF.Min(d.w, d.h);
        float roundness = shorter > 0 ? Math.Clamp(2f * d.radius / shorter, 0f, 1f) : 0f;
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, FrameSegments, d.lineWidth, ToR(d.color));
    }

    void DrawText(in DrawItem d)
    {
        string s = d.text!;
        float size = d.fontPx;
        if (size < 1) return;
        float spacing = size * Spacing;
        float w = WidthAtBase(s) * (size / FontBaseSize);
        float x = d.align switch
        {
            TextAlign.Left => d.x,
            TextAlign.Right => d.x + d.w - w,
            _ => d.x + (d.w - w) * 0.5f,
        };
        float y = d.y + (d.h - size) * 0.5f;
        Raylib.DrawTextEx(FontOf(s), s, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, ToR(d.color));
    }

    // Widths scale with the size, so each text is measured once at the base size.
    float WidthAtBase(string s)
    {
        if (widthAtBase.TryGetValue(s, out float w)) return w;
        if (widthAtBase.Count > 2048) widthAtBase.Clear();
        TextMeasures++;
        // A letter the font has not got draws as '?' until the font is reloaded before the next frame.
        if (customFont && glyphs.Note(s)) return Raylib.MeasureTextEx(FontOf(s), s, FontBaseSize, FontBaseSize * Spacing).X;
        w = Raylib.MeasureTextEx(FontOf(s), s, FontBaseSize, FontBaseSize * Spacing).X;
        widthAtBase[s] = w;
        return w;
    }

    /// <summary>Draws in <paramref name="language"/> from now on: the font of its script is made ready when it needs one of its own.</summary>
    public void Follow(Cleargrid.Language.TextCatalogue language)
    {
        bool changed = wide.Follow(language);
        if (language.Font == Cleargrid.Language.TextCatalogue.LatinFont && customFont && FontPath != null) changed |= AddGlyphs(language);
        if (changed) widthAtBase.Clear();
    }

    // Reloads the game's own font with the letters of a language it was not loaded with (once
    // per such language: the player picked it; the letters loaded before stay).
    bool AddGlyphs(Cleargrid.Language.TextCatalogue language)
    {
        bool missing = false;
        foreach (int c in Cleargrid.Language.CatalogueGlyphs.ForLanguage(language)) missing |= glyphs.Ask(c);
        return missing && Reload();
    }

    // The letters texts asked for since the last frame: the font is loaded again with them, once.
    void LoadAskedGlyphs()
    {
        if (FontPath == null || !customFont) return;
        if (Reload()) widthAtBase.Clear();
    }

    bool Reload()
    {
        var atlas = FontAtlas.Prepare([FontPath!], glyphs.TakeAll());
        if (!atlas.Upload(out var more)) return false;
        Raylib.UnloadFont(font);
        font = more;
        return true;
    }

    // A text with characters of a CJK script is drawn whole with that script's font (which has
    // Latin letters and digits too), so one line never mixes two fonts' baselines.
    Font FontOf(string text) => wide.TryGet(out var f) && Cleargrid.Language.CatalogueGlyphs.NeedsWideFont(text) ? f : font;

    /// <summary>One step of making sprite textures ahead of their first draw (see <see cref="SpriteTextures.PreloadStep"/>).</summary>
    public bool PreloadStep() => textures.PreloadStep();

    /// <summary>
    /// The font's texture with its mipmaps made on the CPU (letting the GL make them costs a
    /// shader compile on a software renderer; see <see cref="SpriteTextures"/>).
    /// </summary>
    static RColor ToR(GColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        textures.Dispose();
        wide.Dispose();
        if (customFont) Raylib.UnloadFont(font);
    }
}
