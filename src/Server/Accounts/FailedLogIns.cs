using Manaweave.Server.Settings;

namespace Manaweave.Server.Accounts;

/// <summary>
/// Wrong passwords per account name, from any address: past the budget, log-ins of that account wait
/// until a permit comes back, so guessing one account's password from many addresses stays slow.
/// Kept in memory: each instance counts the failures it saw.
/// </summary>
public sealed class FailedLogIns(RateLimitSettings settings, TimeProvider clock)
{
    private readonly RateBudget _budget = new(settings.FailedLogInsPerAccount, TimeSpan.FromSeconds(settings.WindowSeconds), clock);

    /// <summary>Null when the account may try; otherwise how long until it may.</summary>
    public TimeSpan? WaitFor(string username) => _budget.Peek(username);

    public void Failed(string username) => _budget.Take(username);
}
