namespace Cleargrid.Desktop;

/// <summary>Where the stored values live: the folder given on the command line, or the user's application-data folder.</summary>
internal static class DataFolder
{
    public static string Resolve(string? given)
    {
        string dir = given ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Cleargrid");
        dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
