using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Hosting;
using Cleargrid.Engine.Scenes;

namespace Cleargrid.Services;

/// <summary>
/// Plays the game's sounds by type, one audio source per sound. The music starts once, when the
/// controller is created, and loops for the whole run; the two switches (effects, music) work by
/// volume only, so switching the music back on makes the same running loop audible again rather
/// than starting it over.
/// </summary>
public sealed class AudioController : Component
{
    static readonly RunLocal<AudioController> main = new();

    /// <summary>Set in the scene: exactly one row per sound type.</summary>
    public InputAudio[] listInputAudio = Array.Empty<InputAudio>();
    public bool isSoundOn = true;
    /// <summary>Must be on when the controller is created: that is the only moment the music starts.</summary>
    public bool isSoundBgOn = true;
    /// <summary>The player's volumes (0 to 1) for the effects and the music; each multiplies its row's own volume, and a switch that is off stays silent whatever they say.</summary>
    public float soundVolume = 1f;
    public float musicVolume = 1f;

    readonly Dictionary<SoundTypes, AudioSource> audioDict = new();
    readonly Dictionary<SoundTypes, float> vollumeData = new();

    public static AudioController Main => main.Value!;
    internal static bool IsRegistered => main.Value != null;

    /// <summary>
    /// Builds the controller's scene object with every sound of the game, ready to be created with
    /// the scene (or at once, outside a scene build).
    /// </summary>
    public static AudioController CreateInScene(Transform? parent = null) => SoundSetup.Create(parent);

    protected override void Awake()
    {
        AddComponienAudioSources();
        SetBGMusic();
        main.Value = this;
    }

    protected override void OnDestroy()
    {
        if (main.Value == this) main.Value = null;
    }

    void AddComponienAudioSources()
    {
        for (int i = 0; i < listInputAudio.Length; i++)
        {
            var row = listInputAudio[i];
            if (audioDict.ContainsKey(row.type))
                throw new InvalidOperationException($"AudioController: the sound list has a second row for {row.type}");
            var source = gameObject.AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.clip = row.audioClip;
            source.volume = row.vollume;
            vollumeData[row.type] = row.vollume;
            audioDict[row.type] = source;
        }
    }

    void SetBGMusic()
    {
        SourceOf(SoundTypes.SoundBG).loop = true;
        SourceOf(SoundTypes.SoundScore).loop = true;
        PlaySound(SoundTypes.SoundBG);
    }

    public void PlaySound(SoundTypes type)
    {
        bool allowed = type == SoundTypes.SoundBG ? isSoundBgOn : isSoundOn;
        var source = SourceOf(type);
        if (allowed) source.Play();
    }

    public void StopSound(SoundTypes type) => SourceOf(type).Stop();

    public void SoundOn()
    {
        isSoundOn = true;
        SetEffectVolumes(false);
    }

    public void SoundOff()
    {
        isSoundOn = false;
        SetEffectVolumes(true);
    }

    public void SoundBgOn()
    {
        isSoundBgOn = true;
        SourceOf(SoundTypes.SoundBG).volume = vollumeData[SoundTypes.SoundBG] * musicVolume;
    }

    public void SoundBgOff()
    {
        isSoundBgOn = false;
        SourceOf(SoundTypes.SoundBG).volume = 0f;
    }

    void SetEffectVolumes(bool mute)
    {
        foreach (var pair in audioDict)
        {
            if (pair.Key == SoundTypes.SoundBG) continue;
            pair.Value.volume = mute ? 0f : vollumeData[pair.Key] * soundVolume;
        }
    }

    /// <summary>Sets the effects' volume (0 to 1) at once, on sounds already playing too.</summary>
    public void SetSoundVolume(float volume)
    {
        soundVolume = Math.Clamp(volume, 0f, 1f);
        SetEffectVolumes(!isSoundOn);
    }

    /// <summary>Sets the music's volume (0 to 1) at once; the loop runs on from where it is.</summary>
    public void SetMusicVolume(float volume)
    {
        musicVolume = Math.Clamp(volume, 0f, 1f);
        SourceOf(SoundTypes.SoundBG).volume = isSoundBgOn ? vollumeData[SoundTypes.SoundBG] * musicVolume : 0f;
    }

    AudioSource SourceOf(SoundTypes type) =>
        audioDict.TryGetValue(type, out var source) ? source : throw MissingRow(type);

    static InvalidOperationException MissingRow(SoundTypes type) =>
        new($"AudioController: the sound list has no row for {type}");
}
