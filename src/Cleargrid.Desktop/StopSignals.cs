using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// The system asking us to stop (SIGTERM at logout or shutdown, SIGINT from a terminal's Ctrl+C,
/// SIGHUP when the terminal goes): the process is not ended on the spot, the request is noted and
/// the game loop leaves at the top of its next frame exactly as when the window is closed, so the
/// game is saved and the store reaches the disk first.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] registrations;
    volatile bool requested;

    public StopSignals()
    {
        // Windows knows only some of these; a signal the platform cannot watch is left to its default.
        var list = new List<PosixSignalRegistration>(3);
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { list.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
        registrations = list.ToArray();
    }

    /// <summary>Whether a stop was asked for; read by the game loop once a frame.</summary>
    public bool Requested => requested;

    /// <summary>Wakes the game loop should it be sleeping on a still screen (set by the loop); called on the signal's thread.</summary>
    public Action? Woken { get; set; }

    // Runs on a thread of the runtime's own: it only raises the flag, the main thread does the rest.
    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        requested = true;
        Woken?.Invoke();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
    }
}
