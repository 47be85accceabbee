/*
 * Runs scene start-up on a headless host: the boot scene's timed hand-over to the game scene, and
 * what GameRegistry sets when a scene containing it loads.
 */
namespace Cleargrid.Tests.Engine;

public sealed class StartupTests
{
    [Fact]
    public void Boot_waits_a_tenth_of_a_second_then_loads_the_game_scene()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        host.Load(GameScenes.Boot);
        // Two frames of 0.05 s make up the tenth of a second, yet the boot scene is still the
        // active one.
        host.Frames(2);
        Assert.Equal(GameScenes.Boot, SceneManager.activeSceneName);
        host.Frames(2); // the wait ends on the second frame; the new scene comes at the top of the next
        Assert.Equal(GameScenes.Game, SceneManager.activeSceneName);
    }

    [Fact]
    public void The_registry_sets_the_clocks_and_fits_the_layout_when_created()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("RegistryTest", () =>
        {
            var o = new SceneObject("reg");
            var mc = o.AddComponent<GameRegistry>();
            mc.grid = o.AddComponent<Board>();
            mc.screenCtr = ScreenSceneParts.Build().screen;
        });
        // Set away from 1 before loading, so that the 1 found afterwards must come from the load.
        Time.timeScale = 0.5f;
        host.Load("RegistryTest");
        var reg = host.Runtime.CurrentScene!.Find("reg")!;
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(8, GameRegistry.Instant.screenCtr.myC);
        Assert.Same(reg.GetComponent<GameRegistry>(), GameRegistry.Instant);
    }
}
