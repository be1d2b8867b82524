/*
 * Sends addresses through WebLinks with an opener that only records, so a test sees what would
 * have been opened. Accepted addresses are compared in their normalised text, while refused ones
 * must leave the record empty.
 */
using Strawman.Engine.Web;

namespace Strawman.Engine.Tests.Web;

public class WebLinksTests
{
    private static IReadOnlyList<WebAddress> Open(string? address)
    {
        var opener = new RecordingWebOpener();
        new WebLinks(opener).Open(address);
        return opener.Opened;
    }

    /// <summary>
    /// Scheme and host come out in lower case while the path keeps its case, a bare host gains a
    /// slash, and spaces and quotes are percent-escaped.
    /// </summary>
    [Theory]
    [InlineData("http://example.org", "http://example.org/")]
    [InlineData("https://example.org/strawman/privacy?lang=en#top", "https://example.org/strawman/privacy?lang=en#top")]
    [InlineData("HTTPS://Example.org/Terms", "https://example.org/Terms")]
    [InlineData("https://example.org/a page/\"quoted\"", "https://example.org/a%20page/%22quoted%22")]
    public void Http_and_https_addresses_reach_the_opener_whole_and_escaped(string address, string opened)
    {
        WebAddress a = Assert.Single(Open(address));
        Assert.Equal(opened, a.Text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]            // a local path reads as a file address
    [InlineData("javascript:alert(1)")]
    [InlineData("docs/privacy.html")]      // relative
    [InlineData("../privacy.html")]
    [InlineData("-https://example.org")]   // would be an option to the program that opens it
    [InlineData("--help")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("ftp://example.org/privacy")]
    [InlineData("https://")]
    public void Anything_else_never_reaches_the_opener_and_the_rule_says_why(string? address)
    {
        Assert.Empty(Open(address));
        // An empty record does not tell why an address was refused, so the parsing rule is asked
        // directly for its reason.
        Assert.False(WebAddress.TryParse(address, out _, out string? problem));
        Assert.False(string.IsNullOrWhiteSpace(problem));
    }
}
