/*
 * Takes playback calls without acting on them, reports no source as playing, and answers
 * NextFrameIn with Never since Update has nothing to feed.
 */
namespace Cleargrid.Engine.Audio;

/// <summary>Plays nothing: for machines without a sound device.</summary>
public sealed class SilentAudio : IAudioBackend, Scenes.IFrameDemand
{
    public double NextFrameIn => Timing.FrameDemand.Never;
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public bool IsPlaying(AudioSource source) => false;
    public void Update() { }
}
