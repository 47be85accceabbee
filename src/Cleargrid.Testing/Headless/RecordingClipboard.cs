/*
 * Keeps each copied text in call order, repeats included.
 */
using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

public sealed class RecordingClipboard : IClipboard
{
    public readonly List<string> Copied = new();
    public void SetText(string text) => Copied.Add(text);
}
