using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Standins;

/// <summary>
/// A small object kept alive across scene loads that gives an outside client (adverts, game
/// services) a tick every frame on the main thread, for its timers, answers and screens.
/// </summary>
public sealed class ClientTicker : Component, IUpdatable, IFrameDemand
{
    Action? tick;
    Func<double>? nextDue;
    GameRuntime? runtime;

    void IUpdatable.Update() => tick?.Invoke();

    // A client that cannot say when its tick has work is ticked every frame.
    double IFrameDemand.NextFrameIn => nextDue?.Invoke() ?? 0;

    /// <summary>Whether this ticker belongs to the runtime that is running now.</summary>
    public bool IsLive => !gameObject.destroyed && runtime != null && runtime == GameRuntime.Current;

    /// <summary>
    /// The ticker in <paramref name="ticker"/> if it still runs in the present runtime; otherwise a
    /// new one. Answers true when a new one was made (whatever the client built before is gone).
    /// <paramref name="nextDue"/> answers the real seconds until the tick next has work (see
    /// <see cref="IFrameDemand"/>), so a still screen need not wake for it every frame.
    /// </summary>
    public static bool Ensure(ref ClientTicker? ticker, string name, Action tick, Func<double>? nextDue = null)
    {
        if (ticker != null && ticker.IsLive) return false;
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");
        var o = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(o);
        ticker = o.AddComponent<ClientTicker>();
        ticker.tick = tick;
        ticker.nextDue = nextDue;
        ticker.runtime = rt;
        return true;
    }
}
