/*
 * Tests how a Sprite gets its picture: either handed over whole, or made by a painter function on
 * the first read of image and then kept. Counters inside the painters show how often they ran, and
 * reference comparisons show whether a picture was shared or made anew. Size faults are checked
 * both at construction and at painting.
 */
namespace Cleargrid.Tests.Engine;

public sealed class SpriteTests
{
    [Fact]
    public void A_sprite_made_with_a_painter_knows_its_size_before_it_is_painted_and_paints_once()
    {
        int painted = 0;
        var sprite = new Sprite("late", 40, 20, () => { painted++; return new PixelImage(40, 20); }, 10f);

        Assert.False(sprite.isPainted);
        Assert.Equal((40, 20), (sprite.width, sprite.height));
        // 40 by 20 pixels at 10 pixels to the unit.
        Assert.Equal(new Vector2(4f, 2f), sprite.worldSize);
        Assert.Equal(0, painted);

        var first = sprite.image;
        Assert.True(sprite.isPainted);
        Assert.Same(first, sprite.image);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Many_threads_asking_at_once_share_one_painting()
    {
        int painted = 0;
        using var started = new ManualResetEventSlim();
        var sprite = new Sprite("slow", 8, 8, () =>
        {
            // Counted atomically, because if sharing failed several threads would be in here at
            // once.
            Interlocked.Increment(ref painted);
            started.Set();
            Thread.Sleep(50); // the others arrive while this one paints
            return new PixelImage(8, 8);
        }, 8f);

        var got = new PixelImage?[9];
        var threads = Enumerable.Range(0, 9).Select(i => new Thread(() => got[i] = sprite.image)).ToArray();
        threads[0].Start();
        // Holds the other eight threads back until the first is inside the painter, so they ask
        // while the picture is unfinished. The time limits turn a deadlock into a failed test.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        foreach (var t in threads.Skip(1)) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(1, painted);
        Assert.NotNull(got[0]);
        Assert.All(got, g => Assert.Same(got[0], g));
    }

    [Fact]
    public void A_forgotten_picture_is_painted_again_when_asked_for_and_a_whole_picture_is_never_forgotten()
    {
        int painted = 0;
        var sprite = new Sprite("card", 4, 2, () =>
        {
            painted++;
            var img = new PixelImage(4, 2);
            // One coloured pixel, so that comparing the bytes of both paintings does not just
            // compare blank pictures.
            img.SetPixel(1, 1, Color.FromBytes(200, 40, 40));
            return img;
        }, 1f);
        var first = sprite.image;

        Assert.True(sprite.ForgetPicture());
        Assert.False(sprite.isPainted);
        var again = sprite.image;
        Assert.NotSame(first, again);
        Assert.Equal(2, painted);
        Assert.Equal(first.Rgba, again.Rgba);

        var given = new PixelImage(4, 2);
        var whole = new Sprite("given", given, 1f);
        Assert.False(whole.canRepaint);
        // Without a painter the picture could not be made again, so the call refuses and image
        // still returns the given one.
        Assert.False(whole.ForgetPicture());
        Assert.Same(given, whole.image);
    }

    [Fact]
    public void A_painter_that_paints_another_size_is_a_fault_named_after_the_sprite()
    {
        var sprite = new Sprite("badge", 30, 10, () => new PixelImage(31, 10), 1f);
        var e = Assert.Throws<InvalidOperationException>(() => sprite.image);
        Assert.Contains("badge", e.Message);
        // A failed painting leaves the sprite unpainted; the 31-pixel-wide picture is not kept.
        Assert.False(sprite.isPainted);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, 0)]
    public void A_painted_sprite_needs_at_least_one_pixel(int w, int h)
    {
        // The size is checked in the constructor, so the fault appears before image is ever read.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("empty", w, h, () => new PixelImage(1, 1), 1f));
    }
}
