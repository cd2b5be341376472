using Manaweave.Contracts.Records;

namespace Manaweave.Contracts.Leaderboards;

/// <summary>The user of a board row with the keys asked for (live values; a key the user lacks is absent).</summary>
public sealed record RankingUser(long Id, Dictionary<string, RecordValue> Keys);
