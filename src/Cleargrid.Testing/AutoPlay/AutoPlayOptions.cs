using Cleargrid.Scenes;

namespace Cleargrid.Testing.AutoPlay;

/// <summary>How the autoplayer plays: its seed, the host's frame time, and the pace of its hand.</summary>
public sealed class AutoPlayOptions
{
    /// <summary>Seeds the player's choices and, through the host, the game's own random numbers.</summary>
    public int Seed = 1;
    public float FrameTime = 1f / 60f;
    public int ScreenWidth = 1080, ScreenHeight = 1920;
    /// <summary>Move steps of a drag from the tray to the place; never fewer than the pick-up's grow needs.</summary>
    public int DragStepsMin = 8, DragStepsMax = 16;
    /// <summary>Frames the player looks at the board between two actions.</summary>
    public int ThinkFramesMin = 4, ThinkFramesMax = 24;
    /// <summary>Chance after a drop of a long look (<see cref="LongThinkFrames"/>), long enough for the score to finish counting and the game to be saved.</summary>
    public double LongThinkChance = 0;
    public int LongThinkFrames = 90;
    /// <summary>Chance per turn of opening the pause menu, when the game has one with a way back.</summary>
    public double MenuChance = 0.03;
    /// <summary>Of the menu visits, the share that restart and the share that quit (the next start restores); the rest resume.</summary>
    public double RestartShare = 0.3, QuitShare = 0.3;
    /// <summary>Seconds with nothing to do after which the player gives up and starts the app again.</summary>
    public float PatienceSeconds = 30f;
    /// <summary>The game-services client and the dealt games each start of the app gets (none: local only).</summary>
    public Cleargrid.Engine.Services.IGameServicesClient? GameServices;
    public Cleargrid.Rules.IVerifiedGames? VerifiedGames;
    /// <summary>The scene the app starts with.</summary>
    public string FirstScene = Cleargrid.Scenes.GameScenes.Boot;

    /// <summary>A quick hand for long runs: coarse frames, the shortest drags, hardly any thinking.</summary>
    public static AutoPlayOptions Fast(int seed) => new()
    {
        Seed = seed,
        FrameTime = 1f / 30f,
        DragStepsMin = 0,
        DragStepsMax = 0,
        ThinkFramesMin = 0,
        ThinkFramesMax = 1,
        LongThinkChance = 0.08,
        LongThinkFrames = 50,
    };
}
