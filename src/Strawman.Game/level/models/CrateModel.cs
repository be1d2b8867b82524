/*
 * Places crates that share one lazily built mesh, so a crate's position, turn and size live in its
 * own scene object.
 */
using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>A braced wooden crate, 0.8 m on a side unless stretched by the caller's scale.</summary>
public static class CrateModel
{
    public const float Size = 0.8f;

    private static readonly Lazy<Engine.Rendering.Mesh> CrateMesh = new(() =>
    {
        var b = new MeshBuilder();
        PropModel.Block(b, Vector3.Zero, 0f, new Vector3(Size), PropSwatch.Crate);
        return b.Build("Crate");
    });

    public static SceneObject Build(SceneObject parent, Vector3 position, float yawDegrees = 0f, float scale = 1f)
    {
        SceneObject crate = PropModel.Place(parent, "Crate", CrateMesh.Value, PropAtlas.Material, position, yawDegrees);
        // Scales the object and leaves the shared mesh alone: a scale of 1.5 gives a 1.2 m crate
        // without resizing the others.
        crate.Transform.LocalScale = new Vector3(scale);
        return crate;
    }
}
