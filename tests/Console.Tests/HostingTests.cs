/*
 * Checks how the service is hosted together with its console: without the console switched on,
 * with two instances over one database, and as the embedded host with a key file. The first two
 * tests go through ConsoleService, whose extra settings override its defaults; the third starts
 * BackendHost directly in a temporary folder. Plain HTTP shows what an unknown route answers,
 * while Chromium pages from the shared fixture carry the cookies that the two instances must both
 * accept.
 */
using System.Net;
using Manaweave.Console.Tests.Support;
using Manaweave.Server.Hosting;

namespace Manaweave.Console.Tests;

[Collection(BrowserCollection.Name)]
public sealed class HostingTests(BrowserFixture browser)
{
    [Fact]
    public async Task The_service_has_no_console_unless_it_is_turned_on()
    {
        // StartAsync applies the extra entries last, so this null replaces the "true" it sets for
        // the console itself.
        await using var service = await ConsoleService.StartAsync(postgres: false, new Dictionary<string, string?>
        {
            ["Manaweave:Console:Enabled"] = null,
        });
        using var http = new HttpClient();
        foreach (var path in new[] { "/console", "/console/sign-in", "/console/console.css" })
        {
            var answer = await http.GetAsync(service.Url(path));
            // Without the console its paths are like any other unknown route: the application key is asked for first.
            Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
            Assert.Contains("invalid_application", await answer.Content.ReadAsStringAsync());
        }
        Assert.Null(service.Host.ConsoleUrl);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_second_instance_on_the_same_database_knows_the_session_and_takes_the_first_ones_form(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var first = await ConsoleService.StartAsync(postgres);
        // The provider and connection string from first override the SQLite defaults, so postgres:
        // false here only means that no further PostgreSQL database is created. Because second is
        // declared later it is disposed earlier, and the database that first owns outlives it.
        await using var second = await ConsoleService.StartAsync(postgres: false, first.SameDatabase);
        var page = await browser.NewPageAsync();
        await page.SignInAsync(first);
        await page.GotoAsync(first.Url("/console/announcement"));
        var token = await page.GetAttributeAsync("input[name=__RequestVerificationToken]", "value");

        // The browser's cookies go to the other port of the same host: the session and the form's token are the first instance's.
        var answer = await page.Context.APIRequest.PostAsync(second.Url("/console/announcement"), new Microsoft.Playwright.APIRequestContextOptions
        {
            Form = page.Context.APIRequest.CreateFormData().Set("_handler", "announcement").Set("__RequestVerificationToken", token!)
                .Set("Content", "第二台服务保存的公告").Set("Version", "1.0.0").Set("Action", "save"),
            MaxRedirects = 0,
        });
        // With MaxRedirects at 0 the redirect itself is the answer; if it were followed, the
        // status would be that of the page it leads to.
        Assert.Equal(302, answer.Status);
        Assert.Equal(("第二台服务保存的公告", "1.0.0"), await first.AnnouncementAsync());

        // Signing out on the second ends the session on the first as well.
        await page.GotoAsync(second.Url("/console"));
        await page.ClickAsync("text=退出登录");
        await page.GotoAsync(first.Url("/console"));
        Assert.Contains("/console/sign-in", page.Url);
    }

    [Fact]
    public async Task The_embedded_service_keeps_its_operator_key_in_a_file_of_its_own_and_its_console_takes_it()
    {
        var folder = Directory.CreateTempSubdirectory("mw-console-embedded-").FullName;
        try
        {
            var keyFile = Path.Combine(folder, "Backend", "operator-key.txt");
            var options = new BackendHostOptions
            {
                DatabasePath = Path.Combine(folder, "Backend", "backend.db"),
                SeedFile = RepoFolder.PathOf("assets/Data/DefaultRecords.json"),
                OperatorKeyFile = keyFile,
            };
            string key;
            // The block disposes this host before the second start below, which opens the same
            // database and key file from the same options.
            await using (var host = await BackendHost.StartAsync(options))
            {
                key = File.ReadAllText(keyFile).Trim();
                Assert.Equal(key, host.Settings.OperatorKey);
                Assert.Equal(48, key.Length);
                // File.GetUnixFileMode throws on Windows, so the check runs only elsewhere. The
                // comparison is exact: a single group or other permission bit fails it.
                if (!OperatingSystem.IsWindows())
                {
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
                }
                Assert.Equal(new Uri(host.BaseUrl, "console"), host.ConsoleUrl);

                var page = await browser.NewPageAsync();
                await page.GotoAsync(host.ConsoleUrl!.ToString());
                await page.FillAsync("#key", key);
                await page.ClickAsync("button[type=submit]");
                Assert.Equal(host.ConsoleUrl.ToString(), page.Url);
                Assert.Contains("可连接", await page.InnerTextAsync(".tiles"));
            }
            // The next start of the game signs in with the same key.
            await using (var again = await BackendHost.StartAsync(options))
            {
                Assert.Equal(key, again.Settings.OperatorKey);
            }
        }
        finally
        {
            // Both hosts are disposed inside the try block, so neither is still running on these
            // files when the folder goes.
            Directory.Delete(folder, true);
        }
    }
}
