/*
 * Times two decal painters on the same stamp, each followed by a copy of the area it marked dirty.
 * Setup builds the body through a small level whose callbacks hand back the object and its
 * renderer, then runs both painters once and prints how closely they agree. Both work on the same
 * paint texture, so Setup restores it between the two and again before measuring starts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Strawman.Engine.Decals;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Benchmarks;

/// <summary>
/// One bullet-hole stamp on a dummy-sized body (a 5,000-triangle sphere with a 1024×1024 texture) and the upload it
/// causes, against a brute-force painter in the same run that rasterises every triangle's whole texture rectangle,
/// samples the decal bilinearly at every texel and uploads the whole texture.
/// </summary>
[MemoryDiagnoser]
public class DecalStampBenchmark
{
    private HeadlessHost host = null!;
    private SceneObject body = null!;
    private MeshRenderer renderer = null!;
    private DecalPainter painter = null!;
    private Texture decal = null!;
    /// <summary>
    /// Sized for the whole 1024×1024 texture at four bytes a texel, since the brute-force painter
    /// marks all of it dirty.
    /// </summary>
    private byte[] upload = null!;
    private readonly Vector3 point = new(0.05f, 0.1f, -0.6f);
    /// <summary>
    /// Turns the back direction onto the one leading out from the body's centre near the point, so
    /// that the stamp looks at the surface.
    /// </summary>
    private readonly Quaternion rotation = Rotations.FromTo(Rotations.Back, Vector3.Normalize(new Vector3(0.05f, 0.1f, -0.5f)));

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new BodyLevel(b => body = b, r => renderer = r));
        painter = DecalPainter.Of(host.Scene);
        decal = DecalTextures.BulletHole();
        upload = new byte[1024 * 1024 * 4];
        Console.WriteLine($"// mesh: {renderer.Mesh!.TriangleCount} triangles, texture {renderer.Paint!.Width}×{renderer.Paint.Height}");
        // The two painters must agree before their speeds mean anything: the same texels marked, in colours a rounding apart.
        byte[] original = [.. renderer.Paint.Pixels];
        // The result is copied before Restore, because Pixels is the buffer the second painter
        // then writes to.
        painter.Stamp(body, point, rotation, decal);
        byte[] fast = [.. renderer.Paint.Pixels];
        renderer.Paint.Restore();
        // Takes size and reach from the painter; with other values the two marks would differ in
        // extent and the comparison would say nothing.
        BruteForceDecal.Stamp(renderer, point, rotation, decal, painter.BaseSize, painter.Reach);
        byte[] slow = renderer.Paint.Pixels;
        int markedByBoth = 0, markedByOne = 0, largest = 0;
        long total = 0;
        for (int i = 0; i < fast.Length; i += 4)
        {
            bool a = Marked(fast, original, i), b = Marked(slow, original, i);
            if (a && b) markedByBoth++;
            else if (a || b) markedByOne++;
            // Differences are summed over the three colour channels of all texels, marked or not,
            // while the printed average divides by the channels of texels both painters marked. A
            // sum of 6 over 2 such texels prints 1.00.
            for (int c = 0; c < 3; c++)
            {
                int d = Math.Abs(fast[i + c] - slow[i + c]);
                largest = Math.Max(largest, d);
                total += d;
            }
        }
        Console.WriteLine($"// texels marked by both painters {markedByBoth}, by one only {markedByOne}; colours differ by {largest} at most, "
            + $"{(double)total / Math.Max(1, markedByBoth * 3):0.00} on average; the painter visited {painter.LastTexelsPainted} texels of the box "
            + $"(the decal holds {decal.Width * decal.Height})");
        renderer.Paint.Restore();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// As the baseline, this is what the painter's ratio is reported against. The returned area
    /// gives BenchmarkDotNet a result to consume, so the work can't be optimised away.
    /// </summary>
    [Benchmark(Baseline = true, Description = "brute force: every triangle, every texel sampled, whole texture uploaded")]
    public int BruteForce()
    {
        BruteForceDecal.Stamp(renderer, point, rotation, decal, painter.BaseSize, painter.Reach);
        return Upload();
    }

    [Benchmark(Description = "painter: culled faces, spans under the mark, sampled at the decal's level, dirty rectangle uploaded")]
    public int Painter()
    {
        painter.Stamp(body, point, rotation, decal);
        return Upload();
    }

    /// <summary>
    /// Here i is the index of a texel's first byte. Alpha is not compared, and a blend that rounds
    /// back to the old colour counts as unmarked.
    /// </summary>
    private static bool Marked(byte[] pixels, byte[] original, int i) =>
        pixels[i] != original[i] || pixels[i + 1] != original[i + 1] || pixels[i + 2] != original[i + 2];

    /// <summary>
    /// Stands in for the transfer to the graphics card with a copy in memory, so its cost follows
    /// the dirty area: 1,048,576 texels after brute force.
    /// </summary>
    private int Upload()
    {
        PaintableTexture paint = renderer.Paint!;
        PixelRect dirty = paint.TakeDirty();
        paint.CopyRect(dirty, upload);
        return dirty.Width * dirty.Height;
    }

    private sealed class BodyLevel(Action<SceneObject> body, Action<MeshRenderer> renderer) : ILevel
    {
        public void Build(Scene scene)
        {
            SceneObject b = scene.CreateObject("dummy");
            MeshRenderer r = b.CreateChild("torso").AddComponent<MeshRenderer>();
            r.Mesh = Shapes.Sphere("sphere", 0.5f, rings: 50, sides: 50);
            var tex = new Texture("canvas", 1024, 1024);
            // The low four bits vary red from 180 to 195 along x and green from 150 to 165 along
            // y; x = 17 gives 181.
            for (int y = 0; y < 1024; y++)
                for (int x = 0; x < 1024; x++) tex.SetPixel(x, y, new Color32((byte)(180 + (x & 15)), (byte)(150 + (y & 15)), 110));
            r.Material = new Material("canvas") { Texture = tex, Paintable = true };
            // Called last, so the receivers get an object whose mesh and paintable material are
            // already set.
            body(b);
            renderer(r);
        }
    }

}
