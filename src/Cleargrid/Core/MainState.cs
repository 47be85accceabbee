using Cleargrid.Engine.Hosting;

namespace Cleargrid.Core;

/// <summary>The global game state and play type that every screen and input handler consults before it acts.</summary>
public static class MainState
{
    public enum State { Home = 0, Ingame = 1, GameOver = 2, Pause = 3, Waiting = 4, Exit = 5 }
    /// <summary>Replay: a recorded game played back; nothing of it is the player's (no save, best or statistics).</summary>
    public enum TypePlay { Normal = 0, Tutorial = 1, Replay = 2 }

    // Each running game has its own: a new run (a new test) starts at Home, Normal.
    sealed class Values { public State state = State.Home; public TypePlay typePlay = TypePlay.Normal; }
    static readonly RunLocal<Values> values = new(static () => new Values());
    static Values Run => values.Value ?? throw new InvalidOperationException("no runtime is running");

    public static State state { get => Run.state; set => Run.state = value; }
    public static TypePlay typePlay { get => Run.typePlay; set => Run.typePlay = value; }

    public static State GetState() => state;
    public static void SetState(State newState) => state = newState;
}
