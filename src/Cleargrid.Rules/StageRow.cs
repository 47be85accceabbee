namespace Cleargrid.Rules;

/// <summary>One stage as the designer writes it: for scores below <paramref name="Score"/>, a weight per catalogue row.</summary>
public sealed record StageRow(Stage Level, int Score, params int[] Weights);
