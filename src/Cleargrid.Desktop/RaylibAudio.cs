using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Timing;
using Raylib_cs;
using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// Plays the game's audio sources through raylib. Each source gets its own raylib sound (one-shot
/// clips) or music stream (looping clips), loaded from an in-memory WAV the first time the
/// source plays, so every source keeps its own volume. A streamed clip (the music) gets an audio
/// stream fed from the clip's reader a half-buffer at a time, so the piece is never held whole. Make it with <see cref="TryCreate"/>: on a
/// machine with no sound device that answers null and the host plays through
/// <see cref="SilentAudio"/> instead.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IFrameDemand, IDisposable
{
    sealed class Entry
    {
        public AudioClip? clip;
        public bool looping;
        public bool loaded;
        public Sound sound;
        public Music music;
        // A WAV music stream reads its bytes while it plays, so they live in native memory
        // (never moved by the collector) until the stream is unloaded.
        public byte* streamBytes;
        public float volume = 1f;
        // A streamed clip: the stream, the reader that makes its samples and the half-buffer they go through.
        public AudioStream stream;
        public IClipReader? reader;
        public short[]? chunk;
    }

    /// <summary>
    /// Frames in each half of a streamed clip's buffer: 0.19 s at 22050 Hz, long enough to ride
    /// out a slow frame, and known to us because raylib takes exactly one half per update.
    /// </summary>
    const int StreamHalf = 4096;

    readonly Dictionary<AudioSource, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Entry> streams = new();
    bool disposed;

    RaylibAudio() { }

    /// <summary>Opens the sound device; null when there is none (or raylib cannot be loaded).</summary>
    public static RaylibAudio? TryCreate()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
            Raylib.CloseAudioDevice();
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public void Play(AudioSource source)
    {
        var e = Ready(source);
        if (e == null) return;
        if (e.reader != null)
        {
            // From the start, as a music stream restarts: both halves filled before it plays.
            Raylib.StopAudioStream(e.stream);
            e.reader.Restart();
            Feed(e);
            Raylib.PlayAudioStream(e.stream);
        }
        else if (e.looping)
        {
            // Playing again starts the loop over, as a one-shot sound restarts.
            if (Raylib.IsMusicStreamPlaying(e.music)) Raylib.StopMusicStream(e.music);
            Raylib.PlayMusicStream(e.music);
        }
        else Raylib.PlaySound(e.sound);
    }

    public void Stop(AudioSource source)
    {
        if (!entries.TryGetValue(source, out var e)) return;
        if (e.loaded)
        {
            if (e.reader != null) Raylib.StopAudioStream(e.stream);
            else if (e.looping) Raylib.StopMusicStream(e.music);
            else Raylib.StopSound(e.sound);
        }
        // A source is stopped as it is destroyed: let its sound go with it.
        if (IsGone(source))
        {
            Unload(e);
            entries.Remove(source);
        }
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!entries.TryGetValue(source, out var e))
        {
            e = new Entry();
            entries[source] = e;
        }
        e.volume = volume;
        if (!e.loaded) return;
        if (e.reader != null) Raylib.SetAudioStreamVolume(e.stream, volume);
        else if (e.looping) Raylib.SetMusicVolume(e.music, volume);
        else Raylib.SetSoundVolume(e.sound, volume);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!entries.TryGetValue(source, out var e) || !e.loaded) return false;
        if (e.reader != null) return Raylib.IsAudioStreamPlaying(e.stream);
        return e.looping ? Raylib.IsMusicStreamPlaying(e.music) : Raylib.IsSoundPlaying(e.sound);
    }

    /// <summary>Feeds the music streams; the host calls it once a frame.</summary>
    public void Update()
    {
        for (int i = 0; i < streams.Count; i++)
        {
            var e = streams[i];
            if (e.reader != null) { if (Raylib.IsAudioStreamPlaying(e.stream)) Feed(e); }
            else if (Raylib.IsMusicStreamPlaying(e.music)) Raylib.UpdateMusicStream(e.music);
        }
    }

    /// <summary>
    /// A streamed clip playing must be fed before the half it is playing runs out: a still
    /// screen wakes for it twice a half. A looping music stream of raylib's own has short
    /// buffers and is fed every frame. Sounds play on by themselves.
    /// </summary>
    public double NextFrameIn
    {
        get
        {
            double next = FrameDemand.Never;
            for (int i = 0; i < streams.Count; i++)
            {
                var e = streams[i];
                if (e.reader != null) { if (Raylib.IsAudioStreamPlaying(e.stream)) next = Math.Min(next, StreamHalf / 2.0 / Math.Max(1, e.stream.SampleRate)); }
                else if (Raylib.IsMusicStreamPlaying(e.music)) return 0;
            }
            return next;
        }
    }

    /// <summary>Refills every half of the stream's buffer that has been played.</summary>
    static void Feed(Entry e)
    {
        var chunk = e.chunk!;
        while (Raylib.IsAudioStreamProcessed(e.stream))
        {
            e.reader!.Read(chunk);
            fixed (short* p = chunk) Raylib.UpdateAudioStream(e.stream, p, chunk.Length);
        }
    }

    /// <summary>The source's sound, loaded for its present clip and looping flag; null if it cannot play.</summary>
    Entry? Ready(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null || clip.samples.Length == 0 || disposed) return null;
        if (!entries.TryGetValue(source, out var e))
        {
            e = new Entry { volume = source.volume };
            entries[source] = e;
        }
        if (e.loaded && (e.clip != clip || e.looping != source.loop)) Unload(e);
        if (!e.loaded && !Load(e, clip, source.loop)) return null;
        return e;
    }

    bool Load(Entry e, AudioClip clip, bool looping)
    {
        e.clip = clip;
        e.looping = looping;
        if (clip.isStreamed) return LoadStream(e, clip);
        byte[] wav = BuildWav(clip);
        if (looping)
        {
            byte* mem = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.AsSpan().CopyTo(new Span<byte>(mem, wav.Length));
            Music music;
            fixed (byte* ext = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, mem, wav.Length);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(mem);
                return false;
            }
            music.Looping = true;
            Raylib.SetMusicVolume(music, e.volume);
            e.music = music;
            e.streamBytes = mem;
            streams.Add(e);
        }
        else
        {
            Wave wave;
            fixed (byte* ext = ".wav\0"u8)
            fixed (byte* data = wav)
                wave = Raylib.LoadWaveFromMemory((sbyte*)ext, data, wav.Length);
            if (!Raylib.IsWaveValid(wave)) return false;
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(sound)) return false;
            Raylib.SetSoundVolume(sound, e.volume);
            e.sound = sound;
        }
        e.loaded = true;
        return true;
    }

    bool LoadStream(Entry e, AudioClip clip)
    {
        Raylib.SetAudioStreamBufferSizeDefault(StreamHalf);
        var stream = Raylib.LoadAudioStream((uint)clip.frequency, 16, 1);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) return false;
        Raylib.SetAudioStreamVolume(stream, e.volume);
        e.stream = stream;
        e.reader = clip.OpenReader();
        e.chunk = new short[StreamHalf];
        streams.Add(e);
        e.loaded = true;
        return true;
    }

    void Unload(Entry e)
    {
        if (!e.loaded) return;
        if (e.reader != null)
        {
            Raylib.StopAudioStream(e.stream);
            Raylib.UnloadAudioStream(e.stream);
            e.reader = null;
            e.chunk = null;
            streams.Remove(e);
        }
        else if (e.looping)
        {
            Raylib.StopMusicStream(e.music);
            Raylib.UnloadMusicStream(e.music);
            NativeMemory.Free(e.streamBytes);
            e.streamBytes = null;
            streams.Remove(e);
        }
        else
        {
            Raylib.StopSound(e.sound);
            Raylib.UnloadSound(e.sound);
        }
        e.loaded = false;
    }

    static bool IsGone(AudioSource source)
    {
        try { return source.gameObject.destroyed; }
        catch (InvalidOperationException) { return true; }
    }

    /// <summary>A 16-bit PCM WAV file of the clip, in memory.</summary>
    public static byte[] BuildWav(AudioClip clip)
    {
        int dataBytes = clip.samples.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.frequency * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var pcm = s[44..];
        for (int i = 0; i < clip.samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(pcm[(i * 2)..], clip.samples[i]);
        return b;
    }

    /// <summary>Unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var e in entries.Values) Unload(e);
        entries.Clear();
        streams.Clear();
        Raylib.CloseAudioDevice();
    }
}
