/*
 * Builds the player archive, unpacks it and launches the program inside, each stage working on
 * what the last one left in a single temporary folder. Run executes the two command-line tools and
 * returns exit code and text, so a failed stage shows its own output in the assertion. GameProcess
 * then starts the unpacked program, whose log is followed first and whose window is looked at
 * after that.
 */
using System.Diagnostics;
using Manaweave.Desktop.Tests.Support;
using Manaweave.Game.Platform;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// The Linux player build as a player gets it: made by tools/package.sh (whose own check looks
/// at the archive's native libraries, icon and licences), unpacked, and started on a fresh HOME
/// with no dotnet anywhere on PATH. It must reach the main menu with its own service signed in.
/// </summary>
public class PlayerArchiveTests
{
    private static readonly TimeSpan Patience = GameProcess.WindowPatience;

    [WindowFact]
    public void The_Linux_archive_starts_to_the_main_menu_signed_in_without_an_SDK()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-archive-").FullName;
        try
        {
            var made = Run("bash", RepoFolder.Root, TimeSpan.FromMinutes(10), "tools/package.sh", "--rid", "linux-x64", "--out", folder);
            Assert.True(made.Code == 0, made.Output);
            // The one name serves twice: as the archive's stem and as the top folder it must
            // unpack to.
            var name = $"Manaweave-{AppVersion.Current}-linux-x64";
            Assert.Contains($"{name}.tar.gz: ", made.Output);
            Assert.Contains(": right", made.Output);

            var unpacked = Path.Combine(folder, "unpacked");
            Directory.CreateDirectory(unpacked);
            var untar = Run("tar", unpacked, TimeSpan.FromMinutes(1), "-xzf", Path.Combine(folder, name + ".tar.gz"));
            Assert.True(untar.Code == 0, untar.Output);

            // Disposed when the try block ends, so before the finally block deletes the folder
            // that holds the running program.
            using var game = GameProcess.StartProgram(Path.Combine(unpacked, name, "Manaweave"), ["--report-controls"]);
            var window = GameWindow.Of(game);
            foreach (var step in new[] { "SignedUp", "GameConfig stored", $"Announcement shown (newest version {AppVersion.Current})" })
            {
                Assert.True(game.WaitForLog(step, Patience), $"no \"{step}\"\n{game.Describe()}\n{game.ReadLog()}");
            }
            // The menu with the announcement's message over it.
            window.WaitForScene("MenuScene");
            window.Button("知道了");
            var shot = window.Screenshot("archive-menu");
            var picture = PngInfo.Read(shot);
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
            // Both limits must be passed: a window cleared to a single colour has one distinct
            // colour and fails the first.
            Assert.True(picture.DistinctColours > 100 && picture.ChangedFraction > 0.1, $"the window looks empty: {picture}");

            var log = game.ReadLog();
            Assert.Contains($"Manaweave {AppVersion.Current} starting, data in {game.DataDir}", log);
            Assert.DoesNotContain("[Error]", log);
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(game.DataDir, "Backend", "backend.db")));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Gives the exit code with standard output followed by standard error, or -1 and a closing
    /// "(timed out)" when the program had to be killed.
    /// </summary>
    private static (int Code, string Output) Run(string program, string folder, TimeSpan timeout, params string[] args)
    {
        var start = new ProcessStartInfo(program, args)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        // Read in the background while standard output is read below; a program that filled an
        // unread error pipe would block, and neither side would go on.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(timeout))
        {
            // The whole tree goes, since a surviving child could hold the error pipe open and keep
            // error.Result waiting.
            process.Kill(entireProcessTree: true);
            return (-1, output + error.Result + "\n(timed out)");
        }
        return (process.ExitCode, output + error.Result);
    }
}
