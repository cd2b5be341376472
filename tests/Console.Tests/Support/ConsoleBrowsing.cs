/*
 * Extension methods that let the tests sign in, read notices and take screenshots on a Playwright
 * page.
 */
using Microsoft.Playwright;

namespace Manaweave.Console.Tests.Support;

/// <summary>What a test does in the console as an operator would.</summary>
public static class ConsoleBrowsing
{
    /// <summary>
    /// Does not check the outcome, so tests can also use it with keys that must be refused.
    /// </summary>
    public static async Task SignInAsync(this IPage page, ConsoleService service, string key = ConsoleService.OperatorKey)
    {
        await page.GotoAsync(service.Url("/console/sign-in"));
        await page.FillAsync("#key", key);
        await page.ClickAsync("button[type=submit]");
    }

    /// <summary>
    /// Gives an empty string when the page shows no notice.
    /// </summary>
    public static async Task<string> NoticeAsync(this IPage page) =>
        string.Join(" | ", await page.Locator(".notice").AllInnerTextsAsync());

    public static async Task ShotAsync(this IPage page, string name) =>
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(Repo.Screenshots, name + ".png"), FullPage = true });
}
