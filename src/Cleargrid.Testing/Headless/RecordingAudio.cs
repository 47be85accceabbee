using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Testing.Headless;

/// <summary>Plays nothing and writes down what it was asked, so a test can read what was heard.</summary>
public sealed class RecordingAudio : IAudioBackend, Cleargrid.Engine.Scenes.IFrameDemand
{
    // Nothing is streamed: it never needs a frame of its own.
    public double NextFrameIn => FrameDemand.Never;

    public readonly record struct Event(long frame, string action, string clip, float volume);

    readonly List<Event> log = new();
    // When each source started; a one-shot counts as playing for its clip's length.
    readonly Dictionary<AudioSource, double> playing = new();
    public IReadOnlyList<Event> Log => log;
    public bool Recording = true;

    public void Play(AudioSource s)
    {
        if (Recording) log.Add(new Event(Time.frameCount, "play", s.clip?.name ?? "", s.volume));
        playing[s] = Time.realtimeSinceStartup;
    }

    public void Stop(AudioSource s)
    {
        if (Recording && playing.ContainsKey(s)) log.Add(new Event(Time.frameCount, "stop", s.clip?.name ?? "", s.volume));
        playing.Remove(s);
    }

    public void SetVolume(AudioSource s, float v)
    {
        if (Recording) log.Add(new Event(Time.frameCount, "volume", s.clip?.name ?? "", v));
    }

    public bool IsPlaying(AudioSource s) =>
        playing.TryGetValue(s, out var start) && (s.loop || Time.realtimeSinceStartup - start < (s.clip?.length ?? 0));

    public void Update() { }

    /// <summary>The clip names played, in order.</summary>
    public List<string> Played() => log.Where(e => e.action == "play").Select(e => e.clip).ToList();

    public void ClearLog() => log.Clear();
}
