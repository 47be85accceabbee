namespace Cleargrid.Online.Wire;

/// <summary>A past day's challenge seed, published once its UTC day is over.</summary>
public sealed record DaySeedAnswer(string Date, long Seed, string RulesVersion);
