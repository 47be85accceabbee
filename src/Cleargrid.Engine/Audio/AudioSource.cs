/*
 * Forwards a component's play, stop and volume calls to the running game's audio backend, which
 * answers whether it is playing; with no current GameRuntime nothing sounds and isPlaying is
 * false.
 */
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Engine.Audio;

/// <summary>Plays one clip at a volume, once or looping.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    float vol = 1f;
    public bool loop;
    public bool playOnAwake;

    public float volume
    {
        get => vol;
        set
        {
            // Kept even when no runtime is current; 1.4 is stored and sent as 1.
            vol = Math.Clamp(value, 0f, 1f);
            GameRuntime.Current?.Audio.SetVolume(this, vol);
        }
    }

    public bool isPlaying => GameRuntime.Current?.Audio.IsPlaying(this) ?? false;

    public void Play()
    {
        if (clip == null) return;
        GameRuntime.Current?.Audio.Play(this);
    }

    public void Stop() => GameRuntime.Current?.Audio.Stop(this);

    protected internal override void Awake()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDestroy() => Stop();
}
