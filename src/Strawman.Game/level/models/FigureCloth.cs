namespace Strawman.Game.Level.Models;

/// <summary>
/// What a figure's texture is made of: how its pieces' seeds are mixed, the rope its ties are twisted from (none
/// for a figure without ties), and what it paints on every other piece.
/// </summary>
public sealed record FigureCloth(SeedMix Seed, TieRope? Ties, FigureTexture.IslandPainter PaintPiece);
