/*
 * Loads the real game scene in a headless host and checks how its parts are joined: component
 * references, the fader's place and timing, and the services that outlive a scene load. Every test
 * runs one frame after Load before it looks at anything.
 */
using System.Reflection;

namespace Cleargrid.Tests.Scene;

public sealed class GameSceneWiringTests
{
    [Fact]
    public void Every_screen_and_registry_reference_is_set_to_a_live_part_of_the_scene()
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();

        // Reflection finds the fields, so a new public field of a Component type on either owner
        // is checked without editing this test; fields of other types are skipped.
        foreach (var owner in new Component[] { GameFlow.Main, GameRegistry.Instant })
            foreach (var f in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (!typeof(Component).IsAssignableFrom(f.FieldType)) continue;
                var c = (Component?)f.GetValue(owner);
                Assert.True(c != null, $"{owner.GetType().Name}.{f.Name} is not set");
                Assert.False(c!.gameObject.destroyed, $"{owner.GetType().Name}.{f.Name} is gone");
            }
    }

    [Fact]
    public void The_fader_draws_over_every_panel_and_its_cover_hides_apart_from_it()
    {
        using var host = new HeadlessHost();
        host.Load(GameScenes.Game);
        host.Frame();
        var fader = GameFlow.Main.fader;
        var ui = GameFlow.Main.transform;
        // Later siblings draw over earlier ones, so the fader has to be the last child.
        Assert.Same(ui.GetChild(ui.childCount - 1), fader.transform);
        // The cover is a child object of its own, so hiding it leaves the fader's object active
        // and the fade can go on.
        Assert.NotSame(fader.gameObject, fader.image.gameObject);
        Assert.Same(fader.transform, fader.image.transform.parent);
        Assert.InRange(fader.durationFade, 0.3f, 0.4f);
        Assert.InRange(fader.durationSwitch, 0.25f, 0.35f);

        // A fade with its cover hidden mid-way (a new game's reset) still reaches its callback and ends hidden.
        bool covered = false;
        fader.Fade(() => covered = true);
        // 0.1 s is shorter than the least allowed durationFade of 0.3 s, so Reset lands while the
        // fade is still under way.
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
            // The ids must reach the host before Load, because the checks below expect the scene's
            // adverts to be created with them.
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
            // A destroyed duplicate may still be listed among the roots, so only live objects are
            // counted.
            Assert.Single(host.Runtime.PersistentScene.rootObjects, o => o.name == "AdsController" && !o.destroyed);
        }
        finally
        {
        }
    }
}
