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
}

/// <summary>A store that lives in memory only: for tests and the headless host.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int Writes { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public void SetInt(string key, int value) { values[key] = value; Writes++; }
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetString(string key, string value) { values[key] = value ?? ""; Writes++; }
    public void DeleteKey(string key) { if (values.Remove(key)) Writes++; }

    /// <summary>A copy, as a second run of the app would find the store.</summary>
    public MemoryKeyValueStore Clone()
    {
        var c = new MemoryKeyValueStore();
        foreach (var kv in values) c.values[kv.Key] = kv.Value;
        return c;
    }
}

/// <summary>The game's access to the store of the running host.</summary>
public static class KeyValueStore
{
    public static IKeyValueStore Current => GameRuntime.Current?.Store ?? throw new InvalidOperationException("no runtime is running");
}
