namespace Cleargrid.Rules;

/// <summary>Which rules a recorded game was played under. A change of what a seed deals or a move scores gets a new version.</summary>
public static class RulesVersion
{
    public const string Current = "1";
}
