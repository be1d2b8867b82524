/*
 * Prints a one-time inventory of a mode's scene to the console: cameras, sun, fog, renderers from
 * heaviest to lightest, and particles. ModeEntry brings the scene into the mode without a window,
 * and the figures are read from its components with nothing drawn.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Engine.Particles;
namespace Strawman.Benchmarks;
internal static class Census
{
    /// <summary>
    /// The mode takes the names ModeEntry.Enter accepts; one that matches no visible menu button
    /// throws there.
    /// </summary>
    public static void Run(string mode)
    {
        using HeadlessHost host = ModeEntry.Enter(mode, 1280, 720);
        var s = host.Scene;
        foreach (var c in s.FindComponents<Strawman.Engine.Rendering.Camera>())
            Console.WriteLine($"camera {c.SceneObject.Name} active={c.IsActiveAndEnabled} depth={c.Depth} fov={c.FieldOfView} vp={c.Viewport} clear={c.Clear} far={c.FarClip} pos={c.Transform.Position} fwd={c.Transform.Forward}");
        // A scene without a sun or render settings prints blanks here instead of failing.
        var sun = SunLight.Find(s); Console.WriteLine($"sun dist={sun?.ShadowDistance} ");
        var rs = RenderSettings.Find(s); Console.WriteLine($"fog {rs?.Fog} {rs?.FogStart} {rs?.FogEnd}");
        // The count is kept beside the finished text so rows can be sorted and summed as numbers.
        var rows = new List<(int tris, string line)>();
        foreach (var r in s.FindComponents<MeshRenderer>())
        {
            // Only what is active and has a mesh counts. A mesh shared by two renderers is counted
            // twice.
            if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
            var (mn, mx) = r.Mesh.Bounds();
            rows.Add((r.Mesh.TriangleCount, $"{r.Mesh.TriangleCount,6} {r.Mesh.VertexCount,6} {r.SceneObject.Name}/{r.Mesh.Name} pos={r.Transform.Position:F1} size={(mx-mn):F1} shadow={r.CastShadows} blend={r.Material?.Blend} tex={(r.Material?.Texture!=null)} paint={r.Paint!=null}"));
        }
        foreach (var r in s.FindComponents<SkinnedMeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.SharedMesh is null) continue;
            rows.Add((r.SharedMesh.TriangleCount, $"{r.SharedMesh.TriangleCount,6} {r.SharedMesh.VertexCount,6} SKIN {r.SceneObject.Name}/{r.SharedMesh.Name} pos={r.Transform.Position:F1} shadow={r.CastShadows} bones={r.Bones.Length}"));
        }
        Console.WriteLine($"renderers {rows.Count} tris {rows.Sum(r => r.tris)}");
        foreach (var r in rows.OrderByDescending(r => r.tris)) Console.WriteLine(r.line);
        int parts = 0; foreach (var e in s.FindComponents<ParticleEmitter>()) if (e.IsActiveAndEnabled) parts += e.Particles.Length;
        Console.WriteLine($"particles {parts}");
    }
}
