/*
 * Creates a randomly named PostgreSQL database in the constructor and drops it in Dispose, both
 * over the admin connection.
 */
using Npgsql;

namespace Cleargrid.Server.Tests;

/// <summary>A database of its own for one test, made on the PostgreSQL the tests are given and dropped after.</summary>
public sealed class PgDatabase : IDisposable
{
    private readonly string _admin;

    public PgDatabase()
    {
        _admin = Backends.Postgres ?? throw new InvalidOperationException(
            $"{Backends.Variable} is not set; CI must give the PostgreSQL tests a database");
        // Sixteen random hex digits keep tests apart and make a name that needs no quoting in the
        // SQL below, where a parameter cannot stand for it.
        Name = "cg_test_" + Guid.NewGuid().ToString("N")[..16];
        using var c = new NpgsqlConnection(_admin);
        c.Open();
        using var cmd = new NpgsqlCommand($"CREATE DATABASE {Name}", c);
        cmd.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(_admin) { Database = Name }.ToString();
    }

    public string Name { get; }

    public string ConnectionString { get; }

    public void Dispose()
    {
        // Idle pooled connections would keep sessions open on the database; FORCE then ends any
        // that remain, so the drop is not refused.
        NpgsqlConnection.ClearAllPools();
        using var c = new NpgsqlConnection(_admin);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {Name} WITH (FORCE)", c);
        cmd.ExecuteNonQuery();
    }
}
