using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Api;
using Manaweave.Server.Metrics;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Runs;

/// <summary>
/// A player's and an address's budgets for verified runs: tickets and submissions an hour, each a
/// budget of the service's shared ones (<see cref="RateBudgets"/>: in the database every instance
/// shares, on PostgreSQL), refilled evenly; and the frames of a player's runs waiting in the
/// queue. A refusal is 429 <see cref="ErrorCodes.QuotaExceeded"/> with the wait: nothing is
/// judged, the ticket stays open (docs/verified-runs.md, "Quotas").
/// </summary>
public sealed class RunQuotas(VerificationSettings settings, RateBudgets budgets)
{
    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    private readonly Budget _playerTickets = new("run_ticket_player", settings.TicketsPerPlayerPerHour, Hour);
    private readonly Budget _addressTickets = new("run_ticket_address", settings.TicketsPerAddressPerHour, Hour);
    private readonly Budget _playerSubmissions = new("run_submission_player", settings.SubmissionsPerPlayerPerHour, Hour);
    private readonly Budget _addressSubmissions = new("run_submission_address", settings.SubmissionsPerAddressPerHour, Hour);

    /// <summary>Takes a ticket's permits of the player and the address; a refusal when either is spent.</summary>
    public Task<ApiRefusal?> TicketAsync(BackendDb db, WriteGate gate, ServiceMetrics metrics, long userId, string address, CancellationToken ct) =>
        TakeAsync(db, gate, metrics, (_playerTickets, Player(userId), "tickets of this player"), (_addressTickets, address, "tickets from this address"), ct);

    /// <summary>Takes a submission's permits of the player and the address; a refusal when either is spent.</summary>
    public Task<ApiRefusal?> SubmissionAsync(BackendDb db, WriteGate gate, ServiceMetrics metrics, long userId, string address, CancellationToken ct) =>
        TakeAsync(db, gate, metrics, (_playerSubmissions, Player(userId), "submitted runs of this player"), (_addressSubmissions, address, "submitted runs from this address"), ct);

    /// <summary>A refusal when a run of <paramref name="frames"/> would take the player's queued work past its quota.</summary>
    public ApiRefusal? QueuedWork(long queuedFrames, int frames) =>
        queuedFrames + frames > settings.QueuedFramesPerPlayer
            ? Refusal($"this player's runs waiting for verification hold {queuedFrames} frames; with this one's {frames} they would pass {settings.QueuedFramesPerPlayer}",
                TimeSpan.FromMinutes(1))
            : null;

    private async Task<ApiRefusal?> TakeAsync(BackendDb db, WriteGate gate, ServiceMetrics metrics,
        (Budget Budget, string Key, string What) player, (Budget Budget, string Key, string What) address, CancellationToken ct)
    {
        // The player's first: an address is not charged for a player already past their own, and a
        // player refused for the address gets their permit back (the game asks again after each wait).
        if (await budgets.TakeAsync(db, gate, player.Budget, player.Key, ct) is { } own)
        {
            return Refused(metrics, player, own);
        }
        if (await budgets.TakeAsync(db, gate, address.Budget, address.Key, ct) is { } shared)
        {
            await budgets.GiveBackAsync(db, gate, player.Budget, player.Key, CancellationToken.None);
            return Refused(metrics, address, shared);
        }
        return null;
    }

    private static ApiRefusal Refused(ServiceMetrics metrics, (Budget Budget, string Key, string What) quota, TimeSpan wait)
    {
        metrics.RateLimited(quota.Budget.Name);
        return Refusal($"too many {quota.What} in an hour; try again in {RateLimits.SecondsText(wait)} s", wait);
    }

    private static string Player(long userId) => "user " + userId;

    private static ApiRefusal Refusal(string text, TimeSpan wait) => new(StatusCodes.Status429TooManyRequests, ErrorCodes.QuotaExceeded, text, wait);
}
