using Cleargrid.Play;

namespace Cleargrid.Core;

/// <summary>The global game state and play type that every screen and input handler consults before it acts.</summary>
public static class MainState
{
    public enum State { Home = 0, Ingame = 1, GameOver = 2, Pause = 3, Waiting = 4, Exit = 5 }
    public enum TypePlay { Normal = 0, Tutorial = 1 }

    public static State state = State.Home;
    public static TypePlay typePlay = TypePlay.Normal;

    public static State GetState() => state;
    public static void SetState(State newState) => state = newState;

    /// <summary>Back to the values of a fresh process (a new run of the app, or a new test).</summary>
    public static void ResetForNewRun()
    {
        state = State.Home;
        typePlay = TypePlay.Normal;
    }
}
