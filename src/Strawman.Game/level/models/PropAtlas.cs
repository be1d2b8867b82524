/*
 * Paints every prop surface into one square atlas and tells mesh builders where each one lies. The
 * first read of the texture or of either material triggers the lazy chain, which passes Paint to
 * GeneratedTextures.Get; both materials then share that texture. Paint walks the PropSwatch values
 * and takes each square's place from Island, the same method PropModel.Block uses for its texture
 * coordinates, so pixels and meshes agree on the layout. The pattern methods return one pixel's
 * colour at a time from atlas coordinates, and CrateFrame alone draws over a finished square.
 */
using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>
/// One texture for all the yard's props, a grid of painted squares (<see cref="PropSwatch"/>), so that every prop is
/// one mesh with one material. Glowing parts use the same texture through an unlit material.
/// </summary>
public static class PropAtlas
{
    /// <summary>
    /// Size / Cell gives 4 columns and so 16 squares. The gutter is a painted margin on each side
    /// of a square that the islands leave out, so filtering at an island's edge blends with more of
    /// the same surface and not with its neighbour.
    /// </summary>
    private const int Size = 1024, Cell = 256, Gutter = 4;
    /// <summary>
    /// Cell and Gutter are written into the description given to Get, so changing either one
    /// changes that text too.
    /// </summary>
    private static readonly Lazy<Texture> AtlasTexture = new(() => GeneratedTextures.Get("Props", Size, Size, $"cell {Cell} gutter {Gutter}", Paint));
    private static readonly Lazy<Material> LitMaterial = new(() => new Material("Props") { Texture = AtlasTexture.Value });
    private static readonly Lazy<Material> GlowMaterial = new(() => new Material("PropGlow") { Texture = AtlasTexture.Value, Lit = false });

    public static Texture Texture => AtlasTexture.Value;
    public static Material Material => LitMaterial.Value;

    /// <summary>For lamp glass and other things that shine by themselves.</summary>
    public static Material Glow => GlowMaterial.Value;

    public static UvIsland Island(PropSwatch swatch)
    {
        // A swatch's enum value is its place, counted row by row: Staves is 8, so column 0 and row
        // 2, and its island starts at (4, 516) and measures 248 by 248. Reordering the enum moves
        // the squares, and a value above 15 would fall below the texture.
        int i = (int)swatch, columns = Size / Cell;
        return new UvIsland(swatch.ToString(), i % columns * Cell + Gutter, i / columns * Cell + Gutter, Cell - 2 * Gutter, Cell - 2 * Gutter, Size, Size);
    }

    private static Texture Paint()
    {
        var texture = new Texture("Props", Size, Size);
        var painter = new TexturePainter(texture);
        foreach (PropSwatch swatch in Enum.GetValues<PropSwatch>())
        {
            UvIsland island = Island(swatch);
            // Steps back out over the gutter to the full square, so that the margin is painted as
            // well.
            var cell = new Strawman.Engine.Rendering.PixelRect(island.X - Gutter, island.Y - Gutter, Cell, Cell);
            // Face strokes and fills are held to this square; it has to be set anew for each
            // swatch before anything is drawn.
            painter.Clip = cell;
            int seed = (int)swatch * 101;
            // Staves swaps x and y, and the cell's origin with them, so that Wood's boards run
            // upright and still count from the square's own edge. Glow divides by the whole Cell,
            // so even a corner gets only about 0.71 of the way to the outer colour.
            Func<int, int, Color> shade = swatch switch
            {
                PropSwatch.Planks => (x, y) => Wood(x, y, cell, new Color(0.62f, 0.45f, 0.28f), 5, seed),
                PropSwatch.DarkWood => (x, y) => Wood(x, y, cell, new Color(0.38f, 0.27f, 0.18f), 4, seed),
                PropSwatch.Crate => (x, y) => Wood(x, y, cell, new Color(0.66f, 0.50f, 0.30f), 4, seed),
                PropSwatch.Staves => (x, y) => Wood(y, x, cell with { X = cell.Y, Y = cell.X }, new Color(0.50f, 0.33f, 0.20f), 8, seed),
                PropSwatch.Hay => (x, y) => Hay(x, y, seed),
                PropSwatch.Iron => (x, y) => Color.Lerp(new Color(0.22f, 0.22f, 0.24f), new Color(0.42f, 0.24f, 0.12f), ValueNoise.Fractal(x, y, 30f, seed) * 0.7f),
                PropSwatch.Steel => (x, y) => Fabrics.Scale(new Color(0.72f, 0.74f, 0.78f), 0.9f + ValueNoise.Hash(0, y, seed) * 0.15f),
                PropSwatch.Target => (x, y) => Target(x, y, cell, seed),
                PropSwatch.Rope => (x, y) => Fabrics.Rope(x, y, 12f, Fabrics.RopeColor, seed),
                PropSwatch.Stone => (x, y) => Stone(x, y, seed),
                PropSwatch.Glow => (x, y) => Color.Lerp(new Color(1f, 0.95f, 0.75f), new Color(1f, 0.8f, 0.45f), Vector2.Distance(new(x - cell.X, y - cell.Y), new(Cell / 2f)) / Cell),
                _ => (x, y) => Fabrics.Scale(new Color(0.62f, 0.16f, 0.12f), 0.85f + ValueNoise.Fractal(x, y, 40f, seed) * 0.3f),
            };
            painter.Fill(cell, shade);
            // Must follow the fill, which would otherwise cover the frame.
            if (swatch == PropSwatch.Crate) CrateFrame(painter, cell);
        }
        return texture;
    }

    // Boards along x, each with its own tone, grain streaks and dark joints between them.
    private static Color Wood(int x, int y, Engine.Rendering.PixelRect cell, Color tint, int boards, int seed)
    {
        // Divided as a float, since 256 / 5 in integers would be 51 and leave a sliver of a sixth
        // board. With boards of 51.2, row 120 falls in board 2, at 17.6 from its edge.
        float board = (float)Cell / boards;
        int index = (int)((y - cell.Y) / board);
        float inBoard = (y - cell.Y) - index * board;
        float tone = 0.85f + ValueNoise.Hash(index, 0, seed) * 0.3f;
        // Noise sampled slowly along x and quickly along y stretches into streaks along the board;
        // adding the index to the seed gives each board its own grain.
        float grain = ValueNoise.Smooth(x * 0.08f, y * 1.6f, 1f, seed + index) * 0.22f + ValueNoise.Smooth(x, y * 6f, 30f, seed + 3) * 0.1f;
        float joint = inBoard < 2f || inBoard > board - 1.5f ? 0.45f : 1f;
        // Only boards whose hash is under 0.35 get a knot: a spot of radius 6 on the board's
        // midline, fading outward from its centre.
        float knot = ValueNoise.Hash(index, 1, seed) < 0.35f ? Math.Clamp(1f - Vector2.Distance(new(x - cell.X, inBoard), new(ValueNoise.Hash(index, 2, seed) * Cell, board * 0.5f)) / 6f, 0f, 1f) * 0.4f : 0f;
        return Fabrics.Scale(tint, (tone + grain - 0.1f - knot) * joint);
    }

    private static Color Hay(int x, int y, int seed)
    {
        float strands = ValueNoise.Smooth(x * 0.15f, y * 2.2f, 1f, seed) * 0.6f + ValueNoise.Smooth(x * 0.4f, y * 3f, 1f, seed + 1) * 0.4f;
        var light = new Color(0.93f, 0.80f, 0.45f);
        var dark = new Color(0.55f, 0.42f, 0.18f);
        // Stretches the contrast before clamping: 0.5 becomes 0.55, and anything above about 0.85
        // is fully light.
        return Color.Lerp(dark, light, Math.Clamp(strands * 1.3f - 0.1f, 0f, 1f));
    }

    private static Color Target(int x, int y, Engine.Rendering.PixelRect cell, int seed)
    {
        // A distance of 1 is 124 pixels, the half width without the gutter, so the outer ring just
        // touches the island's edge.
        float d = Vector2.Distance(new Vector2(x - cell.X + 0.5f, y - cell.Y + 0.5f), new Vector2(Cell / 2f)) / (Cell / 2f - Gutter);
        var straw = Hay(x, y, seed);
        if (d > 1f) return straw;
        // Five rings of equal width: 60 pixels out, d is 0.48 and the ring is 2. A d of exactly 1
        // gives 5, which the default arm paints like ring 4.
        int ring = (int)(d * 5f);
        Color paint = ring switch { 0 => new Color(0.85f, 0.15f, 0.1f), 1 => new Color(0.95f, 0.9f, 0.8f), 2 => new Color(0.85f, 0.15f, 0.1f), 3 => new Color(0.95f, 0.9f, 0.8f), _ => new Color(0.2f, 0.3f, 0.55f) };
        return Color.Lerp(straw, paint, 0.75f + 0.2f * ValueNoise.Smooth(x, y, 9f, seed));
    }

    private static Color Stone(int x, int y, int seed)
    {
        // Odd courses shift by 24, half a stone's length, so their upright joints fall mid-stone
        // of the courses above and below.
        int row = y / 32, shift = row % 2 * 24, col = (x + shift) / 48;
        bool mortar = y % 32 < 3 || (x + shift) % 48 < 3;
        float tone = 0.75f + ValueNoise.Hash(col, row, seed) * 0.25f + (ValueNoise.Fractal(x, y, 12f, seed) - 0.5f) * 0.2f;
        return mortar ? new Color(0.42f, 0.40f, 0.36f) : Fabrics.Scale(new Color(0.62f, 0.60f, 0.56f), tone);
    }

    // A crate's face: a frame of darker boards around the edge and a diagonal brace.
    private static void CrateFrame(TexturePainter painter, Engine.Rendering.PixelRect cell)
    {
        float w = 30f;
        var frame = new Color(0.45f, 0.32f, 0.19f);
        var a = new Vector2(cell.X + 2f, cell.Y + 2f);
        var b = new Vector2(cell.Right - 2f, cell.Bottom - 2f);
        // Strokes are centred on their line, so each is moved in by w / 2 to keep its outer edge
        // on the inset corner points.
        painter.Line(new Vector2(a.X + w / 2, a.Y), new Vector2(a.X + w / 2, b.Y), w, frame);
        painter.Line(new Vector2(b.X - w / 2, a.Y), new Vector2(b.X - w / 2, b.Y), w, frame);
        painter.Line(new Vector2(a.X, a.Y + w / 2), new Vector2(b.X, a.Y + w / 2), w, frame);
        painter.Line(new Vector2(a.X, b.Y - w / 2), new Vector2(b.X, b.Y - w / 2), w, frame);
        painter.Line(new Vector2(a.X + w, b.Y - w), new Vector2(b.X - w, a.Y + w), w * 0.8f, frame);
        foreach (Vector2 nail in (ReadOnlySpan<Vector2>)[new(a.X + w / 2, a.Y + w / 2), new(b.X - w / 2, a.Y + w / 2), new(a.X + w / 2, b.Y - w / 2), new(b.X - w / 2, b.Y - w / 2)])
            painter.Ring(nail, 0f, 4f, new Color(0.15f, 0.15f, 0.15f));
    }
}
