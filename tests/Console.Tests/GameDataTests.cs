/*
 * Tests the page where operators edit gem values and chances, checking the stored records after
 * each action. A check shows differences without writing, a publish writes all fields or none, and
 * a publish from an outdated page is refused until the operator publishes again. The first test
 * also starts a headless game to prove the published values reach GameConfig. Expected numbers are
 * mostly read from the service before editing, so the tests do not depend on the shipped values.
 */
using Manaweave.Console.Tests.Support;
using Manaweave.Game.Boards;

namespace Manaweave.Console.Tests;

[Collection(BrowserCollection.Name)]
public sealed class GameDataTests(BrowserFixture browser)
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_published_value_is_what_a_new_game_loads_and_nothing_is_written_before(bool postgres)
    {
        // Must run before the service starts, since that start is told to use PostgreSQL.
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var service = await ConsoleService.StartAsync(postgres);
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console/gamedata"));
        await page.ShotAsync("gamedata-1280");
        // The seeded values, whatever the shipped records hold today.
        var seeded = await service.RecordAsync("GemData", "065342ba8d2b369c2e654011");

        await page.FillAsync("input[name='Basic.N']", "2.5");
        await page.FillAsync("input[name='Chance.SSRProb']", "3");
        await page.ClickAsync("button[value=check]");
        var diff = await page.InnerTextAsync("table.diff");
        Assert.Contains("2.5", diff);
        // Two fields were filled in, so the comparison must have two rows; more would mean an
        // untouched value was reported as changed.
        Assert.Equal(2, await page.Locator("table.diff tbody tr").CountAsync());
        Assert.Equal(2, await page.Locator("td.changed, div.changed").CountAsync());
        await page.ShotAsync("gamedata-checked-1280");
        // The check button only compares: the stored number is still the seeded one although the
        // form holds 2.5.
        Assert.Equal(seeded["N"].Number, (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["N"].Number);

        await page.ClickAsync("button[value=publish]");
        Assert.Contains("已发布", await page.NoticeAsync());
        Assert.Equal("2.5", await page.InputValueAsync("input[name='Basic.N']"));

        using (var game = HeadlessGame.Start(service))
        {
            // GameConfig is static state filled when the game loads, so it is read only after the
            // headless game has started.
            Assert.Equal(2.5f, GameConfig.Basic.NData);
            Assert.Equal(3f, GameConfig.SSRProb);
            // An untouched value must come through the publish unchanged. The record's number is
            // cast because the game holds it as a float.
            Assert.Equal((float)seeded["R"].Number, GameConfig.Basic.RData);
            Assert.Equal("净化宝石", GameConfig.Purifier.GemName);
        }

        var phone = await browser.NewPageAsync(BrowserFixture.Phone);
        await phone.SignInAsync(service);
        await phone.GotoAsync(service.Url("/console/gamedata"));
        await phone.ShotAsync("gamedata-390");
    }

    /// <summary>
    /// Each row pairs a field and a bad value with part of the refusal expected for it. They cover
    /// numbers that are not finite, values outside a range, a minimum above its maximum, gem names,
    /// and a chance of 95 that takes the total over 100%.
    /// </summary>
    [Theory]
    [InlineData("Basic.N", "abc", "不是有限的数")]
    [InlineData("Evil.SR", "NaN", "不是有限的数")]
    [InlineData("Loner.SSR", "1e40", "不是有限的数")] // beyond a 32-bit float
    [InlineData("Basic.Durability", "0", "耐久须大于 0")]
    [InlineData("Speeder.N", "5", "不在 -2 到 2 之间")]
    [InlineData("Evil.ImpurityMax", "1", "小于下限")]
    [InlineData("Leader.GemName", "基础宝石", "互相合成")]
    [InlineData("Saving.GemName", "", "名称须为")]
    [InlineData("Chance.RProb", "95", "超过 100%")]
    public async Task An_invalid_value_is_refused_and_nothing_is_written(string field, string value, string reason)
    {
        await using var service = await ConsoleService.StartAsync(postgres: false);
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console/gamedata"));
        // Both baselines are taken before the form is touched: the whole GameConfig record, and
        // the gem value that the valid edit would change.
        var before = await service.RecordAsync("GameConfig", ServiceRecords.GameConfigId);
        var seededR = (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["R"].Number;

        // A valid edit goes in beside the bad one, so a service that saved fields one by one would
        // be caught below.
        await page.FillAsync("input[name='Basic.R']", "4");
        await page.FillAsync($"input[name='{field}']", value);
        await page.ClickAsync("button[value=publish]");
        Assert.Contains(reason, await page.NoticeAsync());
        Assert.Contains("未发布", await page.NoticeAsync());
        // Just the offending input may be marked. The selector accepts a table cell or a div,
        // since fields can be laid out in either.
        Assert.Equal(1, await page.Locator($"td.error input[name='{field}'], div.error input[name='{field}']").CountAsync());
        // All or nothing: the valid change beside it is not written either.
        Assert.Equal(seededR, (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["R"].Number);
        Assert.Equal(before, await service.RecordAsync("GameConfig", ServiceRecords.GameConfigId));
        // One screenshot is enough for the nine rows; the others would write to the same name.
        if (field == "Basic.N")
        {
            await page.ShotAsync("gamedata-invalid-1280");
        }
    }

    [Fact]
    public async Task A_publish_over_records_changed_since_the_page_was_read_is_refused()
    {
        await using var service = await ConsoleService.StartAsync(postgres: false);
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        // This page must load before the other operator publishes, since the test depends on it
        // holding the older data.
        await page.GotoAsync(service.Url("/console/gamedata"));
        var seededN = (await service.RecordAsync("GemData", "065342ba8d2b369c2e654011"))["N"].Number;
        // Kept as text, since the last assertion compares how the number is written and not only
        // its value.
        var seededEvil = (await service.RecordAsync("GemData", "a2655a1165db19b844898db9"))["N"].ToString();
        await page.FillAsync("input[name='Basic.N']", "7");

        var other = await browser.NewPageAsync();
        await other.SignInAsync(service);
        await other.GotoAsync(service.Url("/console/gamedata"));
        // The other operator edits a different field of the same gem, so both changes can coexist
        // and a lost one would show.
        await other.FillAsync("input[name='Basic.SR']", "6");
        await other.ClickAsync("button[value=publish]");
        Assert.Contains("已发布", await other.NoticeAsync());

        await page.ClickAsync("button[value=publish]");
        Assert.Contains("被改过", await page.NoticeAsync());
        var basic = await service.RecordAsync("GemData", "065342ba8d2b369c2e654011");
        // N is still the seeded value, so the refused publish wrote nothing, while SR holds the
        // other operator's 6.
        Assert.Equal((seededN, 6.0), (basic["N"].Number, basic["SR"].Number));
        // The page's own edit now sits on the newer live data: publishing again keeps the other operator's change.
        Assert.Equal("6", await page.InputValueAsync("input[name='Basic.SR']"));
        // After the refusal the form is based on the newer records, so the same button now
        // succeeds.
        await page.ClickAsync("button[value=publish]");
        Assert.Contains("已发布", await page.NoticeAsync());
        basic = await service.RecordAsync("GemData", "065342ba8d2b369c2e654011");
        // Both edits are present: 7 from this page and 6 from the other.
        Assert.Equal((7.0, 6.0), (basic["N"].Number, basic["SR"].Number));
        // The other kinds as seeded, stored as typed (not as a widened float).
        Assert.Equal(seededEvil, (await service.RecordAsync("GemData", "a2655a1165db19b844898db9"))["N"].ToString());
    }
}
