using Cleargrid.Tests.Play;

namespace Cleargrid.Tests.Scene;

/// <summary>
/// Every text on every screen against what is drawn under it, by the accessibility guidelines'
/// contrast ratio: 4.5 : 1 for body text, 3 : 1 for large text (a title) and for a control's
/// face against what is round it. What is under a text is composed from the UI images drawn
/// before it (their sprites' own pixels, tinted), over the night-blue background.
/// </summary>
public sealed class ContrastTests
{
    const float Body = 4.5f, Large = 3f;
    // At the smallest window a 72-unit label is still over 18 px of bold type; smaller ones count as body text.
    const float LargeFontUnits = 72f;

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static Color Over(Color under, Color top) => new(
        under.r + (top.r - under.r) * top.a, under.g + (top.g - under.g) * top.a, under.b + (top.b - under.b) * top.a, 1f);

    /// <summary>The colour an image puts on a screen point (clear where it does not reach).</summary>
    static Color ImageAt(in UiNode n, UIImage img, float px, float py)
    {
        if (!n.Contains(new Vector2(px, py))) return Color.clear;
        var tint = img.color.WithAlpha(img.color.a * n.alpha);
        var s = img.sprite;
        if (s == null) return tint;
        float u = (px - n.x) / n.w, v = (py - n.y) / n.h;
        if (img.fit == ImageFit.PreserveAspect)
        {
            float k = MathF.Min(n.w / s.width, n.h / s.height);
            float dw = s.width * k, dh = s.height * k;
            u = (px - n.x - (n.w - dw) / 2) / dw;
            v = (py - n.y - (n.h - dh) / 2) / dh;
            if (u < 0 || u > 1 || v < 0 || v > 1) return Color.clear;
        }
        int x = s.x + Math.Clamp((int)(u * s.width), 0, s.width - 1);
        int y = s.y + Math.Clamp((int)(v * s.height), 0, s.height - 1);
        return s.image.GetPixel(x, y) * tint;
    }

    /// <summary>The lowest contrast of the text's colour against the middle band of its box (where its letters stand).</summary>
    static (float ratio, Color under) WorstUnder(List<UiNode> nodes, int textIndex)
    {
        var t = nodes[textIndex];
        var text = t.obj.GetComponent<UIText>()!;
        var ink = text.color;
        float worst = float.MaxValue;
        Color worstUnder = Palette.Background;
        // The letters fill about the middle half of the box's height; sample across it where the box is.
        for (int i = 1; i <= 7; i++)
            for (int j = 1; j <= 3; j++)
            {
                float px = t.x + t.w * (0.15f + 0.7f * (i - 1) / 6f), py = t.y + t.h * (0.25f + 0.5f * (j - 1) / 2f) + 0.5f;
                var under = Palette.Background;
                for (int k = 0; k < textIndex; k++)
                    if (nodes[k].obj.GetComponent<UIImage>() is { } img && nodes[k].obj.activeInHierarchy)
                        under = Over(under, ImageAt(nodes[k], img, px, py));
                float r = Ratio(Over(under, ink.WithAlpha(1f)), under);
                if (r < worst) { worst = r; worstUnder = under; }
            }
        return (worst, worstUnder);
    }

    static List<string> Failures(PlayWorld world, string screen)
    {
        var nodes = new List<UiNode>();
        UiLayout.Walk(world.host.Runtime, nodes);
        var failures = new List<string>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.obj.GetComponent<UIText>() is not { } text || string.IsNullOrWhiteSpace(text.text) || n.alpha < 0.99f || text.color.a < 0.99f) continue;
            var (ratio, under) = WorstUnder(nodes, i);
            float need = text.fontSize >= LargeFontUnits ? Large : Body;
            if (ratio < need) failures.Add($"{screen}: \"{text.text}\" ({n.obj.name}, {text.color}) on {under}: {ratio:0.00} : 1, needs {need}");
        }
        return failures;
    }

    [Fact]
    public void The_ratio_is_the_guidelines_own()
    {
        Assert.Equal(21f, Ratio(Color.white, Color.black), 2);
        Assert.Equal(1f, Ratio(Palette.Gold, Palette.Gold), 3);
        // Mid gray on white: the guidelines' own example just passes.
        Assert.Equal(4.54f, Ratio(Color.FromBytes(118, 118, 118), Color.white), 2);
    }

    /// <summary>What makes each control out: its moving part against its track, its rim against the night blue (the rim, not the face, outlines a round button).</summary>
    public static readonly TheoryData<string, Color, Color> ControlParts = new()
    {
        { "slider knob on its track", Color.white, CardPanelArt.Track },
        { "slider's lit part on its track", CardPanelArt.TrackFill, CardPanelArt.Track },
        { "switch knob on, on its track", Color.white, CardPanelArt.SwitchOnTrack },
        { "switch knob off, on its track", Color.white, CardPanelArt.SwitchOffTrack },
        { "round button's rim on the background", Palette.ButtonRim, Palette.Background },
    };

    [Theory]
    [MemberData(nameof(ControlParts))]
    public void Every_control_stands_out_at_three_to_one(string part, Color a, Color b) =>
        Assert.True(Ratio(a, b) >= Large, $"{part}: {Ratio(a, b):0.00} : 1");

    /// <summary>The praise's word is large text on its badge's own colours.</summary>
    [Theory]
    [InlineData(PraiseArt.GoodIndex)]
    [InlineData(PraiseArt.ExcellentIndex)]
    [InlineData(PraiseArt.PerfectIndex)]
    public void The_praise_word_stands_out_from_its_badge(int index) =>
        Assert.True(Ratio(PraiseArt.WordInk(index), PraiseArt.WordGround(index)) >= Large, $"praise {index}: {Ratio(PraiseArt.WordInk(index), PraiseArt.WordGround(index)):0.00} : 1");

    [Fact]
    public void Every_text_on_every_screen_stands_out_from_what_is_under_it()
    {
        using var world = new PlayWorld(594, 1056, ads: new HouseAds(new GameConfig().PlayTips, "Cleargrid", loadSeconds: 1e6f));
        world.host.Seconds(1f);
        var canvas = world.canvas;
        var failures = Failures(world, "play");

        canvas.pausePanel.PauseGame();
        world.host.Seconds(1f);
        failures.AddRange(Failures(world, "pause menu"));
        canvas.settingsPanel.Open();
        world.host.Seconds(1f);
        failures.AddRange(Failures(world, "settings"));
        canvas.settingsPanel.Close();
        world.host.Seconds(1f);
        canvas.statsPanel.Open();
        world.host.Seconds(1f);
        failures.AddRange(Failures(world, "statistics"));
        canvas.statsPanel.Close();
        world.host.Seconds(1f);
        canvas.restartConfirm.Ask();
        world.host.Seconds(1f);
        failures.AddRange(Failures(world, "restart question"));
        canvas.restartConfirm.No();
        world.host.Seconds(1f);
        canvas.pausePanel.UnPause();
        world.host.Seconds(1f);

        world.sence.scoreInt = 120;
        world.sence.isOverBest = true; // the badge on the card too
        world.lost.GameOver(false);
        for (int i = 0; i < 600 && InScene.State != GameState.State.GameOver; i++) world.host.Frame();
        world.host.Seconds(2f);
        Assert.True(world.lost.newObj.activeInHierarchy);
        failures.AddRange(Failures(world, "game over"));
        canvas.ratePanel.RateGame();
        world.host.Seconds(1f);
        failures.AddRange(Failures(world, "rate prompt"));

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
