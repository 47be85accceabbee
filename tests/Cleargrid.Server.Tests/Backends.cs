namespace Cleargrid.Server.Tests;

/// <summary>
/// The databases a store test runs on: SQLite always, PostgreSQL when CLEARGRID_TEST_PG names
/// one, and always under CI, where a missing or unreachable PostgreSQL fails the test.
/// </summary>
public static class Backends
{
    public const string Variable = "CLEARGRID_TEST_PG";

    public static string? Postgres => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } cs ? cs : null;

    public static bool PostgresRuns => Postgres is not null || Environment.GetEnvironmentVariable("CI") == "true";

    public static TheoryData<string> All
    {
        get
        {
            var data = new TheoryData<string> { "sqlite" };
            if (PostgresRuns) data.Add("postgres");
            return data;
        }
    }
}
