namespace Cleargrid.Services;

/// <summary>Every sound the game plays. The numbers are fixed: rows and saved switches refer to them.</summary>
public enum SoundTypes
{
    SoundBG = 0,
    SoundScore = 1,
    SoundClick = 2,
    SoundLose = 3,
    SoundStop = 4,
    SoundCollect = 5,
    SoundReady = 6,
    SoundOverBest = 7,
    SoundGood = 8,
    SoundGreat = 9,
    SoundPerfect = 10,
}
