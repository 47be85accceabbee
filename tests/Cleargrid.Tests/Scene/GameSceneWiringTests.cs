using System.Reflection;

namespace Cleargrid.Tests.Scene;

public sealed class GameSceneWiringTests
{
    // What the builder wires and what each component takes from the scene: once the game scene
    // is up, every reference a component of it declares it always has (no "?") holds a live part
    // of the scene, hidden panels included.
    [Fact]
    public void Every_part_a_component_of_the_game_scene_always_holds_is_set_and_live()
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();

        var nullability = new NullabilityInfoContext();
        var components = new List<Component>();
        foreach (var root in host.Runtime.CurrentScene!.rootObjects)
            root.GetComponentsInChildren(components, includeHidden: true);
        int checkedParts = 0;
        foreach (var owner in components)
            for (var type = owner.GetType(); type != typeof(Component); type = type.BaseType!)
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                {
                    bool part = typeof(Component).IsAssignableFrom(f.FieldType) || f.FieldType == typeof(SceneObject) || f.FieldType == typeof(GameState);
                    if (!part || nullability.Create(f).ReadState != NullabilityState.NotNull) continue;
                    var value = f.GetValue(owner);
                    string where = $"{type.Name}.{f.Name} on '{owner.name}'";
                    Assert.True(value != null, $"{where} is not set");
                    var gone = value is Component c ? c.gameObject.destroyed : value is SceneObject o && o.destroyed;
                    Assert.False(gone, $"{where} is gone");
                    checkedParts++;
                }
        Assert.True(checkedParts > 100, $"only {checkedParts} parts checked");
    }

    // A part of the game built into a scene that does not provide what it needs fails as the
    // scene loads, saying which component needed what, instead of a null in the middle of a game.
    [Theory]
    [InlineData("hud", "ScorePanel on 'ScorePanel' cannot be built: scene 'hud' provides no GameState")]
    [InlineData("core", "Square on 'CubeTemplate' cannot be built: scene 'core' provides no SquarePool")]
    public void A_game_part_without_what_it_needs_fails_the_load_naming_both(string part, string message)
    {
        using var host = new HeadlessHost();
        SceneManager.Register(part, () =>
        {
            if (part == "hud") HudSceneParts.Build(new SceneObject("ui").AddComponent<RectTransform>().transform);
            else CoreSceneParts.Build();
        });
        var e = Assert.Throws<InvalidOperationException>(() => host.Load(part));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_fader_draws_over_every_panel_and_its_cover_hides_apart_from_it()
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();
        var fader = InScene.Get<FadeController>();
        var ui = InScene.Get<GameFlow>().transform;
        Assert.Same(ui.GetChild(ui.childCount - 1), fader.transform);
        Assert.NotSame(fader.gameObject, fader.image.gameObject);
        Assert.Same(fader.transform, fader.image.transform.parent);
        Assert.InRange(fader.durationFade, 0.3f, 0.4f);
        Assert.InRange(fader.durationSwitch, 0.25f, 0.35f);

        // A fade with its cover hidden mid-way (a new game's reset) still reaches its callback and ends hidden.
        bool covered = false;
        fader.Fade(() => covered = true);
        host.Seconds(0.1f);
        fader.Reset();
        host.Seconds(1f);
        Assert.True(covered);
        Assert.False(fader.image.gameObject.activeSelf);
    }

    [Fact]
    public void The_adverts_and_the_leaderboard_take_their_ids_from_the_settings_and_outlive_the_scene()
    {
        try
        {
            var ads = new RecordingAds();
            using var host = new HeadlessHost(ads: ads,
                config: new GameConfig { AdsAppId = "app-9", InterstitialUnitId = "full-9", BannerUnitId = "strip-9" });
            host.Load(GameScenes.Game);
            host.Frame();
            Assert.Equal("app-9", ads.AppId);
            Assert.Equal("strip-9", ads.Banners.Single().AdUnitId);
            Assert.Equal("full-9", ads.Latest!.AdUnitId);
            Assert.Contains(AdsController.Instance.gameObject, host.Runtime.PersistentScene.rootObjects);
            Assert.Contains(LeaderboardManager.Instance.gameObject, host.Runtime.PersistentScene.rootObjects);

            // A second load of the game scene keeps the first copies.
            var first = AdsController.Instance;
            host.Load(GameScenes.Game);
            host.Frame();
            Assert.Same(first, AdsController.Instance);
            Assert.Single(host.Runtime.PersistentScene.rootObjects, o => o.name == "AdsController" && !o.destroyed);
        }
        finally
        {
        }
    }
}
