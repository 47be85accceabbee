namespace Cleargrid.Engine.Ui;

/// <summary>
/// An element the keyboard's focus stops on that is set by steps rather than pressed (a slider):
/// while it has the focus, Left and Right step it instead of moving the focus.
/// </summary>
public interface IKeyStepHandler
{
    /// <summary>One step down (<paramref name="by"/> = -1) or up (+1).</summary>
    void OnKeyStep(int by);
}
