namespace Cleargrid.Services.History;

/// <summary>A game in the history's list, with the best score reached up to and including it.</summary>
public readonly record struct KeptGame(PlayRecord game, int bestSoFar);
