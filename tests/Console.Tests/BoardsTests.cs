/*
 * Exercises the console's leaderboard and player pages through a browser, each test on its own
 * service filled with its own players. Actions are taken on the page, and their effect is then
 * confirmed through the service as well, so a notice alone does not pass. The browser comes from
 * the shared collection fixture, while every new page signs in for itself. Screenshots are taken
 * along the way at desktop and phone widths.
 */
using System.Net.Http.Json;
using Manaweave.Console.Tests.Support;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;

namespace Manaweave.Console.Tests;

[Collection(BrowserCollection.Name)]
public sealed class BoardsTests(BrowserFixture browser)
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Removing_a_players_statistics_after_the_confirmation_takes_them_off_the_board(bool postgres)
    {
        // The skip has to come before the service starts, which would otherwise need the database.
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var service = await ConsoleService.StartAsync(postgres);
        var players = new List<(long Id, string Token)>();
        foreach (var (name, value) in new[] { ("星光", 900.0), ("作弊者", 99999.0), ("小法师", 120.0), ("月影", 450.0) })
        {
            // The second statistic is ten times the first, so every player stands on both boards
            // and a removal from one can be told from a removal from both.
            players.Add(await service.PlayerAsync(name, new() { ["HighestPerConjure"] = value, ["HighestTotalMana"] = value * 10 }));
        }
        // Index 1 follows the order of the list above, not the rank on the board.
        var cheater = players[1].Id;

        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console/boards?board=HighestPerConjure"));
        var rows = await page.Locator("table.board tbody tr").AllInnerTextsAsync();
        Assert.Equal(4, rows.Count);
        Assert.StartsWith("1\t作弊者", rows[0]);
        await page.ShotAsync("boards-1280");

        // Around a player found by display name: the player's row is marked.
        await page.FillAsync("#around", "月影");
        await page.ClickAsync("form.inline button[type=submit]");
        Assert.Contains("月影", await page.InnerTextAsync("table.board tr.mark"));

        await page.GotoAsync(service.Url("/console/boards?board=HighestPerConjure"));
        // The first row is the cheater's, as asserted above: 99999 is the highest value.
        await page.ClickAsync("table.board tbody tr:first-child a.danger-link");
        Assert.Contains("/console/boards/remove", page.Url);
        Assert.Equal(2, await page.Locator("table.data tbody tr").CountAsync()); // both boards listed before anything is removed
        await page.ShotAsync("remove-confirm-1280");
        // Only this board is ticked, so the player must keep their place on HighestTotalMana,
        // which is checked below.
        await page.CheckAsync("input[value=HighestPerConjure]");
        await page.ClickAsync("button.danger");
        Assert.Contains("已移除", await page.NoticeAsync());

        Assert.DoesNotContain(cheater, await service.PlacesAsync("HighestPerConjure"));
        Assert.Contains(cheater, await service.PlacesAsync("HighestTotalMana"));
        // The earlier texts were a snapshot, so the rows are read again. With 99999 gone, 900
        // leads and three players remain.
        rows = await page.Locator("table.board tbody tr").AllInnerTextsAsync();
        Assert.Equal(3, rows.Count);
        Assert.StartsWith("1\t星光", rows[0]);

        var phone = await browser.NewPageAsync(BrowserFixture.Phone);
        await phone.SignInAsync(service);
        await phone.GotoAsync(service.Url("/console/boards?board=HighestTotalMana"));
        await phone.ShotAsync("boards-390");
        // The confirmation page is only opened for its picture; nothing is submitted, so this
        // player stays on the board.
        await phone.GotoAsync(service.Url($"/console/boards/remove?user={players[0].Id}&board=HighestTotalMana"));
        await phone.ShotAsync("remove-confirm-390");
    }

    [Fact]
    public async Task A_player_is_found_by_id_user_name_or_display_name_and_their_sessions_end()
    {
        await using var service = await ConsoleService.StartAsync(postgres: false);
        var (id, token) = await service.PlayerAsync("星光", new() { ["HighestImpurity"] = 12 });
        // This name begins with the first player's whole name, so searching for 星光 must list both,
        // while the search by id must list one.
        await service.PlayerAsync("星光闪闪", new() { ["HighestImpurity"] = 30 });
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);

        await page.GotoAsync(service.Url("/console/players?q=星光"));
        Assert.Equal(2, await page.Locator("table.data tbody tr").CountAsync());
        await page.ShotAsync("players-1280");
        await page.GotoAsync(service.Url($"/console/players?q={id}"));
        Assert.Equal(1, await page.Locator("table.data tbody tr").CountAsync());
        await page.ClickAsync("table.data tbody a >> nth=0");
        Assert.EndsWith($"/console/players/{id}", page.Url);
        Assert.Contains("最高混浊", await page.InnerTextAsync("main"));
        await page.ShotAsync("player-1280");

        // Shows that the token works beforehand; otherwise the refusal after the click would prove
        // nothing.
        Assert.True(await service.SessionWorksAsync(token));
        await page.ClickAsync("button[value=all]");
        // The notice counts one ended session, the one behind the token this player was created
        // with.
        Assert.Contains("已结束 1 个会话", await page.NoticeAsync());
        Assert.False(await service.SessionWorksAsync(token));

        await page.GotoAsync(service.Url("/console"));
        Assert.Contains("可连接", await page.InnerTextAsync(".tiles"));
        // The tiles name the store in use, which is SQLite here because the service was started
        // without Postgres.
        Assert.Contains("SQLite", await page.InnerTextAsync(".tiles"));
        await page.ShotAsync("overview-1280");
        var phone = await browser.NewPageAsync(BrowserFixture.Phone);
        await phone.SignInAsync(service);
        await phone.GotoAsync(service.Url($"/console/players/{id}"));
        await phone.ShotAsync("player-390");
        await phone.GotoAsync(service.Url("/console"));
        await phone.ShotAsync("overview-390");
    }
}
