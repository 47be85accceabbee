namespace Cleargrid.Engine.Storage;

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

    /// <summary>
    /// True while what is set here is not being kept: the last write to disk failed (a folder that
    /// cannot be written, a full disk), or the store keeps this run's values in memory only. It
    /// turns false again at the first write that goes through, so the game can say so meanwhile.
    /// </summary>
    bool SaveFailing => false;
}
