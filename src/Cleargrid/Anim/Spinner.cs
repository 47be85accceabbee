using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Anim;

/// <summary>Spins its object about its own z axis at <see cref="speed"/> degrees a second of game time.</summary>
public sealed class Spinner : Component, IUpdatable, IFrameDemand
{
    public float speed;
    /// <summary>Draw the direction afresh every time the object is shown.</summary>
    public bool randomDirect;

    int rotateRight = 1;

    protected override void OnEnable()
    {
        if (randomDirect) rotateRight = GameRandom.value > 0.5f ? -1 : 1;
    }

    // With rotateRight 1 and a positive speed the angle decreases: clockwise on screen.
    void IUpdatable.Update() => transform.RotateZ(-(Time.deltaTime * speed * rotateRight));

    // A spin moves every frame; one of no speed never does.
    double IFrameDemand.NextFrameIn => speed == 0f ? FrameDemand.Never : 0;
}
