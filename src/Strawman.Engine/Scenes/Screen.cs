namespace Strawman.Engine.Scenes;

/// <summary>The size of the drawing surface in pixels, kept up to date by the host.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return; // a minimised window reports 0; keep the last real size
        Width = width;
        Height = height;
    }
}
