using System.Text.Json.Serialization;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Challenges;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;

namespace Manaweave.Contracts.Json;

/// <summary>Source-generated serialisation of every wire type (camelCase names).</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(ApiError))]
[JsonSerializable(typeof(RecordAnswer))]
[JsonSerializable(typeof(RecordWriteRequest))]
[JsonSerializable(typeof(SignUpRequest))]
[JsonSerializable(typeof(LogInRequest))]
[JsonSerializable(typeof(UserAnswer))]
[JsonSerializable(typeof(SessionAnswer))]
[JsonSerializable(typeof(SaveKeysRequest))]
[JsonSerializable(typeof(StatisticsUpdateRequest))]
[JsonSerializable(typeof(StatisticsAnswer))]
[JsonSerializable(typeof(BoardResultsAnswer))]
[JsonSerializable(typeof(Dictionary<string, RecordValue>))]
[JsonSerializable(typeof(RunTicketRequest))]
[JsonSerializable(typeof(RunTicketAnswer))]
[JsonSerializable(typeof(RunStepRequest))]
[JsonSerializable(typeof(RunStepAnswer))]
[JsonSerializable(typeof(RunAnswer))]
[JsonSerializable(typeof(WatchableRunsAnswer))]
[JsonSerializable(typeof(ChallengeAnswer))]
[JsonSerializable(typeof(MyRunsAnswer))]
public sealed partial class ContractsJsonContext : JsonSerializerContext
{
}
