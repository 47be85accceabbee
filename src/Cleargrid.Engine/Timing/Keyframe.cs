namespace Cleargrid.Engine.Timing;

/// <summary>One key of an easing curve: a value at a time, with the slopes on each side.</summary>
public readonly struct Keyframe
{
    public readonly float time, value, inTangent, outTangent;
    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}
