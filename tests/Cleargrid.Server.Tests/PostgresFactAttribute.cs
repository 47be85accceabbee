namespace Cleargrid.Server.Tests;

/// <summary>A test that needs PostgreSQL: skipped, saying why, when none is named outside CI.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!Backends.PostgresRuns)
            Skip = $"PostgreSQL cases skipped: set {Backends.Variable} to a connection string (bash .ci/run does)";
    }
}
