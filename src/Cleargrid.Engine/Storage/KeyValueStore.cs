using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Storage;

/// <summary>The game's access to the store of the running host.</summary>
public static class KeyValueStore
{
    public static IKeyValueStore Current => GameRuntime.Current?.Store ?? throw new InvalidOperationException("no runtime is running");
}
