using Cleargrid.Desktop;
using Probe = Cleargrid.Desktop.DisplayCheck.Probe;

namespace Cleargrid.Tests.Desktop;

/// <summary>Which starts may try the window: the window library speaks only X11 and crashes when no server answers.</summary>
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null, null, nameof(Probe.NoServer), null)] // elsewhere the window library fails cleanly
    [InlineData(true, ":0", null, nameof(Probe.Answered), null)]
    [InlineData(true, ":0", "wayland-0", nameof(Probe.Answered), null)] // Xwayland
    [InlineData(true, null, null, nameof(Probe.Answered), "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(true, "", "", nameof(Probe.Answered), "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(true, null, "wayland-0", nameof(Probe.Answered), "Xwayland")]
    [InlineData(true, ":5", null, nameof(Probe.NoServer), "cannot connect to the display :5")]
    [InlineData(true, ":0", null, nameof(Probe.NoLibrary), "libX11")]
    public void A_start_is_stopped_with_the_reason_or_let_through(bool linux, string? display, string? wayland, string answer, string? expected)
    {
        var asked = new List<string>();
        string? message = DisplayCheck.Missing(linux, name => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        }, d => { asked.Add(d); return Enum.Parse<Probe>(answer); });
        if (expected == null) Assert.Null(message);
        else Assert.Contains(expected, message);
        // The server is asked only when there is one named to ask.
        Assert.Equal(linux && !string.IsNullOrEmpty(display) ? new[] { display! } : Array.Empty<string>(), asked);
    }
}
