namespace Strawman.Engine.Web;

/// <summary>The platform's way to show a web page in the system's browser; the game goes on meanwhile.</summary>
public interface IWebOpener
{
    void Open(WebAddress address);
}
