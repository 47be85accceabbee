namespace Cleargrid.Engine.Scenes;

/// <summary>One running game's scenes by name: the code that builds each (the game's scene files).</summary>
public sealed class SceneTable
{
    readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);

    public void Register(string sceneName, Action build) => builders[sceneName] = build;

    public bool IsRegistered(string sceneName) => builders.ContainsKey(sceneName);

    internal Action Get(string sceneName) =>
        builders.TryGetValue(sceneName, out var b) ? b : throw new InvalidOperationException($"no scene named \"{sceneName}\"");
}
