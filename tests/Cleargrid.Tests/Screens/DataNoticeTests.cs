using Cleargrid.Scenes;
using Cleargrid.Tests.Play;
using Cleargrid.Tests.Standins;
using Cleargrid.Tests.Testing;

namespace Cleargrid.Tests.Screens;

public sealed class DataNoticeTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "cleargrid-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    static SceneObject Notice(HeadlessHost host, string name = "DataNotice")
    {
        foreach (var root in host.Runtime.CurrentScene!.rootObjects)
            if (root.name == "MainCanvas") return OverlayProbe.Find(root, name);
        throw new InvalidOperationException("no MainCanvas");
    }

    static string[] ShownTexts(SceneObject o)
    {
        var texts = new List<UIText>();
        o.GetComponentsInChildren(texts);
        return texts.Where(t => t.isActiveAndEnabled).Select(t => t.text).ToArray();
    }

    [Theory]
    [InlineData("cleargrid-store 1\ntimeplay\ti\t1\nbest\ti\tfour\nend\t2\n", true)]
    [InlineData("cleargrid-store 1\ntimeplay\ti\t1\nend\t1\n", false)]
    public void Damaged_saved_data_is_told_once_over_the_play_field_for_a_few_seconds(string file, bool told)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, FileKeyValueStore.DefaultFileName), file);
        var store = new FileKeyValueStore(dir, errorOutput: TextWriter.Null);
        using var host = new HeadlessHost(store);
        host.Load(GameScenes.Game);
        host.Seconds(1f);

        var notice = Notice(host);
        Assert.Equal(told, notice.activeInHierarchy);
        if (!told) return;
        var texts = new List<UIText>();
        notice.GetComponentsInChildren(texts);
        Assert.Equal(DataNotice.Message, Assert.Single(texts).text);
        var graphics = new List<Graphic>();
        notice.GetComponentsInChildren(graphics);
        Assert.All(graphics, g => Assert.False(g.raycastTarget)); // play goes on under it
        Assert.Equal(1, store.GetInt("timeplay")); // the line that read is kept

        host.Seconds(DataNotice.ShowSeconds);
        Assert.False(notice.activeInHierarchy);
        // A later scene of the same run does not tell it again.
        host.Load(GameScenes.Game);
        host.Frames(2);
        Assert.False(Notice(host).activeInHierarchy);
    }

    /// <summary>
    /// The data folder stops taking writes in the middle of a game (here the store's own name is
    /// taken by a folder, so no save can land, whoever runs the test): the next save fails and the
    /// window says so for as long as saving fails; once the folder takes writes again, the next
    /// save goes through, the note goes, and the file holds the game as it stands.
    /// </summary>
    [Fact]
    public void A_save_that_fails_is_told_in_the_window_until_a_save_goes_through_again()
    {
        Directory.CreateDirectory(dir);
        var store = new FileKeyValueStore(dir, errorOutput: TextWriter.Null);
        using var w = new PlayWorld(store: store);
        var box = Notice(w.host, "SaveNotice");
        w.host.Seconds(1f);
        Assert.Empty(ShownTexts(box));

        File.Delete(store.FilePath);
        Directory.CreateDirectory(store.FilePath);
        // A drop's count-up ends in a save, which fails.
        w.Deal(0, BlockTypes.O0);
        w.DragTo(0, 0, 0);
        w.host.Seconds(1.5f);
        Assert.Equal(new[] { SaveNotice.Message }, ShownTexts(box));
        var graphics = new List<Graphic>();
        box.GetComponentsInChildren(graphics);
        Assert.All(graphics, g => Assert.False(g.raycastTarget)); // play goes on under it
        // Still failing at the next drop: still told.
        w.Deal(0, BlockTypes.O0);
        w.DragTo(0, 0, 2);
        w.host.Seconds(1.5f);
        Assert.Equal(new[] { SaveNotice.Message }, ShownTexts(box));

        Directory.Delete(store.FilePath);
        w.Deal(0, BlockTypes.O0);
        w.DragTo(0, 0, 4);
        w.host.Seconds(1.5f);
        Assert.Empty(ShownTexts(box));
        var reread = new FileKeyValueStore(dir, errorOutput: TextWriter.Null);
        Assert.Equal(3, SavedGameText.Parse(reread.GetString(Settings.KeyContinueData, ""))!.score);
    }
}
