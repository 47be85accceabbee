using Cleargrid.Engine.Scenes;
using Cleargrid.Services.Sounds;

namespace Cleargrid.Services;

/// <summary>
/// The sound list as the scene holds it: one row per sound with its synthesised clip and the
/// volume it plays at. The volumes balance the sounds against each other and keep the music
/// under the effects.
/// </summary>
public static class SoundSetup
{
    public const string ObjectName = "AudioController";

    /// <summary>
    /// Playing volume of each sound, indexed by <see cref="SoundTypes"/>. Set by ear and by
    /// measure: the drop, the clear, the praise and the lost game sit within a few dB of each
    /// other (A-weighted), the praise steps up from good to perfect, the click and the tick stay
    /// under them, and the loudest sounds that can start in one frame, with the music under them,
    /// still leave headroom below full scale.
    /// </summary>
    static readonly float[] volumes =
    {
        0.26f, // SoundBG: a bed under everything else
        0.45f, // SoundScore: the count-up tick runs for seconds, keep it light
        0.35f, // SoundClick: short and close to the hand, it needs little
        0.64f, // SoundLose
        0.75f, // SoundStop: the most frequent sound, a short knock
        0.41f, // SoundCollect: a bright bell carries at a low volume
        0.48f, // SoundReady
        0.67f, // SoundOverBest
        0.54f, // SoundGood
        0.69f, // SoundGreat
        0.71f, // SoundPerfect
    };

    public static float VolumeOf(SoundTypes type) => volumes[(int)type];

    /// <summary>The eleven rows, in the order of <see cref="SoundTypes"/>.</summary>
    public static InputAudio[] Rows()
    {
        var clips = SoundSynth.Clips;
        var rows = new InputAudio[SoundSynth.SoundCount];
        for (int i = 0; i < rows.Length; i++)
            rows[i] = new InputAudio((SoundTypes)i, clips[i], volumes[i]);
        return rows;
    }

    /// <summary>
    /// Makes the controller's object (under <paramref name="parent"/>, or at the scene root) with
    /// its rows and both switches on. The object is kept hidden while the values go in, so the
    /// controller is created with its list in place whether or not a scene is being built.
    /// </summary>
    public static AudioController Create(Transform? parent = null)
    {
        var obj = parent != null ? new SceneObject(ObjectName, parent) : new SceneObject(ObjectName);
        obj.SetActive(false);
        var controller = obj.AddComponent<AudioController>();
        controller.listInputAudio = Rows();
        controller.isSoundOn = true;
        controller.isSoundBgOn = true;
        obj.SetActive(true);
        return controller;
    }
}
