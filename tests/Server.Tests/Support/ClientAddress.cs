using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using Manaweave.Contracts.Wire;

namespace Manaweave.Server.Tests.Support;

/// <summary>
/// HTTP clients that connect from an address of their own in 127.0.0.0/8 (every one of them is
/// this machine's), so that one test can be several players at several addresses.
/// </summary>
public static class ClientAddress
{
    /// <summary>A client of the service at <paramref name="baseUrl"/> whose connections come from <paramref name="local"/>; an https address may use the certificate given.</summary>
    public static ApiClient From(string local, Uri baseUrl, string applicationId = "test-app", string applicationKey = "test-app-key",
        string? acceptCertificateThumbprint = null)
    {
        var handler = new SocketsHttpHandler
        {
            PooledConnectionLifetime = TimeSpan.FromMinutes(1),
            ConnectCallback = async (context, ct) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    socket.Bind(new IPEndPoint(IPAddress.Parse(local), 0));
                    await socket.ConnectAsync(context.DnsEndPoint.Host == "localhost" ? new IPEndPoint(IPAddress.Loopback, context.DnsEndPoint.Port)
                        : new IPEndPoint(IPAddress.Parse(context.DnsEndPoint.Host), context.DnsEndPoint.Port), ct);
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        if (acceptCertificateThumbprint is not null)
        {
            handler.SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && string.Equals(certificate.GetCertHashString(), acceptCertificateThumbprint, StringComparison.OrdinalIgnoreCase),
            };
        }
        var http = new HttpClient(handler) { BaseAddress = baseUrl, Timeout = TimeSpan.FromSeconds(60) };
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, applicationId);
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, applicationKey);
        return new ApiClient(http);
    }
}
