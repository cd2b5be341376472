/*
 * Carries one record from the JSON file; RecordsFile.Parse checks its bounds.
 */
using Manaweave.Contracts.Records;

namespace Manaweave.Server.Seeding;

public sealed record RecordsFileEntry(string ClassName, string ObjectId, Dictionary<string, RecordValue> Values);
