using Cleargrid.Rules;

namespace Cleargrid.Core;

/// <summary>Constants every square and piece shares, and what one drop scores by its cleared lines.</summary>
public static class GameConstants
{
    /// <summary>Drawing order of a piece under the finger (and of squares flying away).</summary>
    public const int selectingLayer = 5;
    /// <summary>Drawing order of squares at rest, on the board or in the tray.</summary>
    public const int freeLayer = 0;
    /// <summary>Alpha of a tray piece that fits nowhere.</summary>
    public const float pieceDarkAlpha = 0.38f;
    /// <summary>Alpha of a tray piece that fits; every square taken from the pool gets it back.</summary>
    public const float pieceLightAlpha = 1f;

    /// <summary>The bonus of one drop that completed <paramref name="numberLine"/> lines at once (the rules' table).</summary>
    public static int GetScore(int numberLine) => Lines.Bonus(numberLine);
}
