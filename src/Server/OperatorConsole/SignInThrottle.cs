using Manaweave.Server.Accounts;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Wrong sign-ins per client address (the real one behind a trusted proxy; an IPv6 one by its
/// /64, <see cref="RateLimits.BudgetKey"/>): a budget of
/// <c>SignInFailuresPerWindow</c> per <c>SignInWindowSeconds</c>, kept where the service's other
/// budgets are (shared by every instance on PostgreSQL). At the limit the address is refused
/// without its key being compared until a try comes back.
/// </summary>
public sealed class SignInThrottle(RateBudgets budgets, IOptions<BackendSettings> settings)
{
    private readonly Budget _budget = new("console_sign_in", settings.Value.Console.SignInFailuresPerWindow,
        TimeSpan.FromSeconds(settings.Value.Console.SignInWindowSeconds));

    /// <summary>How long the address must still wait; null when it may try.</summary>
    public Task<TimeSpan?> BlockedAsync(BackendDb db, string address, CancellationToken ct) => budgets.PeekAsync(db, _budget, address, ct);

    public Task FailedAsync(BackendDb db, WriteGate gate, string address) => budgets.TakeAsync(db, gate, _budget, address, CancellationToken.None);
}
