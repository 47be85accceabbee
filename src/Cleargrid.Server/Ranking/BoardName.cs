namespace Cleargrid.Server.Ranking;

/// <summary>The two boards: free games with a seed of their own, and the daily challenge.</summary>
public enum BoardName { Classic, Daily }
