using System.Net.Http.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;

namespace Manaweave.Console.Tests.Support;

/// <summary>Reads of the service through the game's own API, to check what the console changed.</summary>
public static class ServiceRecords
{
    public const string AnnouncementId = "3ae4571d936f462e982795a0";
    public const string GameConfigId = "2ac52c0b34849e0793c67f8b";

    public static async Task<Dictionary<string, RecordValue>> RecordAsync(this ConsoleService service, string className, string objectId)
    {
        var answer = await service.Api.GetFromJsonAsync(Routes.RecordPath(className, objectId), ContractsJsonContext.Default.RecordAnswer);
        return answer!.Values;
    }

    public static async Task<(string Content, string Version)> AnnouncementAsync(this ConsoleService service)
    {
        var values = await service.RecordAsync("Announcement", AnnouncementId);
        return (values["Content"].ToString(), values["Version"].ToString());
    }
}
