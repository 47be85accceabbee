using Cleargrid.Tests.Screens;

namespace Cleargrid.Tests.Engine;

/// <summary>
/// A still screen costs no frames: the runtime says when it next needs one, and a loop that sleeps
/// until then (or until input) plays the same game as one that wakes every frame.
/// </summary>
public sealed class IdleLoopTests
{
    /// <summary>
    /// Plays frames as the window's loop does: after each frame it asks <see cref="IdleWait"/>
    /// how long it may sleep (from what <see cref="StillScreen"/> decided and the runtime's
    /// <see cref="GameRuntime.NextFrameIn"/>); a sleep ends when that time comes or at the first
    /// input the test has queued, and everything queued up to then reaches the next frame, whose
    /// frame time is the whole sleep. Time is the test's own clock, never the wall's.
    /// </summary>
    sealed class SleepyLoop(HeadlessHost host)
    {
        const double Slot = 1 / 60.0;
        readonly StillScreen still = new();
        readonly IdleWait idle = new();
        readonly List<(double at, Action post)> inputs = new();
        double nextAt = Slot, clock;

        /// <summary>The test clock at the last frame played.</summary>
        public double Now { get; private set; }
        public int Frames { get; private set; }
        public double LongestSleep { get; private set; }
        /// <summary>The clock at every frame played.</summary>
        public List<double> FrameTimes { get; } = new();
        /// <summary>Called after each frame.</summary>
        public Action? AfterFrame { get; set; }

        /// <summary>Input that arrives at <paramref name="at"/> on the test clock.</summary>
        public void At(double at, Action post) => inputs.Add((at, post));

        /// <summary>Moves the test clock on by <paramref name="seconds"/>, playing every frame that comes meanwhile.</summary>
        public void RunFor(double seconds)
        {
            double end = clock += seconds;
            while (true)
            {
                // Input ends a sleep: the frame comes when the first of it arrives.
                double at = nextAt;
                foreach (var input in inputs) at = Math.Min(at, input.at);
                if (at > end) return;
                for (int i = 0; i < inputs.Count; i++)
                {
                    if (inputs[i].at > at) continue;
                    inputs[i].post();
                    inputs.RemoveAt(i--);
                }
                LongestSleep = Math.Max(LongestSleep, at - Now);
                double dt = at - Now;
                Now = at;
                host.Runtime.Frame((float)dt);
                Frames++;
                FrameTimes.Add(Now);
                AfterFrame?.Invoke();
                var list = host.Runtime.CollectDraw();
                double wait;
                if (still.ShouldDraw(list.Signature, windowHidden: false))
                {
                    idle.Busy();
                    wait = 0;
                }
                else
                {
                    bool active = still.LastChanged || host.Runtime.InputLastFrame;
                    wait = idle.After(active, active ? 0 : host.Runtime.NextFrameIn(), Slot);
                }
                nextAt = Now + (wait > 0 ? wait : Slot);
            }
        }
    }

    sealed class Runner : Component { }

    sealed class Busy : Component, IUpdatable
    {
        void IUpdatable.Update() { }
    }

    static IEnumerator Waits(List<string> log, object wait)
    {
        yield return wait;
        log.Add("done");
    }

    // What the runtime answers for one kind of pending work, on a bare runtime (nothing else to do).
    [Theory]
    [InlineData("nothing", 1f, double.PositiveInfinity)]
    [InlineData("next frame", 1f, 0)]
    [InlineData("game wait 2 s", 1f, 2)]
    [InlineData("game wait 2 s", 0.5f, 4)]
    [InlineData("game wait 2 s", 0f, double.PositiveInfinity)]
    [InlineData("real wait 1.5 s", 0f, 1.5)]
    [InlineData("condition", 1f, double.PositiveInfinity)]
    [InlineData("tween", 1f, 0)]
    [InlineData("each-frame component", 1f, 0)]
    [InlineData("hidden each-frame component", 1f, double.PositiveInfinity)]
    public void The_runtime_says_when_it_next_needs_a_frame(string pending, float timeScale, double expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var runner = new SceneObject("runner").AddComponent<Runner>();
        host.Frame();
        Time.timeScale = timeScale;
        bool component = pending.Contains("component", StringComparison.Ordinal);
        var log = new List<string>();
        switch (pending)
        {
            case "next frame": runner.StartCoroutine(Waits(log, null!)); break;
            case "game wait 2 s": runner.StartCoroutine(Waits(log, new WaitForSeconds(2f))); break;
            case "real wait 1.5 s": runner.StartCoroutine(Waits(log, new WaitForSecondsRealtime(1.5f))); break;
            case "condition": runner.StartCoroutine(Waits(log, new WaitUntil(() => false))); break;
            case "tween": host.Runtime.Tweens.Sequence().AppendScale(runner.transform, 2f, 1f).Play(); break;
            case "each-frame component": new SceneObject("busy").AddComponent<Busy>(); break;
            case "hidden each-frame component":
                var o = new SceneObject("busy");
                o.AddComponent<Busy>();
                o.SetActive(false);
                break;
        }
        // A component starts in the next frame; a routine or a tween is pending from its start.
        if (component) host.Frame();
        Assert.Equal(expected, host.Runtime.NextFrameIn(), 3);
        // Asking changes nothing: the routine has not run.
        Assert.Empty(log);
    }

    [Fact]
    public void A_condition_wait_resumes_in_the_first_frame_that_finds_it_true_and_a_sleeping_loop_wakes_for_what_makes_it_true()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        host.Frame();
        bool open = true;
        var log = new List<string>();
        IEnumerator Steps()
        {
            yield return new WaitUntil(() => !open);
            log.Add($"resumed@{Time.frameCount}");
        }
        runner.StartCoroutine(Steps());
        var loop = new SleepyLoop(host);
        // The player's key closes it, in the frame that reads the key.
        loop.At(20, () => host.Keys.Press(HostKey.Enter));
        host.Runtime.KeyReceiver = new Closer(() => open = false);
        loop.RunFor(19);
        Assert.Empty(log);
        int frames = loop.Frames;
        loop.RunFor(2);
        Assert.Single(log);
        Assert.Equal(20, loop.FrameTimes[frames], 3);
        Assert.True(frames <= IdleWait.SettleFrames + 2, $"{frames} frames waiting on the condition");
    }

    sealed class Closer(Action close) : IKeyReceiver
    {
        public bool OnKey(HostKey key)
        {
            close();
            return true;
        }
    }

    // One that cannot say is woken every frame, and with it the whole still screen.
    [Fact]
    public void Every_each_frame_component_of_the_game_says_when_it_needs_a_frame()
    {
        var assemblies = new[] { typeof(GameFlow).Assembly, typeof(HouseAds).Assembly, typeof(Cleargrid.Online.OnlineClient).Assembly };
        var silent = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => typeof(IUpdatable).IsAssignableFrom(t) && !t.IsInterface && !typeof(IFrameDemand).IsAssignableFrom(t))
            .Select(t => t.FullName).ToList();
        Assert.Empty(silent);
    }

    [Fact]
    public void The_loop_settles_a_few_frames_after_anything_happens_before_it_sleeps()
    {
        var idle = new IdleWait();
        const double slot = 1 / 60.0;
        for (int i = 0; i < IdleWait.SettleFrames; i++) Assert.Equal(0, idle.After(false, 5, slot));
        Assert.Equal(5, idle.After(false, 5, slot));
        Assert.True(idle.Sleeping);
        // Something happens: the settling starts over.
        Assert.Equal(0, idle.After(true, 5, slot));
        for (int i = 0; i < IdleWait.SettleFrames; i++) Assert.Equal(0, idle.After(false, 5, slot));
        // A need within a frame is just the next frame.
        Assert.Equal(0, idle.After(false, slot / 2, slot));
        Assert.False(idle.Sleeping);
        Assert.Equal(double.PositiveInfinity, idle.After(false, double.PositiveInfinity, slot));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Timed_routines_wake_a_sleeping_loop_on_time_on_their_own_clocks(float timeScale)
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("runner").AddComponent<Runner>();
        host.Frame();
        Time.timeScale = timeScale;
        var stamps = new List<double>();
        IEnumerator Steps()
        {
            yield return new WaitForSeconds(2f);
            stamps.Add(Time.realtimeSinceStartup);
            yield return new WaitForSecondsRealtime(3f);
            stamps.Add(Time.realtimeSinceStartup);
        }
        double start = Time.realtimeSinceStartup;
        runner.StartCoroutine(Steps());
        var loop = new SleepyLoop(host);
        loop.RunFor(10);
        Assert.Equal(2, stamps.Count);
        Assert.Equal(2 / timeScale, stamps[0] - start, 2);
        Assert.Equal(2 / timeScale + 3, stamps[1] - start, 2);
        // Ten seconds of a loop that woke only for them (and its settling frames).
        Assert.True(loop.Frames < 20, $"{loop.Frames} frames were played");
    }

    [Fact]
    public void Behind_the_pause_menu_the_loop_sleeps_until_input_and_a_tap_within_one_sleep_is_whole()
    {
        using var w = new OverWorld();
        w.pause.PauseGame();
        w.host.Seconds(0.5f);
        Assert.Equal(GameState.State.Pause, InScene.State);
        var resume = w.ScreenPointOf(w.pause.transform.Find("Card")!.Find("ResumeButton")!.gameObject);
        var loop = new SleepyLoop(w.host);
        // Press and release both arrive while the loop sleeps, a moment apart.
        loop.At(30, () => w.host.Touch.Down(0, resume));
        loop.At(30.001, () => w.host.Touch.Up(0));
        loop.RunFor(29.9);
        Assert.Equal(GameState.State.Pause, InScene.State);
        Assert.True(loop.Frames <= IdleWait.SettleFrames + 2, $"{loop.Frames} frames behind a still menu");
        int before = loop.Frames;
        loop.RunFor(2);
        Assert.True(loop.LongestSleep > 25, $"the longest sleep was {loop.LongestSleep:F2} s");
        // The press woke the loop at once: its first frame after the sleep came at the press.
        Assert.Equal(30, loop.FrameTimes[before], 3);
        Assert.Equal(GameState.State.Ingame, InScene.State);
    }

    [Fact]
    public void The_banners_tips_wake_a_still_screen_each_on_time()
    {
        var ads = new HouseAds(new[] { "One", "Two", "Three" }, "Cleargrid", loadSeconds: 0f, tipSeconds: 2f);
        using var host = new HeadlessHost(ads: ads);
        ads.Initialize("app");
        var banner = (HouseBanner)ads.CreateBanner("banner", Screen.width, BannerPosition.Bottom);
        banner.Load();
        banner.Show();
        host.Frame();
        var loop = new SleepyLoop(host);
        var seen = new List<(double at, string tip)>();
        string last = banner.ShownText;
        double first = Time.realtimeSinceStartup;
        loop.AfterFrame = () =>
        {
            if (banner.ShownText != last) seen.Add((Time.realtimeSinceStartup, last = banner.ShownText));
        };
        loop.RunFor(7.5);
        Assert.Equal(new[] { "Two", "Three", "One" }, seen.Select(s => s.tip));
        // Each within a frame of its time, the loop asleep in between.
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i].at - (i == 0 ? first : seen[i - 1].at), 2, 2.001);
        Assert.True(loop.Frames < 30, $"{loop.Frames} frames for three tips");
    }

    [Fact]
    public void The_game_over_screen_played_by_a_sleeping_loop_ends_as_at_the_full_frame_rate()
    {
        static (string state, string calls, string score, bool panel, int frames) Play(bool sleepy)
        {
            using var w = new OverWorld();
            w.Lose(345);
            int frames;
            if (sleepy)
            {
                var loop = new SleepyLoop(w.host);
                loop.RunFor(12);
                frames = loop.Frames;
            }
            else
            {
                w.host.Seconds(12);
                frames = (int)(12 / OverWorld.FrameTime);
            }
            return (InScene.State.ToString(), string.Join(",", w.ads.Calls), w.lost.scoreText.text, w.lost.gameObject.activeInHierarchy, frames);
        }
        var full = Play(sleepy: false);
        var sleeping = Play(sleepy: true);
        Assert.Equal(full with { frames = 0 }, sleeping with { frames = 0 });
        Assert.True(sleeping.frames < full.frames / 3, $"{sleeping.frames} frames asleep against {full.frames}");
    }
}
