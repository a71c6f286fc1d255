/*
 * Checks that the link gate hands an address on to the platform opener just when its text passes,
 * and otherwise returns false. Each test builds a headless host and goes through its loop's Links.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Platform;

namespace Driftwood.Engine.Tests.Platform;

public class LinkOpeningTests
{
    sealed class RecordingOpener : ILinkOpener
    {
        public readonly List<Uri> Opened = new();
        /// <summary>
        /// Succeeds for whatever it is given, so a false result from Links.Open in the theory comes
        /// from the check on the text and not from a failed opener.
        /// </summary>
        public bool Open(Uri url) { Opened.Add(url); return true; }
    }

    [Theory]
    [InlineData("https://example.org/apps?id=1", true)]
    [InlineData("  http://example.org  ", true)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("xdg-open https://example.org", false)]
    public void Only_absolute_http_and_https_addresses_reach_the_opener(string text, bool opened)
    {
        using var host = new HeadlessHost();
        var opener = new RecordingOpener();
        host.Loop.Links.Opener = opener;
        Assert.Equal(opened, host.Loop.Links.Open(text));
        // The count catches a refused address that was passed on anyway, and an accepted one
        // opened twice.
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
    }

    [Fact]
    public void Without_an_opener_a_good_link_is_refused_not_thrown()
    {
        using var host = new HeadlessHost();
        Assert.False(host.Loop.Links.Open("https://example.org"));
    }
}
