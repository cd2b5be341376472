/*
 * Drives the console's sign-in from a real browser: wrong keys and their limit, the session
 * cookie, idle and maximum age, and posts that come from elsewhere. Each test starts its own
 * ConsoleService, so failure counts and sessions do not carry over between them. Time passes only
 * by moving the service's manual clock, and whether a post took effect is judged by comparing the
 * stored announcement before and after it.
 */
using Manaweave.Console.Tests.Support;
using Microsoft.Playwright;

namespace Manaweave.Console.Tests;

[Collection(BrowserCollection.Name)]
public sealed class SignInTests(BrowserFixture browser)
{
    [Fact]
    public async Task Wrong_keys_are_refused_then_rate_limited_and_no_key_reaches_a_page_a_url_or_the_log()
    {
        await using var service = await ConsoleService.StartAsync(postgres: false, new Dictionary<string, string?>
        {
            ["Manaweave:Console:SignInFailuresPerWindow"] = "3",
        });
        var page = await browser.NewPageAsync();
        var urls = new List<string>();
        // Subscribed before the first navigation, so the list that is searched for the key further
        // down also holds the earliest requests.
        page.Request += (_, r) => urls.Add(r.Url);

        var first = await page.GotoAsync(service.Url("/console/gamedata"));
        Assert.Contains("/console/sign-in", page.Url);
        Assert.Equal(200, first!.Status);

        await page.SignInAsync(service, "not-the-operator-key-1234");
        Assert.Contains("运营密钥不对", await page.NoticeAsync());
        await page.ShotAsync("sign-in-wrong-key-1280");
        var phone = await browser.NewPageAsync(BrowserFixture.Phone);
        await phone.GotoAsync(service.Url("/console"));
        await phone.ShotAsync("sign-in-390");
        await page.SignInAsync(service, "not-the-operator-key-5678");
        // The third failure after the keys ending in 1234 and 5678, which reaches the limit of 3
        // set above.
        await page.SignInAsync(service, "x");
        // The window is used up: even the right key is refused until it ends.
        await page.SignInAsync(service);
        Assert.Contains("次数过多", await page.NoticeAsync());
        Assert.Contains("/console/sign-in", page.Url);

        // Six minutes on the manual clock take the service past the failure window without any
        // real waiting.
        service.Clock.Advance(TimeSpan.FromMinutes(6));
        // The form is filled in by hand from here because SignInAsync first opens the bare sign-in
        // page, which would lose the way back to /console/gamedata that is checked below.
        await page.GotoAsync(service.Url("/console/gamedata"));
        await page.FillAsync("#key", ConsoleService.OperatorKey);
        await page.ClickAsync("button[type=submit]");
        Assert.EndsWith("/console/gamedata", page.Url);

        var cookie = Assert.Single(await page.Context.CookiesAsync(), c => c.Name == "mw_console");
        Assert.True(cookie.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, cookie.SameSite);
        Assert.False(cookie.Secure); // plain HTTP on 127.0.0.1 only
        Assert.Equal("/console", cookie.Path);
        Assert.NotEqual(ConsoleService.OperatorKey, cookie.Value);

        foreach (var path in new[] { "/console", "/console/announcement", "/console/gamedata", "/console/boards", "/console/players?q=1" })
        {
            await page.GotoAsync(service.Url(path));
            Assert.DoesNotContain(ConsoleService.OperatorKey, await page.ContentAsync());
        }
        Assert.DoesNotContain(urls, u => u.Contains(ConsoleService.OperatorKey));
        Assert.DoesNotContain(service.Logs.Lines, l => l.Contains(ConsoleService.OperatorKey));
        // The failed attempts must be logged, only without the key; this also shows that the log
        // searched above was really being captured.
        Assert.Contains(service.Logs.Lines, l => l.Contains("Console sign-in from") && l.Contains("wrong key"));

        await page.ClickAsync("text=退出登录");
        Assert.Contains("已退出登录", await page.NoticeAsync());
        await page.GotoAsync(service.Url("/console/announcement"));
        Assert.Contains("/console/sign-in", page.Url);
    }

    [Fact]
    public async Task An_expired_session_goes_back_to_the_sign_in_and_its_post_changes_nothing()
    {
        await using var service = await ConsoleService.StartAsync(postgres: false);
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        await page.GotoAsync(service.Url("/console/announcement"));
        var before = await service.AnnouncementAsync();

        // Half an hour idle: the session is over, the page still open in the browser.
        service.Clock.Advance(TimeSpan.FromMinutes(31));
        await page.FillAsync("#content", "过期之后的公告");
        await page.ClickAsync("button[value=save]");
        Assert.Contains("/console/sign-in", page.Url);
        Assert.Contains("登录已过期", await page.NoticeAsync());
        Assert.Equal(before, await service.AnnouncementAsync());

        // A session in use lasts: requests every 20 minutes keep it, up to its maximum age.
        await page.FillAsync("#key", ConsoleService.OperatorKey);
        await page.ClickAsync("button[type=submit]");
        Assert.EndsWith("/console/announcement", page.Url);
        // Three steps of 20 minutes make an hour, longer than the 31 idle minutes that ended the
        // session above. It survives because each request comes within the idle limit and starts
        // it anew.
        for (var i = 0; i < 3; i++)
        {
            service.Clock.Advance(TimeSpan.FromMinutes(20));
            await page.GotoAsync(service.Url("/console"));
            Assert.EndsWith("/console", page.Url);
        }
        service.Clock.Advance(TimeSpan.FromHours(12));
        await page.GotoAsync(service.Url("/console"));
        Assert.Contains("/console/sign-in", page.Url);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Wrong_keys_sent_all_at_once_get_no_more_tries_than_the_limit(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var service = await ConsoleService.StartAsync(postgres, new Dictionary<string, string?>
        {
            ["Manaweave:Console:SignInFailuresPerWindow"] = "3",
        });
        var page = await browser.NewPageAsync();
        await page.GotoAsync(service.Url("/console/sign-in"));
        var token = await page.GetAttributeAsync("input[name=__RequestVerificationToken]", "value");
        // Posts the form directly, so that many attempts can be under way together. The request
        // context shares the page's cookies, which lets one token read from the page serve all the
        // posts, and MaxRedirects at 0 keeps each status as the service sent it.
        Task<IAPIResponse> SignInAsync(string key) => page.Context.APIRequest.PostAsync(service.Url("/console/sign-in"), new APIRequestContextOptions
        {
            Form = page.Context.APIRequest.CreateFormData().Set("_handler", "sign-in").Set("__RequestVerificationToken", token!).Set("Key", key).Set("Back", ""),
            MaxRedirects = 0,
        });

        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(i => SignInAsync($"not-the-operator-key-{i}")));
        // Of 16 attempts at a limit of 3, three are told the key is wrong (401) and 13 are turned
        // away (429). If attempts were counted only after the key check, simultaneous ones could
        // slip past the limit and there would be more than three 401s.
        Assert.Equal((3, 13), (answers.Count(a => a.Status == 401), answers.Count(a => a.Status == 429)));
        // The limit holds for the right key too, so a 429 says nothing about whether a key was
        // correct.
        Assert.Equal(429, (await SignInAsync(ConsoleService.OperatorKey)).Status);
    }

    [Theory]
    [InlineData("http://localhost:9/evil")] // another site: the SameSite=Strict cookie stays behind
    [InlineData("http://127.0.0.1:9/evil")] // the same site, another origin: the cookie goes, the post is refused
    public async Task A_post_from_another_page_changes_nothing(string attacker)
    {
        await using var service = await ConsoleService.StartAsync(postgres: false);
        var page = await browser.NewPageAsync();
        await page.SignInAsync(service);
        var before = await service.AnnouncementAsync();

        // The browser answers this address itself with the page below, so nothing has to listen on
        // port 9. The form carries the current version and every field of a save except the token.
        await page.RouteAsync(attacker, route => route.FulfillAsync(new RouteFulfillOptions
        {
            ContentType = "text/html",
            Body = $"""
                <form method="post" action="{service.Url("/console/announcement")}">
                <input name="_handler" value="announcement"><input name="Content" value="被篡改的公告">
                <input name="Version" value="{before.Version}"><input name="Action" value="save"><button id="go">go</button></form>
                """,
        }));
        await page.GotoAsync(attacker);
        // The wait is set up before the click, so a quick answer is not missed; the filter passes
        // over responses to anything but the post.
        var answer = await page.RunAndWaitForResponseAsync(() => page.ClickAsync("#go"), r => r.Request.Method == "POST");
        Assert.NotEqual(200, answer.Status);
        // The status alone does not prove that nothing was saved, so the stored announcement is
        // compared as well.
        Assert.Equal(before, await service.AnnouncementAsync());

        // The console's own origin without the form's token (a script with the cookie) is refused as well.
        var bare = await page.Context.APIRequest.PostAsync(service.Url("/console/announcement"), new APIRequestContextOptions
        {
            Form = page.Context.APIRequest.CreateFormData()
                .Set("_handler", "announcement").Set("Content", "被篡改的公告").Set("Version", before.Version).Set("Action", "save"),
            MaxRedirects = 0,
        });
        // The session is still valid and the cookies go along, so the missing token is what this
        // 400 answers.
        Assert.Equal(400, bare.Status);
        Assert.Equal(before, await service.AnnouncementAsync());
    }
}
