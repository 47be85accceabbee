/*
 * Loads the game scene at two tall screen sizes and checks the registry's camera and 64 filled
 * grid entries, then the camera's size after a resize.
 */
namespace Cleargrid.Tests.Scene;

public sealed class GameSceneScreenTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    public void Game_scene_fits_the_screen_when_the_registry_wakes_and_refits_on_resize(int w, int h)
    {
        using var host = new HeadlessHost(screenWidth: w, screenHeight: h);
        host.Load(GameScenes.Game);
        host.Frame();
        var sc = GameRegistry.Instant.screenCtr;
        Assert.Equal(8, sc.myC);
        Assert.Same(Camera.main, sc.cam);
        Assert.Equal(64, sc.grid.Length);
        Assert.All(sc.grid, t => Assert.NotNull(t));

        host.Resize(1536, 2048);
        // No frame runs after Resize, so the new size must already be in place when it returns.
        Assert.Equal(7.28f, sc.cam.orthographicSize, 1e-3f);
    }
}
