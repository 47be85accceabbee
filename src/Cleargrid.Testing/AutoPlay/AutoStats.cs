namespace Cleargrid.Testing.AutoPlay;

/// <summary>What the autoplayer has done so far.</summary>
public sealed class AutoStats
{
    public long Frames;
    public int Launches;
    public int Drops, DropsRefused, RefusedOutsideTutorial;
    public int Clears, LinesCleared;
    public int GamesLost, TryAgains;
    public int Pauses, Resumes, Restarts, Quits;
    /// <summary>Times the player waited in vain and started the app again.</summary>
    public int GaveUp;
    /// <summary>Drops made while the tutorial ran.</summary>
    public int TutorialDrops;

    public override string ToString() =>
        $"{Frames} frames, {Launches} starts, {Drops} drops ({DropsRefused} refused), {Clears} clears of {LinesCleared} lines, " +
        $"{GamesLost} games lost, {TryAgains} try-agains, {Pauses} pauses ({Resumes} resumed, {Restarts} restarts, {Quits} quits), " +
        $"{TutorialDrops} tutorial drops, {GaveUp} gave up";
}
