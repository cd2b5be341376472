/*
 * Starts one service for the tests of a class and signs up its users, over the database the
 * derived fixture chooses. When PostgreSQL is asked for but not configured, InitializeAsync leaves
 * Service null and Users empty instead of failing, so tests call SkipIfUnavailable before they
 * touch either.
 */
using Manaweave.Contracts.Accounts;

namespace Manaweave.Server.Tests.Support;

/// <summary>One service per test class, with six signed-up users "n0" … "n5" made in order (ascending ids).</summary>
public abstract class ServiceFixture(bool postgres) : IAsyncLifetime
{
    public TestService? Service { get; private set; }

    public List<SessionAnswer> Users { get; } = [];

    public void SkipIfUnavailable()
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
    }

    public async Task InitializeAsync()
    {
        if (postgres && PostgresDatabase.Server is null)
        {
            return;
        }
        Service = await TestService.StartAsync(postgres);
        for (var i = 0; i < 6; i++)
        {
            // Awaited one by one: sign-ups sent together could get their ids in another order.
            Users.Add(await Service.Api.SignUpAsync(TestService.NewUsername(), $"n{i}"));
        }
    }

    public async Task DisposeAsync()
    {
        if (Service is not null)
        {
            await Service.DisposeAsync();
        }
    }
}
