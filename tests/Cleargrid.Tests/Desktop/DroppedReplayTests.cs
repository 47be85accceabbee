/*
 * Writes real files into a temporary folder and checks what DroppedReplay.Choose makes of their
 * paths. Each case is a space-separated list of names, which the local Make turns one by one into
 * a file, a folder or a path to nothing. The replay or refusal that comes back is folded into one
 * string, so a single expected text covers a game that plays, a refusal and an empty drop.
 */
using Cleargrid.Desktop;

namespace Cleargrid.Tests.Desktop;

/// <summary>What a drop of files on the window comes to, decided without a window.</summary>
public sealed class DroppedReplayTests
{
    /// <param name="dropped">The files dropped, in the window library's order.</param>
    /// <param name="expected">"seed N" for the replay that plays, "refused: TEXT" for a refusal that says TEXT, "" for nothing at all.</param>
    [Theory]
    [InlineData("good3", "seed 3")]
    [InlineData("good3 good4", "seed 3")]
    [InlineData("notes.txt good4", "seed 4")]
    [InlineData("damaged good4", "seed 4")]
    [InlineData("notes.txt", "refused: notes.txt: ")]
    [InlineData("damaged", "refused: the moves score")]
    [InlineData("cut", "refused: cut.json: ")]
    [InlineData("missing.json", "refused: missing.json: no such file")]
    [InlineData("folder", "refused: folder")]
    [InlineData("damaged notes.txt", "refused: the moves score")]
    [InlineData("", "")]
    public void The_first_dropped_file_that_is_a_replay_plays_and_otherwise_the_first_ones_reason_is_told(string dropped, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-drop-");
        try
        {
            string Make(string name)
            {
                // Serves only the "cut" case below, which needs the bytes of a sound replay to
                // shorten.
                var good = ReplayFile.Write(Cleargrid.Tests.Play.ReplayPlayerTests.WholeGame(3).replay);
                switch (name)
                {
                    case "good3":
                    case "good4":
                        var path = Path.Combine(dir.FullName, name + ".json");
                        // The name's last character is the seed: for "good4", '4' - '0' is 4, so
                        // the case expects "seed 4".
                        File.WriteAllBytes(path, ReplayFile.Write(Cleargrid.Tests.Play.ReplayPlayerTests.WholeGame(name[^1] - '0').replay));
                        return path;
                    case "notes.txt":
                        File.WriteAllText(Path.Combine(dir.FullName, name), "a shopping list, not a game");
                        return Path.Combine(dir.FullName, name);
                    case "damaged":
                        var g = Cleargrid.Tests.Play.ReplayPlayerTests.WholeGame(5).replay;
                        // The moves stay as played and only the recorded score goes up by 10, so
                        // the file is well formed but disagrees with its own moves. That is why
                        // its refusal is about the score and not about reading the file.
                        File.WriteAllBytes(Path.Combine(dir.FullName, "damaged.json"), ReplayFile.Write(g with { Score = g.Score + 10 }));
                        return Path.Combine(dir.FullName, "damaged.json");
                    case "cut":
                        // Keeps the first half of the bytes, so the replay breaks off in the
                        // middle.
                        File.WriteAllBytes(Path.Combine(dir.FullName, "cut.json"), good[..(good.Length / 2)]);
                        return Path.Combine(dir.FullName, "cut.json");
                    case "folder":
                        return Directory.CreateDirectory(Path.Combine(dir.FullName, "folder")).FullName;
                    default:
                        // Nothing is created here, so "missing.json" is a path with no file behind
                        // it.
                        return Path.Combine(dir.FullName, name);
                }
            }
            // An empty case splits into no names, so Choose gets an empty list. ToList runs Make
            // for every name now, so the files exist before Choose looks.
            var paths = dropped.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Make).ToList();
            var (replay, refusal) = DroppedReplay.Choose(paths);
            string got = replay != null ? $"seed {replay.Seed}" : refusal != null ? "refused: " + refusal : "";
            if (expected.StartsWith("refused: ", StringComparison.Ordinal))
            {
                Assert.Null(replay);
                // Only the text after "refused: " is searched for, anywhere in the result, so a
                // case can give the start of a reason and leave its ending free.
                Assert.Contains(expected["refused: ".Length..], got);
            }
            else Assert.Equal(expected, got);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
