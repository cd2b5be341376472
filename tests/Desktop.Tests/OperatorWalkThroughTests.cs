using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using System.Text.RegularExpressions;
using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// The README's operator walk-through, run as written: publish the service, start it on a fresh
/// folder, set the announcement from a second shell, and start a game against it. The paths
/// under /opt and /var/lib become folders of the test, and port 5080 a free one; the service runs
/// in a folder of its own, so that it has nothing but what the publish gave it. Then what the
/// published service does with the game's rules: a Hard run played against it is replayed and
/// verified by its own replay process, and the console's balance check plays the bot. The systemd
/// unit and the container file must hold the walk-through's start command.
/// </summary>
public partial class OperatorWalkThroughTests
{
    private const string ServeCommand = "/opt/manaweave/server/Manaweave.Server serve";

    private static readonly TimeSpan Patience = GameProcess.WindowPatience;

    [Fact]
    public void The_systemd_unit_and_the_container_start_the_service_as_the_walk_through_does()
    {
        var serve = ShellWords.Split(WalkThrough()[0][^1]);

        var unit = File.ReadAllLines(RepoFolder.PathOf("deploy/manaweave-server.service"));
        var execStart = Assert.Single(unit, l => l.StartsWith("ExecStart=", StringComparison.Ordinal));
        Assert.Equal(serve, ShellWords.Split(execStart["ExecStart=".Length..]));

        var docker = DockerInstructions(File.ReadAllLines(RepoFolder.PathOf("deploy/Dockerfile")));
        Assert.Equal("FROM", docker[0].Instruction);
        var entry = JsonSerializer.Deserialize<string[]>(Assert.Single(docker, d => d.Instruction == "ENTRYPOINT").Arguments)!;
        var cmd = JsonSerializer.Deserialize<string[]>(Assert.Single(docker, d => d.Instruction == "CMD").Arguments)!;
        // Inside a container the service listens on the container's addresses; docker run publishes the port on loopback.
        Assert.Equal(serve, [.. entry, .. cmd.Select(a => a.Replace("http://0.0.0.0:5080", "http://127.0.0.1:5080", StringComparison.Ordinal))]);
        Assert.Contains(docker, d => d.Instruction == "VOLUME" && d.Arguments == "/var/lib/manaweave");
        Assert.Contains(docker, d => d.Instruction == "USER" && d.Arguments != "root");
    }

    // Beside the walk-through's own settings: the console on (for its balance check, one run per
    // tier), and time enough for a run the scripted player plays in seconds: most of its runs hold
    // a minute of frames, but with some of the seeds the service hands out a run takes half an hour,
    // and the scripted player gives up only after two.
    private static readonly string[] TestSettings =
    [
        "Manaweave__Console__Enabled=true",
        "Manaweave__Console__BalanceRunsPerTier=1",
        "Manaweave__Verification__TimeToleranceSeconds=7300",
    ];

    [Fact]
    public async Task Publish_start_set_the_announcement_a_game_shows_it_and_a_run_is_verified()
    {
        var root = Directory.CreateTempSubdirectory("manaweave-walk-").FullName;
        var port = FreePort();
        Process? server = null;
        try
        {
            var blocks = WalkThrough().Select(b => b.Select(l => Localise(l, root, port)).ToList()).ToList();
            var environment = Path.Combine(root, "walk.env");
            var first = blocks[0];
            Assert.StartsWith(Localise(ServeCommand, root, port), first[^1]);

            // First shell: everything up to the service, which then runs in the foreground.
            var service = Path.Combine(root, "service");
            server = Bash($"{string.Join('\n', first[..^1])}\nexport -p > '{environment}'\nexport {string.Join(' ', TestSettings)}\n"
                + $"mkdir '{service}' && cd '{service}'\nexec {first[^1]}", root);
            var serverOutput = new System.Text.StringBuilder();
            server.OutputDataReceived += (_, e) => { lock (serverOutput) { serverOutput.AppendLine(e.Data); } };
            server.ErrorDataReceived += (_, e) => { lock (serverOutput) { serverOutput.AppendLine(e.Data); } };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            WaitUntilReady(port, server, serverOutput);
            var published = Path.Combine(root, "opt", "manaweave", "server");
            foreach (var file in new[] { "Data/DefaultRecords.json", "Data/Difficulties.json", "Data/HouseAdvert.json", "Text/MinGanCi.txt", "Fonts/OFL.txt" })
            {
                Assert.True(File.Exists(Path.Combine(published, "assets", file)), $"the published service lacks assets/{file}");
            }
            Assert.True(File.Exists(Path.Combine(published, "libcoreclr.so")), "the published service does not carry its runtime");
            VerifyUnit(root, port);
            var database = Path.Combine(root, "var", "lib", "manaweave", "backend.db");
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
            }

            // Second shell: the announcement, then the game's command line as that shell expands it.
            var second = blocks[1];
            var gameLine = Assert.Single(second, l => l.StartsWith("dotnet run", StringComparison.Ordinal));
            var gameArguments = gameLine[(gameLine.IndexOf(" -- ", StringComparison.Ordinal) + 4)..];
            using var shell = Bash($". '{environment}'\n{string.Join('\n', second.Where(l => l != gameLine))}\nprintf '%s\\0' {gameArguments}", root);
            var output = shell.StandardOutput.ReadToEnd();
            Assert.True(shell.WaitForExit(Patience), "the second shell hangs");
            Assert.True(shell.ExitCode == 0, output + shell.StandardError.ReadToEnd());
            Assert.Contains($"Announcement set; the version stays {Game.Platform.AppVersion.Current}", output);
            var content = ShellWords.Split(second[0])[^1];
            var arguments = output[(output.LastIndexOf('\n') + 1)..].Split('\0', StringSplitOptions.RemoveEmptyEntries);

            using var game = GameProcess.Start([.. arguments, "--headless"]);
            foreach (var step in new[] { "SignedUp", "GameConfig stored", "Announcement shown" })
            {
                Assert.True(game.WaitForLog(step, Patience), $"no \"{step}\"\n{game.Describe()}\n{game.ReadLog()}");
            }
            var log = game.ReadLog();
            Assert.Contains($"Backend: http://127.0.0.1:{port}", log);
            Assert.Contains("SignedUp", log);
            Assert.Contains("GameConfig stored", log);
            Assert.Contains($"Announcement shown (newest version {Game.Platform.AppVersion.Current})", log);
            Assert.DoesNotContain("[Error]", log);
            Assert.Equal(content, Announcement(port, arguments));

            // The balance check plays the default records, before the scripted player's (out of
            // the console's ranges) are imported for the run.
            await BalanceCheckAsync(port, Exported(environment, "Manaweave__OperatorKey"));
            await VerifiedRunAsync(root, environment, port, arguments, serverOutput);
            await UnitAsWrittenAsync(root);
        }
        finally
        {
            if (server is { HasExited: false })
            {
                server.Kill(entireProcessTree: true);
                server.WaitForExit();
            }
            server?.Dispose();
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The operator imports the scripted player's records (fast runs), a player takes a ticket,
    /// plays the run and submits it; the service's own replay process verifies it and its values
    /// go to the boards.
    /// </summary>
    private static async Task VerifiedRunAsync(string root, string environment, int port, string[] gameArguments, System.Text.StringBuilder serverOutput)
    {
        string Value(string flag) => gameArguments[Array.IndexOf(gameArguments, flag) + 1];
        var records = ScriptedRun.SeedFile(ScriptedRun.FastConfig);
        var database = Path.Combine(root, "var", "lib", "manaweave", "backend.db");
        using (var import = Bash($". '{environment}'\n'{Path.Combine(root, "opt", "manaweave", "server", "Manaweave.Server")}' import "
            + $"--database 'Data Source={database}' --file '{records}'", root))
        {
            var said = import.StandardOutput.ReadToEnd();
            Assert.True(import.WaitForExit(Patience) && import.ExitCode == 0, said + import.StandardError.ReadToEnd());
            Assert.Matches(@"replaced +GameConfig/2ac52c0b34849e0793c67f8b: ", said);
        }

        using var player = new Support.ServicePlayer(port, Value("--app-id"), Value("--app-key"));
        await player.SignUpAsync("walk-through-player");
        var ticket = await player.TicketAsync();
        var record = player.Play(ticket);
        await player.SubmitAsync(ticket.TicketId, record);
        var run = await player.DecidedAsync(Patience);
        lock (serverOutput)
        {
            Assert.True(run.Status == Contracts.Runs.RunStatus.Verified, $"the run is {run.Status}\n{serverOutput}");
        }
        Assert.Equal(run.TotalMana, await player.ValueAsync("HighestTotalMana"));
    }

    /// <summary>
    /// The systemd unit's install lines and operator commands, run as written on the service just
    /// published, without systemd: a system user of the test's own, the folders and the environment
    /// file with the modes the lines give them, the service started as the unit starts it (that
    /// user, that file's settings and nothing else, its folder and umask), and an operator command
    /// through manaweave-admin as its header says. Needs root (useradd, runuser), as the unit does.
    /// </summary>
    private static async Task UnitAsWrittenAsync(string root)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/sbin/useradd") || !File.Exists("/usr/sbin/runuser"))
        {
            return;
        }
        var user = "mwunit" + Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(4));
        var unitRoot = Path.Combine(root, "unit");
        var unitFile = File.ReadAllLines(RepoFolder.PathOf("deploy/manaweave-server.service"));
        // The header's command lines: "#   command".
        var header = unitFile.TakeWhile(l => l.StartsWith('#')).Where(l => l.StartsWith("#   ", StringComparison.Ordinal)).Select(l => l[4..].Trim()).ToList();
        var install = header.TakeWhile(l => !l.StartsWith("systemctl", StringComparison.Ordinal)).ToList();
        var operatorLines = header.Where(l => l.StartsWith("manaweave-admin set-announcement", StringComparison.Ordinal)).ToList();
        Assert.True(install.Count >= 6 && operatorLines.Count == 1, string.Join("\n", header));
        var port = FreePort();
        string Unit(string line) => string.Join(' ', line.Split(' ').Select(w => w == "manaweave" ? user : w))
            .Replace("/opt/manaweave", Path.Combine(root, "opt", "manaweave"), StringComparison.Ordinal)
            .Replace("/etc/manaweave", Path.Combine(unitRoot, "etc", "manaweave"), StringComparison.Ordinal)
            .Replace("/var/lib/manaweave", Path.Combine(unitRoot, "var", "lib", "manaweave"), StringComparison.Ordinal)
            .Replace("/usr/local/bin", Path.Combine(unitRoot, "usr", "local", "bin"), StringComparison.Ordinal)
            .Replace("/etc/systemd/system", Path.Combine(unitRoot, "etc", "systemd", "system"), StringComparison.Ordinal)
            .Replace("127.0.0.1:5080", $"127.0.0.1:{port}", StringComparison.Ordinal);
        foreach (var folder in new[] { "etc/systemd/system", "usr/local/bin", "var/lib" })
        {
            Directory.CreateDirectory(Path.Combine(unitRoot, folder));
        }
        // The service's user reaches the published service as it would /opt.
        foreach (var folder in new[] { root, unitRoot, Path.Combine(unitRoot, "etc"), Path.Combine(unitRoot, "var"), Path.Combine(unitRoot, "var", "lib") })
        {
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_101_101);
        }
        var admin = Path.Combine(unitRoot, "usr", "local", "bin", "manaweave-admin");
        Process? service = null;
        try
        {
            // Everything up to manaweave-admin's own install, then the script itself with the test's paths and user.
            var adminAt = install.FindIndex(l => l.Contains("deploy/manaweave-admin", StringComparison.Ordinal));
            RunAsRoot(string.Join('\n', install.Take(adminAt + 1).Select(Unit)));
            File.WriteAllLines(admin, File.ReadAllLines(admin).Select(Unit));
            var env = Path.Combine(unitRoot, "etc", "manaweave", "server.env");
            // What the operator fills in.
            File.WriteAllLines(env, File.ReadAllLines(env).Select(l => l switch
            {
                "Manaweave__ApplicationKey=" => "Manaweave__ApplicationKey=unit-application-key",
                "Manaweave__OperatorKey=" => "Manaweave__OperatorKey=unit-operator-key-0123456789",
                _ => l,
            }));
            RunAsRoot($"export PATH=\"{Path.GetDirectoryName(admin)}:$PATH\"\n" + string.Join('\n', install.Skip(adminAt + 1).Select(Unit)));

            Assert.Equal((UnixFileMode)0b111_101_000, File.GetUnixFileMode(Path.Combine(unitRoot, "etc", "manaweave")));
            Assert.Equal((UnixFileMode)0b110_100_000, File.GetUnixFileMode(env));
            var state = Path.Combine(unitRoot, "var", "lib", "manaweave");
            Assert.Equal((UnixFileMode)0b111_000_000, File.GetUnixFileMode(state));
            Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(Path.Combine(state, "backend.db")));

            // The service as the unit runs it: its user, only its environment file's settings, its folder and umask.
            string Setting(string key) => unitFile.Single(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
            Assert.Equal("manaweave", Setting("User"));
            var start = new ProcessStartInfo("/usr/sbin/runuser", ["-u", user, "--", "/bin/sh", "-c",
                $"umask {Setting("UMask")}; cd '{Unit(Setting("WorkingDirectory"))}'; exec {Unit(Setting("ExecStart"))}"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.Environment.Clear();
            start.Environment["PATH"] = "/usr/bin:/bin";
            foreach (var line in File.ReadAllLines(Unit(Setting("EnvironmentFile"))).Where(l => l.Length > 0 && !l.StartsWith('#')))
            {
                start.Environment[line[..line.IndexOf('=')]] = line[(line.IndexOf('=') + 1)..];
            }
            service = Process.Start(start)!;
            var said = new System.Text.StringBuilder();
            service.OutputDataReceived += (_, e) => { lock (said) { said.AppendLine(e.Data); } };
            service.ErrorDataReceived += (_, e) => { lock (said) { said.AppendLine(e.Data); } };
            service.BeginOutputReadLine();
            service.BeginErrorReadLine();
            WaitUntilReady(port, service, said);

            // The operator's command, as the header writes it.
            var shell = RunAsRoot($"export PATH=\"{Path.GetDirectoryName(admin)}:$PATH\"\n{Unit(operatorLines[0])}");
            Assert.Contains("Announcement set", shell);
            var content = ShellWords.Split(operatorLines[0])[^1];
            Assert.Equal(content, Announcement(port, ["--app-id", "manaweave", "--app-key", "unit-application-key"]));
            foreach (var file in Directory.GetFiles(state, "backend.db*"))
            {
                Assert.Equal((UnixFileMode)0b110_000_000, File.GetUnixFileMode(file));
            }
        }
        finally
        {
            if (service is { HasExited: false })
            {
                service.Kill(entireProcessTree: true);
                service.WaitForExit();
            }
            service?.Dispose();
            using var remove = Process.Start(new ProcessStartInfo("/usr/sbin/userdel", [user]) { UseShellExecute = false })!;
            remove.WaitForExit();
        }
    }

    private static string RunAsRoot(string script)
    {
        using var shell = Bash(script, RepoFolder.Root);
        var output = shell.StandardOutput.ReadToEndAsync();
        var errors = shell.StandardError.ReadToEndAsync();
        Assert.True(shell.WaitForExit(Patience), "the unit's commands hang");
        Assert.True(shell.ExitCode == 0, $"{script}\n{output.Result}\n{errors.Result}");
        return output.Result;
    }

    /// <summary>The console's balance check, on the published service with no setting to find the game's assets.</summary>
    private static async Task BalanceCheckAsync(int port, string operatorKey)
    {
        using var console = new Support.ConsoleForms(port);
        await console.SignInAsync(operatorKey);
        var job = await console.StartBalanceCheckAsync();
        var frame = await console.BalanceResultAsync(job, Patience);
        Assert.DoesNotContain("notice bad", frame);
        foreach (var tier in new[] { "简单", "普通", "困难" })
        {
            Assert.Contains(tier, frame);
        }
    }

    // A variable as `export -p` wrote it.
    private static string Exported(string environment, string name)
    {
        var line = Assert.Single(File.ReadAllLines(environment), l => l.StartsWith($"declare -x {name}=", StringComparison.Ordinal));
        return ShellWords.Split(line[$"declare -x {name}=".Length..])[0];
    }

    /// <summary>systemd's own check of the unit, pointed at the service just published (where systemd-analyze is there).</summary>
    private static void VerifyUnit(string root, int port)
    {
        if (!File.Exists("/usr/bin/systemd-analyze"))
        {
            return;
        }
        var unit = Path.Combine(root, "manaweave-server.service");
        File.WriteAllLines(unit, File.ReadAllLines(RepoFolder.PathOf("deploy/manaweave-server.service")).Select(l => Localise(l, root, port)));
        var start = new ProcessStartInfo("/usr/bin/systemd-analyze", ["verify", unit])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var verify = Process.Start(start)!;
        var said = verify.StandardError.ReadToEnd() + verify.StandardOutput.ReadToEnd();
        Assert.True(verify.WaitForExit(Patience), "systemd-analyze hangs");
        Assert.True(verify.ExitCode == 0 && !said.Contains("manaweave-server.service", StringComparison.Ordinal), said);
    }

    /// <summary>The two command blocks that follow the walk-through's marker in the README, line by line.</summary>
    private static List<List<string>> WalkThrough()
    {
        var readme = File.ReadAllText(RepoFolder.PathOf("README.md"));
        var marker = readme.IndexOf("<!-- The operator walk-through test", StringComparison.Ordinal);
        Assert.True(marker >= 0, "the README lost the walk-through's marker");
        var blocks = FencedBlock().Matches(readme, marker).Take(2)
            .Select(m => m.Groups[1].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToList())
            .ToList();
        Assert.Equal(2, blocks.Count);
        return blocks;
    }

    private static string Localise(string line, string root, int port) => line
        .Replace("/opt/manaweave", Path.Combine(root, "opt", "manaweave"), StringComparison.Ordinal)
        .Replace("/var/lib/manaweave", Path.Combine(root, "var", "lib", "manaweave"), StringComparison.Ordinal)
        .Replace("0.0.0.0:5080", $"127.0.0.1:{port}", StringComparison.Ordinal)
        .Replace("127.0.0.1:5080", $"127.0.0.1:{port}", StringComparison.Ordinal);

    private static Process Bash(string script, string root)
    {
        var start = new ProcessStartInfo("bash")
        {
            WorkingDirectory = RepoFolder.Root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-euo");
        start.ArgumentList.Add("pipefail");
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        start.Environment["HOME"] = root;
        return Process.Start(start)!;
    }

    private static void WaitUntilReady(int port, Process server, System.Text.StringBuilder output)
    {
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(30) };
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(4);
        while (DateTime.UtcNow < deadline)
        {
            if (server.HasExited)
            {
                server.WaitForExit();
                lock (output)
                {
                    Assert.Fail($"the service ended with {server.ExitCode}\n{output}");
                }
            }
            try
            {
                if (http.GetAsync("readyz").GetAwaiter().GetResult().StatusCode == HttpStatusCode.OK)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            Thread.Sleep(200);
        }
        Assert.Fail("the service never became ready");
    }

    private static string Announcement(int port, string[] gameArguments)
    {
        string Value(string flag) => gameArguments[Array.IndexOf(gameArguments, flag) + 1];
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        http.DefaultRequestHeaders.Add(Contracts.Wire.ApiHeaders.ApplicationId, Value("--app-id"));
        http.DefaultRequestHeaders.Add(Contracts.Wire.ApiHeaders.ApplicationKey, Value("--app-key"));
        var body = http.GetStringAsync(Contracts.Wire.Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0")).GetAwaiter().GetResult();
        return JsonDocument.Parse(body).RootElement.GetProperty("values").GetProperty("Content").GetString()!;
    }

    /// <summary>A Dockerfile's instructions (continuations joined, comments dropped); every one must be a known keyword.</summary>
    private static List<(string Instruction, string Arguments)> DockerInstructions(string[] lines)
    {
        string[] known = ["FROM", "RUN", "COPY", "ADD", "USER", "WORKDIR", "VOLUME", "EXPOSE", "ENV", "ARG", "LABEL", "ENTRYPOINT", "CMD", "HEALTHCHECK", "STOPSIGNAL"];
        var joined = new List<string>();
        var current = "";
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (current.Length == 0 && (line.Length == 0 || line.StartsWith('#')))
            {
                continue;
            }
            current += line.EndsWith('\\') ? line[..^1] + " " : line;
            if (!line.EndsWith('\\'))
            {
                joined.Add(current);
                current = "";
            }
        }
        Assert.Equal("", current);
        return joined.Select(l =>
        {
            var space = l.IndexOf(' ');
            var instruction = l[..space];
            Assert.Contains(instruction, known);
            return (instruction, l[(space + 1)..].Trim());
        }).ToList();
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    [GeneratedRegex("```\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex FencedBlock();
}
