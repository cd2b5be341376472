using Manaweave.Contracts.Records;

namespace Manaweave.Contracts.Accounts;

/// <summary>Keys to set on the current user; keys not named keep their values.</summary>
public sealed record SaveKeysRequest(Dictionary<string, RecordValue> Keys);
