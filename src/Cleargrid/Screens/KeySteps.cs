using Cleargrid.Engine.Scenes;
using Cleargrid.Engine.Ui;

namespace Cleargrid.Screens;

/// <summary>A button that Left and Right step back and on while the keyboard is on it (a press still presses it).</summary>
public sealed class KeySteps : Component, IKeyStepHandler
{
    public Action<int>? onStep;

    public void OnKeyStep(int by) => onStep?.Invoke(by);
}
