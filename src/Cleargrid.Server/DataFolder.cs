namespace Cleargrid.Server;

/// <summary>The server's data folder, made readable by its owner only (it holds the database and the signing key).</summary>
public static class DataFolder
{
    public static void Ensure(string path)
    {
        if (Directory.Exists(path)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
