namespace Cleargrid.Server.Ranking;

/// <summary>How far back a board looks: ever, this UTC week (from Monday), this UTC day.</summary>
public enum Span { All, Weekly, Daily }
