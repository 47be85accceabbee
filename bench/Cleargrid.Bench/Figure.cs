namespace Cleargrid.Bench;

/// <summary>
/// One measured figure with the baseline measured beside it in the same run, the ratio of the
/// two, and the budget it is held to.
/// </summary>
public sealed record Figure(string name, double value, string unit, double? baseline, string budget, bool? withinBudget, string note = "")
{
    public double? ratio => baseline is double b && b > 0 ? value / b : null;
}
