using Cleargrid.Engine.Audio;
using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;

namespace Cleargrid.Engine.Hosting;

/// <summary>Everything a host plugs into the runtime: the window's first size, where touches and key presses come from and the outside world.</summary>
public sealed class HostServices
{
    public ITouchSource? Touches;
    public IKeySource? Keys;
    public IAudioBackend Audio = new SilentAudio();
    public IKeyValueStore Store = new MemoryKeyValueStore();
    public ILinkOpener Links = new DroppedLinks();
    public IClipboard? Clipboard;
    /// <summary>Where files the player saves go (a replay); none on a host that keeps no files.</summary>
    public IFileShelf? Shelf;
    /// <summary>The window's fullscreen and vertical sync switches; null where the host has no window.</summary>
    public IWindowSettings? Window;
    /// <summary>The wall clock: today's date and the time of day, wherever the game asks (a test's stands where it puts it).</summary>
    public TimeProvider Clock = TimeProvider.System;
    /// <summary>How wide the host's font draws a text (a fixed glyph table with no font of its own).</summary>
    public ITextMeasure Text = GlyphWidthTable.Shared;
    /// <summary>The language tag the player's system asks for ("de_DE.UTF-8", "ja-JP"); the headless host speaks English.</summary>
    public string SystemLanguage = "en";
    public IAdsClient? Ads;
    public IGameServicesClient? GameServices;
    /// <summary>Sprite sheets the host has ready (painting them ahead, say); null gives the runtime empty ones.</summary>
    public ResourceSheets? Sheets;
    /// <summary>The window's size in pixels when the game starts (later sizes come as events); 0 keeps the default.</summary>
    public int WindowWidth, WindowHeight;
    /// <summary>The desktop asks apps to keep animation down (read once at start); false where it does not say.</summary>
    public bool SystemReducesMotion;
    /// <summary>The display's own scale (2 on a doubled high-DPI screen), read once at start; 1 where the host does not know.</summary>
    public float DisplayScale = 1f;
    /// <summary>Seed of the shared random generator; null seeds from the clock.</summary>
    public int? Seed;

    sealed class DroppedLinks : ILinkOpener { public bool Open(string url) => false; }
}
