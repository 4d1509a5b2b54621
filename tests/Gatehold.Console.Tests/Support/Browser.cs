using Microsoft.Playwright;

namespace Gatehold.Console.Tests.Support;

/// <summary>
/// One Chromium for a test class (each test opens a context of its own, with its own cookies): Debian's browser at
/// /usr/bin/chromium, driven by Playwright, kept off the network but for the loopback address. Nothing is ever
/// downloaded: where the browser is missing the tests fail and say how to install it.
/// </summary>
public sealed class Browser : IAsyncLifetime
{
    public const string ChromiumPath = "/usr/bin/chromium";

    /// <summary>The widths every page is looked at: a laptop and a phone.</summary>
    public static readonly (string Name, int Width, int Height)[] Screens = [("laptop", 1280, 800), ("phone", 390, 844)];

    private IPlaywright? playwright;

    public IBrowser Chromium { get; private set; } = null!;

    /// <summary>Where the screenshots go, to be looked at: bin/.../screenshots.</summary>
    public static string ScreenshotFolder { get; } = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "screenshots")).FullName;

    public async Task InitializeAsync()
    {
        if (!File.Exists(ChromiumPath))
            throw new InvalidOperationException(
                $"The browser tests need Debian's Chromium at {ChromiumPath}: apt-get install -y chromium (.ci/run installs it). They never download a browser.");
        playwright = await Playwright.CreateAsync();
        Chromium = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = ChromiumPath,
            Headless = true,
            // Chromium looks up its vendor's hosts even headless: every name but the loopback ones fails at once.
            Args = ["--host-resolver-rules=MAP * ~NOTFOUND, EXCLUDE 127.0.0.1, EXCLUDE localhost", "--disable-background-networking",
                "--disable-component-update", "--no-first-run"],
        });
    }

    /// <summary>A fresh context (no cookies) on a page of the given screen.</summary>
    public async Task<IPage> NewPageAsync(Uri baseAddress, int width = 1280, int height = 800)
    {
        var context = await Chromium.NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = baseAddress.ToString(),
            ViewportSize = new ViewportSize { Width = width, Height = height },
        });
        context.SetDefaultTimeout(15_000);
        return await context.NewPageAsync();
    }

    /// <summary>Saves what the page shows, whole, as screenshots/NAME.png.</summary>
    public static Task ShootAsync(IPage page, string name) =>
        page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ScreenshotFolder, name + ".png"), FullPage = true });

    /// <summary>Whether the page is wider than its screen: a field or a table that runs past the edge.</summary>
    public static Task<bool> OverflowsAsync(IPage page) =>
        page.EvaluateAsync<bool>("() => document.documentElement.scrollWidth > document.documentElement.clientWidth + 1");

    public async Task DisposeAsync()
    {
        if (Chromium is not null)
            await Chromium.DisposeAsync();
        playwright?.Dispose();
    }
}
