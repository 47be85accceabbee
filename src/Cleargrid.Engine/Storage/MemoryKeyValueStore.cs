namespace Cleargrid.Engine.Storage;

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
