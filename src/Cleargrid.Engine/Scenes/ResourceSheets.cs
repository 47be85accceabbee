using Cleargrid.Engine.Drawing;

namespace Cleargrid.Engine.Scenes;

/// <summary>
/// Named sheets of sprites, the way an engine's resource folder holds them: one running game's,
/// registered by the game's wiring; scenes load them by name. Locked, because a host may get
/// textures ready from another thread.
/// </summary>
public sealed class ResourceSheets
{
    readonly Dictionary<string, Sprite[]> sheets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Func<Sprite[]>> makers = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers a sheet, made on first use. Makers should be quick: sprites that take time to paint
    /// are made with their size and a painter (see <see cref="Sprite"/>),
    /// so loading a sheet to lay out a scene never waits for pictures it does not show yet.
    /// </summary>
    public void RegisterSheet(string name, Func<Sprite[]> make)
    {
        lock (sheets) { makers[name] = make; sheets.Remove(name); }
    }

    public bool HasSheet(string name)
    {
        lock (sheets) return sheets.ContainsKey(name) || makers.ContainsKey(name);
    }

    /// <summary>All sprites of the sheet in the sheet's order. An unknown sheet is a set-up fault.</summary>
    public Sprite[] LoadAll(string name)
    {
        lock (sheets)
        {
            if (sheets.TryGetValue(name, out var s)) return s;
            if (!makers.TryGetValue(name, out var make))
                throw new InvalidOperationException($"no resource sheet named \"{name}\"");
            var made = make();
            sheets[name] = made;
            return made;
        }
    }

    /// <summary>The names of every registered sheet, made or not.</summary>
    public string[] SheetNames()
    {
        lock (sheets) return makers.Keys.ToArray();
    }

    /// <summary>
    /// The sprites of a sheet only if it is made already: never paints (a host getting its
    /// textures ready between frames must not stall a frame painting).
    /// </summary>
    public bool TryGetMade(string name, out Sprite[] sprites)
    {
        lock (sheets) return sheets.TryGetValue(name, out sprites!);
    }

    /// <summary>One sprite of a sheet by its name.</summary>
    public Sprite Load(string sheet, string spriteName)
    {
        foreach (var s in LoadAll(sheet))
            if (s.name == spriteName) return s;
        throw new InvalidOperationException($"sheet \"{sheet}\" has no sprite \"{spriteName}\"");
    }
}
