using Cleargrid.Engine.Services;
using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>The desktop's clipboard, through the window library.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);
    public string? GetText() => Raylib.GetClipboardText_() is { Length: > 0 } s ? s : null;
}
