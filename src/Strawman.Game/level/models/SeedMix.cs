namespace Strawman.Game.Level.Models;

/// <summary>
/// How a figure turns a piece into the seed of its cloth's noise. Each figure weighs the piece's name, role and
/// place in the texture its own way, so that no two pieces, and no two figures, share a stain.
/// </summary>
public sealed record SeedMix(int PerNameLetter, int PerRole, int PerColumn = 0, int PerRow = 0)
{
    public int For(FigurePart part, UvIsland island) =>
        part.Name.Length * PerNameLetter + (int)part.Role * PerRole + island.X * PerColumn + island.Y * PerRow;
}
