namespace Cleargrid.Tests.Screens;

/// <summary>
/// The real game scene with its start-up flow held back, for the score panel and pop-ups, the
/// sounds, the board and the tray (for the save at the end of a count-up) and the pause menu. The
/// world drives the game itself: the play field is preloaded, the game is in play and the tray
/// holds one piece, so a save writes. The frame time divides the count-up's 0.08 s steps.
/// </summary>
sealed class HudWorld : GameWorld
{
    public const float FrameTime = 0.01f;

    public PausePanel pause => canvas.pausePanel;

    public HudWorld(int? storedBest = null)
        : base(new HeadlessHost(frameTime: FrameTime), flowOff: true,
            prepareStore: store => { if (storedBest is int best) store.SetInt(Settings.KeyBest, best); })
    {
        SetUp(() =>
        {
            host.Frame();
            canvas.PreloadPlay();
            sence.Reset();
            InScene.Game.state = GameState.State.Ingame;
            var slot = Slot(0);
            var p = slot.transform.position;
            slot.SetPiece(pool.CreatePiece(BlockTypes.O0, new Vector2(p.X, p.Y), slot.scale), BlockTypes.O0, 0);
            slot.state = TraySlot.State.Show;
            host.Seconds(0.3f); // the piece pops in before the test begins
            host.Audio.ClearLog();
        });
    }

    /// <summary>The score in the saved game of the store; null while no game is saved.</summary>
    public int? SavedScore()
    {
        if (host.Store.GetInt(Settings.KeyContinue) != 1) return null;
        var fields = host.Store.GetString(Settings.KeyContinueData).Split('+');
        return int.Parse(fields[1]);
    }

    /// <summary>
    /// Plays <paramref name="seconds"/> of frames and writes down every change of the label: the
    /// time since <paramref name="since"/>, the new text and the score of the saved game then.
    /// </summary>
    public List<(double t, string text, int? saved)> Trace(UIText label, double since, float seconds)
    {
        var seen = new List<(double, string, int?)>();
        string last = label.text;
        int frames = (int)Math.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            if (label.text == last) continue;
            last = label.text;
            seen.Add((Time.time - since, last, SavedScore()));
        }
        return seen;
    }
}
