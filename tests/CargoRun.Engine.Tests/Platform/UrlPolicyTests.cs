/*
 * Feeds addresses to a recording opener and checks that web addresses alone get through.
 */
using CargoRun.Engine.Platform;

namespace CargoRun.Engine.Tests.Platform;

public class UrlPolicyTests
{
    [Theory]
    [InlineData("https://example.com/terms", true)]
    [InlineData("http://example.com/privacy?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string url, bool opened)
    {
        var browser = new RecordingUrlOpener();
        Assert.Equal(opened, browser.Open(url));
        // The record is checked as well as the result, so an address that is refused but still
        // passed on would fail.
        Assert.Equal(opened ? 1 : 0, browser.Opened.Count);
    }
}
