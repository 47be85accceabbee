/*
 * Checks AudioController against the recorded log of a headless host and against the state of its
 * AudioSource components. The constructor makes a controller that starts the background music at
 * once, so tests that look only at later events clear the log first. Effects and music have
 * separate switches: for sounds already running they change the volume and leave playback going,
 * which is why tests look at isPlaying, volume and the play and stop events separately. Tests
 * needing an unusual list or switch build a second controller on an inactive object and then
 * activate it.
 */
using Cleargrid.Core;
using Cleargrid.Services;

namespace Cleargrid.Tests.Services;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(MeasuredAlone.Name)]
public sealed class AudioControllerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly AudioController audio;

    public AudioControllerTests()
    {
        // The host is a field initialiser and so exists before this line, which lets the music
        // started here reach its log.
        audio = AudioController.CreateInScene(null);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Finds a source by the name of its clip, which works only while clip names are distinct; the
    /// creation test checks that they are. It throws when nothing matches, so a missing source
    /// fails with its sound type named.
    /// </summary>
    AudioSource Source(SoundTypes type)
    {
        string name = SoundSynth.Clip(type).name;
        foreach (var c in audio.gameObject.Components)
            if (c is AudioSource s && s.clip!.name == name) return s;
        throw new InvalidOperationException("no source for " + type);
    }

    List<RecordingAudio.Event> Actions(string action) => host.Audio.Log.Where(e => e.action == action).ToList();

    [Fact]
    public void Creation_makes_one_source_per_sound_and_starts_only_the_looping_music()
    {
        Assert.Same(audio, AudioController.Main);
        var sources = audio.gameObject.Components.OfType<AudioSource>().ToList();
        Assert.Equal(11, sources.Count);
        Assert.Equal(11, sources.Select(s => s.clip!.name).Distinct().Count());
        Assert.All(sources, s => Assert.False(s.playOnAwake));
        // Two sounds loop, but looping alone does not start them: the play log below holds SoundBG
        // only. Sorting the names keeps the check independent of component order.
        Assert.Equal(new[] { "SoundBG", "SoundScore" }, sources.Where(s => s.loop).Select(s => s.clip!.name).OrderBy(n => n));
        foreach (SoundTypes t in Enum.GetValues<SoundTypes>())
            Assert.Equal(SoundSetup.VolumeOf(t), Source(t).volume);
        Assert.Equal(new[] { "SoundBG" }, host.Audio.Played());
        Assert.True(Source(SoundTypes.SoundBG).isPlaying);
    }

    [Fact]
    public void Made_inside_a_scene_build_it_wakes_with_its_list_in_place()
    {
        SceneManager.Register("AudioOnlyTestScene", () => AudioController.CreateInScene(new SceneObject("Root").transform));
        // The fixture's own controller has already logged a SoundBG start; without clearing it the
        // list below would hold two.
        host.Audio.ClearLog();
        host.Load("AudioOnlyTestScene");
        Assert.NotSame(audio, AudioController.Main);
        Assert.Equal("Root", AudioController.Main.transform.parent!.gameObject.name);
        Assert.Equal(new[] { "SoundBG" }, host.Audio.Played());
    }

    [Fact]
    public void Effects_switched_off_play_nothing_but_the_music_still_plays()
    {
        audio.SoundOff();
        host.Audio.ClearLog();
        audio.PlaySound(SoundTypes.SoundClick);
        audio.PlaySound(SoundTypes.SoundPerfect);
        Assert.Empty(host.Audio.Played());
        audio.PlaySound(SoundTypes.SoundBG);
        Assert.Equal(new[] { "SoundBG" }, host.Audio.Played());
    }

    [Fact]
    public void Music_switched_off_keeps_looping_muted_and_comes_back_without_a_restart()
    {
        host.Audio.ClearLog();
        audio.SoundBgOff();
        // Asking for the music while it is switched off must not log a play, although its source
        // is still running silently.
        audio.PlaySound(SoundTypes.SoundBG);
        Assert.Empty(host.Audio.Played());
        host.Seconds(60); // longer than the piece: it loops, it does not end
        var bg = Source(SoundTypes.SoundBG);
        Assert.True(bg.isPlaying);
        Assert.Equal(0f, bg.volume);

        audio.SoundBgOn();
        Assert.Equal(SoundSetup.VolumeOf(SoundTypes.SoundBG), bg.volume);
        Assert.True(bg.isPlaying);
        // The log was cleared before the switch went off, so these two checks cover the whole
        // stretch: off, sixty seconds of looping, and on again.
        Assert.Empty(Actions("play"));
        Assert.Empty(Actions("stop"));
        // Effects are untouched by the music switch.
        Assert.Equal(SoundSetup.VolumeOf(SoundTypes.SoundClick), Source(SoundTypes.SoundClick).volume);
        audio.PlaySound(SoundTypes.SoundClick);
        Assert.Equal(new[] { "SoundClick" }, host.Audio.Played());
    }

    [Fact]
    public void Effects_off_mutes_the_running_score_loop_and_stop_works_whatever_the_switch()
    {
        // The loop is started before the log is cleared, so the log afterwards holds only what the
        // switch and the stop cause.
        audio.PlaySound(SoundTypes.SoundScore);
        var score = Source(SoundTypes.SoundScore);
        host.Audio.ClearLog();

        audio.SoundOff();
        host.Seconds(2);
        Assert.True(score.isPlaying);
        Assert.Equal(0f, score.volume);
        Assert.Equal(SoundSetup.VolumeOf(SoundTypes.SoundBG), Source(SoundTypes.SoundBG).volume);
        Assert.Empty(Actions("stop"));

        audio.StopSound(SoundTypes.SoundScore);
        Assert.False(score.isPlaying);
        // Exactly one stop event is expected, and it comes from StopSound, not from switching the
        // effects off.
        Assert.Equal(new[] { "SoundScore" }, Actions("stop").Select(e => e.clip));
    }

    [Fact]
    public void Effects_on_gives_each_sound_its_own_volume_back_not_full_volume()
    {
        audio.SoundOff();
        // Both switches go off but only the effects come back, so SoundBG has to stay at 0 while
        // the others return to their own volumes.
        audio.SoundBgOff();
        audio.SoundOn();
        foreach (SoundTypes t in Enum.GetValues<SoundTypes>())
        {
            float expected = t == SoundTypes.SoundBG ? 0f : SoundSetup.VolumeOf(t);
            Assert.Equal(expected, Source(t).volume);
        }
        // Guards the test itself: if every effect had volume 1, restoring full volume would pass
        // the loop above unnoticed.
        Assert.Contains(Enum.GetValues<SoundTypes>(), t => SoundSetup.VolumeOf(t) < 1f && t != SoundTypes.SoundBG);
    }

    [Fact]
    public void Music_left_off_in_the_scene_is_never_started()
    {
        var obj = new SceneObject("Muted");
        // The controller wakes when its object becomes active, so the object is switched off first
        // to let the list and the music switch be set before waking reads them.
        obj.SetActive(false);
        var muted = obj.AddComponent<AudioController>();
        muted.listInputAudio = SoundSetup.Rows();
        muted.isSoundBgOn = false;
        host.Audio.ClearLog();
        obj.SetActive(true);
        Assert.Empty(host.Audio.Played());
        // Switching the music on restores the volume of a running source; here nothing was
        // started, so no play follows.
        muted.SoundBgOn();
        Assert.Empty(host.Audio.Played());
    }

    [Fact]
    public void A_repeated_row_fails_the_creation_and_a_missing_row_fails_playing()
    {
        var rows = SoundSetup.Rows();
        var obj = new SceneObject("Twice");
        obj.SetActive(false);
        var twice = obj.AddComponent<AudioController>();
        // Appending row 4 again gives its type two rows. Waking must throw, and the message must
        // name the type, SoundStop.
        twice.listInputAudio = rows.Append(rows[4]).ToArray();
        var e = Assert.Throws<InvalidOperationException>(() => obj.SetActive(true));
        Assert.Contains("SoundStop", e.Message);

        var obj2 = new SceneObject("Short");
        obj2.SetActive(false);
        var shortList = obj2.AddComponent<AudioController>();
        shortList.listInputAudio = rows.Where(r => r.type != SoundTypes.SoundLose).ToArray();
        // A missing row does not stop the controller from waking; it shows only when that sound is
        // played or stopped.
        obj2.SetActive(true);
        Assert.Throws<InvalidOperationException>(() => shortList.PlaySound(SoundTypes.SoundLose));
        Assert.Throws<InvalidOperationException>(() => shortList.StopSound(SoundTypes.SoundLose));
    }

    [Fact]
    public void Playing_and_switching_allocate_nothing()
    {
        host.Audio.Recording = false; // the recorder's own log would count otherwise
        void Round()
        {
            audio.PlaySound(SoundTypes.SoundClick);
            audio.PlaySound(SoundTypes.SoundScore);
            audio.StopSound(SoundTypes.SoundScore);
            audio.SoundOff(); audio.SoundOn();
            audio.SoundBgOff(); audio.SoundBgOn();
        }
        // One round runs unmeasured, so that one-time allocations on first use do not count.
        Round();
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. Over 200 rounds even one small object per round would make the difference non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
