using System.Net.Sockets;
using System.Text;
using Manaweave.Contracts.Wire;

namespace Manaweave.Server.Hosting;

/// <summary>
/// The first request through the embedded service pays for its whole request path: the routes'
/// endpoints and their matcher, Kestrel's connection and parsing, the HTTP client of this process
/// (the game's own); the menu's first requests (the records, the log-in) would wait for all of it,
/// some 0.2 s. These warm-ups run on threads of their own while the database is prepared and the
/// game connects. They change nothing (the liveness route, asked twice); one that fails costs only
/// its thread's time.
/// </summary>
public static class RequestWarmUp
{
    /// <summary>Builds the routes' endpoints once, before the port opens.</summary>
    public static void Endpoints(IEndpointRouteBuilder routes) => _ = Task.Run(() =>
    {
        try
        {
            foreach (var source in routes.DataSources)
            {
                _ = source.Endpoints;
            }
        }
        catch (Exception)
        {
            // The requests themselves say what is wrong, if anything is.
        }
    });

    /// <summary>Asks the liveness route the moment the port is open: once over a bare socket, which
    /// reaches the service before an HTTP client of its own would, and once through an HTTP client.
    /// Both answers come when the database is ready.</summary>
    public static void Requests(Uri baseUrl)
    {
        _ = Task.Run(async () =>
        {
            try
            {
                using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                await socket.ConnectAsync(baseUrl.DnsSafeHost, baseUrl.Port);
                await socket.SendAsync(Encoding.ASCII.GetBytes($"GET {Routes.Health} HTTP/1.1\r\nHost: {baseUrl.Authority}\r\nConnection: close\r\n\r\n"));
                await socket.ReceiveAsync(new byte[1024]);
            }
            catch (Exception)
            {
                // As above.
            }
        });
        _ = Task.Run(async () =>
        {
            try
            {
                using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
                using var answer = await client.GetAsync(new Uri(baseUrl, Routes.Health.TrimStart('/')));
            }
            catch (Exception)
            {
                // As above.
            }
        });
    }
}
