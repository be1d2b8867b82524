/*
 * Turns the soak's samples into a PNG chart. Write saves the picture that Draw returns. Draw
 * stacks the entries of Panels from top to bottom over the same span of time and gives each its
 * own value axis, with NiceStep choosing round grid steps for both directions. Each Series carries
 * a function that reads its number from a sample, so a new line or panel needs only an entry in
 * Panels. Samples must come in time order, because the last one sets the length of the time axis.
 */
using System.Globalization;

namespace Strawman.Soak.Plot;

/// <summary>
/// The soak's chart: four panels over game minutes, one for each thing sampled (errors, scene objects, managed
/// memory, painted textures), each scaled from zero so that growth shows as a slope and a flat line means none.
/// </summary>
internal static class SoakPlot
{
    /// <summary>
    /// Pixels. Gap has to hold both the time labels below one plot and the title above the next.
    /// </summary>
    private const int PictureWidth = 1200, Left = 90, Right = 30, Top = 56, PanelHeight = 190, Gap = 62;
    private const uint Paper = 0xFFFFFF, Ink = 0x222222, Grid = 0xDDDDDD, Axis = 0x888888;
    private const uint Red = 0xC62828, Blue = 0x1565C0, Green = 0x2E7D32, Orange = 0xEF6C00, Grey = 0x9E9E9E;

    private sealed record Series(string Name, uint Colour, Func<SoakSample, double> Value);

    /// <summary>A panel of counts steps its axis by whole numbers.</summary>
    private sealed record Panel(string Title, Series[] Series, bool Counts = true);

    private static readonly Panel[] Panels =
    [
        new("Logged errors and exceptions, total", [new("errors", Red, s => s.Errors + s.Exceptions)]),
        new("Live scene objects", [new("objects", Blue, s => s.SceneObjects)]),
        new("Managed memory after a full GC, MB", [new("MB", Green, s => s.ManagedMegabytes)], Counts: false),
        new("Painted textures", [new("alive after GC", Orange, s => s.PaintedTexturesAlive), new("in the scene", Grey, s => s.PaintedTexturesInScene)]),
    ];

    public static void Write(string path, IReadOnlyList<SoakSample> samples, string title) =>
        File.WriteAllBytes(path, Draw(samples, title).ToPng());

    public static Raster Draw(IReadOnlyList<SoakSample> samples, string title)
    {
        // Four panels give 56 + 4 * (190 + 62) + 40 = 1104; the last 40 leave room for the
        // caption.
        int height = Top + Panels.Length * (PanelHeight + Gap) + 40;
        var r = new Raster(PictureWidth, height);
        r.Fill(Paper);
        r.Text(Left, 16, title, Ink, 3);

        // The floor of 0.001 keeps X from dividing by zero when there are no samples, or only one
        // taken at minute 0.
        double minutes = Math.Max(samples.Count > 0 ? samples[^1].GameMinutes : 0, 1e-3);
        double xStep = NiceStep(minutes / 6);
        int plotWidth = PictureWidth - Left - Right;
        double X(double m) => Left + m / minutes * plotWidth;

        for (int p = 0; p < Panels.Length; p++)
        {
            Panel panel = Panels[p];
            int top = Top + p * (PanelHeight + Gap) + 30, bottom = top + PanelHeight;
            r.Text(Left, top - 24, panel.Title, Ink, 2);
            // Legends of panels with more than one line, at the title's right.
            int legendX = Left + PixelFont.MeasureWidth(panel.Title, 2) + 30;
            if (panel.Series.Length > 1)
            {
                foreach (Series s in panel.Series)
                {
                    r.FillRect(legendX, top - 18, 16, 4, s.Colour);
                    r.Text(legendX + 22, top - 24, s.Name, s.Colour, 2);
                    legendX += 22 + PixelFont.MeasureWidth(s.Name, 2) + 30;
                }
            }

            double highest = samples.Count == 0 ? 0 : panel.Series.Max(s => samples.Max(s.Value));
            // Aims at about four steps. A highest count of 7 gives 7 / 4 = 1.75, so a step of 2
            // and a top of 8. A highest of 0 still gets a step and a top of 1, so Y has no zero to
            // divide by.
            double yStep = NiceStep(Math.Max(highest, 1) / 4);
            // Math.Round takes halves to the even number, so a step of 2.5 becomes 2.
            if (panel.Counts) yStep = Math.Max(1, Math.Round(yStep));
            double yMax = Math.Max(yStep, Math.Ceiling(highest / yStep) * yStep);
            // A peak exactly on the top line gets one more step of headroom: 8 with a step of 2
            // gives a top of 10.
            if (highest >= yMax) yMax += yStep;
            double Y(double v) => bottom - v / yMax * PanelHeight;

            // Repeated adding gathers rounding error; the small tolerance keeps the top line from
            // being dropped.
            for (double v = 0; v <= yMax + yStep * 1e-6; v += yStep)
            {
                int y = (int)Math.Round(Y(v));
                r.FillRect(Left, y, plotWidth, 1, Grid);
                string label = v.ToString("0.##", CultureInfo.InvariantCulture);
                r.Text(Left - 10 - PixelFont.MeasureWidth(label, 2), y - 7, label, Ink, 2);
            }
            for (double m = 0; m <= minutes + xStep * 1e-6; m += xStep)
            {
                int x = (int)Math.Round(X(m));
                r.FillRect(x, top, 1, PanelHeight, Grid);
                string label = m.ToString("0.##", CultureInfo.InvariantCulture);
                r.Text(x - PixelFont.MeasureWidth(label, 2) / 2, bottom + 8, label, Ink, 2);
            }
            r.FillRect(Left, top, 1, PanelHeight + 1, Axis);
            r.FillRect(Left, bottom, plotWidth + 1, 1, Axis);

            // Drawn last to first, so that the first series listed stays on top where lines
            // overlap.
            foreach (Series s in panel.Series.Reverse())
            {
                for (int i = 0; i < samples.Count; i++)
                {
                    double x = X(samples[i].GameMinutes), y = Y(s.Value(samples[i]));
                    if (i > 0) r.Line(X(samples[i - 1].GameMinutes), Y(s.Value(samples[i - 1])), x, y, s.Colour, 2);
                    r.FillRect((int)Math.Round(x) - 2, (int)Math.Round(y) - 2, 5, 5, s.Colour);
                }
            }
        }
        string caption = "game minutes";
        r.Text(Left + (plotWidth - PixelFont.MeasureWidth(caption, 2)) / 2, height - 24, caption, Ink, 2);
        return r;
    }

    /// <summary>The step of 1, 2, 2.5 or 5 times a power of ten nearest above <paramref name="rough"/>.</summary>
    internal static double NiceStep(double rough)
    {
        if (rough <= 0 || double.IsNaN(rough)) return 1;
        // The power of ten at or below rough. For 15 it is 10, and 2 * 10 = 20 is the first step
        // large enough; for 7 it is 1, and only 10 is.
        double power = Math.Pow(10, Math.Floor(Math.Log10(rough)));
        foreach (double m in new[] { 1, 2, 2.5, 5, 10 })
        {
            // The tolerance lets a value that rounding pushed just over a nice step keep that
            // step.
            if (m * power >= rough * (1 - 1e-9)) return m * power;
        }
        return 10 * power;
    }
}
