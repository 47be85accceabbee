namespace Cleargrid.Tests.Engine;

/// <summary>When a host draws a collected frame again, and the draw list's signature that decides it.</summary>
public sealed class StillScreenTests
{
    // Frame by frame: the draw list's signature, whether the window is minimised, whether the
    // frame must be drawn (a screenshot), whether the window just got the focus back; and whether
    // it is drawn. 'A' and 'B' are two pictures.
    [Theory]
    [InlineData("A A A", "1 0 0")]                    // the same picture is drawn once
    [InlineData("A B B A", "1 1 0 1")]                // every change is drawn, in the frame that makes it
    [InlineData("A A,min B,min B", "1 0 0 1")]        // nothing while minimised, the picture again once back
    [InlineData("A,min A,min A", "0 0 1")]            // a window minimised from the start draws once shown
    [InlineData("A A,shot A,min,shot", "1 1 1")]      // a screenshot frame is drawn whatever it shows
    [InlineData("A A A,focus A", "1 0 1 0")]          // focus back: what covered the window may have damaged it
    public void Frames_are_drawn_when_their_picture_is_not_the_one_on_screen(string frames, string drawn)
    {
        var still = new StillScreen();
        var got = frames.Split(' ').Select(f =>
        {
            var w = f.Split(',');
            ulong signature = w[0] == "A" ? 1UL : 2UL;
            return still.ShouldDraw(signature, w.Contains("min"), w.Contains("shot"), w.Contains("focus")) ? "1" : "0";
        });
        Assert.Equal(drawn, string.Join(' ', got));
    }

    [Fact]
    public void A_still_picture_is_drawn_again_once_in_a_while_and_the_counts_add_up()
    {
        var still = new StillScreen();
        var drawnAt = new List<int>();
        int frames = 2 * StillScreen.RefreshEvery + 5;
        for (int f = 0; f < frames; f++)
            if (still.ShouldDraw(7UL, windowHidden: false)) drawnAt.Add(f);
        Assert.Equal(new[] { 0, StillScreen.RefreshEvery + 1, 2 * StillScreen.RefreshEvery + 2 }, drawnAt);
        Assert.Equal(3, still.Drawn);
        Assert.Equal(frames - 3, still.Skipped);
    }

    [Fact]
    public void The_signature_holds_while_nothing_changes_and_moves_with_a_sprite_a_text_a_colour_or_the_screen()
    {
        using var host = new HeadlessHost();
        host.Store.SetInt(Settings.KeyTimePlay, 1);
        host.Load(GameScenes.Game);
        host.Seconds(2f);
        var list = host.Runtime.CollectDraw();
        ulong before = list.Signature;
        Assert.Equal(before, host.Runtime.CollectDraw().Signature);

        var signatures = new List<ulong> { before };
        void Changed(Action change)
        {
            change();
            ulong now = host.Runtime.CollectDraw().Signature;
            Assert.DoesNotContain(now, signatures);
            signatures.Add(now);
        }
        var sprite = FirstDrawn<SpriteRenderer>(host);
        Changed(() => sprite.transform.position += new Vector3(0.01f, 0, 0));
        Changed(() => sprite.color = new Color(sprite.color.r, sprite.color.g, sprite.color.b, sprite.color.a * 0.5f));
        var text = FirstDrawn<UIText>(host);
        Changed(() => text.text += "1");
        Changed(() => host.Resize(600, 1000));
    }

    [Fact]
    public void A_text_that_is_gone_leaves_nothing_behind_in_the_signature_of_what_is_drawn_after_it()
    {
        using var host = new HeadlessHost();
        new SceneObject("cam").AddComponent<Camera>();
        var sprite = new Sprite("px", new PixelImage(2, 2), 2);
        // Scene order is not drawing order, so sorting moves the items round the list's slots.
        for (int i = 0; i < 6; i++)
        {
            var o = new SceneObject($"s{i}");
            o.transform.position = new Vector3(i, 0, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.sortingOrder = i % 2 == 0 ? 5 : 0;
        }
        var label = new SceneObject("popup");
        var mesh = label.AddComponent<TextMesh>();
        mesh.text = "+10";
        mesh.sortingOrder = 3;   // sorted in among the sprites
        host.Frame();
        host.Runtime.CollectDraw();
        label.SetActive(false);

        ulong first = host.Runtime.CollectDraw().Signature;
        for (int i = 0; i < 8; i++) Assert.Equal(first, host.Runtime.CollectDraw().Signature);
    }

    static T FirstDrawn<T>(HeadlessHost host) where T : Component
    {
        foreach (var root in host.Runtime.CurrentScene!.rootObjects)
            foreach (var c in Below(root))
                if (c is T t && t.enabled && t.gameObject.activeInHierarchy && Visible(t)) return t;
        throw new InvalidOperationException("nothing of that kind is drawn");
    }

    static bool Visible(Component c) => c switch
    {
        SpriteRenderer sr => sr.sprite != null && sr.color.a > 0.1f,
        UIText t => t.text.Length > 0 && t.color.a > 0.1f,
        _ => false,
    };

    static IEnumerable<Component> Below(SceneObject o)
    {
        foreach (var c in o.Components) yield return c;
        for (int i = 0; i < o.transform.childCount; i++)
            foreach (var c in Below(o.transform.GetChild(i).gameObject)) yield return c;
    }
}
