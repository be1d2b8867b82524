using Strawman.Engine.Logging;
using Strawman.Engine.Settings;
using Strawman.Engine.Web;

namespace Strawman.Desktop;

/// <summary>Says at start which of the consent view's links are off, and why: their buttons are disabled.</summary>
internal static class LinkSettingsReport
{
    public static void Write(GameSettings settings, GameLog log)
    {
        Check("privacy_policy_url", "Privacy policy", settings.PrivacyPolicyUrl, log);
        Check("terms_of_use_url", "Terms of use", settings.TermsOfUseUrl, log);
    }

    private static void Check(string key, string button, string? address, GameLog log)
    {
        if (WebAddress.TryParse(address, out _, out string? problem)) return;
        string line = $"The \"{button}\" button is disabled: the setting {key} {problem} (see docs/settings.md).";
        // Leaving an address empty is a choice, not a fault.
        if (string.IsNullOrWhiteSpace(address)) log.Info(line);
        else log.Warning(line);
    }
}
