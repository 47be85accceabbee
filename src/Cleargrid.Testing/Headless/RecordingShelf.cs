using Cleargrid.Engine.Services;

namespace Cleargrid.Testing.Headless;

/// <summary>A shelf that keeps what the game saved, by name, in memory.</summary>
public sealed class RecordingShelf : IFileShelf
{
    public Dictionary<string, byte[]> Saved { get; } = new();

    public string? Save(string fileName, byte[] bytes)
    {
        Saved[fileName] = bytes;
        return "shelf/" + fileName;
    }
}
