using Cleargrid.Engine.Input;

namespace Cleargrid.Testing.Headless;

/// <summary>Key presses a test plays; each shows in the next frame, in the order pressed.</summary>
public sealed class ScriptedKeys : IKeySource
{
    readonly List<HostKey> queued = new(4);

    public void Press(HostKey key) => queued.Add(key);

    public void Poll(List<HostKey> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }
}
