namespace Cleargrid.Rules;

/// <summary>
/// One shape as the designer draws it: its type name and up to five lines of five entries,
/// "X" for a square and "." for none, the TOP line first as it looks on screen.
/// </summary>
public sealed record ShapeDrawing(string Name, params string[] Lines);
