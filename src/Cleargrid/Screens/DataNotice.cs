using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;

namespace Cleargrid.Screens;

/// <summary>
/// A one-line note over the play field, shown a few seconds at the first start after the store
/// found saved data it could not read, so the player knows why a best or a switch may be back to
/// its default. It never takes presses: play goes on under it.
/// </summary>
public sealed class DataNotice : Component
{
    public static string Message => Texts.Current[MessageKey];
    public const string MessageKey = "notice.data";
    public const float ShowSeconds = 5f;

    public UIText label = null!;

    /// <summary>The notice's object under the UI root: hidden until a start has something to tell.</summary>
    public static DataNotice Build(Transform uiRoot)
    {
        var label = Said.Bind(NoticeBox.Build(uiRoot, "DataNotice", 330, new Vector2(960, 96), 44, ""), MessageKey);
        var notice = label.transform.parent!.gameObject.AddComponent<DataNotice>();
        notice.label = label;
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
