namespace Cleargrid.Core;

/// <summary>
/// Where the game stands (at home, in play, paused, over, waiting for the next game) and what
/// kind of game it is (the tutorial or a normal one): every screen and input handler consults it
/// before it acts. The game scene provides one; a component that needs it takes it from its scene,
/// so each scene, and with it each running game, has its own and starts at home in a normal game.
/// </summary>
public sealed class GameState
{
    public enum State { Home = 0, Ingame = 1, GameOver = 2, Pause = 3, Waiting = 4, Exit = 5 }
    /// <summary>Replay: a recorded game played back; nothing of it is the player's (no save, best or statistics).</summary>
    /// <summary>
    /// Deal: a replay's deal played again against its score, as practice: the player saw its pieces
    /// coming, so it makes no best, no statistics and no online result.
    /// </summary>
    public enum TypePlay { Normal = 0, Tutorial = 1, Replay = 2, Deal = 3 }

    public State state = State.Home;
    public TypePlay typePlay = TypePlay.Normal;

    public bool InPlay => state == GameState.State.Ingame;
    public bool IsTutorial => typePlay == GameState.TypePlay.Tutorial;
}
