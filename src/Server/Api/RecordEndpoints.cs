using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.OperatorConsole;
using Manaweave.Server.Records;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Manaweave.Server.Api;

/// <summary>The game's records: read by players, written by the operator.</summary>
public static class RecordEndpoints
{
    public static RouteGroupBuilder MapRecordEndpoints(this IEndpointRouteBuilder routes)
    {
        var records = routes.MapGroup("").PrepareJsonAnswers();
        records.MapGet(Routes.Record, GetAsync);
        records.MapPut(Routes.Record, PutAsync).RequireOperatorKey();
        return records;
    }

    /// <summary>A record, answered from memory for a few seconds after it was read.</summary>
    private static async Task<Results<FileContentHttpResult, NotFoundError>> GetAsync(string className, string objectId,
        RecordStore records, RecordCache cache, CancellationToken ct)
    {
        Validate(className, objectId);
        var json = cache.Get(className, objectId)
            ?? await cache.GetOrLoadAsync(className, objectId, c => records.GetAsync(className, objectId, c), ct);
        return json is null ? ApiErrors.NotFound($"no record {className}/{objectId}") : TypedResults.Bytes(json, "application/json; charset=utf-8");
    }

    /// <summary>Creates the record or replaces all of its values (operator key); the audit log keeps old → new.</summary>
    private static async Task<Ok<RecordAnswer>> PutAsync(string className, string objectId, RecordWriteRequest body,
        RecordStore records, RecordCache cache, AuditLog audit, ILogger<RecordStore> log, HttpContext context)
    {
        var ct = context.RequestAborted;
        Validate(className, objectId);
        var values = InputRules.RequireValues(body.Values, ApiLimits.MaxRecordKeys, ApiLimits.MaxKeyLength, ApiLimits.MaxRecordTextLength, "values");
        var old = await records.GetAsync(className, objectId, ct);
        var answer = await records.PutAsync(className, objectId, values, ct);
        cache.Drop(className, objectId);
        await audit.WriteAsync(AuditLog.HttpApi, RateLimits.AddressOf(context), AuditLog.Actions.Record, className + "/" + objectId,
            old is null ? null : Lines(old.Values), Lines(answer.Values), CancellationToken.None);
        log.LogInformation("Operator wrote record {ClassName}/{ObjectId}", className, objectId);
        return TypedResults.Ok(answer);
    }

    // A record's values as the audit log shows them: a line a key, in key order.
    private static string Lines(IReadOnlyDictionary<string, RecordValue> values) =>
        string.Join("\n", values.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key}: {v.Value}"));

    /// <summary>
    /// Both routes run this before using the pair as a cache or store key.
    /// </summary>
    private static void Validate(string className, string objectId)
    {
        InputRules.RequireName(className, ApiLimits.MaxClassNameLength, "the class name");
        InputRules.RequireId(objectId, 1, ApiLimits.MaxObjectIdLength, "the object id");
    }
}
