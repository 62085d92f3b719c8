/*
 * Checks which addresses the system browser accepts, and that Open returns false for the ones
 * CanOpen refuses.
 */
using LatinShift.Desktop.Services.Advertising;

namespace LatinShift.Tests.Advertising;

public sealed class SystemBrowserTests
{
    [Theory]
    [InlineData("https://example.org/latinshift", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    public void Only_web_pages_are_handed_to_the_desktop(string address, bool opens)
    {
        // Allowing both kinds keeps a bare path from throwing here.
        var target = new Uri(address, UriKind.RelativeOrAbsolute);

        Assert.Equal(opens, SystemBrowser.CanOpen(target));
        // Open is called for refused addresses alone, so the test starts no real browser.
        if (!opens)
        {
            Assert.False(SystemBrowser.Open(target));
        }
    }
}
