/*
 * Writes two entries to an audit log and reads them back as filtered pages and as CSV, once on
 * SQLite and once on PostgreSQL. EitherDatabase supplies the settings, and the schema must be made
 * before the first write. The entries differ in actor and action, so each single filter has one to
 * find and the crossed pair none.
 */
using System.Text;
using Manaweave.Server.OperatorConsole;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Service;

/// <summary>The audit log as the console reads it, on both databases: pages with and without a filter, and the CSV export.</summary>
public sealed class AuditLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("manaweave-audit-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the SQLite file open, and Windows does not delete a file that is
        // open.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Its_pages_and_its_export_read_on_either_database_and_a_cell_that_looks_like_a_formula_stays_text(bool postgres)
    {
        await using var database = await EitherDatabase.CreateAsync(postgres, _folder);
        var settings = database.Settings;
        await using var db = new BackendDb(DatabaseSetup.Options(settings));
        await DatabaseSetup.EnsureSchemaAsync(db, settings);
        var audit = new AuditLog(db, WriteGate.Open, TimeProvider.System);
        await audit.WriteAsync("alice", "10.0.0.7", AuditLog.Actions.Announcement, "Announcement/1", "旧公告", "=HYPERLINK(\"http://x\")", default);
        await audit.WriteAsync("bob", "10.0.0.8", AuditLog.Actions.SignIn, "console", null, null, default);

        // Pages come newest first; the export below comes oldest first, with alice on the line
        // after the header.
        Assert.Equal(["bob", "alice"], (await audit.PageAsync(0, null, null, default)).Rows.Select(r => r.Actor));
        Assert.Equal(["alice"], (await audit.PageAsync(0, "alice", null, default)).Rows.Select(r => r.Actor));
        Assert.Equal(["bob"], (await audit.PageAsync(0, null, AuditLog.Actions.SignIn, default)).Rows.Select(r => r.Actor));
        Assert.Empty((await audit.PageAsync(0, "alice", AuditLog.Actions.SignIn, default)).Rows);

        using var all = new MemoryStream();
        await audit.WriteCsvAsync(all, null, default);
        var lines = Encoding.UTF8.GetString(all.ToArray()).TrimStart('\uFEFF').Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The header and two entries.
        Assert.Equal(3, lines.Length);
        // The apostrophe before "=" makes a spreadsheet take the cell as text; quotes inside a
        // cell are doubled, as CSV requires.
        Assert.EndsWith("\"旧公告\",\"'=HYPERLINK(\"\"http://x\"\")\"", lines[1].TrimEnd('\r'));
        using var hers = new MemoryStream();
        await audit.WriteCsvAsync(hers, "bob", default);
        Assert.Equal(2, Encoding.UTF8.GetString(hers.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
