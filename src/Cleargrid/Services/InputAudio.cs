using Cleargrid.Engine.Audio;

namespace Cleargrid.Services;

/// <summary>One row of the sound list set up in the scene: which sound, its clip, and how loud it plays (0 to 1).</summary>
public record struct InputAudio(SoundTypes type, AudioClip audioClip, float vollume);
