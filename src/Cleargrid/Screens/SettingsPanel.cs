using Cleargrid.Anim;
using Cleargrid.Core;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Ui;
using Cleargrid.Language;
using Cleargrid.Play;
using Cleargrid.Services;

namespace Cleargrid.Screens;

/// <summary>
/// The settings panel, over the pause menu: the effects' and the music's volumes, fullscreen,
/// vertical sync, colour assist, reduced motion, the interface size, the way pieces are placed and
/// the language. Every change is applied at once and stored. The on/off sound
/// switches stay on the pause menu; a volume scales its sounds only while their switch is on.
/// Its close button, the back key (Esc) and the settings key close it, before the menu under it.
/// </summary>
public sealed class SettingsPanel : FadingPanel
{
    public VolumeSlider soundSlider = null!;
    public VolumeSlider musicSlider = null!;
    public UIImage fullscreenSwitch = null!;
    public UIImage vsyncSwitch = null!;
    public UIImage assistSwitch = null!;
    public UIImage motionSwitch = null!;
    public UIText uiScaleText = null!;
    public UIText placeModeText = null!;
    public LanguagePicker languagePicker = null!;
    public Sprite switchOn = null!;
    public Sprite switchOff = null!;

    Action? settingsKey, fullscreenKey, languageChanged;
    Texts? texts;

    GameState gameState = null!;
    PausePanel pause = null!;
    ScreenController screen = null!;
    BlockSprites blockSprites = null!;
    Tray tray = null!;

    public override void Resolve(Dependencies scene)
    {
        base.Resolve(scene);
        gameState = scene.Resolve<GameState>();
        pause = scene.Resolve<PausePanel>();
        screen = scene.Resolve<ScreenController>();
        blockSprites = scene.Resolve<BlockSprites>();
        tray = scene.Resolve<Tray>();
    }

    static IWindowSettings? Window => GameRuntime.Current?.Services.Window;

    /// <summary>At the scene's start: the stored settings go to the audio, the window and the blocks, and the keys are taken.</summary>
    public void ApplyStored()
    {
        languagePicker.ApplyStored();
        // The values the panel writes itself (the percentages, the way pieces are placed) are
        // written again in a language picked while it shows.
        if (texts == null)
        {
            texts = Texts.Current;
            texts.Changed += languageChanged ??= LanguageChanged;
        }
        soundSlider.changed = SoundChanged;
        soundSlider.set = SoundSet;
        musicSlider.changed = MusicChanged;
        musicSlider.set = MusicSet;
        soundSlider.Show(Settings.GetSoundVolume());
        musicSlider.Show(Settings.GetMusicVolume());
        var audio = AudioController.Main;
        audio?.SetSoundVolume(soundSlider.value / 100f);
        audio?.SetMusicVolume(musicSlider.value / 100f);
        var window = Window;
        if (window != null)
        {
            window.Fullscreen = Settings.GetFullscreen() != 0;
            window.VSync = Settings.GetVSync() != 0;
        }
        ApplyAssist();
        Motion.Reduced = Settings.GetReducedMotion() != 0;
        ApplyUiScale();
        ShowSwitches();
        KeyCommands.Set(HostKey.Settings, settingsKey ??= SettingsKey);
        KeyCommands.Set(HostKey.Fullscreen, fullscreenKey ??= FullscreenClick);
    }

    /// <summary>The pause menu's settings button.</summary>
    public void Open() => FadeIn();

    /// <summary>
    /// The settings key: in play it opens the pause menu with the panel over it, over the open
    /// menu it opens the panel, and it closes the panel when open. Anywhere else (the tutorial's
    /// first boards, a game over) it does nothing, as the pause button would.
    /// </summary>
    void SettingsKey()
    {
        if (IsOpen) { Close(); return; }
        if (!pause.gameObject.activeSelf && gameState.state == GameState.State.Ingame) pause.PauseGame();
        // Over the menu only while it stands for a pause (not while it fades away, nor over a game lost under it).
        if (gameState.state != GameState.State.Pause || !pause.gameObject.activeSelf) return;
        Open();
    }

    public void FullscreenClick()
    {
        Settings.SetFullscreen(Settings.GetFullscreen() != 0 ? 0 : 1);
        var window = Window;
        if (window != null) window.Fullscreen = Settings.GetFullscreen() != 0;
        ShowSwitches();
    }

    public void VSyncClick()
    {
        Settings.SetVSync(Settings.GetVSync() != 0 ? 0 : 1);
        var window = Window;
        if (window != null) window.VSync = Settings.GetVSync() != 0;
        ShowSwitches();
    }

    public void AssistClick()
    {
        Settings.SetColorAssist(Settings.GetColorAssist() != 0 ? 0 : 1);
        ApplyAssist();
        ShowSwitches();
    }

    /// <summary>Taken at once: what flies or pops from now on fades in place instead.</summary>
    public void ReducedMotionClick()
    {
        Settings.SetReducedMotion(Settings.GetReducedMotion() != 0 ? 0 : 1);
        Motion.Reduced = Settings.GetReducedMotion() != 0;
        ShowSwitches();
    }

    /// <summary>The interface size's pill: one step up, and round from the largest to the smallest.</summary>
    public void UiScaleClick()
    {
        int next = Settings.GetUiScale() + Settings.UiScaleStep;
        Settings.SetUiScale(next > Settings.UiScaleMax ? Settings.UiScaleMin : next);
        ApplyUiScale();
        ShowSwitches();
    }

    /// <summary>The placing pill: drag or click, drag only, click only, and round again.</summary>
    public void PlaceModeClick()
    {
        Settings.SetPlaceMode(Settings.GetPlaceMode() switch
        {
            Settings.PlaceBoth => Settings.PlaceDrag,
            Settings.PlaceDrag => Settings.PlaceClick,
            _ => Settings.PlaceBoth,
        });
        ShowSwitches();
    }

    void ApplyUiScale()
    {
        screen.uiScale = Settings.GetUiScale() / 100f;
        screen.Refit();
    }

    void ApplyAssist()
    {
        blockSprites.colorAssist = Settings.GetColorAssist() != 0;
        // Pieces dimmed already take the look at once.
        var slots = tray.listView;
        for (int i = 0; i < slots.Length; i++) slots[i].ShowDimLook();
    }

    void ShowSwitches()
    {
        fullscreenSwitch.sprite = Settings.GetFullscreen() != 0 ? switchOn : switchOff;
        vsyncSwitch.sprite = Settings.GetVSync() != 0 ? switchOn : switchOff;
        assistSwitch.sprite = Settings.GetColorAssist() != 0 ? switchOn : switchOff;
        motionSwitch.sprite = Settings.GetReducedMotion() != 0 ? switchOn : switchOff;
        var words = Texts.Current;
        ScoreLabel.Show(uiScaleText, VolumeSlider.Percent(words, Settings.GetUiScale()), StepperFont);
        ScoreLabel.Show(placeModeText, words[PlaceModeKey(Settings.GetPlaceMode())], StepperFont);
    }

    /// <summary>The catalogue key of the way pieces are placed, as its stepper says it.</summary>
    public static string PlaceModeKey(int mode) => mode switch
    {
        Settings.PlaceDrag => "settings.placeDrag",
        Settings.PlaceClick => "settings.placeClick",
        _ => "settings.placeBoth",
    };

    /// <summary>The size the steppers' values are laid out in; a longer word draws smaller to fit its pill.</summary>
    public const float StepperFont = 40;

    void LanguageChanged()
    {
        ShowSwitches();
        soundSlider.Show(soundSlider.value);
        musicSlider.Show(musicSlider.value);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (texts != null && languageChanged != null) texts.Changed -= languageChanged;
    }

    static void SoundChanged(int v) => AudioController.Main?.SetSoundVolume(v / 100f);

    static void SoundSet(int v)
    {
        Settings.SetSoundVolume(v);
        // Heard at the new level, so the player knows what was set.
        AudioController.Main?.PlaySound(SoundTypes.SoundClick);
    }

    static void MusicChanged(int v) => AudioController.Main?.SetMusicVolume(v / 100f);

    static void MusicSet(int v) => Settings.SetMusicVolume(v);
}
