using Manaweave.Server.Accounts;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Wrong sign-ins per client address (the real one behind a trusted proxy; an IPv6 one by its
/// /64, <see cref="RateLimits.BudgetKey"/>): a budget of
/// <c>SignInFailuresPerWindow</c> per <c>SignInWindowSeconds</c>, kept where the service's other
/// budgets are (shared by every instance on PostgreSQL). Each try counts as it starts and is
/// given back when its key was right; at the limit the address is refused without its key being
/// compared until a try comes back.
/// </summary>
public sealed class SignInThrottle(RateBudgets budgets, IOptions<BackendSettings> settings)
{
    private readonly Budget _budget = new("console_sign_in", settings.Value.Console.SignInFailuresPerWindow,
        TimeSpan.FromSeconds(settings.Value.Console.SignInWindowSeconds));

    /// <summary>
    /// Counts a try of the address as it starts, before its key is compared: null when it may
    /// try, else how long it must still wait. Tries sent at once each find the others counted.
    /// </summary>
    public Task<TimeSpan?> TryAsync(BackendDb db, WriteGate gate, string address, CancellationToken ct) => budgets.TakeAsync(db, gate, _budget, address, ct);

    /// <summary>The try's key was right: it does not count against the address.</summary>
    public Task SucceededAsync(BackendDb db, WriteGate gate, string address) => budgets.GiveBackAsync(db, gate, _budget, address, CancellationToken.None);
}
