/*
 * Pins down when coroutines run, measured in frames of a HeadlessHost that the tests step by hand.
 * Make builds the host and a component to start routines on; the iterators write what they did,
 * mostly with Time.frameCount, to a log, and the tests compare that log with the expected order.
 * Covered are the first step inside the start call, waits on game and real time, stopping by
 * handle, hiding or destroying, and nested routines.
 */
namespace Cleargrid.Tests.Engine;

public sealed class RoutineSchedulerTests
{
    sealed class Runner : Component { }

    /// <summary>
    /// Makes the host before the object, so that the object is created while that host's runtime is
    /// current. The caller owns the host and must dispose it, which the tests do through a using
    /// variable.
    /// </summary>
    static (HeadlessHost host, Runner runner) Make(float frameTime = 0.25f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var runner = new SceneObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    /// <summary>
    /// Logs n steps and then an end entry, each with its frame. With n = 3 that takes the start
    /// call and three frames; a missing end entry shows that the routine was cut short.
    /// </summary>
    static IEnumerator Steps(List<string> log, string tag, int n)
    {
        for (int i = 0; i < n; i++)
        {
            log.Add($"{tag}{i}@{Time.frameCount}");
            yield return null;
        }
        log.Add($"{tag}end@{Time.frameCount}");
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_then_one_step_a_frame()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        r.StartCoroutine(Steps(log, "a", 3));
        Assert.Equal(new[] { "a0@0" }, log);
        host.Frame();
        host.Frame();
        host.Frame();
        Assert.Equal(new[] { "a0@0", "a1@1", "a2@2", "aend@3" }, log);
    }

    static IEnumerator Wait(List<string> log, object wait)
    {
        log.Add("before");
        yield return wait;
        log.Add($"after@{Time.frameCount}");
    }

    // Frames of 0.25 s: a wait of w seconds resumes on the first frame whose clock has passed it.
    [Theory]
    [InlineData("game", 1f, 0.5f, 2)]
    [InlineData("game", 1f, 0.6f, 3)]
    [InlineData("game", 1f, 0f, 1)]
    [InlineData("real", 1f, 0.6f, 3)]
    [InlineData("real", 0f, 0.6f, 3)]   // real time goes on when game time stands still
    [InlineData("game", 0f, 0.6f, -1)]  // game time stands still: never resumes
    public void Waits_resume_on_their_own_clock(string clock, float timeScale, float seconds, int expectedFrame)
    {
        var (host, r) = Make();
        using var _ = host;
        // Set before the routine starts, so the whole wait runs at this scale.
        Time.timeScale = timeScale;
        var log = new List<string>();
        r.StartCoroutine(Wait(log, clock == "game" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds)));
        // Eight frames are 2 s, longer than the longest wait in the table. A wait of 0.6 s sees
        // the clock at 0.25, 0.5 and 0.75 and so resumes on frame 3, while a wait of zero still
        // costs one frame.
        host.Frames(8);
        if (expectedFrame < 0) Assert.Equal(new[] { "before" }, log);
        else Assert.Equal(new[] { "before", $"after@{expectedFrame}" }, log);
    }

    /// <summary>
    /// Adding up float frame times can land a hair under the wait: twenty times 0.01 need not reach
    /// 0.2 exactly. A plain comparison could then resume a frame late.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.2f, 20)]
    [InlineData(1f / 60f, 0.1f, 6)]
    [InlineData(0.02f, 0.08f, 4)]
    public void A_wait_ends_on_the_frame_whose_clock_reaches_it_despite_rounding(float frame, float seconds, int expectedFrame)
    {
        var (host, r) = Make(frame);
        using var _ = host;
        var log = new List<string>();
        r.StartCoroutine(Wait(log, new WaitForSeconds(seconds)));
        // Two spare frames let a late resume reach the log, where its wrong frame number shows.
        host.Frames(expectedFrame + 2);
        Assert.Equal(new[] { "before", $"after@{expectedFrame}" }, log);
    }

    [Fact]
    public void Stopping_through_the_handle_ends_it_without_more_steps()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        var co = r.StartCoroutine(Steps(log, "a", 5));
        host.Frame();
        r.StopCoroutine(co);
        host.Frames(5);
        Assert.True(co.isDone);
        Assert.Equal(new[] { "a0@0", "a1@1" }, log);
    }

    [Fact]
    public void Hiding_the_object_stops_its_routines_without_the_end_step_and_showing_does_not_restart()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        var parent = new SceneObject("parent");
        r.transform.SetParent(parent.transform);
        var co = r.StartCoroutine(Steps(log, "a", 3));
        host.Frame();
        parent.SetActive(false); // hiding a parent hides the runner too
        // No frame passes between hiding and showing, so the routine must be stopped by the hiding
        // itself, not by a check at the next frame.
        parent.SetActive(true);
        host.Frames(4);
        Assert.True(co.isDone);
        Assert.Equal(new[] { "a0@0", "a1@1" }, log);
        // A hidden object cannot start one: the handle comes back finished and nothing ran.
        r.gameObject.SetActive(false);
        var late = r.StartCoroutine(Steps(log, "b", 1));
        Assert.True(late.isDone);
        // Still the two entries from before: even the first step, which otherwise runs inside the
        // start call, was skipped.
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Destroying_the_object_stops_its_routines()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        r.StartCoroutine(Steps(log, "a", 3));
        SceneObject.Destroy(r.gameObject);
        host.Frames(3);
        // Only the step run by the start call is logged, as the object was destroyed before any
        // frame.
        Assert.Equal(new[] { "a0@0" }, log);
    }

    [Fact]
    public void A_routine_started_during_a_frame_waits_for_the_next_frame_for_its_second_step()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Starter()
        {
            yield return null;
            r.StartCoroutine(Steps(log, "inner", 1)); // started while routines are being resumed
            log.Add($"started@{Time.frameCount}");
        }
        r.StartCoroutine(Starter());
        host.Frame();
        host.Frame();
        // The inner first step runs within StartCoroutine, hence before "started". Resuming the
        // new routine in the same pass would give innerend@1 instead.
        Assert.Equal(new[] { "inner0@1", "started@1", "innerend@2" }, log);
    }

    [Fact]
    public void A_yielded_iterator_runs_as_a_sub_routine_with_its_first_step_at_once()
    {
        var (host, r) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Steps(log, "sub", 1);
            log.Add($"outer-after@{Time.frameCount}");
        }
        r.StartCoroutine(Outer());
        Assert.Equal(new[] { "outer", "sub0@0" }, log);
        host.Frame();
        // The outer routine goes on in the very frame its sub-routine ends, without losing a frame
        // in between.
        Assert.Equal(new[] { "outer", "sub0@0", "subend@1", "outer-after@1" }, log);
    }

    [Fact]
    public void Frame_time_inside_a_first_step_is_the_present_frame_time()
    {
        var (host, r) = Make();
        using var _ = host;
        // Runs one frame first, so that there is a frame time to read; the -1 below would remain
        // if the first step had not run.
        host.Frame();
        float seen = -1;
        IEnumerator Read() { seen = Time.deltaTime; yield break; }
        r.StartCoroutine(Read());
        Assert.Equal(0.25f, seen);
    }
}
