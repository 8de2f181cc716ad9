using Orvek.Core;

namespace Orvek.Tests.Core;

public sealed class LinkRulesTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.tavringames.gloamhall", true)]
    [InlineData("HTTPS://tavringames.example/gloamhall", true)]
    [InlineData("market://details?id=com.tavringames.gloamhall", true)]
    [InlineData("market://search?q=pub:Tavrin+Games", true)]
    [InlineData("http://tavringames.example/", false)]
    [InlineData("https:relative/path", false)]
    [InlineData("https:///no-host", false)]
    [InlineData("https://user:secret@tavringames.example/", false)]
    [InlineData("https-evil://tavringames.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData(" https://tavringames.example", false)]
    [InlineData("--help https://tavringames.example", false)]
    [InlineData("market://details", false)]
    [InlineData("market://details?id=", false)]
    [InlineData("market://details?id=a&launch=true", false)]
    [InlineData("market://details/extra?id=a", false)]
    [InlineData("market://launch?id=a", false)]
    [InlineData("market://search?id=a", false)]
    [InlineData("market://details?id=a#frag", false)]
    [InlineData("market:details?id=a", false)]
    [InlineData("marketplace://details?id=a", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Admits_only_https_links_with_a_host_and_the_stores_own_link_forms(string? link, bool allowed)
    {
        Assert.Equal(allowed, LinkRules.IsAllowed(link));
    }

    [Theory]
    [InlineData("market://details?id=com.tavringames.gloamhall", "play.google.com", "https://play.google.com/store/apps/details?id=com.tavringames.gloamhall")]
    [InlineData("market://search?q=pub:Tavrin+Games", "play.google.com", "https://play.google.com/store/search?q=pub:Tavrin+Games")]
    [InlineData("market://search?q=pub:Tavrin+Games", "store.example.net", "https://store.example.net/store/search?q=pub:Tavrin+Games")]
    [InlineData("https://play.google.com/store", "play.google.com", null)]
    [InlineData("market://details?id=a", "evil.example/path?x=", null)]
    [InlineData("market://details?id=a", "", null)]
    public void A_store_link_falls_back_to_the_stores_web_page_for_the_same_query(string link, string host, string? web)
    {
        Assert.Equal(web, LinkRules.WebFallback(link, host));
    }

    [Fact]
    public void The_application_passes_on_admitted_links_only_and_says_why_it_kept_the_others()
    {
        var opened = new List<string>();
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        var world = new World(new WorldOptions { Log = log, LinkLauncher = new Recorder(opened) });

        world.Application.OpenUrl("market://search?q=pub:Tavrin+Games");
        world.Application.OpenUrl("file:///etc/passwd");

        Assert.Equal(["market://search?q=pub:Tavrin+Games"], opened);
        Assert.Contains(lines.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("\"file:///etc/passwd\" not opened"));
    }

    private sealed class Recorder(List<string> opened) : ILinkLauncher
    {
        public void Open(string url) => opened.Add(url);
    }
}
