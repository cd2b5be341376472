using System.Xml.Linq;
using Manaweave.Server.Storage;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Keeps the keys that sign the console's anti-forgery tokens in the database's meta table, so
/// every instance sharing the database accepts the forms of every other, and nothing is written
/// to the user's home folder (the game's embedded service runs in the player's account).
/// </summary>
/// <remarks>It uses the service's own pooled database context: a context of its own would build the
/// model a second time at start-up. The framework may ask for the keys while the service is still
/// preparing its database (it opens its port meanwhile): both ways wait for that first.</remarks>
public sealed class MetaXmlRepository(IServiceScopeFactory scopes) : IXmlRepository
{
    private const string Prefix = "dp-key:";

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        using var scope = scopes.CreateScope();
        scope.ServiceProvider.GetRequiredService<Hosting.DatabaseReady>().Wait();
        var db = scope.ServiceProvider.GetRequiredService<BackendDb>();
        return db.Meta.AsNoTracking().Where(m => m.Key.StartsWith(Prefix)).Select(m => m.Value).ToList()
            .Select(v => XElement.Parse(v)).ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        using var scope = scopes.CreateScope();
        scope.ServiceProvider.GetRequiredService<Hosting.DatabaseReady>().Wait();
        var db = scope.ServiceProvider.GetRequiredService<BackendDb>();
        var key = Prefix + friendlyName;
        var value = element.ToString(SaveOptions.DisableFormatting);
        db.Database.ExecuteSql($"INSERT INTO meta (key, value) VALUES ({key}, {value}) ON CONFLICT (key) DO NOTHING");
    }
}
