using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Screens;

/// <summary>
/// A one-line note over the play field, shown a few seconds at the first start after the store
/// found saved data it could not read, so the player knows why a best or a switch may be back to
/// its default. It never takes presses: play goes on under it.
/// </summary>
public sealed class DataNotice : Component
{
    public const string Message = "Some saved data could not be read";
    public const float ShowSeconds = 5f;

    public UIText label = null!;

    /// <summary>The notice's object under the UI root: hidden until a start has something to tell.</summary>
    public static DataNotice Build(Transform uiRoot)
    {
        var o = new SceneObject("DataNotice", uiRoot);
        o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(960, 96));
        var back = o.AddComponent<UIImage>();
        back.color = new Color(0.08f, 0.09f, 0.14f, 0.85f);
        back.raycastTarget = false;
        var text = new SceneObject("Text", o.transform);
        text.AddComponent<RectTransform>().Stretch(24, 0, 24, 0);
        var notice = o.AddComponent<DataNotice>();
        notice.label = text.AddComponent<UIText>();
        notice.label.text = Message;
        notice.label.fontSize = 44;
        notice.label.color = new Color(1f, 0.86f, 0.45f, 1f);
        return notice;
    }

    protected override void Start()
    {
        // Asked once per run: a store tells only the first scene that asks.
        if (!KeyValueStore.Current.TakeUnreadNotice()) { gameObject.SetActive(false); return; }
        StartCoroutine(ShowAWhile());
    }

    IEnumerator ShowAWhile()
    {
        yield return new WaitForSecondsRealtime(ShowSeconds);
        gameObject.SetActive(false);
    }
}
