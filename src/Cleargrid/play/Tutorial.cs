namespace Cleargrid.Play;

// Smallest form until the tutorial is built for real: the step that the drop's gate reads, and
// the calls the tray and the drag make into it, counted so their callers can be checked.
public sealed class Tutorial : Component
{
    public enum State { Step0 = 0, Step1 = 1, Step2 = 2, Step3 = 3 }

    public State state = State.Step0;

    public int nextCount, startFingerCount, stopFingerCount;

    public void Preload() { }

    /// <summary>Lays out the tutorial's first board; nothing yet in this form.</summary>
    public void Show() { }

    public void Next() => nextCount++;

    public void StartFinger() => startFingerCount++;

    public void StopFinger() => stopFingerCount++;
}
