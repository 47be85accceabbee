namespace Cleargrid.Engine.Services;

/// <summary>
/// Where the game puts a file the player asked for and may take elsewhere (a saved replay): a
/// folder of the player's on a desktop. The game gives a plain file name; the host chooses the folder.
/// </summary>
public interface IFileShelf
{
    /// <summary>Writes <paramref name="bytes"/> as <paramref name="fileName"/>; the full path written, or null when it could not be.</summary>
    string? Save(string fileName, byte[] bytes);
}
