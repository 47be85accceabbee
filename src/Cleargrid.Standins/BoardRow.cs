namespace Cleargrid.Standins;

/// <summary>One row of a board on the screen: the place, who, the score, and whether it is this player.</summary>
public sealed record BoardRow(int Rank, string Name, long Score, bool Mine);
