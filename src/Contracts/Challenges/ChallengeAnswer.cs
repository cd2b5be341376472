namespace Manaweave.Contracts.Challenges;

/// <summary>
/// The day's challenge as the service names it: the day (UTC, "yyyy-MM-dd"), the tier whose rules
/// it is played on ("Easy", "Normal", "Hard"), when the day begins and ends by the service's clock,
/// the service's clock at the answer (a client counts down from it, not from its own clock), and
/// how many past days' boards the service keeps.
/// </summary>
public sealed record ChallengeAnswer(string Day, string Tier, DateTimeOffset StartsAt, DateTimeOffset EndsAt, DateTimeOffset ServerTime, int KeptDays);
