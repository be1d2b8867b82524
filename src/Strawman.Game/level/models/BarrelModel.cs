/*
 * Turns a barrel's outline and four hoops into a single mesh, made on first use and shared by
 * every barrel placed; its origin is the middle of the base, so a position is where the barrel
 * stands.
 */
using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>A bellied wooden barrel with iron hoops, 0.9 m tall.</summary>
public static class BarrelModel
{
    public const float Height = 0.9f, Radius = 0.3f;

    private static readonly Lazy<Engine.Rendering.Mesh> BarrelMesh = new(() =>
    {
        var b = new MeshBuilder();
        LatheProfile body = LatheProfile.Join(
            LatheProfile.Cap(-0.5f, 0.82f, facingUp: false),
            LatheProfile.Smooth([new(0.82f, -0.5f), new(0.92f, -0.3f), new(0.98f, -0.1f), new(0.98f, 0.1f), new(0.92f, 0.3f), new(0.82f, 0.5f)]),
            LatheProfile.Cap(0.5f, 0.82f, facingUp: true));
        // The outline runs from -0.5 to 0.5, so lifting it by half the height puts the base at y =
        // 0.
        var frame = ShapeFrame.At(new Vector3(0f, Height * 0.5f, 0f), new Vector3(Radius, Height, Radius));
        b.AddLathe(body, frame, 16, PropAtlas.Island(PropSwatch.Staves), PropModel.White, PropModel.Static);
        // Heights here are shares from the base: 0.1 is -0.4 on the outline. The radii follow the
        // belly, so change both together.
        foreach ((float y, float r) in (ReadOnlySpan<(float, float)>)[(0.1f, 0.855f), (0.3f, 0.93f), (0.7f, 0.93f), (0.9f, 0.855f)])
        {
            float ring = r * Radius + 0.004f;
            // The frame scales by the ring's radius; dividing by it first keeps every hoop equally
            // thick.
            b.AddLathe(LatheProfile.Torus(0.012f / ring, 4), ShapeFrame.At(new Vector3(0f, y * Height, 0f), new Vector3(ring)), 16, PropAtlas.Island(PropSwatch.Iron), PropModel.White, PropModel.Static);
        }
        return b.Build("Barrel");
    });

    public static SceneObject Build(SceneObject parent, Vector3 position, float yawDegrees = 0f) =>
        PropModel.Place(parent, "Barrel", BarrelMesh.Value, PropAtlas.Material, position, yawDegrees);
}
