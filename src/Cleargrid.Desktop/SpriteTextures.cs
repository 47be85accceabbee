using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// The GPU textures of the sprite images, with mipmaps, made the first time an image is drawn or
/// ahead of that by <see cref="PreloadStep"/>. Mipmaps are made on the CPU (<see cref="MipChain"/>):
/// letting the GL make them costs a shader compile on a software renderer (some 70 ms for each
/// of the first textures, every start). Ahead of the first draw the levels are made on a worker,
/// so a frame is left only the upload.
/// A painted sprite's texture stays its own for good (its painter paints the same picture every
/// time), so once the texture is made the sprite lets its pixels go: a software renderer keeps
/// the texture in the process's memory, and the painted copy beside it would hold as much again.
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    readonly Dictionary<Sprite, Texture2D> ofSprites = new(ReferenceEqualityComparer.Instance);
    // Pictures given whole (not painted by a sprite's painter): looked up by the picture, made
    // again when it changes.
    readonly Dictionary<PixelImage, (Texture2D tex, int version)> ofImages = new(ReferenceEqualityComparer.Instance);
    string[]? sheets;
    int nextSheet;
    Sprite[]? sprites;
    int nextSprite;
    Task<MipChain>? building;
    Sprite? buildingFor;
    /// <summary>
    /// What can turn up mid-play (praise, icons, buttons) is painted and made ahead; the few big
    /// panel cards (400 000 pixels and more, shown behind a fade when a panel opens) are painted
    /// and made on their first show, some 5 ms once: ahead, they would hold 5 MB of pixels, or
    /// 20 MB of textures, for the whole run.
    /// </summary>
    internal const long PreloadMaxPixels = 100_000;

    /// <summary>Textures made so far (for measuring tools).</summary>
    public int Uploads { get; private set; }

    public Texture2D Of(Sprite sprite)
    {
        if (!sprite.canRepaint) return Of(sprite.image);
        if (ofSprites.TryGetValue(sprite, out var t)) return t;
        using var chain = MipChain.Build(sprite.image);
        return Upload(sprite, chain);
    }

    public Texture2D Of(PixelImage img)
    {
        if (ofImages.TryGetValue(img, out var t) && t.version == img.Version) return t.tex;
        using var chain = MipChain.Build(img);
        if (t.tex.Id != 0) Raylib.UnloadTexture(t.tex);
        var tex = Upload(chain);
        ofImages[img] = (tex, chain.version);
        return tex;
    }

    Texture2D Upload(Sprite sprite, MipChain chain)
    {
        var tex = Upload(chain);
        ofSprites[sprite] = tex;
        sprite.ForgetPicture();
        return tex;
    }

    Texture2D Upload(MipChain chain)
    {
        var format = PixelFormat.UncompressedR8G8B8A8;
        var tex = new Texture2D
        {
            Id = GlTextures.Load(chain.data, chain.width, chain.height, chain.levels, format),
            Width = chain.width,
            Height = chain.height,
            Mipmaps = chain.levels,
            Format = format,
        };
        Uploads++;
        return tex;
    }

    /// <summary>
    /// One step of getting every sprite of the sheets painted ahead onto the GPU before it is
    /// first drawn: uploads the one a worker has finished, if any, and sets the worker on the
    /// next; sheets still being painted are waited for. The host calls it once a frame from the
    /// game's first frame on; false once every sheet has been gone through.
    /// </summary>
    public bool PreloadStep()
    {
        if (building != null)
        {
            if (!building.IsCompleted) return true;
            var done = building;
            var sprite = buildingFor!;
            building = null;
            buildingFor = null;
            if (done.IsCompletedSuccessfully)
            {
                using var chain = done.Result;
                // Drawn (and so made) meanwhile: this one is not needed.
                if (!ofSprites.ContainsKey(sprite)) Upload(sprite, chain);
            }
        }
        var next = NextToMake();
        if (next == null) return sheets == null || nextSheet < sheets.Length;
        buildingFor = next;
        building = BuildOnWorker(next.image);
        return true;
    }

    // Its own method so the lambda's closure is made only when a build starts: captured in
    // PreloadStep, it was made on every call, 24 bytes a frame even with nothing to build.
    static Task<MipChain> BuildOnWorker(PixelImage image) => Task.Run(() => MipChain.Build(image));

    /// <summary>The next painted sprite without a texture, from sheets already made; null when there is none for now.</summary>
    Sprite? NextToMake()
    {
        // Only the sheets painted ahead: one that is painted on its first use (or never) would
        // hold the preload, and with it the still screen's sleep, for good.
        sheets ??= ArtWarmup.Order;
        while (true)
        {
            if (sprites != null)
            {
                while (nextSprite < sprites.Length)
                {
                    var sprite = sprites[nextSprite];
                    if (!sprite.canRepaint || !PaintedAhead(sprite)) { nextSprite++; continue; }
                    // A picture still being painted is looked at again next frame; asking for it would paint it here.
                    if (!sprite.isPainted && !ofSprites.ContainsKey(sprite)) return null;
                    nextSprite++;
                    if (!ofSprites.ContainsKey(sprite)) return sprite;
                }
                sprites = null;
            }
            if (nextSheet >= sheets.Length) return null;
            // A sheet still being made is looked at again next frame; asking for it would make it here.
            if (!Resources.TryGetMade(sheets[nextSheet], out var made)) return null;
            sprites = made;
            nextSprite = 0;
            nextSheet++;
        }
    }

    /// <summary>Whether the sprite is one of those painted and made ahead of its first show.</summary>
    internal static bool PaintedAhead(Sprite sprite) => (long)sprite.width * sprite.height <= PreloadMaxPixels;

    public void Dispose()
    {
        if (building != null)
        {
            try { building.Result.Dispose(); }
            catch (AggregateException) { }
            building = null;
        }
        foreach (var t in ofSprites.Values) Raylib.UnloadTexture(t);
        foreach (var t in ofImages.Values) Raylib.UnloadTexture(t.tex);
        ofSprites.Clear();
        ofImages.Clear();
    }
}
