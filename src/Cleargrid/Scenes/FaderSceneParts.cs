using Cleargrid.Anim;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Scenes;

/// <summary>
/// The full-screen fader: a stretched object with the <see cref="FadeController"/> and, on a child
/// of its own, the cover image, hidden until a fade shows it. Hiding the cover must not stop the
/// fader's routines, which is why the two are apart. Build it last under the UI root, so the cover
/// draws over every panel.
/// </summary>
public static class FaderSceneParts
{
    /// <summary>The colour the screen fades to: the game's own background, so a restart reads as a blink.</summary>
    public static readonly Color CoverColor = Palette.Background;

    public static FadeController Build(Transform uiRoot)
    {
        var fade = new SceneObject("Fader", uiRoot);
        fade.AddComponent<RectTransform>().Stretch();
        var fader = fade.AddComponent<FadeController>();
        SceneTuning.TuneFader(fader);

        var cover = new SceneObject("Cover", fade.transform);
        cover.AddComponent<RectTransform>().Stretch();
        fader.image = cover.AddComponent<UIImage>();
        fader.image.color = CoverColor;
        cover.SetActive(false);
        return fader;
    }
}
