namespace Cleargrid.Engine.Audio;

/// <summary>What a host plays sounds with. Every call comes from the main thread.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    bool IsPlaying(AudioSource source);
    /// <summary>Once a frame, after the game's work (streams are fed here).</summary>
    void Update();
}
