namespace Strawman.Game.Flow;

/// <summary>
/// The ranges the settings are held to, whatever a hand-edited file says, and the window sizes the settings view
/// offers. Everything that reads a setting takes it through here.
/// </summary>
public static class SettingsRanges
{
    public const float MinDrag = 0.25f, MaxDrag = 3f;
    public const int MinWidth = 800, MinHeight = 600, MaxWidth = 3840, MaxHeight = 2160;

    /// <summary>The window sizes to step through, smallest first: the common ones from 4:3 to 21:9.</summary>
    public static readonly (int Width, int Height)[] WindowSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080),
        (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160),
    ];

    /// <summary>A volume, shake or hit-stop: 0 to 1; what is not a number counts as the default, 1.</summary>
    public static float Share(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;

    public static float Drag(float value) => float.IsFinite(value) ? Math.Clamp(value, MinDrag, MaxDrag) : 1f;

    public static (int Width, int Height) Window(int width, int height) =>
        (Math.Clamp(width, MinWidth, MaxWidth), Math.Clamp(height, MinHeight, MaxHeight));

    /// <summary>The offered size <paramref name="steps"/> away from the one nearest to <paramref name="width"/> × <paramref name="height"/>, held at the ends.</summary>
    public static (int Width, int Height) StepWindow(int width, int height, int steps)
    {
        int nearest = 0;
        long best = long.MaxValue;
        for (int i = 0; i < WindowSizes.Length; i++)
        {
            long d = Math.Abs((long)WindowSizes[i].Width * WindowSizes[i].Height - (long)width * height)
                + Math.Abs(WindowSizes[i].Width - width) + Math.Abs(WindowSizes[i].Height - height);
            if (d < best) { best = d; nearest = i; }
        }
        bool exact = WindowSizes[nearest] == (width, height);
        // From a size of the player's own, one step goes to the nearest offered size on that side.
        if (!exact && steps != 0)
        {
            long area = (long)width * height, nearestArea = (long)WindowSizes[nearest].Width * WindowSizes[nearest].Height;
            if (steps > 0 && nearestArea > area || steps < 0 && nearestArea < area) steps -= Math.Sign(steps);
        }
        return WindowSizes[Math.Clamp(nearest + steps, 0, WindowSizes.Length - 1)];
    }
}
