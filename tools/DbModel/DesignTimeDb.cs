using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Manaweave.Tools.DbModel;

/// <summary>
/// The service's context for the EF Core tools, on the provider named after `--`
/// ("Sqlite" or "Postgres"), with the model built from the code (never the compiled one it writes).
/// </summary>
public sealed class DesignTimeDb : IDesignTimeDbContextFactory<BackendDb>
{
    public BackendDb CreateDbContext(string[] args)
    {
        var settings = new DatabaseSettings
        {
            Provider = args.FirstOrDefault() ?? "Sqlite",
            ConnectionString = args.FirstOrDefault() == "Postgres" ? "Host=localhost;Database=manaweave" : "Data Source=:memory:",
        };
        var options = new DbContextOptionsBuilder<BackendDb>();
        DatabaseSetup.Configure(options, settings, compiledModel: false);
        return new BackendDb(options.Options);
    }
}
