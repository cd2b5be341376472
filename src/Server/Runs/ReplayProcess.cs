using System.Diagnostics;
using System.Text;

namespace Manaweave.Server.Runs;

/// <summary>
/// One replay process of <see cref="ChildProcessReplayer"/>: its input takes jobs, its output
/// gives one line of JSON for each, what it writes to its error stream is kept (the first 16 KB) to
/// say why it failed.
/// </summary>
internal sealed class ReplayProcess : IDisposable
{
    private const int ErrorsKept = 16 * 1024;

    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private readonly Task _errorsRead;

    public ReplayProcess(ProcessStartInfo start)
    {
        _process = new Process { StartInfo = start };
        _process.Start();
        _errorsRead = KeepErrorsAsync();
    }

    /// <summary>Records this process has been given.</summary>
    public int Runs { get; private set; }

    public bool IsAlive
    {
        get
        {
            try
            {
                return !_process.HasExited;
            }
            catch (InvalidOperationException)
            {
                return false;
            }
        }
    }

    /// <summary>What the process wrote to its error stream so far (the first 16 KB).</summary>
    public string Errors
    {
        get
        {
            lock (_errors)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>
    /// Gives the process one job (the request and the record) and reads its answer, the first line
    /// that is JSON; null when the process went without one. <paramref name="pooled"/>: the process
    /// stays for the next one; otherwise its input is closed after this one.
    /// </summary>
    public async Task<string?> ReplayAsync(Simulation.Api.ReplayRequest request, byte[] record, bool pooled, CancellationToken ct)
    {
        Runs++;
        try
        {
            await Simulation.Api.RunVerifier.WriteReplayJobAsync(_process.StandardInput.BaseStream, request, record, ct);
            if (!pooled)
            {
                _process.StandardInput.Close();
            }
        }
        catch (IOException)
        {
            // The process went before it took the record; its exit says why.
            return null;
        }
        while (await _process.StandardOutput.ReadLineAsync(ct) is { } line)
        {
            line = line.Trim();
            if (line.StartsWith('{'))
            {
                return line;
            }
        }
        return null;
    }

    /// <summary>The exit code once the process has ended (killed if it has not within a few seconds), its error stream read to the end.</summary>
    public async Task<int> ExitCodeAsync()
    {
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await _process.WaitForExitAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            Kill();
            await _process.WaitForExitAsync(CancellationToken.None);
        }
        await Task.WhenAny(_errorsRead, Task.Delay(TimeSpan.FromSeconds(2)));
        return _process.ExitCode;
    }

    public void Kill()
    {
        try
        {
            _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
    }

    public void Dispose()
    {
        if (IsAlive)
        {
            Kill();
        }
        _process.Dispose();
    }

    private async Task KeepErrorsAsync()
    {
        var buffer = new char[4096];
        try
        {
            int read;
            while ((read = await _process.StandardError.ReadAsync(buffer)) > 0)
            {
                lock (_errors)
                {
                    if (_errors.Length < ErrorsKept)
                    {
                        _errors.Append(buffer, 0, Math.Min(read, ErrorsKept - _errors.Length));
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The process was let go while its error stream was read.
        }
    }
}
