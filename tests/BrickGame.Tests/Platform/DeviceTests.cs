/*
 * Checks which links may leave the app, how store links become web addresses, and which English
 * language name a culture gets. LinkPolicy and LanguageNames are called directly with tables of
 * cases. Application.OpenURL is run through a headless host, whose device records the links it was
 * handed and whose log keeps the failures.
 */
using System.Globalization;
using BrickGame.Platform;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.Platform;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.org/privacypolicy.php", true)]
    [InlineData("http://example.org", true)]
    [InlineData("market://details?id=com.Quorvel.Zandrilo", true)]
    [InlineData("market://search?q=pub:QUORVEL", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    [InlineData("HTTPS://example.org", true)]
    [InlineData("MARKET://details?id=com.Quorvel.Zandrilo", true)]
    [InlineData("Market://search?q=pub:QUORVEL", true)]
    [InlineData("market:details", false)]
    [InlineData("FILE:///etc/passwd", false)]
    public void Only_web_and_store_links_may_be_opened(string url, bool allowed) =>
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));

    [Fact]
    public void Opening_a_refused_or_failing_link_is_logged_and_nothing_is_handed_on()
    {
        var host = Hosts.Custom(_ => { });
        Application.OpenURL("file:///etc/passwd");
        Assert.Empty(host.Device.OpenedLinks);
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.Contains("file:///etc/passwd"));

        // This link is acceptable in itself, but the device cannot open it, which gives a
        // different message.
        host.Device.CanOpenLinks = false;
        Application.OpenURL("https://example.org");
        Assert.Contains(host.Log.Lines, l => l.IsError && l.Text.StartsWith("Could not open"));

        host.Device.CanOpenLinks = true;
        Application.OpenURL("market://search?q=pub:QUORVEL");
        // The list holds this one link, so neither of the earlier calls was recorded.
        Assert.Equal(new[] { "market://search?q=pub:QUORVEL" }, host.Device.OpenedLinks);
    }

    /// <summary>
    /// Chinese is split by region, CN to Simplified and TW to Traditional. The empty name is the
    /// invariant culture, which has no language to report.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("uk-UA", "Ukrainian")]
    [InlineData("de", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("", "Unknown")]
    public void A_culture_maps_to_one_english_word(string culture, string expected) =>
        Assert.Equal(expected, LanguageNames.FromCulture(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Scheme and path are replaced and the query is kept: details goes to /store/apps/details and
    /// search to /store/search. A web address comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.Quorvel.Zandrilo", "https://play.google.com/store/apps/details?id=com.Quorvel.Zandrilo")]
    [InlineData("MARKET://details?id=com.Quorvel.Zandrilo", "https://play.google.com/store/apps/details?id=com.Quorvel.Zandrilo")]
    [InlineData("market://search?q=pub:QUORVEL", "https://play.google.com/store/search?q=pub:QUORVEL")]
    [InlineData("https://example.org/privacypolicy.php", "https://example.org/privacypolicy.php")]
    public void A_store_link_opens_the_same_page_through_its_web_address(string url, string opened) =>
        Assert.Equal(opened, LinkPolicy.WebAddressOf(url));
}
