namespace Manaweave.Contracts.Records;

/// <summary>A record of a named class: its id and every keyed value.</summary>
public sealed record RecordAnswer(
    string ClassName,
    string ObjectId,
    Dictionary<string, RecordValue> Values,
    DateTimeOffset UpdatedAt);
