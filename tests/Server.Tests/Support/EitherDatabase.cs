using Manaweave.Server.Settings;

namespace Manaweave.Server.Tests.Support;

/// <summary>
/// A new, empty database of either kind for a test that runs on both: a SQLite file in the test's
/// folder, or a PostgreSQL database of its own (the test is skipped where no server is there),
/// dropped again when the test ends.
/// </summary>
public sealed class EitherDatabase : IAsyncDisposable
{
    private readonly PostgresDatabase? _postgres;

    private EitherDatabase(DatabaseSettings settings, PostgresDatabase? postgres)
    {
        Settings = settings;
        _postgres = postgres;
    }

    public DatabaseSettings Settings { get; }

    public static async Task<EitherDatabase> CreateAsync(bool postgres, string folder)
    {
        if (!postgres)
        {
            return new EitherDatabase(new DatabaseSettings { ConnectionString = $"Data Source={Path.Combine(folder, "backend.db")}" }, null);
        }
        PostgresDatabase.SkipUnlessAvailable();
        var pg = await PostgresDatabase.CreateAsync();
        return new EitherDatabase(new DatabaseSettings { Provider = "Postgres", ConnectionString = pg.ConnectionString }, pg);
    }

    public async ValueTask DisposeAsync()
    {
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
    }
}
