/*
 * Checks the built scene rather than play: where the panels hang, the shape of their pictures,
 * their buttons and their icons. All but the last test build an OverWorld of their own and look
 * through its panels without opening them. Below supplies the objects of a panel, and the tests
 * then pick out the pictures or buttons among them. The last test needs only a headless host and
 * the registered icons.
 */
using Cleargrid.Tests.Screens;

namespace Cleargrid.Tests.Scene;

public sealed class OverSceneTests
{
    /// <summary>
    /// Yields the object itself, then its children depth first, with no test of active state, so
    /// panels that are still hidden are searched too.
    /// </summary>
    static IEnumerable<SceneObject> Below(SceneObject o)
    {
        yield return o;
        for (int i = 0; i < o.transform.childCount; i++)
            foreach (var d in Below(o.transform.GetChild(i).gameObject)) yield return d;
    }

    [Fact]
    public void The_three_panels_start_hidden_under_the_ui_root_with_their_groups()
    {
        using var w = new OverWorld();
        var ui = w.canvas.gameObject.transform;
        foreach (var panel in new Component[] { w.lost, w.rate, w.pause })
        {
            Assert.Same(ui, panel.transform.parent);
            Assert.False(panel.gameObject.activeSelf, panel.name);
            Assert.NotNull(panel.gameObject.GetComponent<CanvasGroup>());
        }
        Assert.Same(w.rate.gameObject.GetComponent<CanvasGroup>(), w.rate.group);
        Assert.Same(w.pause.gameObject.GetComponent<CanvasGroup>(), w.pause.group);
        // The rate prompt draws over the game-over panel.
        Assert.True(w.rate.transform.GetSiblingIndex() > w.lost.transform.GetSiblingIndex());
    }

    [Fact]
    public void Every_panel_picture_is_painted_at_the_shape_it_is_shown_at_so_nothing_stretches()
    {
        using var w = new OverWorld();
        // Counts the pictures compared, so that a search finding almost nothing cannot pass as a
        // success.
        int seen = 0;
        foreach (var panel in new Component[] { w.lost, w.rate, w.pause, w.canvas.settingsPanel, w.canvas.restartConfirm })
            foreach (var o in Below(panel.gameObject))
            {
                var img = o.GetComponent<UIImage>();
                // Skips objects with no image as well as images with no sprite.
                if (img?.sprite == null) continue;
                var size = o.GetComponent<RectTransform>()!.sizeDelta;
                // Width over height on both sides: shown at 300×100 (3.00), a picture of ratio
                // 3.05 is 1.6% off and passes, while 3.10 is 3.2% off and fails.
                float shown = size.X / size.Y, painted = img.sprite.width / (float)img.sprite.height;
                Assert.True(MathF.Abs(shown / painted - 1f) < 0.02f, $"{o.name}: shown {shown:0.00}, painted {painted:0.00}");
                seen++;
            }
        Assert.True(seen > 20);
    }

    [Fact]
    public void Every_pressable_face_zooms_and_has_an_action()
    {
        using var w = new OverWorld();
        var faces = new Component[] { w.lost, w.rate, w.pause, w.canvas.statsPanel, w.canvas.settingsPanel, w.canvas.restartConfirm }
            .SelectMany(p => Below(p.gameObject))
            .Select(o => o.GetComponent<ZoomButton>())
            .Where(b => b != null).ToList();
        // Game over (with the daily challenge and save replay), rate prompt (with its link to copy),
        // pause menu (with settings and the daily challenge), statistics (watch my best and close),
        // settings (four switches, two steppers, the language and close), the restart question (no and yes).
        Assert.Equal(8 + 3 + 9 + 2 + 8 + 2, faces.Count);
        // Exactly one handler each: none would be a dead button, two would act twice on one press.
        Assert.All(faces, b => Assert.Equal(1, b!.onClick.Count));
    }

    [Fact]
    public void The_switch_icons_for_on_and_off_are_different_pictures()
    {
        using var host = new HeadlessHost();
        PanelIcons.EnsureRegistered();
        Assert.NotEqual(PanelIcons.SoundOn.image.Rgba, PanelIcons.SoundOff.image.Rgba);
        Assert.NotEqual(PanelIcons.MusicOn.image.Rgba, PanelIcons.MusicOff.image.Rgba);
    }
}
