namespace Cleargrid.Scenes;

/// <summary>The drag's landing sounds through the sound service: one for a drop that cleared a line, one for any other.</summary>
public sealed class AudioDropSound : IDropSound
{
    public void PlayDropSound(bool isCollect) =>
        AudioController.Main?.PlaySound(isCollect ? SoundTypes.SoundCollect : SoundTypes.SoundStop);
}
