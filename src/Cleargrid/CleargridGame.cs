using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Play;
using Cleargrid.Rules;
using Cleargrid.Scenes;
using Cleargrid.Services;
using Cleargrid.Services.History;

namespace Cleargrid;

/// <summary>
/// The game as a host drives it: made with the host's services and settings (which wires the
/// game's scenes and sheets into a new runtime), started, then fed frames and the host's events
/// (the window's size, the app being paused, closing), until it asks to quit. The desktop host, the headless host and the
/// benchmark all start the game here, so it is wired one way.
/// </summary>
public sealed class CleargridGame : IDisposable, IReplayPlayer
{

    public GameRuntime Runtime { get; }

    /// <param name="history">The player's finished games; null keeps them in memory for this run.</param>
    /// <param name="verified">The server that deals games and verifies them; null plays every game locally.</param>
    public CleargridGame(HostServices services, GameConfig? config = null, PlayHistory? history = null,
        IVerifiedGames? verified = null)
    {
        Runtime = new GameRuntime(services);
        GameConfig.Current = config ?? new GameConfig();
        PlayHistory.Current = history ?? new PlayHistory();
        ServerGames.Client = verified;
        GameScenes.RegisterAll();
    }

    /// <summary>Loads the first scene: the boot scene, which goes on to the game.</summary>
    public void Start(string firstScene = GameScenes.Boot) => Runtime.LoadScene(firstScene);

    /// <summary>One frame of <paramref name="realDelta"/> seconds.</summary>
    public void Frame(float realDelta) => Runtime.Frame(realDelta);

    /// <summary>
    /// Plays a replay on the game's board (the leaderboard's Watch, a replay file); before the game
    /// scene is up it waits for it, and a replay that does not verify is refused on screen.
    /// </summary>
    public string? Play(Recording replay)
    {
        var scene = InGameScene ? Runtime.CurrentScene?.dependencies : null;
        if (scene?.ResolveOptional<GameState>() is { state: not GameState.State.Home } && scene.ResolveOptional<ReplayPlayer>() is { } player) return player.Play(replay);
        ReplayPlayer.Queue(replay);
        return null;
    }

    /// <summary>Says on screen why a file meant as a replay does not play.</summary>
    public void Refuse(string why) => Runtime.CurrentScene?.dependencies.ResolveOptional<ReplayPlayer>()?.Refuse(why);

    /// <summary>What to draw for the frame just played.</summary>
    public DrawList CollectDraw() => Runtime.CollectDraw();

    /// <summary>The drawing area changed size (pixels); the game takes it in its next frame.</summary>
    public void Resize(int width, int height) => Runtime.Events.Resize(width, height);

    /// <summary>The app goes to the background (true) or comes back (false); the game takes it (and saves) in its next frame.</summary>
    public void AppPause(bool paused) => Runtime.Events.AppPause(paused);

    /// <summary>The window is closing: in its next frame the game saves as for a pause and asks to quit.</summary>
    public void RequestQuit() => Runtime.Events.Quit();

    /// <summary>The game asked to be closed (its quit button).</summary>
    public bool QuitRequested => Runtime.QuitRequested;

    /// <summary>Whether the game scene (not the boot scene) is up.</summary>
    public bool InGameScene => Runtime.CurrentScene?.name == GameScenes.Game;

    /// <summary>
    /// The board as a picture: one line per row, the top row first, "X" for a square and "." for an
    /// empty cell; null when no game board is up.
    /// </summary>
    public string? BoardPicture()
    {
        var board = Runtime.CurrentScene?.dependencies.ResolveOptional<Board>();
        if (board == null || !board.HasCells) return null;
        var text = new System.Text.StringBuilder();
        for (int r = board.numberRow - 1; r >= 0; r--)
        {
            for (int c = 0; c < board.numberCol; c++) text.Append(board.IsFilled(r, c) ? 'X' : '.');
            text.Append('\n');
        }
        return text.ToString();
    }

    public void Dispose() => Runtime.Dispose();
}
