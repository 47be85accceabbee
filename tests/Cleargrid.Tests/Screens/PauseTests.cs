/*
 * Drives the pause menu inside a whole simulated game, in which time passes only when a test steps
 * the host. A test builds its own OverWorld, presses a menu method, a tapped button or the back
 * key, steps past the fade, and then reads the game state, the stored settings, the sprites and
 * the sound log. The state is read through the static InScene and the back key goes through the
 * static BackButton, so a world has to exist before either is used and is disposed when the test
 * ends. Presses during a fade are ignored, which is why so many steps are followed by half a
 * second of waiting.
 */
namespace Cleargrid.Tests.Screens;

public sealed class PauseTests
{
    /// <summary>
    /// All sound types but the music, taken from the enum, so a newly added effect is covered by
    /// the volume checks without a change here.
    /// </summary>
    static readonly SoundTypes[] Effects = Enum.GetValues<SoundTypes>().Where(t => t != SoundTypes.SoundBG).ToArray();

    /// <summary>
    /// Opens the menu and waits out its fade. Without the wait, a press that follows would fall
    /// into the fade and could be ignored.
    /// </summary>
    static void Open(OverWorld w)
    {
        w.pause.PauseGame();
        w.host.Seconds(0.5f);
        Assert.Equal(GameState.State.Pause, InScene.State);
    }

    [Fact]
    public void Pause_opens_the_panel_and_resume_closes_it_each_after_its_fade()
    {
        using var w = new OverWorld();
        w.pause.PauseGame();
        Assert.Equal(GameState.State.Pause, InScene.State);
        Assert.True(w.pause.gameObject.activeSelf);
        Assert.InRange(w.pause.group.alpha, 0f, 0.05f); // fading in from 0
        Assert.Equal(1, w.Plays(SoundTypes.SoundClick));

        // This press is dropped: the state stays Pause, and the panel is still up once the fade
        // has ended.
        w.pause.UnPause(); // still fading in
        Assert.Equal(GameState.State.Pause, InScene.State);
        w.host.Seconds(0.5f);
        Assert.False(w.pause.isFading);

        // The state turns to Ingame at the press itself, while the panel still needs its fade to
        // disappear.
        w.pause.UnPause();
        Assert.Equal(GameState.State.Ingame, InScene.State);
        w.pause.PauseGame(); // still fading out
        Assert.Equal(GameState.State.Ingame, InScene.State);
        w.host.Seconds(0.5f);
        Assert.False(w.pause.gameObject.activeSelf);
        // The fade ends by hiding the object and putting alpha back to 1, so the hidden panel is
        // not left transparent.
        Assert.Equal(1f, w.pause.group.alpha);
    }

    /// <summary>
    /// Each row breaks one condition: the first has a playable state but the tutorial type, the
    /// second a normal game in a state that is not Ingame. A refused press leaves the state, the
    /// panel and the sound log untouched.
    /// </summary>
    [Theory]
    [InlineData(GameState.TypePlay.Tutorial, GameState.State.Ingame)]
    [InlineData(GameState.TypePlay.Normal, GameState.State.Waiting)]
    public void The_pause_button_does_nothing_in_the_tutorial_or_while_a_game_over_is_under_way(GameState.TypePlay type, GameState.State state)
    {
        using var w = new OverWorld();
        InScene.Game.typePlay = type;
        InScene.Game.state = state;
        w.pause.PauseGame();
        Assert.Equal(state, InScene.State);
        Assert.False(w.pause.gameObject.activeSelf);
        Assert.Equal(0, w.Plays(SoundTypes.SoundClick));
    }

    [Fact]
    public void On_an_empty_store_both_switches_show_on_and_are_stored_on()
    {
        using var w = new OverWorld();
        w.pause.CheckSound();
        Assert.All(new[] { w.pause.soundInGame1, w.pause.soundInGame2 }, i => Assert.Same(w.pause.soundOn, i.sprite));
        Assert.All(new[] { w.pause.soundBGInGame1, w.pause.soundBGInGame2 }, i => Assert.Same(w.pause.soundBGOn, i.sprite));
        // The fallback of -1 is neither on nor off, so this passes only if a 1 was really written
        // to the store.
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeySound, -1));
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyBGSound, -1));
        Assert.True(AudioController.Main.isSoundOn);
        Assert.True(AudioController.Main.isSoundBgOn);
    }

    [Fact]
    public void Stored_switches_that_are_off_mute_the_audio_and_show_off_at_start()
    {
        // Both keys are written before the world starts, so the switches are read as they would be
        // from an earlier run.
        using var w = new OverWorld(store: s => { s.SetInt(Settings.KeySound, 0); s.SetInt(Settings.KeyBGSound, 0); });
        w.pause.CheckSound();
        Assert.All(new[] { w.pause.soundInGame1, w.pause.soundInGame2 }, i => Assert.Same(w.pause.soundOff, i.sprite));
        Assert.All(new[] { w.pause.soundBGInGame1, w.pause.soundBGInGame2 }, i => Assert.Same(w.pause.soundBGOff, i.sprite));
        Assert.All(Effects, t => Assert.Equal(0f, w.Source(t).volume));
        Assert.Equal(0f, w.Source(SoundTypes.SoundBG).volume);
    }

    [Fact]
    public void The_effects_switch_silences_every_effect_at_once_and_clicks_only_when_turned_on()
    {
        using var w = new OverWorld();
        w.pause.CheckSound();
        // Kept to show below that turning the switch back on restores the exact volume, not merely
        // some volume above zero.
        float clickVolume = w.Source(SoundTypes.SoundClick).volume;
        // A sound already playing must fall silent too, so the switch has to act on the sources
        // and not only on later plays.
        w.Source(SoundTypes.SoundScore).Play(); // a counting loop under way

        // The switches start on, so the first press turns the effects off: both copies of the icon
        // change, a 0 is stored, and the music keeps its volume.
        w.pause.SoundClick();
        Assert.All(new[] { w.pause.soundInGame1, w.pause.soundInGame2 }, i => Assert.Same(w.pause.soundOff, i.sprite));
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeySound, -1));
        Assert.All(Effects, t => Assert.Equal(0f, w.Source(t).volume));
        Assert.True(w.Source(SoundTypes.SoundBG).volume > 0f);
        Assert.Equal(0, w.Plays(SoundTypes.SoundClick));

        w.pause.SoundClick();
        Assert.All(new[] { w.pause.soundInGame1, w.pause.soundInGame2 }, i => Assert.Same(w.pause.soundOn, i.sprite));
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeySound, -1));
        Assert.Equal(clickVolume, w.Source(SoundTypes.SoundClick).volume);
        // One play over both presses: the press that turned the effects off made no click, the one
        // that turned them on did.
        Assert.Equal(1, w.Plays(SoundTypes.SoundClick));
    }

    /// <summary>
    /// Only 1 means on. If the code tested for 0 instead, a stored 7 would count as on and the
    /// press would store 0, where this test expects 1.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_switch_of_any_value_but_1_counts_as_off_and_the_press_turns_it_on(int stored)
    {
        using var w = new OverWorld(store: s => s.SetInt(Settings.KeySound, stored));
        w.pause.SoundClick();
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeySound, -1));
        Assert.Same(w.pause.soundOn, w.pause.soundInGame1.sprite);
    }

    [Fact]
    public void The_music_switch_works_by_volume_so_the_loop_runs_on_from_where_it_is()
    {
        using var w = new OverWorld();
        w.pause.CheckSound();
        var music = w.Source(SoundTypes.SoundBG);
        float volume = music.volume;
        // Turning the music off sets its volume to 0 and leaves the source playing, so turning it
        // on again needs no new start and the loop keeps its position.
        w.pause.SoundBGClick();
        Assert.All(new[] { w.pause.soundBGInGame1, w.pause.soundBGInGame2 }, i => Assert.Same(w.pause.soundBGOff, i.sprite));
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyBGSound, -1));
        Assert.Equal(0f, music.volume);
        Assert.True(music.isPlaying);
        w.pause.SoundBGClick();
        Assert.Same(w.pause.soundBGOn, w.pause.soundBGInGame2.sprite);
        Assert.Equal(1, w.host.Store.GetInt(Settings.KeyBGSound, -1));
        Assert.Equal(volume, music.volume);
        Assert.Equal(0, w.Plays(SoundTypes.SoundBG)); // never started over
        // Unlike the effects switch, this one clicks in neither direction.
        Assert.Equal(0, w.Plays(SoundTypes.SoundClick));
    }

    [Fact]
    public void The_game_over_panels_switch_buttons_toggle_the_same_switches()
    {
        using var w = new OverWorld();
        w.pause.CheckSound();
        w.Lose(10, isGray: false);
        w.Until(() => InScene.State == GameState.State.GameOver);
        w.host.Seconds(0.5f);
        // Taps the button object itself, so the wiring is tested along with the toggle. The tap
        // lands on the second icon and the last check reads the first, which shows that both
        // copies follow one stored switch.
        w.Tap(w.pause.soundBGInGame2.gameObject);
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyBGSound, -1));
        Assert.Same(w.pause.soundBGOff, w.pause.soundBGInGame1.sprite);
    }

    [Fact]
    public void Restart_waits_for_the_intro_then_plays_the_advert_and_a_new_game_behind_the_fade()
    {
        // Seeds a saved game, so the checks after the restart can tell that it was wiped.
        using var w = new OverWorld(store: s => { s.SetInt(Settings.KeyContinue, 1); s.SetString(Settings.KeyContinueData, "saved"); });
        for (int c = 0; c < 4; c++) w.PutSquare(2, c);
        w.sence.UpScoreTxt(40);
        // Starts the grid's intro, which is still moving after the half second spent in Open; the
        // first restart press therefore meets gridMoving and does nothing, neither advert nor
        // cover.
        w.screen.StartAnim();
        Open(w);
        Assert.True(w.screen.gridMoving);
        w.pause.Restart();
        Assert.Equal(0, w.ads.ShowCount);
        Assert.False(w.canvas.fader.image.gameObject.activeSelf);
        w.host.Seconds(1f);
        Assert.False(w.screen.gridMoving);
        // Empties the sound log, so the single SoundReady counted at the end can only come from
        // the new game.
        w.host.Audio.ClearLog();

        w.pause.Restart();
        w.pause.Restart(); // a second press while the cover comes down starts nothing more
        Assert.Equal(1, w.ads.ShowCount);
        Assert.True(w.canvas.fader.image.gameObject.activeSelf);
        Assert.Equal(GameState.State.Pause, InScene.State);
        // The state stays Pause while the cover comes down and changes at full cover, so waiting
        // for Ingame stops the test at that very moment, with one second as the limit.
        w.Until(() => InScene.State == GameState.State.Ingame, 1f);
        // At full cover: nothing of the old game is kept, and a new one has begun.
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeyContinue, -1));
        Assert.Equal("", w.host.Store.GetString(Settings.KeyContinueData, "?"));
        Assert.Equal(0, w.BoardCount());
        Assert.Equal(0, w.sence.scoreInt);
        Assert.False(w.pause.gameObject.activeSelf);
        Assert.True(w.sence.gameObject.activeSelf);
        // Lets the cover lift and the new game's intro play before the ready sound, the refilled
        // tray and the cleared restarting flag are checked.
        w.host.Seconds(1f);
        Assert.Equal(1, w.Plays(SoundTypes.SoundReady));
        Assert.All(w.tray.listView, s => Assert.NotEmpty(s.listBlock));
        Assert.False(w.pause.restarting);
    }

    [Fact]
    public void Quit_while_paused_saves_the_game_and_the_next_start_continues_it()
    {
        // Declared outside the using block because both values must outlive the first world and be
        // compared with the second.
        MemoryKeyValueStore saved;
        BlockTypes[] tray;
        using (var w = new OverWorld())
        {
            w.PutSquare(1, 1);
            w.PutSquare(1, 2);
            // Set directly, without the count-up, so the total is final before the quit saves it.
            w.sence.scoreInt = 57;
            Open(w);
            tray = w.tray.listView.Select(s => s.myType).ToArray();
            w.pause.ExitGame();
            Assert.Equal(1, w.host.Store.GetInt(Settings.KeyContinue, -1));
            Assert.True(w.host.QuitRequested);
            // The clone is taken before the first world is disposed, so the next one starts from
            // just what the store held after the exit.
            saved = ((MemoryKeyValueStore)w.host.Store).Clone();
        }
        using var next = new OverWorld(startStore: saved);
        Assert.Equal(2, next.BoardCount());
        Assert.NotNull(next.board.CellAt(1, 1));
        Assert.NotNull(next.board.CellAt(1, 2));
        Assert.Equal(57, next.sence.scoreInt);
        // The same piece types must come back in the same slots, since the arrays are compared in
        // order.
        Assert.Equal(tray, next.tray.listView.Select(s => s.myType).ToArray());
    }

    [Fact]
    public void The_leaderboard_button_opens_the_leaderboard_with_the_stored_best()
    {
        using var w = new OverWorld(store: s => s.SetInt(Settings.KeyBest, 321));
        w.games.IsSignedIn = true;
        Open(w);
        w.pause.LeaderBtnClick();
        Assert.Equal(1, w.games.ShowCount);
        // Opening the board also reports the stored best, exactly once: Single throws if there are
        // no reports or more than one.
        Assert.Equal(321L, w.games.Reports.Single().score);
    }

    [Fact]
    public void The_back_key_pauses_in_play_resumes_when_open_and_is_left_alone_otherwise()
    {
        using var w = new OverWorld();
        // Press returns true when some handler took the key. Here the pause menu takes it to open,
        // and half a second later to resume.
        Assert.True(BackButton.Press());
        Assert.Equal(GameState.State.Pause, InScene.State);
        w.host.Seconds(0.5f);
        Assert.True(BackButton.Press());
        Assert.Equal(GameState.State.Ingame, InScene.State);
        w.host.Seconds(0.5f);
        Assert.False(w.pause.gameObject.activeSelf);

        // In a state that is neither play nor pause the menu declines the key, so Press returns
        // false and nothing opens.
        InScene.Game.state = GameState.State.Waiting;
        Assert.False(BackButton.Press());
        Assert.False(w.pause.gameObject.activeSelf);
    }

    [Fact]
    public void Overlays_opened_later_take_the_back_key_first()
    {
        using var w = new OverWorld();
        int overlay = 0;
        // Handlers are asked newest first, and one that returns true ends the search. The state
        // staying Ingame shows that the pause menu, registered earlier, was not reached.
        BackButton.Push(() => { overlay++; return true; });
        Assert.True(BackButton.Press());
        Assert.Equal(1, overlay);
        Assert.Equal(GameState.State.Ingame, InScene.State);
    }

    [Fact]
    public void The_pause_menus_buttons_are_wired_to_the_menu()
    {
        using var w = new OverWorld();
        Open(w);
        // The buttons are looked up by object name below Card, so renaming one of them in the menu
        // breaks this test.
        var card = w.pause.transform.Find("Card")!;
        w.Tap(card.Find("SoundButton")!.gameObject);
        Assert.Equal(0, w.host.Store.GetInt(Settings.KeySound, -1));
        w.Tap(card.Find("ResumeButton")!.gameObject);
        Assert.Equal(GameState.State.Ingame, InScene.State);
    }
}
