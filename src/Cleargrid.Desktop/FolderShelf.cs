using Cleargrid.Engine.Services;

namespace Cleargrid.Desktop;

/// <summary>The player's saved files, in a folder of the data folder (replays/ for replays).</summary>
sealed class FolderShelf(string folder) : IFileShelf
{
    public string? Save(string fileName, byte[] bytes)
    {
        // The game names its files itself; a name with a folder in it is none of ours.
        if (fileName.Length == 0 || Path.GetFileName(fileName) != fileName) return null;
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, fileName);
            File.WriteAllBytes(path, bytes);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cleargrid: could not save {fileName} in {folder}: {e.Message}");
            return null;
        }
    }
}
