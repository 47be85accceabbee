/*
 * Reads the finger sprite's pixels to check its pivot, outline, shadow and share of white. Each
 * test registers the art under its own host, then judges pixels by alpha and by Brightness, the
 * plain mean of the three colour channels. Most limits are ranges, which leaves room for softened
 * edges.
 */
namespace Cleargrid.Tests.Scene;

/// <summary>The tutorial's painted hand: white, outlined, shadowed, and touching with its fingertip.</summary>
public sealed class FingerArtTests
{
    static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void The_pivot_is_the_fingertip_a_white_pad_ringed_by_a_dark_outline()
    {
        using var host = new HeadlessHost();
        FingerArt.EnsureRegistered();
        var sprite = FingerArt.Finger;
        var img = sprite.image;
        int tx = (int)MathF.Round(sprite.pivot.X * img.Width);
        // The pivot's Y counts up from the bottom while pixel rows count down from the top: a
        // pivot Y of 0.9 in an image 100 high gives row 10.
        int ty = (int)MathF.Round((1f - sprite.pivot.Y) * img.Height);
        Assert.Equal(FingerArt.TipPixel, new Vector2(tx, ty));

        var tip = img.GetPixel(tx, ty);
        Assert.Equal(1f, tip.a, 0.01f);
        Assert.True(Brightness(tip) > 0.9f);
        // Straight up from the pad: still white for a while, then the dark rim, then nothing.
        bool sawRim = false;
        for (int y = ty; y >= 0; y--)
        {
            var c = img.GetPixel(tx, y);
            if (c.a > 0.9f && Brightness(c) < 0.3f) sawRim = true;
            if (c.a < 0.05f) break;
            // Past the rim, pixels must stay below 0.6 until the clear edge ends the walk, so a
            // second white band outside the outline fails.
            if (sawRim) Assert.True(Brightness(c) < 0.6f, $"white above the rim at y = {y}");
        }
        Assert.True(sawRim);
        Assert.Equal(0f, img.GetPixel(0, 0).a);
        Assert.Equal(0f, img.GetPixel(img.Width - 1, 0).a);
    }

    [Fact]
    public void The_shadow_falls_to_the_lower_right_soft_and_dark()
    {
        using var host = new HeadlessHost();
        FingerArt.EnsureRegistered();
        var img = FingerArt.Finger.image;
        int tx = (int)FingerArt.TipPixel.X;
        // Beside the finger, just clear of its outline on either side, at the same height.
        const int y = 60, beside = 22;
        var right = img.GetPixel(tx + beside, y);
        var left = img.GetPixel(tx - beside, y);
        Assert.InRange(right.a, 0.08f, 0.7f);
        Assert.True(Brightness(right) < 0.2f);
        // Comparing the two sides rules out an even glow: with 0.3 alpha on the right, the left
        // must be under 0.1.
        Assert.True(left.a < right.a / 3f);
    }

    [Fact]
    public void Most_of_the_hand_is_white()
    {
        using var host = new HeadlessHost();
        FingerArt.EnsureRegistered();
        var img = FingerArt.Finger.image;
        int white = 0, solid = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                var c = img.GetPixel(x, y);
                // Soft edges and shadow are left out, so the share is taken of opaque pixels only.
                if (c.a < 0.99f) continue;
                solid++;
                if (Brightness(c) > 0.8f) white++;
            }
        // The opaque part must exceed a quarter of the image, so a few white pixels cannot pass
        // the share check alone.
        Assert.True(solid > img.Width * img.Height / 4);
        Assert.True(white > solid * 0.6f, $"{white} white of {solid} solid pixels");
    }
}
