using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

public sealed class RecordingLinks : ILinkOpener
{
    /// <summary>Every link the game tried to open, whether or not it could.</summary>
    public readonly List<string> Opened = new();
    /// <summary>False plays a machine with nothing to open links with.</summary>
    public bool CanOpen { get; set; } = true;
    public bool Open(string url)
    {
        Opened.Add(url);
        return CanOpen;
    }
}
