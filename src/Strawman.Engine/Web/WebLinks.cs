using Strawman.Engine.Scenes;

namespace Strawman.Engine.Web;

/// <summary>
/// Opens web pages for the game's components through the host's opener, for addresses that pass the rule of
/// <see cref="WebAddress"/>; any other address opens nothing. The host says at start which links are off and why.
/// </summary>
public sealed class WebLinks(IWebOpener opener) : SceneSystem
{
    /// <summary>Opens <paramref name="address"/> in the system's browser if it passes the rule.</summary>
    public void Open(string? address)
    {
        if (WebAddress.TryParse(address, out WebAddress? checkedAddress, out _)) opener.Open(checkedAddress);
    }
}
