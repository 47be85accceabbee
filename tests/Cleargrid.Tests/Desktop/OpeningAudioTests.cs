/*
 * Checks OpeningAudio while its device is still being opened on another thread, and when no device
 * comes of it. The first test holds the opening at a gate, makes calls meanwhile, and then reads
 * the device's log to see which arrived and in what order. The second expects silent play from a
 * factory that returns null and from one that throws.
 */
using Cleargrid.Desktop;
using Cleargrid.Engine.Audio;

namespace Cleargrid.Tests.Desktop;

/// <summary>The sound device opening on the start-up thread while the game already runs its first frames.</summary>
public sealed class OpeningAudioTests
{
    sealed class Device : IAudioBackend, IDisposable
    {
        /// <summary>
        /// Calls come from more than one thread, so each append takes the lock; the test reads the
        /// list only after joining both threads.
        /// </summary>
        public readonly List<string> calls = new();
        public void Play(AudioSource source) { lock (calls) calls.Add("play"); }
        public void Stop(AudioSource source) { lock (calls) calls.Add("stop"); }
        public void SetVolume(AudioSource source, float volume) { lock (calls) calls.Add("volume"); }
        public bool IsPlaying(AudioSource source) { lock (calls) calls.Add("playing?"); return true; }
        public void Update() { lock (calls) calls.Add("update"); }
        public void Dispose() { lock (calls) calls.Add("closed"); }
    }

    [Fact]
    public void Before_the_device_is_open_the_frame_feed_passes_and_a_sound_waits_for_it()
    {
        var device = new Device();
        using var gate = new ManualResetEventSlim();
        var audio = new OpeningAudio(() => { gate.Wait(); return device; });
        var opening = new Thread(audio.Open);
        opening.Start();

        audio.Update(); // the boot frame's feed: nothing to feed, and it must not wait
        using var played = new ManualResetEventSlim();
        var player = new Thread(() => { audio.Play(null!); played.Set(); });
        player.Start();
        // Running out the 100 ms is the passing result: Play is still blocked, so the gate must be
        // set before the joins.
        Assert.False(played.Wait(100), "a sound went on before the device was open");
        gate.Set();
        player.Join();
        opening.Join();
        audio.Update();
        Assert.True(audio.IsPlaying(null!));
        audio.Dispose();
        // Update was called twice but is logged once: the call made before the opening was
        // dropped, not queued.
        Assert.Equal(new[] { "play", "update", "playing?", "closed" }, device.calls);
    }

    [Fact]
    public void Without_a_device_or_when_opening_fails_the_game_plays_silently()
    {
        var none = new OpeningAudio(() => null);
        none.Open();
        none.Play(null!);
        Assert.False(none.IsPlaying(null!));

        var errors = new StringWriter();
        var failing = new OpeningAudio(() => throw new InvalidOperationException("no sound server"), errors);
        failing.Open();
        failing.Update();
        Assert.False(failing.IsPlaying(null!));
        Assert.Contains("no sound server", errors.ToString());
        Assert.Contains("playing without sound", errors.ToString());
    }
}
