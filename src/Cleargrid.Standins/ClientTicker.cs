using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Standins;

/// <summary>
/// A small object kept alive across scene loads that gives an outside client (adverts, game
/// services) a tick every frame on the main thread, for its timers, answers and screens.
/// </summary>
public sealed class ClientTicker : Component, IUpdatable
{
    Action? tick;
    GameRuntime? runtime;

    void IUpdatable.Update() => tick?.Invoke();

    /// <summary>Whether this ticker belongs to the runtime that is running now.</summary>
    public bool IsLive => !gameObject.destroyed && runtime != null && runtime == GameRuntime.Current;

    /// <summary>
    /// The ticker in <paramref name="ticker"/> if it still runs in the present runtime; otherwise a
    /// new one. Answers true when a new one was made (whatever the client built before is gone).
    /// </summary>
    public static bool Ensure(ref ClientTicker? ticker, string name, Action tick)
    {
        if (ticker != null && ticker.IsLive) return false;
        var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is running");
        var o = new SceneObject(name);
        SceneObject.DontDestroyOnLoad(o);
        ticker = o.AddComponent<ClientTicker>();
        ticker.tick = tick;
        ticker.runtime = rt;
        return true;
    }
}
