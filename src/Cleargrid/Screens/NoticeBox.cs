using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Screens;

/// <summary>
/// The look of a one-line note over the play field: a dark band with warm text, centred under the
/// top of the screen. It never takes presses: play goes on under it.
/// </summary>
public static class NoticeBox
{
    static readonly Color Back = new(0.08f, 0.09f, 0.14f, 0.85f);
    static readonly Color Ink = new(1f, 0.86f, 0.45f, 1f);

    /// <summary>
    /// A band named <paramref name="name"/> under <paramref name="parent"/>, its centre
    /// <paramref name="fromTop"/> units below the top, showing <paramref name="message"/>.
    /// </summary>
    public static UIText Build(Transform parent, string name, float fromTop, Vector2 size, float fontSize, string message)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -fromTop), size);
        var back = o.AddComponent<UIImage>();
        back.color = Back;
        back.raycastTarget = false;
        var text = new SceneObject("Text", o.transform);
        text.AddComponent<RectTransform>().Stretch(24, 0, 24, 0);
        var label = text.AddComponent<UIText>();
        label.text = message;
        label.fontSize = fontSize;
        label.color = Ink;
        return label;
    }
}
