using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Ui;
using Cleargrid.Rules;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The pause panel, and the keeper of the two sound switches (effects, music), whose icons stand
/// here and on the game-over panel. From the panel the player resumes, restarts behind an advert
/// and a full-screen fade, looks at the leaderboard or leaves the app after saving.
/// </summary>
public sealed class PausePanel : Component, IResolvesDependencies
{
    public CanvasGroup group = null!;
    /// <summary>The sound-effects switch, shown in two places.</summary>
    public UIImage soundInGame1 = null!;
    public UIImage soundInGame2 = null!;
    public Sprite soundOn = null!;
    public Sprite soundOff = null!;
    /// <summary>The music switch, shown in two places.</summary>
    public UIImage soundBGInGame1 = null!;
    public UIImage soundBGInGame2 = null!;
    public Sprite soundBGOn = null!;
    public Sprite soundBGOff = null!;
    /// <summary>True from the start of the panel's fade in or out until its end.</summary>
    public bool isFading;
    /// <summary>True from a restart's press until its fade covers the screen; a second press waits.</summary>
    public bool restarting;

    /// <summary>The daily challenge button's label: the offer, or why it cannot be played now.</summary>
    public UIText? dailyLabel;

    FadeController.Callback0? offFading;
    FadeController.Callback0? midleTryAgain;
    FadeController.Callback0? midleDaily;
    DailyAsk? daily;
    DailyAsk Daily => daily ??= new DailyAsk(StartDaily);
    GameState gameState = null!;
    GameFlow flow = null!;
    ScorePanel scorePanel = null!;
    FadeController fader = null!;
    Board board = null!;
    ScreenController screen = null!;
    PlayTally? tally;
    // Absent in a scene without replays.
    Cleargrid.Play.ReplayPlayer? replay;
    DealGhost ghost = null!;

    void IResolvesDependencies.Resolve(Dependencies scene)
    {
        gameState = scene.Resolve<GameState>();
        flow = scene.Resolve<GameFlow>();
        scorePanel = scene.Resolve<ScorePanel>();
        fader = scene.Resolve<FadeController>();
        board = scene.Resolve<Board>();
        screen = scene.Resolve<ScreenController>();
        tally = scene.ResolveOptional<PlayTally>();
        replay = scene.ResolveOptional<Cleargrid.Play.ReplayPlayer>();
        ghost = scene.Resolve<DealGhost>();
    }

    /// <summary>Applies the stored switches to the audio and to the icons.</summary>
    public void CheckSound()
    {
        var audio = AudioController.Main;
        if (Settings.GetSound() != 0)
        {
            SetSoundIcons(soundOn);
            audio?.SoundOn();
        }
        else
        {
            SetSoundIcons(soundOff);
            audio?.SoundOff();
        }
        if (Settings.GetBGSound() != 0)
        {
            SetMusicIcons(soundBGOn);
            audio?.SoundBgOn();
        }
        else
        {
            SetMusicIcons(soundBGOff);
            audio?.SoundBgOff();
        }
    }

    public void SoundClick()
    {
        var audio = AudioController.Main;
        if (Settings.GetSound() == 1)
        {
            SetSoundIcons(soundOff);
            Settings.SetSound(0);
            audio?.SoundOff();
        }
        else
        {
            SetSoundIcons(soundOn);
            Settings.SetSound(1);
            audio?.SoundOn();
        }
        // Heard only when the effects have just come on.
        audio?.PlaySound(SoundTypes.SoundClick);
    }

    public void SoundBGClick()
    {
        var audio = AudioController.Main;
        if (Settings.GetBGSound() == 1)
        {
            SetMusicIcons(soundBGOff);
            Settings.SetBGSound(0);
            audio?.SoundBgOff();
        }
        else
        {
            SetMusicIcons(soundBGOn);
            Settings.SetBGSound(1);
            audio?.SoundBgOn();
        }
    }

    /// <summary>The score display's pause button.</summary>
    public void PauseGame()
    {
        // In a replay it pauses the replay (a mouse's way to Space).
        if (gameState.typePlay == GameState.TypePlay.Replay)
        {
            replay?.TogglePause();
            return;
        }
        // Not during the tutorial's first boards, nor once the game is lost.
        if (gameState.IsTutorial) return;
        if (gameState.state == GameState.State.Waiting || gameState.state == GameState.State.GameOver) return;
        if (isFading) return;
        isFading = true;
        Daily.Offer(dailyLabel);
        fader.FadeInPanelFix(group, offFading ??= OffFading);
        // The game time runs on: only the tray stops taking pieces.
        gameState.state = GameState.State.Pause;
        AudioController.Main?.PlaySound(SoundTypes.SoundClick);
    }

    public void UnPause()
    {
        if (isFading) return;
        // A drop made while the menu was open may have lost the game: leaving the menu then goes
        // back to the game over under way, never to play (a lost game in play would be saved,
        // and try again would wait for a state that never comes).
        if (gameState.state == GameState.State.Pause) gameState.state = GameState.State.Ingame;
        isFading = true;
        fader.FadeOutPanelFix(group, offFading ??= OffFading);
    }

    public void Restart()
    {
        // The board's intro must have started all its waves first.
        if (screen.gridMoving) return;
        if (restarting) return;
        restarting = true;
        AdsController.Instance?.showAds();
        fader.Fade(midleTryAgain ??= MiddleTryAgain);
    }

    /// <summary>The restart's fade covers the screen: the game being left goes, and a new one starts.</summary>
    public void MiddleTryAgain()
    {
        restarting = false;
        // The game being left was played: it counts in the history.
        tally?.Restarted(scorePanel.scoreInt);
        // Leaving the day's challenge leaves the ordinary saved game alone: it is the next game.
        if (ServerGames.Current?.DailyRunning != true)
        {
            Settings.SetContinue(0);
            Settings.SetContinueData("");
        }
        // A replay's deal restarts as itself: the same pieces, against the same ghost.
        ghost.Again();
        ClearForNextGame();
    }

    void ClearForNextGame()
    {
        flow.ClearPlayField();
        fader.FadeInPanel(scorePanel.group);
        flow.Reset(true);
    }

    /// <summary>
    /// The daily challenge button: asks the server for today's game and, once it is here and the
    /// menu still open, keeps the ordinary game as it stands and starts the challenge behind the
    /// full-screen fade. Without a server, or with no answer, the button says so and nothing changes.
    /// </summary>
    public void DailyClick()
    {
        if (gameState.state != GameState.State.Pause || isFading || restarting || Daily.Asking) return;
        Daily.Ask(dailyLabel);
    }

    void StartDaily(IDailyGame game)
    {
        // The player may have resumed or restarted while the server was asked.
        if (gameState.state != GameState.State.Pause || restarting) return;
        board.SaveForLeaving();
        ServerGames.Current?.QueueDaily(game);
        restarting = true;
        fader.Fade(midleDaily ??= MiddleDaily);
    }

    /// <summary>The daily's fade covers the screen: the play field is cleared and the challenge starts.</summary>
    public void MiddleDaily()
    {
        restarting = false;
        ClearForNextGame();
    }

    /// <summary>Saves the game (in the pause state it is kept) and leaves the app.</summary>
    public void ExitGame()
    {
        board.SaveForLeaving();
        App.Quit();
    }

    public void LeaderBtnClick() => LeaderboardManager.Instance?.showLeaderBoard();

    public void OffFading() => isFading = false;

    public void SetActive(bool isActive) => gameObject.SetActive(isActive);

    public void PreLoad() => CheckSound();

    public void Reset() => SetActive(false);

    /// <summary>
    /// The back key (Esc): opens the menu in play and closes it when open, as the pause and resume
    /// buttons would; the open menu is closed even when a drop made under it has lost the game.
    /// Anything else (a game over under way) leaves the key to others.
    /// </summary>
    public bool BackKey()
    {
        if (gameObject.activeSelf)
        {
            UnPause();
            return true;
        }
        if (gameState.state == GameState.State.Ingame)
        {
            scorePanel.Pause();
            return true;
        }
        return false;
    }

    void SetSoundIcons(Sprite sprite)
    {
        if (soundInGame1 != null) soundInGame1.sprite = sprite;
        if (soundInGame2 != null) soundInGame2.sprite = sprite;
    }

    void SetMusicIcons(Sprite sprite)
    {
        if (soundBGInGame1 != null) soundBGInGame1.sprite = sprite;
        if (soundBGInGame2 != null) soundBGInGame2.sprite = sprite;
    }
}
