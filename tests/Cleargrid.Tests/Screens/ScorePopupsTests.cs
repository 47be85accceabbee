/*
 * Checks the pop-ups shown when a drop scores: a "+10" text that rises and settles, and from three
 * lines on a praise image with its own sound. Each test builds its own HudWorld, calls ShowText
 * and then moves time on with w.host.Seconds or w.host.Frame. Idle objects wait in the pools
 * listText and listImage, while PopupProbe finds those now on show, so a test can follow one
 * object out of its pool and back. The child count of the pop-ups' transform tells whether a pool
 * had to make a new copy.
 */
namespace Cleargrid.Tests.Screens;

public sealed class ScorePopupsTests
{
    /// <summary>
    /// Filters the audio log, so that other sounds played in the same world do not upset the praise
    /// checks.
    /// </summary>
    static readonly string[] PraiseSounds = { "SoundGood", "SoundGreat", "SoundPerfect" };

    /// <summary>
    /// Keeps the log's order and its repeats, so comparing with an array also proves how often and
    /// in what order the praises sounded.
    /// </summary>
    static List<string> PraisePlayed(HudWorld w) => w.host.Audio.Played().Where(PraiseSounds.Contains).ToList();

    [Fact]
    public void Preload_leaves_two_hidden_texts_and_one_hidden_image()
    {
        using var w = new HudWorld();
        Assert.Equal(2, w.popups.listText.Count);
        Assert.Single(w.popups.listImage);
        Assert.All(w.popups.listText, t => Assert.False(t.scoreObj.activeSelf));
        Assert.False(w.popups.listImage[0].gameObject.activeSelf);
        Assert.Equal(3, w.popups.transform.childCount); // nothing else was made
    }

    [Fact]
    public void The_score_text_rises_then_settles_and_goes_back_to_the_pool()
    {
        using var w = new HudWorld();
        // Fetched before the call, because a shown text leaves listText; the reference follows the
        // same object until it is back.
        var pooled = w.popups.listText[^1];
        w.popups.ShowText(new Vector2(2f, 3f), 10, 1);

        var popup = Assert.Single(PopupProbe.Texts(w.popups));
        Assert.Equal(("+10", new Vector2(2f, 3f)), popup);
        Assert.True(pooled.scoreObj.activeSelf); // the last one returned is the first taken
        Assert.Equal(ScorePopups.PopupOrder, pooled.scoreTxt.sortingOrder);

        // From y = 3 the text climbs 0.7 in 0.5 s, then sinks 0.2 in 0.1 s. Halfway up only a
        // range is asked for, which leaves the easing curve open.
        w.host.Seconds(0.25f);
        float y = pooled.scoreObj.transform.position.Y;
        Assert.InRange(y, 3.3f, 3.7f);
        w.host.Seconds(0.25f);
        Assert.Equal(3.7f, pooled.scoreObj.transform.position.Y, 2e-3f);
        Assert.Equal(2f, pooled.scoreObj.transform.position.X, 1e-5f);
        w.host.Seconds(0.1f);
        Assert.Equal(3.5f, pooled.scoreObj.transform.position.Y, 2e-3f);
        // At 0.6 s the text still stands at its last height; the next frame is the one that puts
        // it back.
        w.host.Frame();
        Assert.Empty(PopupProbe.Texts(w.popups));
        Assert.Equal(2, w.popups.listText.Count);
        Assert.Empty(PopupProbe.Images(w.popups)); // one line: no praise
        Assert.Empty(PraisePlayed(w));
    }

    /// <summary>
    /// Each row holds the lines cleared, the sprite and the sound; null means no praise. Six lines
    /// give the same praise as five.
    /// </summary>
    public static TheoryData<int, string?, string?> Praise => new()
    {
        { 1, null, null },
        { 2, null, null },
        { 3, "good", "SoundGood" },
        { 4, "excellent", "SoundGreat" },
        { 5, "perfect", "SoundPerfect" },
        { 6, "perfect", "SoundPerfect" },
    };

    /// <summary>
    /// Read from the catalogues themselves, so a language added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Languages => new(Cleargrid.Language.Catalogues.All.Select(c => c.Code));

    /// <summary>
    /// The praise says its word in the language spoken, from the catalogue, in its badge's ink, and
    /// a long word is written smaller so that it stays on the badge.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void The_praise_word_is_the_languages_own_and_stays_on_its_badge(string code)
    {
        using var w = new HudWorld();
        var language = Cleargrid.Language.Catalogues.Find(code)!;
        // Set before GetImage, since the word is read off the image as soon as it is handed out.
        Cleargrid.Language.Texts.Current.Use(language);
        var keys = new[] { "praise.good", "praise.excellent", "praise.perfect" };
        var measure = w.host.Runtime.Services.Text ?? GlyphWidthTable.Shared;
        for (int k = 0; k < 3; k++)
        {
            var image = w.popups.GetImage(3 + k);
            var word = image.GetComponent<TextMesh>()!;
            Assert.Equal(language.Find(keys[k]), word.text);
            Assert.Equal(PraiseArt.WordInk(k), word.color);
            Assert.True(measure.Width(word.text, word.characterSize) <= PraiseArt.WordWidth + 1e-3f, $"{code} {word.text} at {word.characterSize}");
            // The shrinking has a floor: a word too long to fit even at 0.3 fails here or on the
            // width check above.
            Assert.InRange(word.characterSize, 0.3f, PraiseArt.WordSize);
            // Handing the image back each round means a word, ink or size left from the round
            // before would be caught.
            w.popups.SetImage(image);
        }
    }

    [Theory]
    [MemberData(nameof(Praise))]
    public void Three_lines_or_more_show_a_praise_with_its_sound(int line, string? sprite, string? sound)
    {
        using var w = new HudWorld();
        w.popups.ShowText(new Vector2(3.5f, 2f), GameConstants.GetScore(line), line);

        Assert.Equal("+" + GameConstants.GetScore(line), PopupProbe.Texts(w.popups).Single().text);
        var images = PopupProbe.Images(w.popups);
        Assert.Equal(sound == null ? Array.Empty<string>() : new[] { sound }, PraisePlayed(w));
        if (sprite == null)
        {
            Assert.Empty(images);
            return;
        }
        var image = Assert.Single(images);
        // The last arm stands for "perfect" alone, as the rows without a sprite have returned
        // above.
        var expected = sprite switch { "good" => w.popups.good, "excellent" => w.popups.excellent, _ => w.popups.perfect };
        Assert.Same(expected, image.sprite);
        Assert.Equal(ScorePopups.PopupOrder, image.sortingOrder);
        var parent = image.transform.parent!;
        Assert.Same(image.transform, parent.GetChild(parent.childCount - 1));
        Assert.Equal(HudSceneParts.PraisePosition, image.transform.position); // stays where its template stands

        // Swells to 1.3 in 0.6 s, shrinks to 0.8 in 0.4 s, then goes back to the pool.
        w.host.Seconds(0.6f);
        Assert.Equal(1.3f, image.transform.localScale.X, 2e-3f);
        w.host.Seconds(0.4f);
        Assert.Equal(0.8f, image.transform.localScale.Y, 2e-3f);
        // The show lasts 1.0 s in all, and one frame more returns the image.
        w.host.Frame();
        Assert.Empty(PopupProbe.Images(w.popups));
        Assert.Same(image, w.popups.listImage.Single());
    }

    [Fact]
    public void Three_pop_ups_at_once_grow_the_text_pool_to_three_and_no_further()
    {
        using var w = new HudWorld();
        // Copied into a list of its own now, because the pool is emptied below.
        var preloaded = w.popups.listText.Select(t => t.scoreObj).ToList();
        // The texts start at 0, 0.1 and 0.2 s and each lasts 0.6 s, so the third comes while both
        // others are still up. One or two lines bring no image, so a change in the child count can
        // only be a text.
        for (int i = 0; i < 2; i++)
        {
            w.popups.ShowText(new Vector2(i, 1f), 10, 1);
            w.host.Seconds(0.1f);
        }
        Assert.Equal(3, w.popups.transform.childCount); // both preloaded texts in use, nothing new
        Assert.Empty(w.popups.listText);

        w.popups.ShowText(new Vector2(5f, 1f), 30, 2);
        Assert.Equal(4, w.popups.transform.childCount); // the third is a new copy
        var third = PopupProbe.Texts(w.popups).Single(p => p.pos == new Vector2(5f, 1f));
        Assert.Equal("+30", third.text);

        // Longer than the third text's 0.6 s, so all three are back.
        w.host.Seconds(0.7f);
        Assert.Equal(3, w.popups.listText.Count);
        Assert.Empty(PopupProbe.Texts(w.popups));

        // Three more at once now come from the pool.
        for (int i = 0; i < 3; i++) w.popups.ShowText(new Vector2(i, 2f), 10, 1);
        Assert.Equal(4, w.popups.transform.childCount);
        Assert.Equal(3, PopupProbe.Texts(w.popups).Count);
        var shown = new HashSet<SceneObject>();
        for (int i = 0; i < w.popups.transform.childCount; i++)
        {
            var o = w.popups.transform.GetChild(i).gameObject;
            if (o.activeSelf) shown.Add(o);
        }
        // The first argument is the superset: both preloaded objects must be among the active
        // children, not just three objects of some kind.
        Assert.Subset(shown, preloaded.ToHashSet());
    }

    [Fact]
    public void A_reused_image_starts_at_its_last_scale_with_the_start_colour()
    {
        using var w = new HudWorld();
        var tint = new Color(1f, 0.95f, 0.85f, 1f);
        w.popups.startColor = tint;
        w.popups.ShowText(new Vector2(3f, 3f), 60, 3);
        var image = PopupProbe.Images(w.popups).Single();
        // Differs from the tint in colour and alpha, so the check after the second show proves
        // that the colour is set anew.
        image.color = new Color(1f, 0f, 0f, 0.5f); // whatever the last show left on it
        w.host.Seconds(1.05f);
        Assert.Empty(PopupProbe.Images(w.popups));

        w.popups.ShowText(new Vector2(3f, 3f), 60, 3);
        var again = PopupProbe.Images(w.popups).Single();
        Assert.Same(image, again);
        Assert.Equal(tint, again.color);
        // The scale is not reset as the colour is: the first show ended its shrinking at 0.8, and
        // the second sets out from there.
        Assert.Equal(new Vector3(0.8f), again.transform.localScale, new Vector3Comparer(2e-3f));
        w.host.Seconds(0.3f);
        Assert.InRange(again.transform.localScale.X, 0.85f, 1.3f); // swelling from 0.8
    }

    [Fact]
    public void Two_praises_at_once_make_a_second_image_that_then_joins_the_pool()
    {
        using var w = new HudWorld();
        w.popups.ShowText(new Vector2(3f, 3f), 60, 3);
        // No time passes between the calls, so the only pooled image is still in use.
        w.popups.ShowText(new Vector2(3f, 3f), 100, 4);
        var shown = PopupProbe.Images(w.popups);
        Assert.Equal(2, shown.Count);
        Assert.Same(w.popups.excellent, shown.Last().sprite);
        Assert.Equal(new Vector3(0.8f), shown.Last().transform.localScale); // a new copy starts at its template's scale
        w.host.Seconds(1.05f);
        Assert.Equal(2, w.popups.listImage.Count);
        Assert.Equal(new[] { "SoundGood", "SoundGreat" }, PraisePlayed(w));
    }

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors within the tolerance count as equal and so must share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
