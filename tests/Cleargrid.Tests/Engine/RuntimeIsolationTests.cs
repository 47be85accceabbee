namespace Cleargrid.Tests.Engine;

public sealed class RuntimeIsolationTests
{
    // A scene with nothing but the game's state in it.
    static void ProvideState() => SceneManager.activeScene.dependencies.Provide(new GameState());

    // Two games on two threads (each on a flow of its own, as two tests are) each see their own
    // clocks, state, screen and scenes; the one that ends leaves nothing for the next.
    [Theory]
    [InlineData(3, 720)]
    [InlineData(7, 1440)]
    public void Games_on_two_threads_keep_their_own_state_and_an_ended_one_leaves_nothing(int frames, int width)
    {
        using var mine = new HeadlessHost(screenWidth: width, screenHeight: 1920);
        SceneManager.Register("mine", ProvideState);
        mine.Load("mine");
        InScene.Game.state = GameState.State.Pause;
        (long frames, GameState.State state, int width, bool sees) other = default;
        Exception? failed = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var theirs = new HeadlessHost(screenWidth: 1000, screenHeight: 1000);
                SceneManager.Register("theirs", ProvideState);
                theirs.Load("theirs");
                theirs.Frames(frames);
                other = (Time.frameCount, InScene.State, Screen.width, SceneManager.IsRegistered("mine"));
            }
            catch (Exception e) { failed = e; }
        });
        using (ExecutionContext.SuppressFlow()) thread.Start();
        thread.Join();
        Assert.Null(failed);
        Assert.Equal((frames, GameState.State.Home, 1000, false), other);
        Assert.Equal((0L, GameState.State.Pause, width), (Time.frameCount, InScene.State, Screen.width));

        mine.Dispose();
        Assert.Null(GameRuntime.Current);
        using var next = new HeadlessHost();
        SceneManager.Register("next", ProvideState);
        next.Load("next");
        Assert.Equal((0L, GameState.State.Home, false), (Time.frameCount, InScene.State, SceneManager.IsRegistered("mine")));
    }
}
