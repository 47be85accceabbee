using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Core;

public sealed partial class Square
{
    FlyAway? fly;
    Coroutine? flyHandle;

    // Made with the square (a square is made during a deal or a drop, never while it flies), so
    // that even a square's first flight allocates nothing.
    protected override void Awake()
    {
        fly = new FlyAway(this);
        flyHandle = Coroutine.Idle(this);
    }

    /// <summary>
    /// The fly-away as a routine object that can be run again: thrown up and sideways, falling
    /// under <see cref="G"/>, spinning and shrinking along <see cref="acScale"/>, and back to the
    /// pool when its time is up. Step for step what an iterator written the plain way would do —
    /// the throw is drawn and the first move made in the first step, one move a frame after —
    /// but a square keeps one and reuses it, so a clear makes no garbage.
    /// </summary>
    sealed class FlyAway : IEnumerator
    {
        internal readonly Square unit;
        bool started, over, faded;
        float direction, spin, t, x;
        Vector3 start;

        public FlyAway(Square unit) { this.unit = unit; }

        public FlyAway Begin()
        {
            started = over = faded = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (over) return false;
            var u = unit;
            if (!started)
            {
                started = true;
                u.SetLayer(GameConstants.selectingLayer);
                u.speedX = GameRandom.Range(u.speedXMin, u.speedXMax);
                u.speed0 = GameRandom.Range(u.speed0Min, u.speed0Max);
                u.duration = GameRandom.Range(u.durationMin, u.durationMax);
                direction = GameRandom.value > 0.5f ? 1f : -1f;
                start = u.transform.position;
                spin = GameRandom.Range(-u.speedRotate, u.speedRotate);
                t = 0f;
                x = start.X;
            }
            if (t < u.duration)
            {
                float dt = Time.deltaTime;
                t += dt;
                if (Anim.Motion.Reduced)
                {
                    // Less motion: the square fades where it stood, over the same time (the throw is
                    // still drawn above, so the shared random numbers run on as they would).
                    u.SetAlpha(1f - Math.Clamp(t / u.duration, 0f, 1f));
                    faded = true;
                    return true;
                }
                x += u.speedX * direction * dt;
                u.transform.position = new Vector3(x, start.Y + u.GetY(t), 0f);
                float s = 1f + (u.minScale - 1f) * u.acScale.Evaluate(t / u.duration);
                u.transform.localScale = new Vector3(s, s, s);
                u.transform.RotateZ(spin * dt);
                return true;
            }
            over = true;
            if (faded) u.SetAlpha(1f); // pooled squares are whole again
            GameRegistry.Instant.squarePool.SetCube(u);
            return false;
        }

        public void Reset() => Begin();
    }
}
