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
/// </summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    readonly Dictionary<PixelImage, (Texture2D tex, int version)> textures = new(ReferenceEqualityComparer.Instance);
    string[]? sheets;
    int nextSheet;
    Sprite[]? sprites;
    int nextSprite;
    Task<MipChain>? building;
    // What can turn up mid-play (praise, icons, buttons) is made ahead; the few big panel cards
    // (400 000 pixels and more, shown behind a fade when a panel opens) are made on their first
    // show: all of them on the GPU from the start would hold some 20 MB more for the whole run.
    const long PreloadMaxPixels = 100_000;

    /// <summary>Textures made so far (for measuring tools).</summary>
    public int Uploads { get; private set; }

    public Texture2D Of(PixelImage img)
    {
        if (textures.TryGetValue(img, out var t) && t.version == img.Version) return t.tex;
        using var chain = MipChain.Build(img);
        return Upload(chain);
    }

    bool Has(PixelImage img) => textures.TryGetValue(img, out var t) && t.version == img.Version;

    Texture2D Upload(MipChain chain)
    {
        if (textures.TryGetValue(chain.image, out var old) && old.tex.Id != 0) Raylib.UnloadTexture(old.tex);
        var format = PixelFormat.UncompressedR8G8B8A8;
        var tex = new Texture2D
        {
            Id = Rlgl.LoadTexture(chain.data, chain.width, chain.height, format, chain.levels),
            Width = chain.width,
            Height = chain.height,
            Mipmaps = chain.levels,
            Format = format,
        };
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        textures[chain.image] = (tex, chain.version);
        Uploads++;
        return tex;
    }

    /// <summary>
    /// One step of getting every sprite image of the painted sheets onto the GPU before it is
    /// first drawn: uploads the image a worker has finished, if any, and sets the worker on the
    /// next; sheets still being painted are waited for. The host calls it once a frame from the
    /// game's first frame on; false once every sheet has been gone through.
    /// </summary>
    public bool PreloadStep()
    {
        if (building != null)
        {
            if (!building.IsCompleted) return true;
            var done = building;
            building = null;
            if (done.IsCompletedSuccessfully)
            {
                using var chain = done.Result;
                // Drawn (and so made) meanwhile, or repainted since: this one is not needed.
                if (!Has(chain.image) && chain.version == chain.image.Version) Upload(chain);
            }
        }
        var next = NextToMake();
        if (next == null) return sheets == null || nextSheet < sheets.Length;
        building = BuildOnWorker(next);
        return true;
    }

    // Its own method so the lambda's closure is made only when a build starts: captured in
    // PreloadStep, it was made on every call, 24 bytes a frame even with nothing to build.
    static Task<MipChain> BuildOnWorker(PixelImage image) => Task.Run(() => MipChain.Build(image));

    /// <summary>The next sprite image without a texture, from sheets already painted; null when there is none for now.</summary>
    PixelImage? NextToMake()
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
                    if ((long)sprite.width * sprite.height > PreloadMaxPixels) { nextSprite++; continue; }
                    // A picture still being painted is looked at again next frame; asking for it would paint it here.
                    if (!sprite.isPainted) return null;
                    nextSprite++;
                    if (!Has(sprite.image)) return sprite.image;
                }
                sprites = null;
            }
            if (nextSheet >= sheets.Length) return null;
            // A sheet still being painted is looked at again next frame; asking for it would paint it here.
            if (!Resources.TryGetMade(sheets[nextSheet], out var made)) return null;
            sprites = made;
            nextSprite = 0;
            nextSheet++;
        }
    }

    public void Dispose()
    {
        if (building != null)
        {
            try { building.Result.Dispose(); }
            catch (AggregateException) { }
            building = null;
        }
        foreach (var t in textures.Values) Raylib.UnloadTexture(t.tex);
        textures.Clear();
    }
}
