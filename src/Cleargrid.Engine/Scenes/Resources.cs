using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Scenes;

/// <summary>Sprite sheets by name, as the game's code reaches them: a view of the current runtime's <see cref="ResourceSheets"/>.</summary>
public static class Resources
{
    static ResourceSheets Sheets => GameRuntime.Current?.Resources ?? throw new InvalidOperationException("no runtime is running");

    /// <inheritdoc cref="ResourceSheets.RegisterSheet"/>
    public static void RegisterSheet(string name, Func<Sprite[]> make) => Sheets.RegisterSheet(name, make);
    public static bool HasSheet(string name) => GameRuntime.Current?.Resources.HasSheet(name) ?? false;
    /// <inheritdoc cref="ResourceSheets.LoadAll"/>
    public static Sprite[] LoadAll(string name) => Sheets.LoadAll(name);
    public static string[] SheetNames() => Sheets.SheetNames();
    /// <inheritdoc cref="ResourceSheets.TryGetMade"/>
    public static bool TryGetMade(string name, out Sprite[] sprites) => Sheets.TryGetMade(name, out sprites);
    public static Sprite Load(string sheet, string spriteName) => Sheets.Load(sheet, spriteName);
}
