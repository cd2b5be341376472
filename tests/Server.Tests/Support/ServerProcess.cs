using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Manaweave.Contracts.Wire;

namespace Manaweave.Server.Tests.Support;

/// <summary>The service as a child process (the real command line), for tests that kill it.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public Uri BaseUrl { get; }

    /// <summary>How long the service may take to start: a start on a machine shared with many others can take a minute.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <param name="settings">Settings beyond the tests' own, by configuration key ("Manaweave:Verification:Enabled").</param>
    public static async Task<ServerProcess> StartAsync(string provider, string connectionString, IReadOnlyDictionary<string, string>? settings = null)
    {
        // The service takes a port of the system's choice and says which: a port picked here and
        // let go before the service binds it may be taken meanwhile by another test's service,
        // which would then answer in its place.
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Manaweave.Server.dll"), "serve", "--urls", "http://127.0.0.1:0", "--create" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["Manaweave__Database__Provider"] = provider;
        info.Environment["Manaweave__Database__ConnectionString"] = connectionString;
        info.Environment["Manaweave__SeedFile"] = TestService.SeedFile;
        info.Environment["Manaweave__ApplicationId"] = "test-app";
        info.Environment["Manaweave__ApplicationKey"] = "test-app-key";
        info.Environment["Manaweave__OperatorKey"] = TestService.OperatorKey;
        info.Environment["Manaweave__RateLimit__PermitsPerWindow"] = "1000";
        // As the in-process test services: a sign-up waits for a hasher as long as a busy machine
        // needs, and the hashers take a share of it (nice 19; SCHED_IDLE gets next to nothing there).
        info.Environment["Manaweave__PasswordHashing__MaxWaitSeconds"] = "120";
        info.Environment["Manaweave__PasswordHashing__IdleScheduling"] = "false";
        // Written directly, as the other service tests do; verified runs have their own.
        info.Environment["Manaweave__Verification__Enabled"] = "false";
        foreach (var (key, value) in settings ?? new Dictionary<string, string>())
        {
            info.Environment[key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, line) =>
        {
            var found = line.Data is null ? null : ListeningOn().Match(line.Data);
            if (found is { Success: true })
            {
                listening.TrySetResult(new Uri(found.Groups[1].Value + "/"));
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException($"the service exited with {process.ExitCode}"));
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Uri baseUrl;
        try
        {
            baseUrl = await listening.Task.WaitAsync(Patience);
        }
        catch
        {
            process.Kill(entireProcessTree: true);
            process.Dispose();
            throw;
        }
        var server = new ServerProcess(process, baseUrl);
        await server.WaitReadyAsync();
        return server;
    }

    public HttpClient NewClient()
    {
        var http = new HttpClient { BaseAddress = BaseUrl };
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, "test-app");
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, "test-app-key");
        return http;
    }

    /// <summary>The service's resident memory now, in MB (Linux).</summary>
    public double ResidentMegabytes()
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
            }
        }
        return double.NaN;
    }

    /// <summary>SIGKILL: no shutdown code of the service runs.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: true);
        // Kill only asks for the end; the wait makes sure the process is gone before the test goes
        // on.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            KillHard();
        }
        _process.Dispose();
    }

    private async Task WaitReadyAsync()
    {
        using var http = new HttpClient { BaseAddress = BaseUrl, Timeout = TimeSpan.FromSeconds(30) };
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            if (_process.HasExited)
            {
                throw new InvalidOperationException($"the service exited with {_process.ExitCode}");
            }
            try
            {
                if ((await http.GetAsync(Routes.Ready.TrimStart('/'))).StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            catch (TaskCanceledException)
            {
                // An answer slower than the client's own time-out: asked again.
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("the service did not become ready");
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial System.Text.RegularExpressions.Regex ListeningOn();

    /// <summary>
    /// Port 0 lets the system choose. The listener is released on return, so the port is only known
    /// to have been free at that moment and another process may take it.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
