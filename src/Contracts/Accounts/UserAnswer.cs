using Manaweave.Contracts.Records;

namespace Manaweave.Contracts.Accounts;

/// <summary>The current user: id, user name and all of the user's keys. The password never leaves the service.</summary>
public sealed record UserAnswer(long Id, string Username, Dictionary<string, RecordValue> Keys, DateTimeOffset CreatedAt);
