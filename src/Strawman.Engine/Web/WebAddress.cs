using System.Diagnostics.CodeAnalysis;

namespace Strawman.Engine.Web;

/// <summary>
/// A web address the game may hand to the system's browser: absolute, http or https, with a host. It can only be
/// made by <see cref="TryParse"/>, so an opener never sees text that did not pass the rule: no local files, no
/// scripts, no relative paths, nothing a program could take for an option of its own (such as a leading dash).
/// </summary>
public sealed class WebAddress
{
    private WebAddress(Uri uri) => Uri = uri;

    public Uri Uri { get; }

    /// <summary>The address in its escaped absolute form; it always starts with "http://" or "https://".</summary>
    public string Text => Uri.AbsoluteUri;

    /// <summary>
    /// The address in <paramref name="text"/> if it passes the rule; otherwise null, and <paramref name="problem"/>
    /// says why in a few words ("is not set", "is not an http or https address").
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out WebAddress? address, [NotNullWhen(false)] out string? problem)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "is not set";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out Uri? uri))
        {
            problem = $"\"{text}\" is not an absolute web address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"\"{text}\" is not an http or https address";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            problem = $"\"{text}\" names no host";
            return false;
        }
        address = new WebAddress(uri);
        problem = null;
        return true;
    }

    /// <summary>Whether <paramref name="text"/> passes the rule.</summary>
    public static bool IsOpenable(string? text) => TryParse(text, out _, out _);

    public override string ToString() => Text;
}
