using System.Net.Sockets;

namespace Manaweave.Game.Platform;

/// <summary>
/// Whether the configured backend can be reached: a connection to its host and port within a short
/// time, not a guess about the internet at large. With no client initialised it is not reachable.
/// </summary>
public static class NetworkReachability
{
    public static TimeSpan ProbeTimeout { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>A test can replace the probe (for instance to report no network at all).</summary>
    public static Func<Task<bool>>? Probe { get; set; }

    internal static void ResetClassState()
    {
        ProbeTimeout = TimeSpan.FromSeconds(3);
        Probe = null;
    }

    public static Task<bool> IsReachableAsync()
    {
        if (Probe is { } probe)
        {
            return probe();
        }

        var client = BackendClient.Current;
        return client is null ? Task.FromResult(false) : CanConnectAsync(client.BaseUrl, ProbeTimeout);
    }

    public static async Task<bool> CanConnectAsync(Uri address, TimeSpan timeout)
    {
        using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await socket.ConnectAsync(address.DnsSafeHost, address.Port, cancel.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException)
        {
            // Refused, unreachable or too slow: that is the answer, not a fault.
            return false;
        }
    }
}
