using Microsoft.Playwright;

namespace Manaweave.Console.Tests.Support;

/// <summary>
/// One headless Chromium for the whole collection: Debian's own build, driven by Playwright's
/// driver (Playwright's browser download cannot run here, and is never installed).
/// </summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    public const string ChromiumPath = "/usr/bin/chromium";

    public static readonly ViewportSize Desktop = new() { Width = 1280, Height = 720 };
    public static readonly ViewportSize Phone = new() { Width = 390, Height = 844 };

    private IPlaywright? _playwright;

    public IBrowser Browser { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        _playwright = await Playwright.CreateAsync();
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = ChromiumPath, Headless = true });
    }

    /// <summary>A fresh browser profile (no cookies) with one page.</summary>
    public async Task<IPage> NewPageAsync(ViewportSize? viewport = null)
    {
        var context = await Browser.NewContextAsync(new BrowserNewContextOptions
        {
            ViewportSize = viewport ?? Desktop,
            DeviceScaleFactor = 1,
            Locale = "zh-CN",
            IsMobile = viewport == Phone,
            HasTouch = viewport == Phone,
        });
        // A ceiling, not a wait: Playwright acts as soon as a page is ready. A machine shared with
        // many others can take tens of seconds to load the console's 3.5 MB font and lay out a page.
        context.SetDefaultTimeout(120_000);
        return await context.NewPageAsync();
    }

    public async Task DisposeAsync()
    {
        if (Browser is not null)
        {
            await Browser.DisposeAsync();
        }
        _playwright?.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class BrowserCollection : ICollectionFixture<BrowserFixture>
{
    // The headless game keeps class-level state, so the console's tests run one after another.
    public const string Name = "browser";
}
