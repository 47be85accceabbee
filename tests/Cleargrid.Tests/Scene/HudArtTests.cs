namespace Cleargrid.Tests.Scene;

public sealed class HudArtTests
{
    // The badge's body colour, read just inside its left end: green-teal, orange-gold, magenta-purple.
    [Theory]
    [InlineData(PraiseArt.GoodIndex, "green")]
    [InlineData(PraiseArt.ExcellentIndex, "orange")]
    [InlineData(PraiseArt.PerfectIndex, "purple")]
    public void Each_praise_badge_is_five_units_wide_in_its_own_colour_with_no_word_painted_in(int index, string hue)
    {
        using var host = new HeadlessHost();
        PraiseArt.EnsureRegistered();
        var sprite = Resources.LoadAll(PraiseArt.SheetName)[index];
        Assert.Equal((PraiseArt.Width, PraiseArt.Height), (sprite.image.Width, sprite.image.Height));
        Assert.Equal(5f, sprite.worldSize.X, 1e-4f);
        var img = sprite.image;
        Assert.Equal(0f, img.GetPixel(0, 0).a); // rounded ends leave the corners clear

        var body = img.GetPixel(40, 76);
        Assert.Equal(1f, body.a, 1e-3f);
        bool ok = hue switch
        {
            "green" => body.g > body.r + 0.2f && body.g > body.b,
            "orange" => body.r > body.g && body.g > body.b + 0.2f,
            _ => body.r > body.g + 0.2f && body.b > body.g + 0.2f,
        };
        Assert.True(ok, $"badge {index} body colour {body} is not {hue}");

        // The word is the player's language's, written over the badge with the game's font: the
        // pill's middle holds no near-white letters of its own (the sparkles stand off its ends).
        int bright = 0;
        for (int y = 40; y < 120; y++)
            for (int x = 100; x < img.Width - 100; x++)
            {
                var c = img.GetPixel(x, y);
                if (c.a > 0.99f && c.r > 0.85f && c.g > 0.85f && c.b > 0.75f) bright++;
            }
        Assert.Equal(0, bright);
    }

    [Fact]
    public void The_panel_icons_are_painted()
    {
        using var host = new HeadlessHost();
        HudArt.EnsureRegistered();
        var crown = HudArt.Crown.image;
        var pause = HudArt.PauseIcon.image;
        Assert.Equal(0f, crown.GetPixel(2, 2).a);
        Assert.True(crown.GetPixel(crown.Width / 2, crown.Height * 2 / 3).a > 0.99f); // the crown's body
        var bar = pause.GetPixel(pause.Width / 2 - 15, pause.Height / 2);
        var gap = pause.GetPixel(pause.Width / 2, pause.Height / 2);
        Assert.True(bar.r > 0.95f && gap.r < 0.5f, "two white bars with the button's face between them");
    }
}
