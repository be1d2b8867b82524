namespace Strawman.Soak.Plot;

/// <summary>An RGB picture to draw a chart into: filled rectangles, lines a few pixels thick, and text.</summary>
internal sealed class Raster(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgb { get; } = new byte[width * height * 3];

    public void Fill(uint rgb) => FillRect(0, 0, Width, Height, rgb);

    public void Set(int x, int y, uint rgb)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 3;
        Rgb[i] = (byte)(rgb >> 16);
        Rgb[i + 1] = (byte)(rgb >> 8);
        Rgb[i + 2] = (byte)rgb;
    }

    public void FillRect(int x, int y, int w, int h, uint rgb)
    {
        for (int j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (int i = Math.Max(0, x); i < Math.Min(Width, x + w); i++) Set(i, j, rgb);
        }
    }

    /// <summary>A line from one point to another, <paramref name="thickness"/> pixels wide (a square brush walked along it).</summary>
    public void Line(double x0, double y0, double x1, double y1, uint rgb, int thickness = 1)
    {
        int steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        int half = thickness / 2;
        for (int s = 0; s <= steps; s++)
        {
            double t = s / (double)steps;
            int x = (int)Math.Round(x0 + (x1 - x0) * t), y = (int)Math.Round(y0 + (y1 - y0) * t);
            FillRect(x - half, y - half, thickness, thickness, rgb);
        }
    }

    /// <summary>Text with its top-left corner at (<paramref name="x"/>, <paramref name="y"/>), each font pixel <paramref name="scale"/> pixels square.</summary>
    public void Text(int x, int y, string text, uint rgb, int scale = 2)
    {
        for (int n = 0; n < text.Length; n++)
        {
            for (int gy = 0; gy < PixelFont.Height; gy++)
            {
                for (int gx = 0; gx < PixelFont.Width; gx++)
                {
                    if (PixelFont.Ink(text[n], gx, gy)) FillRect(x + (n * PixelFont.Advance + gx) * scale, y + gy * scale, scale, scale, rgb);
                }
            }
        }
    }

    public byte[] ToPng() => PngFile.Encode(Width, Height, Rgb);
}
