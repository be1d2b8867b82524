using Strawman.Engine.Settings;

namespace Strawman.Desktop;

/// <summary>The --set options: each "KEY=VALUE" holds for this run over the settings file, which is not changed.</summary>
internal static class CommandLineSettings
{
    /// <summary>Applies every assignment; null when all were good, else a sentence on the first that was not.</summary>
    public static string? Apply(SettingsFile settings, IReadOnlyList<string> assignments)
    {
        foreach (string assignment in assignments)
        {
            int equals = assignment.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0)
                return $"--set needs KEY=VALUE, for example --set privacy_policy_url=https://example.org/privacy; got \"{assignment}\".";
            try
            {
                settings.Override(assignment[..equals], assignment[(equals + 1)..]);
            }
            catch (ArgumentException e)
            {
                return $"--set {assignment}: {e.Message}.";
            }
        }
        return null;
    }
}
