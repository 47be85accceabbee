using System.Diagnostics;
using Cleargrid.Platform;

namespace Cleargrid.Desktop;

/// <summary>
/// Opens web links in the player's browser. The link is handed over as one argument to the
/// system's opener, never put into a shell command line, and only http(s) links get this far.
/// </summary>
internal sealed class BrowserLinks : ILinkOpener
{
    public void Open(string url)
    {
        if (!App.IsWebLink(url)) return;
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(url) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(url);
            }
            using var _ = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"cleargrid: could not open {url}: {e.Message}");
        }
    }
}
