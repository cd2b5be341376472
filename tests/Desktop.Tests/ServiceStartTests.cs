using System.Net.Sockets;
using Manaweave.Desktop.App;
using Manaweave.Game.Online;
using Microsoft.Data.Sqlite;

namespace Manaweave.Desktop.Tests;

/// <summary>The start waits for a service as long as it makes progress, and words a real failure for the player.</summary>
public class ServiceStartTests
{
    // A service that takes `steps` steps of `pause` each before it is up (or fails at the end).
    private sealed class SlowService(int steps, TimeSpan pause, bool reports, Exception? failure = null) : IGameService
    {
        public string Name => "slow service";

        public bool Disposed { get; private set; }

        public async Task StartAsync(LaunchOptions options, Action<string> progress, CancellationToken cancellationToken)
        {
            for (var i = 0; i < steps; i++)
            {
                await Task.Delay(pause, cancellationToken);
                if (reports)
                {
                    progress("step " + i);
                }
            }
            if (failure is not null)
            {
                throw failure;
            }
        }

        public ValueTask DisposeAsync()
        {
            Disposed = true;
            return ValueTask.CompletedTask;
        }
    }

    [Fact]
    public async Task A_start_longer_than_any_budget_is_waited_for_while_it_makes_progress_and_given_up_once_it_stops()
    {
        var stall = TimeSpan.FromMilliseconds(600);
        var options = LaunchOptions.Parse([]);
        var errors = new List<string>();
        // Steps of a third of the allowed quiet, for five times the allowed quiet in all.
        var slow = new SlowService(15, stall / 3, reports: true);
        var quiet = new SlowService(15, stall / 3, reports: false);
        var failing = new SlowService(1, TimeSpan.Zero, reports: true, new InvalidOperationException("the database is locked"));

        var started = await GameServices.StartAsync([slow, quiet, failing], options, errors.Add, stall);

        Assert.Equal([slow], started);
        Assert.False(slow.Disposed);
        Assert.True(quiet.Disposed && failing.Disposed);
        Assert.Collection(errors,
            e => Assert.Contains("no step done for", e),
            e => Assert.Contains("the database is locked", e));
    }

    public static TheoryData<Exception, string> Failures => new()
    {
        { new IOException("Failed to bind to address http://127.0.0.1:0", new SocketException((int)SocketError.AddressAlreadyInUse)), OnlineTexts.SERVICE_PORT_FAILED },
        { new SqliteException("SQLite Error 8: 'attempt to write a readonly database'.", 8), OnlineTexts.SERVICE_DATA_FAILED },
        { new UnauthorizedAccessException("Access to the path '/data/Backend' is denied."), OnlineTexts.SERVICE_DATA_FAILED },
        { new InvalidOperationException("something else"), OnlineTexts.SERVICE_FAILED },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_service_that_did_not_start_tells_the_player_why_and_what_to_do(Exception failure, string told)
    {
        var text = OnlineBackendService.ProblemFor(failure, "/data");
        Assert.StartsWith(told, text);
        Assert.Equal(told == OnlineTexts.SERVICE_DATA_FAILED, text.Contains("/data", StringComparison.Ordinal));
    }
}
