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
    /// <summary>The font library's gap between the lines of a text, in pixels at any size (its default, which the game keeps).</summary>
    const float LineGap = 2f;

    readonly SpriteTextures textures = new();
    readonly Dictionary<string, TextLayout> layouts = new(StringComparer.Ordinal);
    Font font;
    bool customFont;
    int baseline;
    readonly ScriptFont wide = new();
    // Names' letters beyond the catalogues: nothing of it is read until a text needs it.
    readonly NameFont names = NameFont.Shipped();
    // The characters the game's own font is loaded with now; a language or a name that needs more reloads it.
    readonly GlyphDemand glyphs = new();

    /// <summary>
    /// How a text is drawn, worked out once per text: with one font (<see cref="Faces"/> null),
    /// or with a font for each of its characters, in order (a name of two scripts).
    /// </summary>
    readonly record struct TextLayout(float Width, TextFace Single, TextFace[]? Faces);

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
    /// <summary>Whether the names' font has been looked at (only a text with its letters does so).</summary>
    public bool NamesFontRead => names.MapRead;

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
            baseline = prepared.Baseline;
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
        // A text drawn already is worked out already (a name of two scripts needs a font per letter).
        if (!layouts.TryGetValue(text, out var layout)) layout = Plan(text, out _);
        return layout.Width * (fontSize / FontBaseSize);
    }

    public void Draw(DrawList list)
    {
        if (glyphs.AnyPending || names.AnyPending) LoadAskedGlyphs();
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
        var layout = LayoutOf(s);
        float w = layout.Width * (size / FontBaseSize);
        float x = d.align switch
        {
            TextAlign.Left => d.x,
            TextAlign.Right => d.x + d.w - w,
            _ => d.x + (d.w - w) * 0.5f,
        };
        float y = d.y + (d.h - size) * 0.5f;
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (layout.Faces == null) Raylib.DrawTextEx(FontFor(layout.Single), s, at, size, spacing, ToR(d.color));
        else DrawMixed(s, layout.Faces, at, size, spacing, ToR(d.color));
    }

    // Each character from its own font, advanced and put on the next line as the font library
    // does with a text of one font, its glyph moved so that its font's baseline meets the game's
    // own font's.
    void DrawMixed(string s, TextFace[] faces, Vector2 at, float size, float spacing, RColor color)
    {
        int i = 0;
        float left = at.X;
        foreach (var r in s.EnumerateRunes())
        {
            var face = faces[i++];
            if (r.Value == '\n')
            {
                at = new Vector2(left, at.Y + size + LineGap);
                continue;
            }
            var f = FontFor(face);
            if (r.Value != ' ' && r.Value != '\t')
                Raylib.DrawTextCodepoint(f, r.Value, new Vector2(at.X, at.Y + (baseline - BaselineOf(face)) * (size / FontBaseSize)), size, color);
            at.X += Advance(f, r.Value) * (size / f.BaseSize) + spacing;
        }
    }

    // Widths scale with the size, so each text is measured once at the base size.
    TextLayout LayoutOf(string s)
    {
        if (layouts.TryGetValue(s, out var layout)) return layout;
        if (layouts.Count > 2048) layouts.Clear();
        TextMeasures++;
        layout = Plan(s, out bool asked);
        // A letter a font has not got yet draws as '?' until the font is reloaded before the next
        // frame; the text is worked out again then.
        if (!asked) layouts[s] = layout;
        return layout;
    }

    // Which font draws each character, and the width at the base size; asked: a font lacks a
    // character of it until it is loaded again.
    TextLayout Plan(string s, out bool asked)
    {
        asked = customFont && glyphs.Note(s);
        if (!Cleargrid.Language.CatalogueGlyphs.NeedsWideFont(s)) return new(Measure(font, s), TextFace.Latin, null);
        var single = TextFace.Latin;
        bool mixed = false;
        int n = 0;
        foreach (var r in s.EnumerateRunes())
        {
            var face = FaceOf(r.Value);
            if (face == TextFace.Names) asked |= names.Ask(r.Value);
            if (n == 0) single = face;
            else mixed |= face != single;
            n++;
        }
        if (!mixed) return new(Measure(FontFor(single), s), single, null);
        var faces = new TextFace[n];
        n = 0;
        foreach (var r in s.EnumerateRunes()) faces[n++] = FaceOf(r.Value);
        return new(MeasureMixed(s, faces), TextFace.Latin, faces);
    }

    // The font library's measure of a text of one font, with each character's advance from its
    // own: the widest line's advances, and the spacing after all but one of the most characters
    // any line has.
    float MeasureMixed(string s, TextFace[] faces)
    {
        float line = 0f, widest = 0f;
        int count = 0, most = 0, i = 0;
        foreach (var r in s.EnumerateRunes())
        {
            var f = FontFor(faces[i++]);
            if (r.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                count = 0;
                continue;
            }
            line += Advance(f, r.Value) * (FontBaseSize / (float)f.BaseSize);
            most = Math.Max(most, ++count);
        }
        return MathF.Max(widest, line) + FontBaseSize * Spacing * (most - 1);
    }

    // A character none of our fonts has is drawn as the game's own font's missing glyph.
    TextFace FaceOf(int codepoint)
    {
        var face = TextFaces.Of(codepoint, wideText: true, wide, names);
        return face == TextFace.Missing ? TextFace.Latin : face;
    }

    static float Measure(Font f, string s) => Raylib.MeasureTextEx(f, s, FontBaseSize, FontBaseSize * Spacing).X;

    // How far the font library moves on after a character, at the font's own size.
    static float Advance(Font f, int codepoint)
    {
        int g = Raylib.GetGlyphIndex(f, codepoint);
        return f.Glyphs[g].AdvanceX > 0 ? f.Glyphs[g].AdvanceX : f.Recs[g].Width + f.Glyphs[g].OffsetX;
    }

    Font FontFor(TextFace face) => face switch
    {
        TextFace.Script when wide.TryGet(out var f) => f,
        TextFace.Names when names.TryGet(out var f) => f,
        _ => font,
    };

    int BaselineOf(TextFace face) => !customFont ? baseline : face switch
    {
        TextFace.Script when wide.TryGet(out _) => wide.Baseline,
        TextFace.Names when names.TryGet(out _) => names.Baseline,
        _ => baseline,
    };

    /// <summary>Draws in <paramref name="language"/> from now on: the font of its script is made ready when it needs one of its own.</summary>
    public void Follow(Cleargrid.Language.TextCatalogue language)
    {
        bool changed = wide.Follow(language);
        if (language.Font == Cleargrid.Language.TextCatalogue.LatinFont && customFont && FontPath != null) changed |= AddGlyphs(language);
        if (changed) layouts.Clear();
    }

    // Reloads the game's own font with the letters of a language it was not loaded with (once
    // per such language: the player picked it; the letters loaded before stay).
    bool AddGlyphs(Cleargrid.Language.TextCatalogue language)
    {
        bool missing = false;
        foreach (int c in Cleargrid.Language.CatalogueGlyphs.ForLanguage(language)) missing |= glyphs.Ask(c);
        return missing && Reload();
    }

    // The letters texts asked for since the last frame: the fonts are loaded again with them, once.
    void LoadAskedGlyphs()
    {
        bool changed = names.AnyPending && names.LoadAsked();
        if (glyphs.AnyPending && FontPath != null && customFont) changed |= Reload();
        if (changed) layouts.Clear();
    }

    bool Reload()
    {
        var atlas = FontAtlas.Prepare([FontPath!], glyphs.TakeAll());
        if (!atlas.Upload(out var more)) return false;
        Raylib.UnloadFont(font);
        font = more;
        return true;
    }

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
        names.Dispose();
        if (customFont) Raylib.UnloadFont(font);
    }
}
