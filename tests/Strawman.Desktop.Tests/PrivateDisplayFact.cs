namespace Strawman.Desktop.Tests;

/// <summary>
/// Tests that move and click the pointer run only on the display the tests start for themselves: on a desktop the
/// pointer would be the developer's own. Unset DISPLAY to run them there.
/// </summary>
internal static class PrivateDisplay
{
    public static string? SkipReason =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null : "it clicks the pointer: run without DISPLAY so the tests start a display of their own";
}

public sealed class PrivateDisplayFactAttribute : FactAttribute
{
    public PrivateDisplayFactAttribute() => Skip = PrivateDisplay.SkipReason;
}

public sealed class PrivateDisplayTheoryAttribute : TheoryAttribute
{
    public PrivateDisplayTheoryAttribute() => Skip = PrivateDisplay.SkipReason;
}
