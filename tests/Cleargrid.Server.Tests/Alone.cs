namespace Cleargrid.Server.Tests;

/// <summary>Tests that run by themselves, after the others: what they measure is shared by the whole process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class Alone
{
    public const string Name = "alone";
}
