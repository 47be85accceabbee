namespace Cleargrid.Engine.Services;

/// <summary>The host's clipboard: text the player may want to paste elsewhere, or paste into a field here.</summary>
public interface IClipboard
{
    void SetText(string text);
    /// <summary>The clipboard's text, or null when it holds none (or something that is not text).</summary>
    string? GetText();
}
