namespace Manaweave.Contracts.Records;

/// <summary>Body of an operator's record write: the record's values, replacing all earlier ones.</summary>
public sealed record RecordWriteRequest(Dictionary<string, RecordValue> Values);
