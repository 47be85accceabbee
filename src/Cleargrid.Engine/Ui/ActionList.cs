using System.Numerics;

namespace Cleargrid.Engine.Ui;

/// <summary>A list of actions bound in the editor, called in order with no arguments.</summary>
public sealed class ActionList
{
    readonly List<Action> actions = new();
    public void AddListener(Action a) => actions.Add(a);
    public void RemoveAllListeners() => actions.Clear();
    public int Count => actions.Count;
    /// <summary>The i-th bound action (tools that drive the UI find a button by what it calls).</summary>
    public Action this[int i] => actions[i];
    public void Invoke()
    {
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}
