using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>A figure built into a scene or template: its root, its eleven bone objects, its skinned renderer and its bones' physics.</summary>
public sealed class FigureRig
{
    internal FigureRig(SceneObject root, Transform[] bones, SkinnedMeshRenderer renderer, FigureModel model)
    {
        Root = root;
        Bones = bones;
        Renderer = renderer;
        Model = model;
    }

    public SceneObject Root { get; }

    /// <summary>The bone objects in <see cref="FigureBone"/> order, as the renderer holds them.</summary>
    public IReadOnlyList<Transform> Bones { get; }
    public SkinnedMeshRenderer Renderer { get; }
    public FigureModel Model { get; }

    public Transform Bone(FigureBone bone) => Bones[(int)bone];

    /// <summary>The collider, mass and joint the physics should give <paramref name="bone"/>.</summary>
    public FigureBoneInfo Info(FigureBone bone) => Model.Bones[(int)bone];
}
