using System.Xml.Linq;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.AspNetCore.DataProtection.Repositories;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Keeps the keys that sign the console's anti-forgery tokens in the database's meta table, so
/// every instance sharing the database accepts the forms of every other, and nothing is written
/// to the user's home folder (the game's embedded service runs in the player's account).
/// </summary>
public sealed class MetaXmlRepository(DatabaseSettings database) : IXmlRepository
{
    private const string Prefix = "dp-key:";

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        using var db = new BackendDb(DatabaseSetup.Options(database));
        return db.Meta.AsNoTracking().Where(m => m.Key.StartsWith(Prefix)).Select(m => m.Value).ToList()
            .Select(v => XElement.Parse(v)).ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        using var db = new BackendDb(DatabaseSetup.Options(database));
        var key = Prefix + friendlyName;
        var value = element.ToString(SaveOptions.DisableFormatting);
        db.Database.ExecuteSql($"INSERT INTO meta (key, value) VALUES ({key}, {value}) ON CONFLICT (key) DO NOTHING");
    }
}
