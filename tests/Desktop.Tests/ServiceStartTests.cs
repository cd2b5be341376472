using System.Diagnostics;
using System.Net.Sockets;
using Manaweave.Desktop.App;
using Manaweave.Game.Online;
using Microsoft.Data.Sqlite;

namespace Manaweave.Desktop.Tests;

/// <summary>The start waits for a service as long as it makes progress, and words a real failure for the player.</summary>
public class ServiceStartTests
{
    // A service that reports a step every few milliseconds until its start has lasted `lasting`
    // (or never reports and waits to be given up), then is up or fails.
    private sealed class SlowService(TimeSpan lasting, bool reports, Exception? failure = null) : IGameService
    {
        public string Name => "slow service";

        public bool Disposed { get; private set; }

        public async Task StartAsync(LaunchOptions options, Action<string> progress, CancellationToken cancellationToken)
        {
            if (!reports)
            {
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            var clock = Stopwatch.StartNew();
            for (var step = 0; clock.Elapsed < lasting; step++)
            {
                await Task.Delay(10, cancellationToken);
                progress("step " + step);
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
        // A step every 10 ms against 2 s of quiet allowed: a busy machine's pauses do not look like
        // a stall; a start of three times the quiet allowed in all.
        var stall = TimeSpan.FromSeconds(2);
        var options = LaunchOptions.Parse([]);
        var errors = new List<string>();
        var slow = new SlowService(3 * stall, reports: true);
        var quiet = new SlowService(3 * stall, reports: false);
        var failing = new SlowService(TimeSpan.Zero, reports: true, new InvalidOperationException("the database is locked"));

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
