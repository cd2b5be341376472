using Manaweave.Contracts.Records;

namespace Manaweave.Contracts.Accounts;

/// <summary>A new account: user name, password and the user's first keys (the game sends "DisplayName").</summary>
public sealed record SignUpRequest(string Username, string Password, Dictionary<string, RecordValue>? Keys);
