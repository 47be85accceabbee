using System.Diagnostics;
using System.Globalization;

namespace Cleargrid.Desktop;

/// <summary>
/// The most resident memory the process had (Linux: VmHWM), in kB. The benchmark's plain window
/// compiles this same file in, so both programs' peaks are read the same way.
/// </summary>
static class PeakMemory
{
    public static long Kb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1024;
    }
}
