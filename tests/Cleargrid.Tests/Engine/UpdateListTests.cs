/*
 * Counts the runtime's each-frame list before and after adding and destroying a tree of
 * components: Ticker implements IUpdatable and must be listed, Plain does not and must stay out.
 */
namespace Cleargrid.Tests.Engine;

public sealed class UpdateListTests
{
    sealed class Ticker : Component, IUpdatable
    {
        public int ticks;
        void IUpdatable.Update() => ticks++;
    }

    sealed class Plain : Component { }

    // Only components with each-frame work are in the list, from the start, shown or hidden,
    // started or not; destroyed ones leave it.
    [Theory]
    [InlineData(0, 10, false, 0)]
    [InlineData(0, 10, true, 0)]
    [InlineData(3, 10, true, 3)]
    [InlineData(3, 0, false, 3)]
    public void The_each_frame_list_holds_only_components_that_update(int tickers, int plains, bool hidden, int listed)
    {
        using var host = new HeadlessHost();
        host.Frame();
        // A baseline taken after one frame, so updaters the host brings itself drop out of the
        // later comparisons.
        int before = host.Runtime.UpdaterCount;
        var root = new SceneObject("root");
        if (hidden) root.SetActive(false);
        var made = new List<Ticker>();
        for (int i = 0; i < tickers; i++) made.Add(new SceneObject($"t{i}", root.transform).AddComponent<Ticker>());
        for (int i = 0; i < plains; i++) new SceneObject($"p{i}", root.transform).AddComponent<Plain>();
        Assert.Equal(before + listed, host.Runtime.UpdaterCount);
        host.Frames(2);
        Assert.Equal(before + listed, host.Runtime.UpdaterCount);
        // Hidden tickers stay listed yet get no Update; shown ones get one for each of the two
        // frames.
        Assert.All(made, t => Assert.Equal(hidden ? 0 : 2, t.ticks));
        SceneObject.Destroy(root);
        // The count is read only after a frame has run, by which time the root's children must be
        // gone too.
        host.Frame();
        Assert.Equal(before, host.Runtime.UpdaterCount);
    }
}
