using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;

namespace Cleargrid.Standins;

/// <summary>The plain button of the screens drawn over the game: a coloured box saying a catalogue text.</summary>
internal static class OverlayButton
{
    /// <summary>
    /// A button at <paramref name="at"/> from <paramref name="anchor"/> of its parent. It is placed
    /// before its label is made, so the label fits the button's own width in every language.
    /// </summary>
    public static Button Say(Transform parent, string name, string key, Vector2 anchor, Vector2 at, Vector2 size, Color color, float fontSize = 40)
    {
        var o = OverlayUi.Image(parent, name, null, color, out var r);
        r.Place(anchor, at, size);
        var label = OverlayUi.Text(o.transform, "Label", "", fontSize, OverlayPalette.Ink, TextAlign.Center, out var lr);
        lr.Stretch(8, 0, 8, 0);
        Said.Bind(label, key);
        return o.AddComponent<Button>();
    }
}
