using System.Diagnostics;

namespace Cleargrid.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class SecondCopyTests
{
    /// <summary>
    /// Two real copies of the game on one data folder: while the first one plays, the second says
    /// so in one line and exits with its own status, touching nothing; the first plays on.
    /// </summary>
    [DisplayFact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_with_3()
    {
        var dir = Directory.CreateTempSubdirectory("cleargrid-two-");
        try
        {
            var data = Path.Combine(dir.FullName, "data");
            DesktopProcess.SeedPastTutorial(data);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(DesktopProcess.ExecutablePath());
            foreach (var a in new[] { "--frames", "100000", "--size", "450x800", "--data-dir", data }) psi.ArgumentList.Add(a);
            using var first = Process.Start(psi)!;
            var firstErr = first.StandardError.ReadToEndAsync();
            _ = first.StandardOutput.ReadToEndAsync();
            try
            {
                Assert.True(WaitUntilHeld(data, first), "the first copy never took its data folder");
                byte[] store = File.ReadAllBytes(Path.Combine(data, FileKeyValueStore.DefaultFileName));

                var (code, _, err) = DesktopProcess.Run(new[] { "--frames", "30", "--data-dir", data });

                Assert.Equal(3, code);
                var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                Assert.Contains("already running", line);
                Assert.Equal(store, File.ReadAllBytes(Path.Combine(data, FileKeyValueStore.DefaultFileName)));
                Assert.False(first.HasExited, "the first copy stopped: " + (first.HasExited ? firstErr.Result : ""));
            }
            finally
            {
                if (!first.HasExited) first.Kill(entireProcessTree: true);
                first.WaitForExit();
            }
            // The lock went with the first copy, killed as it was: the folder is free again.
            using var free = DataFolderLock.TryTake(data, out bool held);
            Assert.False(held);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    static bool WaitUntilHeld(string data, Process first)
    {
        for (int i = 0; i < 600 && !first.HasExited; i++)
        {
            using (DataFolderLock.TryTake(data, out bool held))
                if (held) return true;
            Thread.Sleep(50);
        }
        return false;
    }
}
