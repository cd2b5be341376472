namespace Manaweave.Server.Settings;

/// <summary>The day's challenge ("Manaweave:Challenge").</summary>
public sealed class ChallengeSettings
{
    /// <summary>Past days whose boards are kept for looking back (today's is kept besides); older ones are removed.</summary>
    public int KeptDays { get; set; } = 30;
}
