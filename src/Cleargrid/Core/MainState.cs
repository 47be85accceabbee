using Cleargrid.Engine.Hosting;

namespace Cleargrid.Core;

/// <summary>
/// The kinds of state and play, and a view of the current scene's <see cref="GameState"/> for the
/// code that does not yet take it from its scene. A scene without one (the boot scene) reads as
/// at home in a normal game.
/// </summary>
public static class MainState
{
    public enum State { Home = 0, Ingame = 1, GameOver = 2, Pause = 3, Waiting = 4, Exit = 5 }
    /// <summary>Replay: a recorded game played back; nothing of it is the player's (no save, best or statistics).</summary>
    public enum TypePlay { Normal = 0, Tutorial = 1, Replay = 2 }

    static readonly GameState outsideAGame = new();

    static GameState? OfScene => GameRuntime.Current?.CurrentScene?.dependencies.ResolveOptional<GameState>();
    static GameState Run => OfScene ?? throw new InvalidOperationException("the current scene has no game state");

    public static State state { get => (OfScene ?? outsideAGame).state; set => Run.state = value; }
    public static TypePlay typePlay { get => (OfScene ?? outsideAGame).typePlay; set => Run.typePlay = value; }
}
