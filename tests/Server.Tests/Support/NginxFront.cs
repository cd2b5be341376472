/*
 * Runs nginx in front of a service under test, so that requests pass through the repository's own
 * site configuration over HTTPS. StartAsync makes a temporary folder, a certificate and a
 * rewritten configuration in it, starts nginx and polls through the proxy until the service
 * answers. ClientFrom then gives clients that accept that one certificate by its thumbprint.
 * SkipUnlessAvailable belongs before StartAsync, and DisposeAsync stops nginx and removes the
 * folder.
 */
using System.Diagnostics;
using System.Security.Cryptography.X509Certificates;

namespace Manaweave.Server.Tests.Support;

/// <summary>
/// The reverse proxy of deploy/nginx/manaweave.conf, run as written except for what only a test
/// changes: its port (a free one on 127.0.0.1, HTTPS only), a certificate made for the test, the
/// service's port, and the files nginx keeps (all in a folder of the test).
/// </summary>
public sealed class NginxFront : IAsyncDisposable
{
    public const string Binary = "/usr/sbin/nginx";

    private readonly Process _nginx;
    private readonly string _folder;

    private NginxFront(Process nginx, string folder, Uri baseUrl, string thumbprint)
    {
        _nginx = nginx;
        _folder = folder;
        BaseUrl = baseUrl;
        Thumbprint = thumbprint;
    }

    public Uri BaseUrl { get; }

    /// <summary>The test certificate's, for the clients to accept it.</summary>
    public string Thumbprint { get; }

    public static void SkipUnlessAvailable() =>
        Skip.If(!File.Exists(Binary) || !File.Exists("/usr/bin/openssl"), "nginx (Debian's nginx-light) or openssl is not installed");

    public static async Task<NginxFront> StartAsync(Uri service)
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-nginx-").FullName;
        // A self-signed certificate; -nodes leaves the key without a passphrase, which nginx would
        // otherwise need in order to load it.
        Run("/usr/bin/openssl", "req", "-x509", "-newkey", "ec", "-pkeyopt", "ec_paramgen_curve:prime256v1", "-nodes", "-days", "2",
            "-subj", "/CN=localhost", "-keyout", Path.Combine(folder, "key.pem"), "-out", Path.Combine(folder, "cert.pem"));
        // The certificate chains to no trusted root, so clients compare this hash instead of
        // validating a chain.
        var thumbprint = X509Certificate2.CreateFromPem(File.ReadAllText(Path.Combine(folder, "cert.pem"))).Thumbprint;
        var port = ServerProcess.FreePort();
        var site = File.ReadAllText(RepoFolder.PathOf("deploy/nginx/manaweave.conf"));
        // Only the HTTPS server: the port-80 one would need root's port.
        site = site[..site.IndexOf("# Plain HTTP only", StringComparison.Ordinal)];
        site = site
            .Replace("listen 443 ssl http2;", $"listen 127.0.0.1:{port} ssl http2;", StringComparison.Ordinal)
            .Replace("listen [::]:443 ssl http2;", "", StringComparison.Ordinal)
            .Replace("/etc/letsencrypt/live/game.example.org/fullchain.pem", Path.Combine(folder, "cert.pem"), StringComparison.Ordinal)
            .Replace("/etc/letsencrypt/live/game.example.org/privkey.pem", Path.Combine(folder, "key.pem"), StringComparison.Ordinal)
            .Replace("http://127.0.0.1:5080", service.GetLeftPart(UriPartial.Authority), StringComparison.Ordinal);
        // Stops here if the listen line was not rewritten, rather than starting nginx on the wrong
        // port.
        Assert.Contains($"127.0.0.1:{port}", site);
        File.WriteAllText(Path.Combine(folder, "site.conf"), site);
        var temp = Path.Combine(folder, "temp");
        Directory.CreateDirectory(temp);
        // With $$ only doubled braces interpolate, so nginx's single ones stay literal. Started as
        // root, nginx would hand its workers to another user, who could not enter this private
        // temporary folder; hence the user line. The pid, log and temp paths keep nginx's writing
        // inside the folder.
        File.WriteAllText(Path.Combine(folder, "nginx.conf"), $$"""
            {{(Environment.UserName == "root" ? "user root;" : "")}}
            worker_processes 1;
            pid {{folder}}/nginx.pid;
            error_log {{folder}}/error.log warn;
            events { worker_connections 512; }
            http {
                access_log off;
                client_body_temp_path {{temp}}/body;
                proxy_temp_path {{temp}}/proxy;
                fastcgi_temp_path {{temp}}/fastcgi;
                uwsgi_temp_path {{temp}}/uwsgi;
                scgi_temp_path {{temp}}/scgi;
                include {{folder}}/site.conf;
            }
            """);
        // "daemon off" keeps nginx in the foreground: otherwise the started process would fork and
        // exit, and HasExited and Kill would no longer refer to the running server.
        var start = new ProcessStartInfo(Binary, ["-p", folder, "-c", Path.Combine(folder, "nginx.conf"), "-g", "daemon off;"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var nginx = Process.Start(start)!;
        // The output is thrown away, but both pipes must still be drained, or nginx could block
        // once one fills up.
        nginx.ErrorDataReceived += (_, _) => { };
        nginx.OutputDataReceived += (_, _) => { };
        nginx.BeginErrorReadLine();
        nginx.BeginOutputReadLine();
        var front = new NginxFront(nginx, folder, new Uri($"https://localhost:{port}/"), thumbprint);
        // Up once it answers the service's liveness route through the proxy.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        using var probe = ClientAddress.From("127.0.0.1", front.BaseUrl, acceptCertificateThumbprint: thumbprint);
        while (true)
        {
            if (nginx.HasExited)
            {
                await front.DisposeAsync();
                Assert.Fail("nginx stopped: " + File.ReadAllText(Path.Combine(folder, "error.log")));
            }
            try
            {
                // An answer without success, such as the proxy's 502 when it cannot reach the
                // service, leads to another try, just as a refused connection does.
                if ((await probe.Http.GetAsync("healthz")).IsSuccessStatusCode)
                {
                    return front;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            Assert.True(DateTime.UtcNow < until, "nginx never answered");
            await Task.Delay(100);
        }
    }

    public ApiClient ClientFrom(string local) => ClientAddress.From(local, BaseUrl, acceptCertificateThumbprint: Thumbprint);

    public async ValueTask DisposeAsync()
    {
        // The workers are children of the master, so the whole tree is killed, and its exit
        // awaited before the folder they write to is deleted.
        if (!_nginx.HasExited)
        {
            _nginx.Kill(entireProcessTree: true);
            await _nginx.WaitForExitAsync();
        }
        _nginx.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private static void Run(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        // Standard error is read in the background while standard output is read to its end;
        // reading them one after the other could deadlock with a tool that fills the second pipe.
        // The error text becomes the assertion's message when the exit code is not zero.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)) && process.ExitCode == 0, errors.Result);
    }
}
