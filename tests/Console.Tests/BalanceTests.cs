/*
 * Drives the game data page in a real browser against a service started for the test: it submits a
 * changed value for a balance check, then reads the verdict from an iframe in the page that comes
 * back. The stored record is read before and after, to show that trying a value does not publish
 * it.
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
        // Two runs per tier keep the check short and fix the run count expected in the log below.
        await using var service = await ConsoleService.StartAsync(postgres: false, new Dictionary<string, string?>
        {
            ["Manaweave:Console:BalanceRunsPerTier"] = "2",
            ["Manaweave:Console:BalanceSeconds"] = "240",
        });
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console/gamedata"));
        var seededN = (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["N"].Number;
        await page.FillAsync("input[name='Basic.N']", "4");
        await page.ClickAsync("button[value=balance]");
        Assert.Contains("balance=", page.Url);
        // The tried values come back in the form; nothing is published.
        Assert.Equal("4", await page.InputValueAsync("input[name='Basic.N']"));
        // Read from the service, not the form, which now shows the tried 4.
        Assert.Equal(seededN, (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["N"].Number);

        var frame = page.FrameLocator("iframe.balance");
        // The table appears only once the check has its results, so the wait allows up to five
        // minutes.
        await frame.Locator("table.balance").WaitForAsync(new LocatorWaitForOptions { Timeout = 300_000 });
        var rows = await frame.Locator("table.balance tbody tr").AllInnerTextsAsync();
        // Both styles, each on every tier.
        Assert.Equal(["稳健玩家 简单", "稳健玩家 普通", "稳健玩家 困难", "休闲玩家 简单", "休闲玩家 普通", "休闲玩家 困难"],
            rows.Select(r => r.Split('\t')[0].Trim() + " " + r.Split('\t')[1].Trim()));
        Assert.All(rows, r => Assert.Contains("线上", r));
        Assert.Equal(2, await frame.Locator("svg.plot").CountAsync());
        Assert.Equal(12, await frame.Locator("svg.plot polyline").CountAsync());
        await page.ShotAsync("gamedata-balance-1280");
        // 2 styles × 3 tiers × 2 sets of values (live and proposed) × 2 runs = 24.
        Assert.Contains(service.Logs.Lines, l => l.Contains("balance check") && l.Contains("played 24 runs"));
    }
}
