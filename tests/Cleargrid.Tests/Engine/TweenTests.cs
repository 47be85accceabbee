namespace Cleargrid.Tests.Engine;

/// <summary>
/// Tweens as routines wait for them: what each routine writes step by step is pinned by the
/// animation routines' own tests; here, what the player and the scheduler promise each other.
/// </summary>
public sealed class TweenTests
{
    sealed class Runner : Component { }

    static (HeadlessHost host, Runner runner) Make()
    {
        var host = new HeadlessHost(frameTime: 0.25f);
        return (host, new SceneObject("runner").AddComponent<Runner>());
    }

    static IEnumerator MoveThenLog(Transform tr, float duration, List<string> log, string tag, Action<Tween>? seen = null)
    {
        var t = Tweens.Tween(duration, TweenOrder.ApplyThenAdvance).LocalPosition(tr, new Vector3(4, 0, 0)).Play();
        seen?.Invoke(t);
        yield return t;
        log.Add($"{tag} woke@{Time.frameCount} x={tr.localPosition.X}");
    }

    [Fact]
    public void A_stopped_routine_stops_its_tween_and_the_tween_reused_later_wakes_only_its_new_routine()
    {
        var (host, runner) = Make();
        using var _ = host;
        var log = new List<string>();
        var a = new SceneObject("a").transform;
        var b = new SceneObject("b").transform;
        Tween? first = null, second = null;
        var co = runner.StartCoroutine(MoveThenLog(a, 1f, log, "a", t => first = t));
        host.Frame();
        runner.StopCoroutine(co);
        float stoppedAt = a.localPosition.X;
        host.Frame(); // the stopped tween goes back to the player's spares

        runner.StartCoroutine(MoveThenLog(b, 0.5f, log, "b", t => second = t));
        long start = Time.frameCount;
        host.Frames(6);

        Assert.Same(first, second);
        Assert.Equal(stoppedAt, a.localPosition.X);
        // Apply then advance over 0.5 s at 0.25 s a frame: writes on three steps, over on the fourth.
        Assert.Equal(new[] { $"b woke@{start + 3} x=4" }, log);
    }

    [Fact]
    public void A_tween_over_at_its_first_step_lets_the_routine_go_on_in_that_same_step()
    {
        var (host, runner) = Make();
        using var _ = host;
        var tr = new SceneObject("o").transform;
        int after = 0;
        IEnumerator Body()
        {
            yield return Tweens.Tween(0f, TweenOrder.ApplyThenAdvance).LocalPosition(tr, Vector3.One).EndingBeforeDuration().Play();
            after++;
        }
        var co = runner.StartCoroutine(Body());
        Assert.True(co.isDone);
        Assert.Equal(1, after);
        Assert.Equal(Vector3.Zero, tr.localPosition); // over before it wrote anything
    }

    [Theory]
    [InlineData("move", 1)]
    [InlineData("turn", 1)]
    [InlineData("fade", 0)]
    [InlineData("wait", 0)]
    public void Moving_counts_tweens_that_move_scale_or_turn_and_every_playing_tween_asks_for_frames(string kind, int moving)
    {
        var (host, _) = Make();
        using var __ = host;
        var o = new SceneObject("o");
        var sprite = o.AddComponent<SpriteRenderer>();
        var t = Tweens.Tween(1f, TweenOrder.AdvanceThenApply);
        _ = kind switch
        {
            "move" => t.Position(o.transform, Vector3.One),
            "turn" => t.LocalEulerAngles(o.transform, new Vector3(0, 0, 90)),
            "fade" => t.SpriteAlpha(sprite, 1f, 0f),
            _ => t,
        };
        t.Play();
        Assert.Equal((moving, true), (host.Runtime.Tweens.Moving, host.Runtime.Tweens.AnyPlaying));
        Assert.Equal(0, host.Runtime.NextFrameIn());

        host.Frames(6); // no frame before the first: the first step had no time to add
        Assert.Equal((0, false), (host.Runtime.Tweens.Moving, host.Runtime.Tweens.AnyPlaying));
    }
}
