using System.Diagnostics;
using Xunit.Abstractions;

namespace Cleargrid.Tests.Testing;

/// <summary>
/// Staying power: the autoplayer plays game after game on one store — the tutorial first, then
/// games lost and tried again, pauses, restarts, quits and restores — and after every frame the
/// scene must still be whole.
/// </summary>
public sealed class SoakTests
{
    readonly ITestOutputHelper output;
    public SoakTests(ITestOutputHelper output) { this.output = output; }

    [Fact]
    public void Two_hundred_games_in_a_row_keep_every_square_the_score_and_the_saves_in_order()
    {
        const int Games = 200;
        var sw = Stopwatch.StartNew();
        var options = AutoPlayOptions.Fast(seed: 2024);
        options.MenuChance = 0.02;
        options.PatienceSeconds = 12f;
        using var player = new AutoPlayer(options);
        var watch = new SoakWatch(player);
        while (player.Stats.GamesLost < Games)
        {
            player.Frame();
            watch.Check();
            Assert.True(player.Stats.Frames < 3_000_000, $"no end in sight: {player.Stats}");
        }
        output.WriteLine($"{sw.Elapsed.TotalSeconds:F1} s: {player.Stats}");
        output.WriteLine($"squares at most {watch.SquaresMax}, routines at most {watch.RoutinesMax}, " +
            $"{watch.SavesChecked} saves and {watch.RestoresChecked} restores checked, {watch.ScoreResets} score resets");

        var s = player.Stats;
        // Aimed at the cell's centre, a drop outside the tutorial must never miss.
        Assert.Equal(0, s.RefusedOutsideTutorial);
        Assert.True(s.Drops > Games * 10 && s.Clears > Games, $"the games should be real games: {s}");
    }
}
