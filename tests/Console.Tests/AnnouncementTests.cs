/*
 * Follows an announcement from the operator's form to a game that starts afterwards. The browser
 * previews and saves against a real service, the stored text and version are read back after each
 * step, and a headless game then shows what players would get. The steps build on one another: the
 * refused saves are judged against the value stored just before them. The scenario runs on both
 * database choices.
 */
using Manaweave.Console.Tests.Support;
using Manaweave.Game.Boards;

namespace Manaweave.Console.Tests;

[Collection(BrowserCollection.Name)]
public sealed class AnnouncementTests(BrowserFixture browser)
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_changed_announcement_is_what_a_new_game_shows(bool postgres)
    {
        // The skip comes before the service starts, so a machine without PostgreSQL reports a
        // skipped test, not a failed one.
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var service = await ConsoleService.StartAsync(postgres);
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console/announcement"));
        // Read before any edit, as the baseline showing that the preview and the unconfirmed save
        // left the stored announcement alone.
        var live = await service.AnnouncementAsync();

        const string text = "今晚八点维护一小时\n维护期间排行榜暂停";
        await page.FillAsync("#content", text);
        await page.ClickAsync("button[value=preview]");
        Assert.Equal(text, await page.InnerTextAsync(".game-text"));
        Assert.Equal(live, await service.AnnouncementAsync()); // a preview saves nothing
        await page.ShotAsync("announcement-preview-1280");

        // Raising the version needs the operator's confirmation: it takes installed games off the boards.
        await page.FillAsync("#version", "9.9.9");
        await page.ClickAsync("button[value=preview]");
        Assert.Contains("不再计入排行榜", await page.NoticeAsync());
        await page.ClickAsync("button[value=save]");
        Assert.Contains("请先勾选", await page.NoticeAsync());
        Assert.Equal(live, await service.AnnouncementAsync());
        await page.CheckAsync("input[name=ConfirmVersion]");
        await page.ClickAsync("button[value=save]");
        Assert.Contains("公告已保存", await page.NoticeAsync());
        Assert.Equal((text, "9.9.9"), await service.AnnouncementAsync());

        using (var game = HeadlessGame.Start(service))
        {
            Assert.Equal(text, game.Announcement);
            // The saved version 9.9.9 differs from the running game's, so the game marks itself
            // out of date, and RunPolicy refuses such runs.
            Assert.False(GameManager.UpToDate);
            Assert.Contains("newest version 9.9.9", HeadlessGame.LogText);
        }

        // Spaces alone count as empty. The refusal must leave the previously saved text and
        // version in place.
        await page.FillAsync("#content", "   ");
        await page.ClickAsync("button[value=save]");
        Assert.Contains("不能为空", await page.NoticeAsync());
        Assert.Equal((text, "9.9.9"), await service.AnnouncementAsync());

        var phone = await browser.NewPageAsync(BrowserFixture.Phone);
        await phone.SignInAsync(service);
        await phone.GotoAsync(service.Url("/console/announcement"));
        await phone.ShotAsync("announcement-390");
    }
}
