using System.Collections;
using System.Diagnostics;
using System.Numerics;

namespace Cleargrid.Bench;

/// <summary>
/// The headless frame's yardstick: a loop that each frame calls an update on as many plain
/// objects, and steps as many iterator routines, as the game had on average — what any game on
/// this engine shape pays at the least.
/// </summary>
public static class BaselineLoop
{
    abstract class Plain
    {
        public Vector3 position, velocity = new(0.5f, 0.25f, 0f);
        public abstract void Update(float dt);
    }

    sealed class Mover : Plain
    {
        public override void Update(float dt) => position += velocity * dt;
    }

    sealed class Spinner : Plain
    {
        float angle;
        public override void Update(float dt)
        {
            angle += 90f * dt;
            if (angle > 360f) angle -= 360f;
            position.Z = angle;
        }
    }

    static IEnumerator Routine(Plain target)
    {
        float t = 0;
        while (true)
        {
            t += 1f / 60f;
            target.position.X = MathF.Sin(t);
            yield return null;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames and answers each frame's time in microseconds.</summary>
    public static double[] Run(int objects, int routines, int frames, int warmup = 2000)
    {
        var list = new Plain[Math.Max(1, objects)];
        for (int i = 0; i < list.Length; i++) list[i] = i % 3 == 0 ? new Spinner() : new Mover();
        var its = new IEnumerator[Math.Max(0, routines)];
        for (int i = 0; i < its.Length; i++) its[i] = Routine(list[i % list.Length]);
        var times = new double[frames];
        for (int f = -warmup; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < list.Length; i++) list[i].Update(1f / 60f);
            for (int i = 0; i < its.Length; i++) its[i].MoveNext();
            long t1 = Stopwatch.GetTimestamp();
            if (f >= 0) times[f] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
        }
        return times;
    }
}
