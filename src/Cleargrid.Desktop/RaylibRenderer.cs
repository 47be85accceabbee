using System.Numerics;
using Raylib_cs;
using Cleargrid.Platform;
using RColor = Raylib_cs.Color;
using GColor = Cleargrid.Platform.Color;

namespace Cleargrid.Desktop;

/// <summary>Draws a frame's draw list with Raylib: the world in order, then the UI.</summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    const int FontBaseSize = 128;

    readonly Dictionary<PixelImage, (Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, float> widthAtBase = new(StringComparer.Ordinal);
    Font font;
    bool customFont;

    public bool HasRealFont => customFont;
    /// <summary>The TrueType file the text is drawn with; null for the built-in font.</summary>
    public string? FontPath { get; private set; }

    public void LoadFont()
    {
        var path = FontFinder.Find();
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, FontBaseSize, null!, 0);
            customFont = font.Texture.Id != 0 && font.GlyphCount > 0;
            if (customFont) FontPath = path;
        }
        if (customFont)
        {
            // Mipmaps keep small text smooth; the base size keeps large text sharp.
            var img = Raylib.LoadImageFromTexture(font.Texture);
            var tex = UploadWithMipmaps(img);
            Raylib.UnloadImage(img);
            if (tex.Id != 0)
            {
                Raylib.UnloadTexture(font.Texture);
                font.Texture = tex;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            font = Raylib.GetFontDefault();
            Console.Error.WriteLine("cleargrid: no TrueType font found (install fonts-dejavu-core, or set CLEARGRID_FONT to a .ttf file); using the small built-in font");
        }
    }

    public void Draw(DrawList list)
    {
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
                    var tex = TextureOf(sp.image);
                    var src = new Rectangle(sp.x, sp.y, sp.width, sp.height);
                    var dst = new Rectangle(d.x, d.y, d.w, d.h);
                    Raylib.DrawTexturePro(tex, src, dst, new Vector2(d.originX, d.originY), d.rotation, ToR(d.color));
                    break;
                }
            case DrawKind.Rect:
                Raylib.DrawRectanglePro(new Rectangle(d.x, d.y, d.w, d.h), new Vector2(d.originX, d.originY), d.rotation, ToR(d.color));
                break;
            case DrawKind.Text:
                DrawText(in d);
                break;
        }
    }

    void DrawText(in DrawItem d)
    {
        string s = d.text!;
        float size = d.fontPx;
        if (size < 1) return;
        float spacing = size * 0.02f;
        float w = WidthAtBase(s) * (size / FontBaseSize);
        float x = d.align switch
        {
            TextAlign.Left => d.x,
            TextAlign.Right => d.x + d.w - w,
            _ => d.x + (d.w - w) * 0.5f,
        };
        float y = d.y + (d.h - size) * 0.5f;
        Raylib.DrawTextEx(font, s, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, ToR(d.color));
    }

    // Widths scale with the size, so each text is measured once at the base size.
    float WidthAtBase(string s)
    {
        if (widthAtBase.TryGetValue(s, out float w)) return w;
        if (widthAtBase.Count > 2048) widthAtBase.Clear();
        w = Raylib.MeasureTextEx(font, s, FontBaseSize, FontBaseSize * 0.02f).X;
        widthAtBase[s] = w;
        return w;
    }

    Texture2D TextureOf(PixelImage img)
    {
        if (textures.TryGetValue(img, out var t) && t.version == img.Version) return t.tex;
        if (t.tex.Id != 0) Raylib.UnloadTexture(t.tex);
        Texture2D tex;
        fixed (byte* p = img.Rgba)
        {
            var image = new Image
            {
                Data = p,
                Width = img.Width,
                Height = img.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = UploadWithMipmaps(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[img] = (tex, img.Version);
        return tex;
    }

    /// <summary>
    /// A texture of the image with its mipmaps made on the CPU. Letting the GL make them costs a
    /// shader compile on a software renderer (some 70 ms for each of the first textures, every
    /// start); a box filter over a few small images takes well under a millisecond.
    /// </summary>
    static Texture2D UploadWithMipmaps(Image source)
    {
        var copy = Raylib.ImageCopy(source); // raylib's own memory, which ImageMipmaps may grow
        Raylib.ImageMipmaps(&copy);
        var tex = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        return tex;
    }

    static RColor ToR(GColor c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.tex);
        textures.Clear();
        if (customFont) Raylib.UnloadFont(font);
    }
}
