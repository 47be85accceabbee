namespace Cleargrid.Core;

/// <summary>Constants every square and piece shares, and what one drop scores by its cleared lines.</summary>
public static class ProjectDefine
{
    /// <summary>Drawing order of a piece under the finger (and of squares flying away).</summary>
    public static int selectingLayer = 5;
    /// <summary>Drawing order of squares at rest, on the board or in the tray.</summary>
    public static int freeLayer = 0;
    /// <summary>Alpha of a tray piece that fits nowhere.</summary>
    public static float pattemDarkAlpha = 0.38f;
    /// <summary>Alpha of a tray piece that fits; every square taken from the pool gets it back.</summary>
    public static float pattemLightAlpha = 1f;

    // Index = number of lines cleared by one drop; anything past the end scores the last entry.
    static readonly int[] lineScores = { 0, 10, 30, 60, 100, 150, 250, 500, 1000 };

    /// <summary>The bonus of one drop that completed <paramref name="numberLine"/> lines at once.</summary>
    public static int GetScore(int numberLine)
    {
        if (numberLine <= 0) return 0;
        return numberLine >= lineScores.Length ? lineScores[^1] : lineScores[numberLine];
    }
}
