namespace Manaweave.Contracts.Runs;

/// <summary>Where a submitted run stands.</summary>
public static class RunStatus
{
    /// <summary>Waiting in the queue for a worker.</summary>
    public const string Queued = "queued";

    /// <summary>A worker is replaying it.</summary>
    public const string Working = "working";

    /// <summary>The replay showed the claimed values; they are on the boards.</summary>
    public const string Verified = "verified";

    /// <summary>It did not verify; the boards are unchanged and the reason is kept for the operator.</summary>
    public const string Rejected = "rejected";
}
