namespace Cleargrid.Engine.Services;

/// <summary>The host's clipboard, for text the player may want to paste elsewhere.</summary>
public interface IClipboard { void SetText(string text); }
