/*
 * Starts the game scene on a real save file and checks whether the notice about damaged data
 * appears, lets play go on beneath it, hides itself and stays hidden in a later scene of the same
 * run. The constructor-made path and Dispose give each case its own temporary directory.
 */
using Cleargrid.Scenes;
using Cleargrid.Tests.Standins;

namespace Cleargrid.Tests.Screens;

public sealed class DataNoticeTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps cases that run side by side out of each other's save files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "cleargrid-notice-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>
    /// Searches from the current scene's roots on every call, because loading a scene again
    /// replaces the object found before.
    /// </summary>
    static SceneObject Notice(HeadlessHost host)
    {
        foreach (var root in host.Runtime.CurrentScene!.rootObjects)
            if (root.name == "MainCanvas") return OverlayProbe.Find(root, "DataNotice");
        throw new InvalidOperationException("no MainCanvas");
    }

    [Theory]
    [InlineData("cleargrid-store 1\ntimeplay\ti\t1\nbest\ti\tfour\nend\t2\n", true)]
    [InlineData("cleargrid-store 1\ntimeplay\ti\t1\nend\t1\n", false)]
    public void Damaged_saved_data_is_told_once_over_the_play_field_for_a_few_seconds(string file, bool told)
    {
        Directory.CreateDirectory(dir);
        // The first case declares best as an integer but gives it the text four, so that line
        // cannot be read; the second case is whole and must stay silent.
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
        // Single also proves that the notice holds just one text.
        Assert.Equal(DataNotice.Message, Assert.Single(texts).text);
        var graphics = new List<Graphic>();
        notice.GetComponentsInChildren(graphics);
        Assert.All(graphics, g => Assert.False(g.raycastTarget)); // play goes on under it
        Assert.Equal(1, store.GetInt("timeplay")); // the line that read is kept

        // One second has already passed since loading, so the full showing time is over by the end
        // of this wait.
        host.Seconds(DataNotice.ShowSeconds);
        Assert.False(notice.activeInHierarchy);
        // A later scene of the same run does not tell it again.
        host.Load(GameScenes.Game);
        host.Frames(2);
        Assert.False(Notice(host).activeInHierarchy);
    }
}
