using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;

namespace Cleargrid.Desktop;

/// <summary>
/// The sound device, opened on the start-up thread after the game has its other services, so
/// that a slow sound server never holds up the window. Until the device is open the each-frame
/// feed has nothing to feed; anything else waits for it (the game's first sound comes with the
/// game scene, long after). A machine without a device plays through <see cref="SilentAudio"/>.
/// </summary>
internal sealed class OpeningAudio : IAudioBackend, IFrameDemand, IDisposable
{
    readonly ManualResetEventSlim opened = new();
    readonly Func<IAudioBackend?> open;
    readonly TextWriter errors;
    IAudioBackend device = new SilentAudio();

    /// <param name="open">Opens the device; null when there is none.</param>
    public OpeningAudio(Func<IAudioBackend?> open, TextWriter? errors = null)
    {
        this.open = open;
        this.errors = errors ?? Console.Error;
    }

    /// <summary>Opens the device (on the start-up thread); the game plays through it from then on.</summary>
    public void Open()
    {
        try
        {
            if (open() is { } made) device = made;
        }
        catch (Exception e)
        {
            // The game plays on without sound rather than stopping over it.
            errors.WriteLine($"cleargrid: the sound device could not be opened ({e.Message}); playing without sound");
        }
        finally { opened.Set(); }
    }

    IAudioBackend Device
    {
        get
        {
            opened.Wait();
            return device;
        }
    }

    public void Play(AudioSource source) => Device.Play(source);
    public void Stop(AudioSource source) => Device.Stop(source);
    public void SetVolume(AudioSource source, float volume) => Device.SetVolume(source, volume);
    public bool IsPlaying(AudioSource source) => Device.IsPlaying(source);

    public void Update()
    {
        if (opened.IsSet) device.Update();
    }

    // Until the device is open there is nothing to feed; it opens long before the first sound.
    public double NextFrameIn => opened.IsSet && device is IFrameDemand d ? d.NextFrameIn : opened.IsSet ? 0 : FrameDemand.Never;

    /// <summary>Closes the device; called once the start-up thread is done (so never while it opens).</summary>
    public void Dispose() => (device as IDisposable)?.Dispose();
}
