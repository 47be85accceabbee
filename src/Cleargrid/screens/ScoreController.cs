namespace Cleargrid.Screens;

// Smallest form until this component is built for real; it gives the registry and its callers what they need.
public sealed class ScoreController : Component
{
    public readonly List<(Vector2 pos, int score, int line)> shown = new();

    public void Preload() { }

    public void ShowText(Vector2 pos, int score, int line) => shown.Add((pos, score, line));
}
