using Cleargrid.Engine.Input;
using System.Text;

namespace Cleargrid.Testing.Headless;

/// <summary>Key presses and typed text a test plays; each shows in the next frame, in the order given.</summary>
public sealed class ScriptedKeys : IKeySource, ITextSource
{
    readonly List<HostKey> queued = new(4);
    readonly List<int> typed = new(4);

    public void Press(HostKey key) => queued.Add(key);

    /// <summary>Types <paramref name="text"/> as the window system would hand it over: one Unicode scalar at a time.</summary>
    public void Type(string text)
    {
        foreach (var r in text.EnumerateRunes()) typed.Add(r.Value);
    }

    public void Poll(List<HostKey> into)
    {
        into.AddRange(queued);
        queued.Clear();
    }

    public void PollText(List<int> into)
    {
        into.AddRange(typed);
        typed.Clear();
    }
}
