/*
 * Runs the server program as a child process and gives benches HTTP clients for it and readings of
 * its memory. StartAsync is the way in: it launches the child, learns the chosen port from the
 * child's output, polls the readiness route and returns the instance. The memory figures come from
 * the child's entries under /proc, so they need Linux and a live process. The instance owns the
 * child, and disposing it kills the whole process tree.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Manaweave.Contracts.Wire;

namespace Manaweave.RunBench;

/// <summary>
/// The published service's program as a process of its own (its memory is then its own to
/// measure), on a port of the system's choice, with settings given as environment variables.
/// </summary>
public sealed partial class ServiceProcess : IAsyncDisposable
{
    /// <summary>
    /// Used both for the child's settings and for the client headers, so the two sides agree.
    /// </summary>
    public const string AppId = "bench";
    public const string AppKey = "bench-key";

    private readonly Process _process;

    private ServiceProcess(Process process, Uri baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public Uri BaseUrl { get; }

    public int Id => _process.Id;

    public static async Task<ServiceProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Manaweave.Server"))
        {
            ArgumentList = { "serve", "--urls", "http://127.0.0.1:0", "--create" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.Environment["Manaweave__ApplicationId"] = AppId;
        info.Environment["Manaweave__ApplicationKey"] = AppKey;
        info.Environment["Manaweave__OperatorKey"] = "bench-operator-key-0123456789";
        foreach (var (key, value) in settings)
        {
            // A double underscore stands for the colon in environment variables:
            // "RateLimit:PermitsPerWindow" becomes Manaweave__RateLimit__PermitsPerWindow.
            // Callers' values are written last and replace the ones above.
            info.Environment["Manaweave__" + key.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        // Continuations run asynchronously, so the rest of StartAsync doesn't run on the thread
        // that reads the output.
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = Process.Start(info)!;
        // Attached before reading begins, so the listening line can't be missed. It stays attached
        // afterwards, which keeps the pipe drained; Data is null at the end of the stream.
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text && ListeningOn().Match(text) is { Success: true } found)
            {
                listening.TrySetResult(new Uri(found.Groups[1].Value + "/"));
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var url = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        var service = new ServiceProcess(process, url);
        using var http = service.NewClient();
        // A listening port may not be ready to serve yet, so readiness is asked up to 600 times,
        // 100 ms apart: about a minute plus the requests' own time.
        for (var i = 0; i < 600 && !(await TryReadyAsync(http)); i++)
        {
            await Task.Delay(100);
        }
        return service;
    }

    /// <summary>
    /// Each call makes a new client, which the caller disposes. Five minutes replaces the default
    /// timeout of 100 seconds, leaving room for slow answers under load.
    /// </summary>
    public HttpClient NewClient()
    {
        var http = new HttpClient { BaseAddress = BaseUrl, Timeout = TimeSpan.FromMinutes(5) };
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, AppId);
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, AppKey);
        return http;
    }

    /// <summary>Resident memory of the service's process now, in MB (Linux).</summary>
    public double ResidentMegabytes() => Status("VmRSS:");

    /// <summary>The highest resident memory since the last <see cref="ResetPeak"/>, in MB (Linux).</summary>
    public double PeakMegabytes() => Status("VmHWM:");

    /// <summary>
    /// Writing 5 to clear_refs sets the kernel's peak back to the current resident size, so a later
    /// peak covers just the work after this call.
    /// </summary>
    public void ResetPeak() => File.WriteAllText($"/proc/{_process.Id}/clear_refs", "5");

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
        }
        _process.Dispose();
    }

    /// <summary>
    /// The kernel gives these fields in kB: "VmRSS: 204800 kB" yields 204800 / 1024 = 200 MB. A
    /// field that is absent gives NaN.
    /// </summary>
    private double Status(string field)
    {
        foreach (var line in File.ReadLines($"/proc/{_process.Id}/status"))
        {
            if (line.StartsWith(field, StringComparison.Ordinal))
            {
                var kb = line[field.Length..].Trim().Split(' ')[0];
                return double.Parse(kb, CultureInfo.InvariantCulture) / 1024;
            }
        }
        return double.NaN;
    }

    /// <summary>
    /// A failed connection counts as not ready yet, so the caller's loop goes on; other exceptions
    /// pass through.
    /// </summary>
    private static async Task<bool> TryReadyAsync(HttpClient http)
    {
        try
        {
            return (await http.GetAsync(Routes.Ready.TrimStart('/'))).IsSuccessStatusCode;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }

    /// <summary>
    /// Group 1 holds scheme, host and port without a closing slash, which StartAsync adds to form
    /// the base address.
    /// </summary>
    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningOn();
}
