/*
 * Drives the balance check on the game data page: one gem value is changed in the form, the check
 * is started, and its result is awaited inside an iframe. The service is configured with few runs
 * and a time limit to keep the bot's work short. The stored record is compared before and after,
 * because trying values must not publish them.
 */
using Manaweave.Console.Tests.Support;
using Microsoft.Playwright;

namespace Manaweave.Console.Tests;

[Collection(BrowserCollection.Name)]
public sealed class BalanceTests(BrowserFixture browser)
{
    [Fact]
    public async Task The_bot_plays_the_proposed_values_beside_the_live_ones_and_the_page_shows_its_verdict()
    {
        await using var service = await ConsoleService.StartAsync(postgres: false, new Dictionary<string, string?>
        {
            ["Manaweave:Console:BalanceRunsPerTier"] = "2",
            ["Manaweave:Console:BalanceSeconds"] = "120",
        });
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console/gamedata"));
        // Read from the service and not written as a literal, so the test holds when the shipped
        // value changes.
        var seededN = (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["N"].Number;
        await page.FillAsync("input[name='Basic.N']", "4");
        await page.ClickAsync("button[value=balance]");
        Assert.Contains("balance=", page.Url);
        // The tried values come back in the form; nothing is published.
        Assert.Equal("4", await page.InputValueAsync("input[name='Basic.N']"));
        Assert.Equal(seededN, (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["N"].Number);

        var frame = page.FrameLocator("iframe.balance");
        // The table appears only once the bot has finished, so the wait is 120 seconds, the same
        // as the configured limit.
        await frame.Locator("table.balance").WaitForAsync(new LocatorWaitForOptions { Timeout = 120_000 });
        var rows = await frame.Locator("table.balance tbody tr").AllInnerTextsAsync();
        // The inner text of a table row separates its cells with tabs, so the first piece is the
        // tier's name.
        Assert.Equal(["简单", "普通", "困难"], rows.Select(r => r.Split('\t')[0].Trim()));
        Assert.All(rows, r => Assert.Contains("线上", r));
        Assert.Equal(6, await frame.Locator("svg.plot polyline").CountAsync());
        await page.ShotAsync("gamedata-balance-1280");
        // Two runs on each of three tiers, for both the live and the proposed values: 2 * 3 * 2 =
        // 12.
        Assert.Contains(service.Logs.Lines, l => l.Contains("balance check") && l.Contains("played 12 runs"));
    }
}
