namespace Cleargrid.Tests.Screens;

/// <summary>Reads what the score pop-ups show right now: the visible "+N" texts and praise badges.</summary>
static class PopupProbe
{
    /// <summary>Every visible score text: its label and its world position.</summary>
    public static List<(string text, Vector2 pos)> Texts(ScorePopups popups)
    {
        var shown = new List<(string, Vector2)>();
        var root = popups.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var o = root.GetChild(i).gameObject;
            if (!o.activeSelf || o.transform.childCount == 0) continue;
            var label = o.transform.GetChild(0).gameObject.GetComponent<TextMesh>();
            if (label == null) continue;
            var p = o.transform.position;
            shown.Add((label.text, new Vector2(p.X, p.Y)));
        }
        return shown;
    }

    /// <summary>Every visible praise badge.</summary>
    public static List<SpriteRenderer> Images(ScorePopups popups)
    {
        var shown = new List<SpriteRenderer>();
        var root = popups.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var o = root.GetChild(i).gameObject;
            var render = o.GetComponent<SpriteRenderer>();
            if (o.activeSelf && render != null) shown.Add(render);
        }
        return shown;
    }
}
