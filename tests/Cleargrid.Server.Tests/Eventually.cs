using System.Diagnostics;

namespace Cleargrid.Server.Tests;

/// <summary>
/// Waits for what another process or thread brings about (a notice, a reload), on the wall clock
/// with a deadline generous enough for a loaded machine: a count of short sleeps ran out in a few
/// seconds however long each took to come round.
/// </summary>
public static class Eventually
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>True once <paramref name="done"/> is; false when the patience ran out first. <paramref name="between"/> runs before each look again.</summary>
    public static async Task<bool> HoldsAsync(Func<Task<bool>> done, Action? between = null)
    {
        var sw = Stopwatch.StartNew();
        while (!await done())
        {
            if (sw.Elapsed > Patience) return false;
            between?.Invoke();
            await Task.Delay(20);
        }
        return true;
    }
}
