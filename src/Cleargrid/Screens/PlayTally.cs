using Cleargrid.Core;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;
using Cleargrid.Engine.Timing;
using Cleargrid.Play;
using Cleargrid.Services;
using Cleargrid.Services.History;
using System.Globalization;

namespace Cleargrid.Screens;

/// <summary>
/// Keeps the figures of the game being played that the score alone does not tell: the lines it
/// cleared, the most cleared by one drop and the time it was played (game time in play; paused,
/// losing and the tutorial's guided boards do not count). When the game ends — lost, or left by a
/// restart after at least one drop — it goes into the player's history. The figures ride along
/// with the saved game, so a game continued in a later run keeps counting from where it was.
/// </summary>
public sealed class PlayTally : Component, IUpdatable, IFrameDemand, IResolvesDependencies
{
    /// <summary>The store key of the saved game's figures, written together with the saved game.</summary>
    public const string KeyContinueStats = "continuestats";

    public int lines;
    public int mostLines;
    /// <summary>Drops made in this game; a restart with none has not played a game.</summary>
    public int drops;
    public double seconds;
    /// <summary>This game is in the history already (a lost game the pause menu then restarts counts once).</summary>
    public bool ended;

    /// <summary>The running host's history (in memory on a host that keeps none).</summary>
    public static PlayHistory? History => GameRuntime.Current == null ? null : PlayHistory.Current;

    GameState gameState = null!;

    void IResolvesDependencies.Resolve(Dependencies scene) => gameState = scene.Resolve<GameState>();


    void IUpdatable.Update()
    {
        if (gameState.state == GameState.State.Ingame && gameState.typePlay == GameState.TypePlay.Normal && !ended)
            seconds += Time.deltaTime;
    }

    // It adds up frame times, and the frame after a sleep carries the whole sleep: nothing is lost
    // by not waking for it.
    double IFrameDemand.NextFrameIn => FrameDemand.Never;

    /// <summary>A drop that cleared <paramref name="cleared"/> lines (0 for none).</summary>
    public void Drop(int cleared)
    {
        // The tutorial's guided boards are the game's, not the player's.
        if (gameState.typePlay != GameState.TypePlay.Normal || ended) return;
        drops++;
        lines += cleared;
        mostLines = Math.Max(mostLines, cleared);
    }

    public void NewGame()
    {
        lines = mostLines = drops = 0;
        seconds = 0;
        ended = false;
    }

    /// <summary>The game is lost with <paramref name="score"/>: it goes into the history, once.</summary>
    public void GameEnded(int score)
    {
        if (ended) return;
        ended = true;
        History?.Add(new PlayRecord(Math.Max(0, score), lines, mostLines, seconds, App.UtcNow));
    }

    /// <summary>The game is left by a restart: it was played if a piece was dropped in it.</summary>
    public void Restarted(int score)
    {
        if (drops > 0) GameEnded(score);
    }

    /// <summary>Writes the figures beside the saved game (inside the saved game's group of writes).</summary>
    public void Save()
    {
        var inv = CultureInfo.InvariantCulture;
        KeyValueStore.Current.SetString(KeyContinueStats,
            string.Join(',', lines.ToString(inv), mostLines.ToString(inv), drops.ToString(inv), seconds.ToString("0.###", inv)));
    }

    /// <summary>A saved game came back: its figures too. Figures that do not read start from nothing (the game itself is what matters).</summary>
    public void Restore()
    {
        NewGame();
        var f = KeyValueStore.Current.GetString(KeyContinueStats, "").Split(',');
        var inv = CultureInfo.InvariantCulture;
        if (f.Length != 4
            || !int.TryParse(f[0], NumberStyles.None, inv, out int l) || !int.TryParse(f[1], NumberStyles.None, inv, out int m)
            || !int.TryParse(f[2], NumberStyles.None, inv, out int d)
            || !double.TryParse(f[3], NumberStyles.AllowDecimalPoint, inv, out double s) || !double.IsFinite(s) || m > l)
            return;
        (lines, mostLines, drops, seconds) = (l, m, d, s);
    }
}
