namespace Strawman.Engine.Web;

/// <summary>The headless host's opener: there is no browser, so the addresses are only kept, in order.</summary>
public sealed class RecordingWebOpener : IWebOpener
{
    private readonly List<WebAddress> opened = [];

    public IReadOnlyList<WebAddress> Opened => opened;

    public void Open(WebAddress address) => opened.Add(address);
}
