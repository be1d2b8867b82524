/*
 * Checks that pausing and resuming the application submits skinned meshes again without changing
 * what they hold. A rise in a mesh's Version counts as a submission, and a MeshData taken before
 * the pause is the measure for the content. One test runs over the arena's own renderers in
 * several modes, the other over a small scene with a bugFix component and meshes that differ in
 * colours and state.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

public class BugFixTests
{
    private sealed record MeshData(Vector3[] Positions, Color[] Colors, Color32[] Colors32, Vector2[] Uv)
    {
        public static MeshData Of(Mesh m) => new(m.Vertices, m.Colors, m.Colors32, m.Uv);

        /// <summary>
        /// Assert.Equal compares the arrays element by element; the record's own equality would
        /// only compare array references.
        /// </summary>
        public void AssertSame(Mesh m)
        {
            Assert.Equal(Positions, m.Vertices);
            Assert.Equal(Colors, m.Colors);
            Assert.Equal(Colors32, m.Colors32);
            Assert.Equal(Uv, m.Uv);
        }
    }

    [Theory]
    [InlineData("easy")]
    [InlineData("training")]
    [InlineData("sniper")]
    public void A_pause_and_a_resume_submit_every_skinned_mesh_of_the_arena_again_unchanged(string mode)
    {
        using var arena = new ArenaSession();
        arena.Click(mode);
        arena.Host.Step(5);
        List<SkinnedMeshRenderer> renderers = arena.Scene.FindComponents<SkinnedMeshRenderer>();
        Assert.NotEmpty(renderers);
        var before = renderers.ToDictionary(r => r, r => (Data: MeshData.Of(r.SharedMesh!), r.SharedMesh!.Version));

        arena.Scene.SetApplicationPaused(true);
        // The version is read between pause and resume, so that two rises on one of them cannot
        // pass for one on each.
        var paused = renderers.ToDictionary(r => r, r => r.SharedMesh!.Version);
        arena.Scene.SetApplicationPaused(false);

        foreach (SkinnedMeshRenderer r in renderers)
        {
            before[r].Data.AssertSame(r.SharedMesh!);
            Assert.True(paused[r] > before[r].Version, $"{r} was not submitted again on the pause");
            Assert.True(r.SharedMesh!.Version > paused[r], $"{r} was not submitted again on the resume");
        }
    }

    [Fact]
    public void Meshes_with_float_colours_or_none_look_the_same_afterwards_and_switched_off_renderers_are_left_alone()
    {
        Mesh tinted = Shapes.Box("tinted", Vector3.One);
        // Channels such as 0.3 fall between whole bytes (0.3 × 255 = 76.5), so a round trip
        // through byte colours would show in the exact comparison.
        tinted.Colors = [.. Enumerable.Range(0, tinted.VertexCount).Select(i => new Color(0.3f, i / 100f, 0.77f, 0.5f))];
        Mesh plain = Shapes.Box("plain", Vector3.One);
        Mesh idle = Shapes.Box("idle", Vector3.One);
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            scene.CreateObject("fix").AddComponent<bugFix>();
            scene.CreateObject("tinted").AddComponent(new SkinnedMeshRenderer { SharedMesh = tinted });
            scene.CreateObject("plain").AddComponent(new SkinnedMeshRenderer { SharedMesh = plain });
            scene.CreateObject("idle").AddComponent(new SkinnedMeshRenderer { SharedMesh = idle, Enabled = false });
            // Nothing is asserted about this renderer: it is here so that the pause and resume
            // meet one with no mesh set and must get past it.
            scene.CreateObject("no mesh").AddComponent(new SkinnedMeshRenderer());
        });
        host.Step();
        MeshData tintedBefore = MeshData.Of(tinted), plainBefore = MeshData.Of(plain);
        int idleVersion = idle.Version;

        host.Scene.SetApplicationPaused(true);
        host.Scene.SetApplicationPaused(false);

        tintedBefore.AssertSame(tinted);
        plainBefore.AssertSame(plain);
        // A mesh without colours must not gain any, not even white ones that would look the same.
        Assert.Empty(plain.Colors);
        Assert.Empty(plain.Colors32);
        Assert.Equal(idleVersion, idle.Version);
    }
}
