namespace Cleargrid.Screens;

// Smallest form until this component is built for real; it gives the registry and its callers what they need.
public sealed class GameSence : Component
{
    public int scoreInt;
    public readonly List<(int score, int squares)> given = new();

    public void SetNewScore(int score, int squares) { given.Add((score, squares)); scoreInt += score + squares; }
}
