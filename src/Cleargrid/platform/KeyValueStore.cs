namespace Cleargrid.Platform;

/// <summary>
/// The persistent store of integers and strings. A missing key, or a key that holds a value of the
/// other kind, reads as the default given.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>
    /// The setters called from here to the matching <see cref="EndChanges"/> make one change: a
    /// store that writes to disk writes them together when it ends, so values that belong together
    /// (the best and the game that made it) land in one write, not one each. Pairs may nest.
    /// </summary>
    void BeginChanges() { }
    void EndChanges() { }

    /// <summary>
    /// True once, after a load that found stored data it could not read (a damaged line, a file
    /// that is not ours): the game tells the player so, a single time.
    /// </summary>
    bool TakeUnreadNotice() => false;
}

/// <summary>A store that lives in memory only: for tests and the headless host.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    // Integers and strings kept apart, so storing a number (the best, a switch) boxes nothing.
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var i) ? i : defaultValue;
    public void SetInt(string key, int value) { strings.Remove(key); ints[key] = value; Writes++; }
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var s) ? s : defaultValue;
    public void SetString(string key, string value) { ints.Remove(key); strings[key] = value ?? ""; Writes++; }
    public void DeleteKey(string key) { if (ints.Remove(key) | strings.Remove(key)) Writes++; }

    /// <summary>A copy, as a second run of the app would find the store.</summary>
    public MemoryKeyValueStore Clone()
    {
        var c = new MemoryKeyValueStore();
        foreach (var kv in ints) c.ints[kv.Key] = kv.Value;
        foreach (var kv in strings) c.strings[kv.Key] = kv.Value;
        return c;
    }
}

/// <summary>The game's access to the store of the running host.</summary>
public static class KeyValueStore
{
    public static IKeyValueStore Current => GameRuntime.Current?.Store ?? throw new InvalidOperationException("no runtime is running");
}
