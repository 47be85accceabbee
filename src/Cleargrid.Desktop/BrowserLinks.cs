using Cleargrid.Engine.Services;
using System.Diagnostics;

namespace Cleargrid.Desktop;

/// <summary>
/// Opens web links in the player's browser. The link is handed over as one argument to the
/// system's opener, never put into a shell command line, and only http(s) links get this far.
/// </summary>
internal sealed class BrowserLinks : ILinkOpener
{
    /// <summary>
    /// False when the opener could not be started (none on the machine, say): the game then shows
    /// the link instead.
    /// </summary>
    public bool Open(string url)
    {
        if (!App.IsWebLink(url)) return false;
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }
            using var started = Process.Start(psi);
            return started != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"cleargrid: could not open {url}: {e.Message}");
            return false;
        }
    }
}
