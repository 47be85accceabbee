/*
 * Checks how ScreenController fits the camera, background, bottom area and top bar to the screen's
 * shape, and how it builds, hides and introduces the 8 × 8 tiles. Every test opens a HeadlessHost,
 * gets its scene parts from Load and then acts on p.screen. The layout tests call Fix, which also
 * makes later resizes refit, and compare Snapshot copies taken at different moments. The intro
 * tests call StartNoAnim before StartAnim, so that the tiles start from scale zero.
 */
using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Scenes;
using Cleargrid.Services;
using System.Numerics;

namespace Cleargrid.Tests.Anim;

public sealed class ScreenControllerTests
{
    const string SceneName = "ScreenControllerTests";
    /// <summary>
    /// Wide enough for expected values that are written rounded to four decimals, such as 7.2828.
    /// </summary>
    const float Tol = 1e-3f;

    /// <summary>
    /// The factory runs inside host.Load and hands its parts out through the captured local, so the
    /// local is set by the time Load returns.
    /// </summary>
    static ScreenSceneParts Load(HeadlessHost host)
    {
        ScreenSceneParts? parts = null;
        SceneManager.Register(SceneName, () => parts = ScreenSceneParts.Build());
        host.Load(SceneName);
        return parts!;
    }

    /// <summary>
    /// A record struct compares by value, so two whole layouts can be given to Assert.Equal.
    /// </summary>
    readonly record struct Layout(float camSize, Vector3 camPos, Vector3 bgPos, Vector3 bgScale,
        Vector3 bottomPos, Vector2 topPos, float match);

    /// <summary>
    /// Copies plain values out of the scene, so a snapshot keeps its numbers when the scene is
    /// fitted again or its host is disposed.
    /// </summary>
    static Layout Snapshot(ScreenSceneParts p) => new(p.camera.orthographicSize, p.camera.transform.position,
        p.background.transform.localPosition, p.background.transform.localScale,
        p.bottomArea.position, p.topBar.anchoredPosition, p.scaler.matchWidthOrHeight);

    /// <summary>
    /// Compares with the authored layout, which a fit reaches by arithmetic and may miss by a
    /// rounding error. The top bar and the scaler's match must be equal exactly.
    /// </summary>
    static void AssertClose(Layout expected, Layout actual)
    {
        Assert.Equal(expected.camSize, actual.camSize, 1e-5f);
        Assert.True(Vector3.Distance(expected.camPos, actual.camPos) < 1e-5f, $"camera {actual.camPos}");
        Assert.True(Vector3.Distance(expected.bgPos, actual.bgPos) < 1e-5f, $"background {actual.bgPos}");
        Assert.True(Vector3.Distance(expected.bgScale, actual.bgScale) < 1e-5f, $"background scale {actual.bgScale}");
        Assert.True(Vector3.Distance(expected.bottomPos, actual.bottomPos) < 1e-5f, $"bottom {actual.bottomPos}");
        Assert.Equal(expected.topPos, actual.topPos);
        Assert.Equal(expected.match, actual.match);
    }

    /// <summary>
    /// For tall rows s is the way from 16:9 to 21:9: 2340/1080 gives (2.1667 - 1.7778) / (2.3333 -
    /// 1.7778) = 0.7. The expected size is then 4.365 × h/w, camera Y is 2.2 - 0.3s and bottom Y is
    /// -0.6 - 0.57s. For the two wide portrait rows s runs from 16:9 down to 4:3, with size 7.76 -
    /// 0.48s, bottom Y -0.6 + 0.36s and camera Y unchanged.
    /// </summary>
    [Theory]
    // 16:9 and within the band around it: the authored layout stands.
    [InlineData(1080, 1920, 7.76f, 2.2f, -0.6f, 0f, 0f)]
    [InlineData(1080, 1960, 7.76f, 2.2f, -0.6f, 0f, 0f)]
    // Tall: s = 0.7; taller than 2:1 lowers the top bar.
    [InlineData(1080, 2340, 9.4575f, 1.99f, -0.999f, 0f, -20f)]
    // Exactly 2:1 is tall (s = 0.4) but not taller than 2:1.
    [InlineData(1080, 2160, 8.73f, 2.08f, -0.828f, 0f, 0f)]
    // Taller than 21:9 goes on along the same lines (s = 1.3).
    [InlineData(1080, 2700, 10.9125f, 1.81f, -1.341f, 0f, -20f)]
    // Wide: 4:3 is s = 1; 1.6 is s = 0.4.
    [InlineData(1536, 2048, 7.28f, 2.2f, -0.24f, 1f, 0f)]
    [InlineData(1200, 1920, 7.568f, 2.2f, -0.456f, 1f, 0f)]
    // Landscape: the lines would carry the tray up into the board and the board under the score
    // row, so the tray stays where 4:3 puts it and the view takes the board and tray between the
    // score row (220 × 1080/1920 px) and the tip strip (a tenth of the height here, 108 px), with
    // 0.2 to spare each way.
    [InlineData(1920, 1080, 7.2828f, 2.0862f, -0.24f, 1f, 0f)]
    public void Fix_fits_camera_bottom_ui_and_top_bar(int w, int h, float size, float camY, float bottomY, float match, float topY)
    {
        using var host = new HeadlessHost(screenWidth: w, screenHeight: h);
        var p = Load(host);
        p.screen.Fix(8, 8);

        Assert.Equal(8, p.screen.myR);
        Assert.Equal(8, p.screen.myC);
        Assert.Equal(size, p.camera.orthographicSize, Tol);
        // The middle of columns 0 to 7, whatever the shape of the screen.
        Assert.Equal(3.5f, p.camera.transform.position.X, Tol);
        Assert.Equal(camY, p.camera.transform.position.Y, Tol);
        Assert.Equal(bottomY, p.bottomArea.position.Y, Tol);
        Assert.Equal(0f, p.bottomArea.position.X, Tol);
        Assert.Equal(match, p.scaler.matchWidthOrHeight);
        Assert.Equal(topY, p.topBar.anchoredPosition.Y, Tol);
        Assert.Equal(0f, p.topBar.anchoredPosition.X);
        // The ratio is height over width, so a taller screen gives a larger number.
        Assert.Equal(h / (float)w, p.screen.currentScreen, 1e-5f);
        Assert.Equal(16f / 9f, p.screen.defaultScreen, 1e-6f);

        // The background sits on the camera and fills the view exactly.
        var (centre, bgSize) = p.background.GetComponent<SpriteRenderer>()!.bounds;
        Assert.Equal(3.5f, centre.X, Tol);
        Assert.Equal(camY, centre.Y, Tol);
        // orthographicSize is half the height of the view. At 1080 × 1920 the background must be
        // 15.52 high and 15.52 × 1080/1920 = 8.73 wide.
        Assert.Equal(2f * size, bgSize.Y, Tol);
        Assert.Equal(2f * size * w / h, bgSize.X, Tol);
    }

    [Fact]
    public void Tall_screen_never_shows_less_than_the_minimum_size()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 2160);
        var p = Load(host);
        p.screen.distanceEdge = 0f;        // the board alone would want size 8
        p.screen.orthographicSizeMin = 9f;
        p.screen.Fix(8, 8);
        // Half of 8 columns times the 2:1 shape gives 4 × 2 = 8, which is raised to the minimum of
        // 9. The background follows the raised size, so it is 18 high.
        Assert.Equal(9f, p.camera.orthographicSize, Tol);
        Assert.Equal(18f, p.background.GetComponent<SpriteRenderer>()!.bounds.size.Y, Tol);
    }

    [Fact]
    public void Refits_after_many_resizes_equal_one_fit()
    {
        Layout once;
        // The block disposes this host before the next one is created, so the two do not exist
        // side by side.
        using (var fresh = new HeadlessHost(screenWidth: 1080, screenHeight: 2340))
        {
            var q = Load(fresh);
            q.screen.Fix(8, 8);
            once = Snapshot(q);
        }

        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var p = Load(host);
        var authored = Snapshot(p);
        p.screen.Fix(8, 8);
        AssertClose(authored, Snapshot(p));

        // Goes through tall, wide and extra tall shapes and ends on the one that gave once. The
        // exact comparison after the loop holds only if a fit starts from the authored values;
        // building on the previous fit would add up offsets or rounding errors.
        foreach (var (w, h) in new[] { (1080, 2340), (1536, 2048), (1080, 2700), (1080, 2340), (1200, 1920), (1080, 2340) })
        {
            host.Resize(w, h);
            host.Frame();
        }
        Assert.Equal(once, Snapshot(p));
        Assert.Equal(-20f, p.topBar.anchoredPosition.Y); // lowered once, not once per resize

        // Back to the designed shape: exactly the authored layout again.
        host.Resize(1080, 1920);
        // No frame runs between the resize and this check, so the refit has to happen within
        // Resize.
        AssertClose(authored, Snapshot(p));

        // An explicit refit at an unchanged size changes nothing either.
        host.Resize(1080, 2340);
        p.screen.Refit();
        p.screen.Refit();
        Assert.Equal(once, Snapshot(p));
    }

    [Fact]
    public void Resizes_before_the_first_fit_or_after_destroy_leave_the_layout_alone()
    {
        using var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        var p = Load(host);
        var authored = Snapshot(p);

        // Fix has not been called yet, so there is no board size to fit and the resize must leave
        // the layout as authored.
        host.Resize(1080, 2340);
        Assert.Equal(authored, Snapshot(p));

        p.screen.Fix(8, 8);
        var fitted = Snapshot(p);
        // Guards the last check: if the fit had changed nothing, an unchanged layout after the
        // destroy would prove little.
        Assert.NotEqual(authored, fitted);

        SceneObject.Destroy(p.screen.gameObject);
        // No frame runs after Destroy, so the controller must already have stopped reacting to
        // resizes.
        host.Resize(1536, 2048);
        Assert.Equal(fitted, Snapshot(p));
    }

    [Fact]
    public void Tiles_are_built_in_index_order_at_their_cells()
    {
        using var host = new HeadlessHost();
        var p = Load(host);
        var seen = new HashSet<SceneObject>();
        for (int a = 0; a < 8; a++)
            for (int b = 0; b < 8; b++)
            {
                // The column comes first in the index: grid[10] is a = 1, b = 2 and stands at (1,
                // 2, 0). Load alone has built the tiles; Fix is not needed for it.
                var tile = p.screen.grid[8 * a + b];
                // Add returns false for an object already in the set, so this proves that all 64
                // entries are different tiles.
                Assert.True(seen.Add(tile));
                Assert.Equal(new Vector3(a, b, 0), tile.transform.position);
                Assert.Same(p.tileParent, tile.transform.parent);
                Assert.Equal(new Vector3(0.63f), tile.transform.localScale);
                Assert.True(tile.activeInHierarchy);
            }
        Assert.Equal(64, p.tileParent.childCount);
        Assert.False(p.screen.BgUnit.activeInHierarchy); // the template itself is never drawn
    }

    [Fact]
    public void StartNoAnim_hides_all_64_tiles()
    {
        using var host = new HeadlessHost();
        var p = Load(host);
        host.Frame();
        p.screen.StartNoAnim();
        Assert.All(p.screen.grid, t => Assert.Equal(Vector3.Zero, t.transform.localScale));
    }

    // Powers of two keep game time exact, so a wait of waitStep is over after exactly perWave frames.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Intro_starts_diagonal_waves_on_time_and_reports_gridMoving(int perWave)
    {
        const float waitStep = 1f / 16f;
        using var host = new HeadlessHost(frameTime: waitStep / perWave);
        var p = Load(host);
        var sc = p.screen;
        sc.waitStep = waitStep;
        sc.durationScaleUp = 0.25f;
        sc.acScale = AnimationCurve.Linear(0, 0, 1, 1.3f);
        host.Frame();

        sc.StartNoAnim();
        var startFrame = new int[64];
        Array.Fill(startFrame, -1);
        // Keeps the first frame in which a tile has left scale zero; -1 means it has not started
        // yet. It depends on StartNoAnim having set the scales to zero.
        void Record(int frame)
        {
            for (int i = 0; i < 64; i++)
                if (startFrame[i] < 0 && sc.grid[i].transform.localScale != Vector3.Zero) startFrame[i] = frame;
        }

        Assert.False(sc.gridMoving);
        sc.StartAnim();
        Assert.True(sc.gridMoving);
        // Wave 0 takes its first step inside StartAnim, so tile 0 must already count as started at
        // frame 0.
        Record(0);
        int movingFrames = 0;
        // Wave 14 starts at frame 14 × perWave and scales for 4 × perWave frames. With perWave 4
        // that is 56 + 16 = 72, well inside the 100 frames run here.
        for (int f = 1; f <= 15 * perWave + 40; f++)
        {
            host.Frame();
            Record(f);
            if (sc.gridMoving) movingFrames = f;
        }

        // gridMoving is true from the start call until the wait after wave 14 is over.
        Assert.Equal(15 * perWave - 1, movingFrames);
        Assert.False(sc.gridMoving);
        // A tile's wave is a + b. With perWave 4, tile (2, 3) at index 19 belongs to wave 5 and
        // starts at frame 20.
        for (int a = 0; a < 8; a++)
            for (int b = 0; b < 8; b++)
                Assert.Equal((a + b) * perWave, startFrame[8 * a + b]);

        var perWaveCount = new int[15];
        // Relies on the check above: a tile still at -1 would give a bad index or be counted in
        // wave 0.
        foreach (var f in startFrame) perWaveCount[f / perWave]++;
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 7, 6, 5, 4, 3, 2, 1 }, perWaveCount);

        // Whatever the curve ends on, every tile rests at exactly 0.63.
        Assert.All(sc.grid, t => Assert.Equal(new Vector3(0.63f), t.transform.localScale));
    }

    [Fact]
    public void A_tile_follows_the_curve_unclamped_and_then_rests_at_063()
    {
        using var host = new HeadlessHost(frameTime: 1f / 64f);
        var p = Load(host);
        var sc = p.screen;
        sc.waitStep = 1f / 16f;
        sc.durationScaleUp = 0.25f;                          // 16 frames
        sc.acScale = AnimationCurve.Linear(0, 0, 1, 1.3f);
        host.Frame();
        sc.StartNoAnim();
        sc.StartAnim();
        var first = sc.grid[0].transform;
        // The first step already shows the curve one frame time in.
        Assert.Equal(0.63f * 1.3f / 16f, first.localScale.X, 1e-5f);
        // StartAnim did step 1, so these frames end on step 16: 16 × 1/64 s is the full 0.25 s.
        host.Frames(15);
        Assert.Equal(0.63f * 1.3f, first.localScale.X, 1e-5f); // ratio 1: past 0.63, not clamped
        // The run ends one frame after ratio 1, and that frame replaces the curve's 0.819 with
        // 0.63.
        host.Frame();
        Assert.Equal(new Vector3(0.63f), first.localScale);
    }

    [Fact]
    public void StartAnim_plays_the_ready_sound_once()
    {
        using var host = new HeadlessHost();
        var p = Load(host);
        // The sound service has to exist before StartAnim, which asks for the sound.
        AudioController.CreateInScene();
        string ready = SoundSynth.Clips[(int)SoundTypes.SoundReady].name;
        p.screen.StartNoAnim();
        p.screen.StartAnim();
        host.Seconds(1f);
        // Other clips are filtered out, so this fails only if the ready sound is missing or is
        // played more than once in that second.
        Assert.Equal(new[] { ready }, host.Audio.Played().Where(c => c == ready));
    }

    [Fact]
    public void StartFade_slides_and_fades_in_then_lands_opaque_on_target()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16f);
        var p = Load(host);
        p.screen.durationFadeIn = 0.25f;
        p.screen.startAlpha = 0.2f;
        host.Frame();
        var obj = new SceneObject("Fading");
        var render = obj.AddComponent<SpriteRenderer>();
        render.color = new Color(1, 0, 0, 0.5f);
        obj.SetActive(false);

        // The first of four steps runs inside StartCoroutine. At ratio 1/4 the position is a
        // quarter of (4, 8) and the alpha is 0.2 + 0.8 × 0.25 = 0.4. The red and the 0.5 alpha set
        // above are replaced, not blended.
        p.screen.StartCoroutine(p.screen.StartFade(obj, new Vector2(0, 0), new Vector2(4, 8), false));
        Assert.True(obj.activeSelf);
        Assert.Equal(new Vector3(1, 2, 0), obj.transform.position);
        Assert.Equal(new Color(1, 1, 1, 0.4f), render.color);
        host.Frames(3);
        Assert.Equal(new Vector3(4, 8, 0), obj.transform.position);
        Assert.Equal(Color.white, render.color);
    }
}
