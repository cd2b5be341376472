using System.Globalization;
using System.Net.Http.Json;
using Manaweave.Console.Tests.Support;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Wire;
using Microsoft.Playwright;

namespace Manaweave.Console.Tests;

/// <summary>
/// Named operators, the audit log and the players list, in Chromium as an operator uses them.
/// Every wait is for something on the page (Playwright waits for the navigation a click starts
/// and for the element a check reads), never for a time.
/// </summary>
[Collection(BrowserCollection.Name)]
public sealed class OperatorsTests(BrowserFixture browser)
{
    [Fact]
    public async Task A_named_operator_signs_in_with_their_own_key_the_audit_log_names_them_and_a_revoked_key_stops_at_once()
    {
        await using var service = await ConsoleService.StartAsync(postgres: false, new Dictionary<string, string?>
        {
            ["Manaweave:Console:TimeZone"] = "Asia/Shanghai",
        });
        var admin = await browser.NewPageAsync();
        await admin.SignInAsync(service);
        await admin.GotoAsync(service.Url("/console/operators"));
        await admin.FillAsync("#name", "alice");
        await admin.ClickAsync("text=添加并生成密钥");
        var key = (await admin.Locator(".secret").InnerTextAsync()).Trim();
        Assert.StartsWith("mwop_", key);
        await admin.ShotAsync("operators-added-1280");
        // A name is given once, and a bad one is refused with what a name may be.
        await admin.FillAsync("#name", "alice");
        await admin.ClickAsync("text=添加并生成密钥");
        Assert.Contains("已有名为“alice”", await admin.NoticeAsync());
        await admin.FillAsync("#name", "bad name!");
        await admin.ClickAsync("text=添加并生成密钥");
        Assert.Contains("英文字母、数字", await admin.NoticeAsync());

        // Alice in a browser of her own: her name is on every page and on what she changes.
        await using var aliceContext = await browser.Browser.NewContextAsync();
        var alice = await aliceContext.NewPageAsync();
        await alice.SignInAsync(service, key);
        Assert.EndsWith("/console", alice.Url);
        Assert.Equal("alice", (await alice.Locator(".who").InnerTextAsync()).Trim());
        var before = await service.AnnouncementAsync();
        await alice.GotoAsync(service.Url("/console/announcement"));
        await alice.FillAsync("#content", "今晚十点停服维护一小时。");
        await alice.ClickAsync("button[value=save]");
        Assert.Contains("今晚十点停服维护", (await service.AnnouncementAsync()).Content);

        await admin.GotoAsync(service.Url("/console/audit"));
        var row = admin.Locator("table.audit tbody tr").First;
        var cells = await row.Locator("td").AllInnerTextsAsync();
        Assert.Equal("alice", cells[1]);
        Assert.Equal("修改公告", cells[3]);
        Assert.Contains(before.Content, cells[5]);
        Assert.Contains("今晚十点停服维护一小时。", cells[6]);
        Assert.EndsWith("UTC+08:00", cells[0]);
        var rows = await admin.Locator("table.audit tbody tr td:nth-child(4)").AllInnerTextsAsync();
        Assert.Contains("添加运营人员", rows);
        Assert.Contains("登录控制台", rows);
        await admin.ShotAsync("audit-1280");

        // The export holds the same, and never a key.
        var download = await admin.RunAndWaitForDownloadAsync(() => admin.ClickAsync("text=导出 CSV"));
        var csv = await File.ReadAllTextAsync((await download.PathAsync())!);
        Assert.StartsWith("id,time_utc,actor,address,action,target,old_value,new_value", csv.TrimStart('\uFEFF'));
        Assert.Contains("\"alice\",\"127.0.0.1\",\"announcement\"", csv);
        Assert.DoesNotContain(key, csv);
        Assert.DoesNotContain(ConsoleService.OperatorKey, csv);

        // Revoked: her open session ends with her next click, and her key no longer signs in.
        await admin.GotoAsync(service.Url("/console/operators"));
        await admin.ClickAsync("button[value=alice]");
        Assert.Contains("已吊销“alice”", await admin.NoticeAsync());
        await alice.GotoAsync(service.Url("/console/announcement"));
        Assert.Contains("/console/sign-in", alice.Url);
        await alice.SignInAsync(service, key);
        Assert.Contains("运营密钥不对", await alice.NoticeAsync());
        await admin.GotoAsync(service.Url("/console/audit?action=operator-revoked"));
        Assert.Equal("运营密钥", (await admin.Locator("table.audit tbody tr td:nth-child(2)").First.InnerTextAsync()).Trim());

        // Form pages leave no warning in the log.
        Assert.DoesNotContain(service.Logs.Lines, l => l.Contains("Antiforgery", StringComparison.Ordinal) && l.StartsWith("Warning", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_players_page_lists_everyone_newest_most_active_or_by_name_a_page_at_a_time(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var service = await ConsoleService.StartAsync(postgres);
        // The oldest player, whose credentials the test keeps, to log in again later.
        var oldest = new SignUpRequest("u" + Guid.NewGuid().ToString("N"), "password-oldest", new() { ["DisplayName"] = "老玩家" });
        (await service.Api.PostAsJsonAsync(Routes.SignUp, oldest, ContractsJsonContext.Default.SignUpRequest)).EnsureSuccessStatusCode();
        var made = await Task.WhenAll(Enumerable.Range(0, 52).Select(i => service.PlayerAsync("名" + ((char)('A' + (i * 7 % 26))).ToString() + i.ToString("00", CultureInfo.InvariantCulture), [])));
        var logIn = await service.Api.PostAsJsonAsync(Routes.LogIn, new LogInRequest(oldest.Username!, oldest.Password!), ContractsJsonContext.Default.LogInRequest);
        var oldestId = (await logIn.Content.ReadFromJsonAsync(ContractsJsonContext.Default.SessionAnswer))!.User.Id;
        var ids = made.Select(m => m.Id).Prepend(oldestId).Order().ToList();
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);

        await page.GotoAsync(service.Url("/console/players"));
        Assert.Contains("共 53 位", await page.Locator("h1").InnerTextAsync());
        var first = await IdsAsync(page);
        Assert.Equal(ids.AsEnumerable().Reverse().Take(50), first);
        await page.ShotAsync(postgres ? "players-list-postgres-1280" : "players-list-1280");
        await page.ClickAsync("text=下一页");
        Assert.Equal(ids.Take(3).Reverse(), await IdsAsync(page));
        await page.ClickAsync("text=上一页");
        Assert.Equal(first, await IdsAsync(page));
        // A number in a page's address that is none (a hand-edited link) reads as not given: the page, not a failure.
        foreach (var (path, status) in new[] { ("/console/players?page=abc", 200), ("/console/players?page=99999999999", 200), ("/console/audit?page=x", 200),
            ("/console/boards?skip=x&removed=y", 200), ("/console/runs?skip=x&user=y", 200), ($"/console/players/{oldestId}?ended=x", 200), ("/console/boards/remove?user=x", 404) })
        {
            var shown = await page.GotoAsync(service.Url(path));
            Assert.True(shown!.Status == status, $"{path}: {shown.Status}");
        }
        await page.GotoAsync(service.Url("/console/players?page=abc"));
        Assert.Equal(first, await IdsAsync(page));

        // The one who logged in last comes first among the active.
        service.Clock.Advance(TimeSpan.FromMinutes(5));
        (await service.Api.PostAsJsonAsync(Routes.LogIn, new LogInRequest(oldest.Username!, oldest.Password!), ContractsJsonContext.Default.LogInRequest)).EnsureSuccessStatusCode();
        await page.ClickAsync("text=最近活跃");
        Assert.Equal(oldestId, (await IdsAsync(page))[0]);

        await page.ClickAsync("text=按昵称");
        var names = await page.Locator("table.players tbody tr td:nth-child(2)").AllInnerTextsAsync();
        Assert.Equal(names.Order(StringComparer.Ordinal), names);
        Assert.Matches(@"UTC[+-]\d\d:\d\d$", (await page.Locator("table.players tbody tr td:nth-child(4)").First.InnerTextAsync()).Trim());

        // Search still finds one player by user name.
        await page.FillAsync("#q", oldest.Username!);
        await page.ClickAsync("text=查找");
        Assert.Equal([oldestId], await IdsAsync(page));
    }

    private static async Task<List<long>> IdsAsync(IPage page) =>
        (await page.Locator("table.players tbody tr td:first-child").AllInnerTextsAsync()).Select(t => long.Parse(t.Trim(), CultureInfo.InvariantCulture)).ToList();
}
