using System.ComponentModel;
using System.Diagnostics;
using Strawman.Engine.Logging;
using Strawman.Engine.Web;

namespace Strawman.Desktop;

/// <summary>
/// Shows a page in the desktop's browser through xdg-open. It is started directly, with no shell between, and the
/// address is its one argument, so no character of the address can become a command or an option.
/// </summary>
internal sealed class XdgWebOpener(GameLog log, string program = XdgWebOpener.Program) : IWebOpener
{
    public const string Program = "xdg-open";

    public void Open(WebAddress address)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.Text);
        try
        {
            // Not waited for: the browser may take its time and the game goes on. The runtime reaps the process.
            using Process? _ = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            log.Warning($"The page {address} could not be opened: {program} did not start ({e.Message}); install xdg-utils.");
        }
    }
}
