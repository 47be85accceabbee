using Cleargrid.Core;
using Cleargrid.Language;
using Cleargrid.Scenes;
using Cleargrid.Services;

namespace Cleargrid.Tests.Scene;

public sealed class GameTextGlyphTests
{
    /// <summary>
    /// The font is loaded with the characters of <see cref="CatalogueGlyphs"/> only, so a text the game
    /// shows with any other character would draw it as a blank: every label of the game scene
    /// (hidden panels and the tutorial included), the house adverts and the score list must be covered.
    /// </summary>
    [Fact]
    public void The_font_is_loaded_with_every_character_the_game_shows()
    {
        var ads = new HouseAds(new GameConfig().PlayTips, "Cleargrid", loadSeconds: 0f);
        var games = new LocalGameServices(null, new StringWriter());
        using var host = new HeadlessHost(ads: ads, games: games);
        host.Load(GameScenes.Boot);
        host.Seconds(2f);
        var card = ads.CreateInterstitial("house-interstitial");
        card.Load();
        card.Show();
        games.Initialize();
        games.ShowLeaderboard();
        host.Frames(2);

        var texts = new HashSet<string>(StringComparer.Ordinal);
        foreach (var root in host.Runtime.AllRoots())
        {
            var labels = new List<UIText>();
            root.GetComponentsInChildren(labels, includeHidden: true);
            foreach (var l in labels) texts.Add(l.text);
            var meshes = new List<TextMesh>();
            root.GetComponentsInChildren(meshes, includeHidden: true);
            foreach (var m in meshes) texts.Add(m.text);
        }
        foreach (var tip in GameConfig.Current.PlayTips) texts.Add(tip);
        texts.Add(NumberText.Plus(1000));
        texts.Add(NumberText.Of(1234567));

        // The walk reached the game's panels and each of the overlays.
        Assert.Contains("BEST", texts);
        Assert.Contains("TIP", texts);
        Assert.Contains("Close the advert to go on", texts);
        Assert.Contains("Click anywhere to close", texts);
        var codepoints = CatalogueGlyphs.For(TextCatalogue.LatinFont).ToHashSet();
        foreach (var t in texts)
            foreach (var r in t.EnumerateRunes())
                Assert.True(codepoints.Contains(r.Value), $"\"{t}\" has a character the font is not loaded with: '{r}'");
    }
}
