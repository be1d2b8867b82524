using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// The twisted rope a figure's ties are made of: a tie's island runs along the rope and once around it, and its
/// strands are half as wide as the island is high, but never thinner than <see cref="ThinnestStrand"/> texels.
/// </summary>
public sealed record TieRope(Color Color, float ThinnestStrand)
{
    public void Paint(TexturePainter painter, UvIsland island, int seed)
    {
        float strand = MathF.Max(ThinnestStrand, island.Height * 0.5f);
        painter.Fill(painter.Clip, (x, y) => Fabrics.Rope(x - island.X, y - island.Y, strand, Color, seed));
    }
}
