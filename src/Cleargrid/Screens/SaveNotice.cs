using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;

namespace Cleargrid.Screens;

/// <summary>
/// A one-line note under the score, on screen for as long as the store cannot keep what the game
/// saves (a data folder that cannot be written, a full disk): a player who goes on playing then
/// knows the game is lost at quit. It goes as soon as a save goes through again. It never takes
/// presses.
/// </summary>
public sealed class SaveNotice : Component, IUpdatable, IFrameDemand
{
    public static string Message => Texts.Current[MessageKey];
    public const string MessageKey = "notice.save";

    /// <summary>The band itself; this component's own object stays on to keep watching.</summary>
    public SceneObject box = null!;

    /// <summary>The notice under the UI root, hidden until a save fails.</summary>
    public static SaveNotice Build(Transform uiRoot)
    {
        var o = new SceneObject("SaveNotice", uiRoot);
        o.AddComponent<RectTransform>().Stretch();
        var notice = o.AddComponent<SaveNotice>();
        // In the gap between the score and the board, clear of the damaged-data note below it.
        notice.box = Said.Bind(NoticeBox.Build(o.transform, "Box", 250, new Vector2(900, 56), 38, ""), MessageKey).transform.parent!.gameObject;
        notice.box.SetActive(false);
        return notice;
    }

    // One property read a frame: the band changes (and the picture with it) only when it turns.
    void IUpdatable.Update()
    {
        bool failing = KeyValueStore.Current.SaveFailing;
        if (failing != box.activeSelf) box.SetActive(failing);
    }

    // Saves happen in frames, so a still screen need not wake to look; one that failed on the
    // store's worker shows at the next frame that comes.
    double IFrameDemand.NextFrameIn => KeyValueStore.Current.SaveFailing != box.activeSelf ? 0 : Engine.Timing.FrameDemand.Never;
}
