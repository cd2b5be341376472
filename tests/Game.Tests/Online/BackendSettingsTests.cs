/*
 * Checks how the backend settings are merged from a JSON file in a folder, environment variables
 * and command-line arguments, and which base URLs are accepted. The environment and arguments are
 * passed to Load as plain values, so a case need not change those of the process. xUnit makes a
 * new instance for each case, which gives each one its own temporary folder, deleted on Dispose.
 */
using System.Collections;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Tests.Online;

public sealed class BackendSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("mw-settings").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Command_line_beats_environment_beats_file()
    {
        File.WriteAllText(Path.Combine(_folder, BackendSettings.FILE_NAME),
            """{ "baseUrl": "https://file.example", "appId": "file-id", "appKey": "file-key", "timeoutSeconds": 4 }""");
        var environment = new Hashtable { ["MANAWEAVE_APP_ID"] = "env-id", ["MANAWEAVE_APP_KEY"] = "env-key" };
        string[] args = ["--app-key", "arg-key", "--backend-timeout=2.5"];

        var settings = BackendSettings.Load(_folder, environment, args);

        // The URL comes from the file alone, env-id replaces file-id, arg-key replaces both other
        // keys, and 2.5 replaces 4. The arguments cover both spellings, name then value and
        // name=value.
        Assert.Equal(new BackendSettings("https://file.example", "env-id", "arg-key", 2.5), settings);
        Assert.False(settings.HostsOwnBackend);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ broken")]
    public void No_file_or_a_broken_one_means_hosting_the_backend_ourselves(string file)
    {
        // The empty case writes nothing, so it covers a missing file, not an empty one.
        if (file.Length > 0)
        {
            File.WriteAllText(Path.Combine(_folder, BackendSettings.FILE_NAME), file);
        }

        var settings = BackendSettings.Load(_folder, new Hashtable(), []);

        Assert.True(settings.HostsOwnBackend);
        Assert.Equal(BackendSettings.DEFAULT_TIMEOUT_SECONDS, settings.TimeoutSeconds);
    }

    [Theory]
    [InlineData("https://play.example.com", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://127.8.9.1:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://play.example.com", false)]
    [InlineData("http://10.0.0.2", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("not a url", false)]
    public void Plain_http_is_allowed_only_on_this_machine(string url, bool usable)
    {
        // CheckBaseUrl returns null for a usable URL.
        Assert.Equal(usable, BackendSettings.CheckBaseUrl(url) is null);
    }
}
