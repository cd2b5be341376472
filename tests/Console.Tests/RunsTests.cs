/*
 * Follows one refused run from its submission over the API to the console pages that show it. The
 * test signs a player up, submits bytes that are no run record under a made-up ticket, then opens
 * the dashboard, the runs list and the player's page as an operator.
 */
using System.Net.Http.Headers;
using Manaweave.Console.Tests.Support;
using Manaweave.Contracts.Wire;
using Manaweave.Simulation.Api;

namespace Manaweave.Console.Tests;

[Collection(BrowserCollection.Name)]
public sealed class RunsTests(BrowserFixture browser)
{
    [Fact]
    public async Task A_rejected_run_is_listed_with_its_reason_and_on_its_players_page()
    {
        // ConsoleService turns verification off by default, so this test has to turn it on.
        await using var service = await ConsoleService.StartAsync(postgres: false, new Dictionary<string, string?>
        {
            ["Manaweave:Verification:Enabled"] = "true",
        });
        var (id, token) = await service.PlayerAsync("可疑玩家", []);
        using (var submit = new HttpRequestMessage(HttpMethod.Put, Routes.RunTicketRecordPath("t" + Guid.NewGuid().ToString("N")))
        {
            Content = new ByteArrayContent("这不是对局记录"u8.ToArray()) { Headers = { ContentType = new MediaTypeHeaderValue("application/octet-stream") } },
        })
        {
            submit.Headers.Add(ApiHeaders.SessionToken, token);
            // The submission must fail for the client and still leave a run behind, which the
            // pages below then show.
            Assert.False((await service.Api.SendAsync(submit)).IsSuccessStatusCode);
        }

        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console"));
        // The tile's label and its number are separate lines of the inner text, hence the line
        // break before the 1.
        Assert.Contains("被拒绝的对局\n1", await page.InnerTextAsync(".tiles"));
        await page.ClickAsync("a.tile.link");
        var row = await page.InnerTextAsync("table.runs tbody tr");
        Assert.Contains("可疑玩家", row);
        Assert.Contains("被拒绝", row);
        // In the operator's words, with the refusal's code; the logged sentence stays in the cell's title.
        // (A record under a ticket never issued is refused before a byte of it is read.)
        Assert.Contains("不是本服务签发的", row);
        Assert.Contains(RefusalCode.TicketUnknown, row);
        Assert.StartsWith("the ticket t", await page.GetAttributeAsync("table.runs td.reason", "title"));
        await page.ShotAsync("runs-1280");

        await page.GotoAsync(service.Url($"/console/players/{id}"));
        Assert.Contains("被拒绝", await page.InnerTextAsync(".tiles"));
        // The only run here was refused, so a filter on verified runs must leave the list empty.
        await page.GotoAsync(service.Url("/console/runs?status=verified"));
        Assert.Contains("没有这样的对局", await page.InnerTextAsync("main"));

        // A new page has a browser profile of its own without cookies, so the phone signs in
        // again.
        var phone = await browser.NewPageAsync(BrowserFixture.Phone);
        await phone.SignInAsync(service);
        await phone.GotoAsync(service.Url("/console/runs"));
        await phone.ShotAsync("runs-390");
    }
}
