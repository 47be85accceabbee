using System.Collections;
using System.Diagnostics;
using System.Numerics;

namespace Cleargrid.Bench;

/// <summary>
/// The headless frame's yardstick: a loop that each frame calls an update on as many plain
/// objects as the game had live components in the same frame, and steps as many iterator
/// routines — what any game on this engine shape pays at the least, so the ratio to it is the
/// engine's own overhead.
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

    /// <summary>
    /// Runs as many frames as <paramref name="objects"/> holds, frame f updating objects[f] plain
    /// objects and stepping routines[f] routines (the game's own counts in its frame f, so the
    /// yardstick's busy frames are where the game's are), and answers each frame's time in
    /// microseconds. The warm-up goes over the same counts first.
    /// </summary>
    public static double[] Run(int[] objects, int[] routines, int warmup = 2000)
    {
        int frames = objects.Length;
        int most = 1, mostRoutines = 0;
        for (int f = 0; f < frames; f++)
        {
            most = Math.Max(most, objects[f]);
            mostRoutines = Math.Max(mostRoutines, routines[f]);
        }
        var list = new Plain[most];
        for (int i = 0; i < list.Length; i++) list[i] = i % 3 == 0 ? new Spinner() : new Mover();
        var its = new IEnumerator[mostRoutines];
        for (int i = 0; i < its.Length; i++) its[i] = Routine(list[i % list.Length]);
        var times = new double[frames];
        for (int f = -Math.Min(warmup, frames); f < frames; f++)
        {
            int k = f >= 0 ? f : f + Math.Min(warmup, frames);
            int n = objects[k], r = routines[k];
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) list[i].Update(1f / 60f);
            for (int i = 0; i < r; i++) its[i].MoveNext();
            long t1 = Stopwatch.GetTimestamp();
            if (f >= 0) times[f] = (t1 - t0) * 1e6 / Stopwatch.Frequency;
        }
        return times;
    }
}
