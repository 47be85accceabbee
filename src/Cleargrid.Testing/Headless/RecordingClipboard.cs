using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

/// <summary>A clipboard a test can read and fill: what the game copied, and what a paste finds.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public readonly List<string> Copied = new();
    /// <summary>What a paste reads: set by the test, or the last text the game copied.</summary>
    public string? Text { get; set; }
    public void SetText(string text)
    {
        Copied.Add(text);
        Text = text;
    }
    public string? GetText() => Text;
}
