/*
 * Runs a headless scene of sprites, UI text, coroutines, tweens and a resting touch, and requires
 * that its settled frames allocate no managed memory. Spinner supplies the per-frame work; the
 * test builds the scene, runs it unmeasured for 300 frames, then measures four runs of 300. The
 * counter covers the calling thread alone, so an allocation made on another thread would not show
 * here.
 */
namespace Cleargrid.Tests.Engine;

[Collection(MeasuredAlone.Name)]
public sealed class AllocationTests
{
    sealed class Spinner : Component, IUpdatable
    {
        /// <summary>
        /// Shared by all spinners: a new wait object made inside the loop would itself allocate on
        /// each pass and fail the test.
        /// </summary>
        static readonly WaitForSeconds Pause = new(0.05f);
        public float turned;
        void IUpdatable.Update() => turned += Time.deltaTime;

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                transform.localPosition += new Vector3(0.001f, 0, 0);
                yield return null;
            }
        }

        public IEnumerator Waiting()
        {
            while (true) yield return Pause;
        }

        /// <summary>A routine on the tween player, over and over: every tween comes from the player's spares.</summary>
        public IEnumerator Pulsing()
        {
            while (true)
            {
                // Scales up to 2, then back to 1 below, so each pass has real work to do and both
                // tween orders are exercised.
                yield return Tweens.Tween(0.1f, TweenOrder.AdvanceThenApply).LocalScale(transform, new Vector3(2f)).Play();
                yield return Tweens.Tween(0.1f, TweenOrder.ApplyThenAdvance).LocalScale(transform, Vector3.One).Eased(TweenCurve.QuartInOut).Play();
            }
        }
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        using var host = new HeadlessHost();
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        ui.AddComponent<CanvasScaler>();
        var label = new SceneObject("label", ui.transform);
        label.AddComponent<RectTransform>();
        label.AddComponent<UIText>().text = "0";
        new SceneObject("cam").AddComponent<Camera>();
        // Objects 0 to 4 also carry a long sequence and 15 to 19 the looping tweens; 5 to 14 run
        // the two plain coroutines alone.
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject($"s{i}");
            o.AddComponent<SpriteRenderer>().sprite = new Sprite("px", new PixelImage(2, 2), 2);
            var s = o.AddComponent<Spinner>();
            s.StartCoroutine(s.EveryFrame());
            s.StartCoroutine(s.Waiting());
            if (i >= 15) s.StartCoroutine(s.Pulsing());
            if (i < 5) Tweens.Sequence().AppendMove(o.transform, new Vector3(5, 5, 0), 1000f).AppendScale(o.transform, 2f, 1000f).Play();
        }
        host.Touch.Down(0, new Vector2(100, 100)); // a finger resting on the screen
        // Unmeasured, so that first-time costs such as compiling methods and growing buffers are
        // paid before counting starts.
        for (int i = 0; i < 300; i++)
        {
            host.Frame();
            host.Runtime.CollectDraw();
        }
        // Several runs, each must be zero: a slow creep shows as well as a burst.
        long[] perRun = new long[4];
        for (int run = 0; run < perRun.Length; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 300; i++)
            {
                host.Frame();
                host.Runtime.CollectDraw();
            }
            perRun[run] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Compared element by element with four zeros, so a failure shows which run allocated and
        // how many bytes.
        Assert.Equal(new long[4], perRun);
    }
}
