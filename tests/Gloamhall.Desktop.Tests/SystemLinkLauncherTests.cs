/*
 * Tests which links SystemLinkLauncher hands to the system, without starting a process. Its start
 * delegate is started.Add, which keeps each ProcessStartInfo for the asserts, or a lambda that
 * throws. The storeAppPresent delegate decides whether a market link goes out as it is or becomes
 * a web address, and refusals and failures are read back from the log through the lines sink.
 */
using System.ComponentModel;
using System.Diagnostics;
using Orvek.Core;

namespace Gloamhall.Desktop.Tests;

public sealed class SystemLinkLauncherTests
{
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();
    private readonly List<ProcessStartInfo> started = [];

    public SystemLinkLauncherTests() => log.AddSink(lines);

    [Theory]
    [InlineData("https://tavringames.example/gloamhall", true)]
    [InlineData("HTTPS://tavringames.example/gloamhall", true)]
    [InlineData("market://details?id=com.tavringames.gloamhall", true)]
    [InlineData("http://tavringames.example/gloamhall", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help https://tavringames.example", false)]
    [InlineData("", false)]
    public void Passes_on_only_https_and_market_links_as_one_argument_without_a_shell(string url, bool opened)
    {
        // The store app counts as present, so the market row must come out unchanged instead of as
        // a web address.
        new SystemLinkLauncher(log, started.Add, storeAppPresent: () => true).Open(url);

        if (opened)
        {
            var info = Assert.Single(started);
            Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer" });
            Assert.False(info.UseShellExecute);
            // Exactly one argument, spelled as it came in: the HTTPS row shows that the scheme is
            // accepted in capitals and not rewritten.
            Assert.Equal([url], info.ArgumentList);
        }
        else
        {
            Assert.Empty(started);
            Assert.Contains(lines.Entries, e => e.Message.Contains($"\"{url}\""));
        }
    }

    [Theory]
    [InlineData("market://details?id=com.tavringames.gloamhall", "https://play.google.com/store/apps/details?id=com.tavringames.gloamhall")]
    [InlineData("market://search?q=pub:Tavrin+Games", "https://play.google.com/store/search?q=pub:Tavrin+Games")]
    [InlineData("https://play.google.com/store/apps/developer?id=TAVRIN+GAMES", "https://play.google.com/store/apps/developer?id=TAVRIN+GAMES")]
    public void WithoutAStoreAppAStoreLinkOpensTheStoresWebPageForTheSameQuery(string url, string expected)
    {
        new SystemLinkLauncher(log, started.Add, storeAppPresent: () => false, webHost: "play.google.com").Open(url);

        var info = Assert.Single(started);
        // The query is carried over as it stands while details and search each map to their own
        // web path; a link that is already https passes unchanged.
        Assert.Equal([expected], info.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program is not found. Open has to
        // return normally, or the test ends before the assert.
        new SystemLinkLauncher(log, _ => throw new Win32Exception(2, "No such file or directory")).Open("https://tavringames.example");

        Assert.Contains(lines.Errors, m => m.Contains("could not be opened"));
    }
}
