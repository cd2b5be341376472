/*
 * Serves stored records to clients and lets an operator write them. Reads go through RecordCache,
 * which holds the finished JSON bytes, and fall back to RecordStore on a miss. A write goes to the
 * store and then drops the cached entry, so a later read loads the new values.
 */
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Records;
using Manaweave.Server.Settings;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

public static class RecordEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapGet(Routes.Record, async (string className, string objectId, RecordStore records, RecordCache cache, HttpContext context) =>
        {
            Validate(className, objectId);
            var json = cache.Get(className, objectId);
            if (json is null)
            {
                // A missing record throws before Put, so absence is not cached and a record
                // created later is found at once.
                var answer = await records.GetAsync(className, objectId, context.RequestAborted)
                    ?? throw ApiRefusal.NotFound($"no record {className}/{objectId}");
                // Put returns the bytes to send, so a miss and a hit are answered from the same
                // form.
                json = cache.Put(answer);
            }
            return Results.Bytes(json, "application/json; charset=utf-8");
        });

        app.MapPut(Routes.Record, async (string className, string objectId, RecordWriteRequest body, RecordStore records,
            RecordCache cache, IOptions<BackendSettings> settings, HttpContext context, ILogger<RecordStore> log) =>
        {
            OperatorCheck.Require(context, settings.Value);
            Validate(className, objectId);
            var values = InputRules.RequireValues(body.Values, ApiLimits.MaxRecordKeys, ApiLimits.MaxKeyLength, ApiLimits.MaxRecordTextLength, "values");
            var answer = await records.PutAsync(className, objectId, values, context.RequestAborted);
            // Must follow the write: dropped earlier, the entry could be refilled with the old
            // values by a read that came in between.
            cache.Drop(className, objectId);
            log.LogInformation("Operator wrote record {ClassName}/{ObjectId}", className, objectId);
            return answer;
        });
    }

    /// <summary>
    /// Both routes run this before using the pair as a cache or store key.
    /// </summary>
    private static void Validate(string className, string objectId)
    {
        InputRules.RequireName(className, ApiLimits.MaxClassNameLength, "the class name");
        InputRules.RequireId(objectId, 1, ApiLimits.MaxObjectIdLength, "the object id");
    }
}
