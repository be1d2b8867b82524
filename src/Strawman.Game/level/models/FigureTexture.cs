using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// Paints a figure's texture island by island. Each island is painted together with its gutter, so that filtering
/// and marks at its border pick up its own colour; nothing is painted into another island.
/// </summary>
public static class FigureTexture
{
    /// <summary>
    /// Paints one piece; <c>density</c> is the island's texels per metre and <c>seed</c> varies its cloth from the
    /// other pieces'. The painter is clipped to the island and its gutter, so filling its
    /// <see cref="TexturePainter.Clip"/> covers both.
    /// </summary>
    public delegate void IslandPainter(TexturePainter painter, FigurePart part, UvIsland island, float density, int seed);

    public static Texture Paint(string name, int size, int padding, IReadOnlyList<FigurePart> parts, IReadOnlyList<UvIsland> islands, Color background, FigureCloth cloth)
    {
        var texture = new Texture(name, size, size);
        var painter = new TexturePainter(texture);
        painter.Fill(new PixelRect(0, 0, size, size), (_, _) => background);
        for (int i = 0; i < parts.Count; i++)
        {
            FigurePart part = parts[i];
            UvIsland island = islands[i];
            painter.Clip = new PixelRect(island.X - padding, island.Y - padding, island.Width + 2 * padding, island.Height + 2 * padding).ClampTo(size, size);
            int seed = cloth.Seed.For(part, island);
            if (part.Role == PartRole.Tie && cloth.Ties is { } rope) rope.Paint(painter, island, seed);
            else cloth.PaintPiece(painter, part, island, island.Width / part.Request().WidthMetres, seed);
        }
        return texture;
    }
}
