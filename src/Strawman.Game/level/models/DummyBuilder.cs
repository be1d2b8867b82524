using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Level.Models;

/// <summary>
/// Builds a figure's skeleton of scene objects under a root (in a scene or a template) and puts its skinned
/// renderer on the root, bound to the bones. The root stands at the figure's feet and it faces the root's +z;
/// at rest the skinned mesh is exactly the bind-pose mesh placed at the root.
/// </summary>
public static class DummyBuilder
{
    /// <summary>The distance, in metres from a camera with a 60° view, beyond which a figure is drawn from its far faces.</summary>
    public const float FarDistance = 5f;

    /// <summary>The walking canvas dummy, 1.8 m tall.</summary>
    public static FigureRig BuildDummy(SceneObject root) => Build(root, FigureModel.Dummy);

    /// <summary>The burlap training doll, 1.3 m tall.</summary>
    public static FigureRig BuildDoll(SceneObject root) => Build(root, FigureModel.Doll);

    /// <summary>The victim in overalls, 1.75 m tall.</summary>
    public static FigureRig BuildVictim(SceneObject root) => Build(root, FigureModel.Victim);

    public static FigureRig Build(SceneObject root, FigureModel model)
    {
        var bones = new Transform[FigureSkeleton.BoneCount];
        for (int b = 0; b < bones.Length; b++)
        {
            FigureBoneInfo info = model.Bones[b];
            SceneObject parent = info.Parent < 0 ? root : bones[info.Parent].SceneObject;
            SceneObject bone = parent.CreateChild(info.Name);
            bone.Transform.LocalPosition = info.RestLocalPosition;
            bones[b] = bone.Transform;
        }
        SkinnedMeshRenderer renderer = root.AddComponent(new SkinnedMeshRenderer
        {
            SharedMesh = model.Mesh,
            Material = model.Material,
            Bones = bones,
            // From 5 m a figure's far faces stray from its outline by about a pixel at 720 lines, and less the further it
            // stands. The arena's camera keeps 7.5 m ahead of the walking dummy along the path and sees it from about
            // 7 m: well past the switch, so it does not flip between its near and far faces as it walks.
            FarDistance = FarDistance,
        });
        return new FigureRig(root, bones, renderer, model);
    }
}
