namespace Cleargrid.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run by themselves, after the others: the count is
/// the thread's, and what the runtime does on it while the rest of the suite loads the machine
/// (compiling a method, say) was counted as the game's own now and then.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "measured alone";
}
