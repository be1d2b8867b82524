using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Armory;

/// <summary>
/// A shop entry for a face the dummy wears over its head. It can be bought like any entry; picking an owned one does
/// nothing, since the dummy always wears the last owned face in list order.
/// </summary>
public sealed class ItemFace : Item
{
    public bool customizable;

    /// <summary>The face's picture in the list.</summary>
    public Texture? facePic;

    /// <summary>What the dummy's face layer is drawn with while it wears this face.</summary>
    public Material? faceMaterial;

    /// <summary>The last owned face of <paramref name="faces"/> (given in list order); null when none is owned.</summary>
    public static ItemFace? LastOwned(IEnumerable<ItemFace> faces) => faces.LastOrDefault(f => f.IsOwned);

    /// <summary>Every face entry of the scene, shown or not, in list order.</summary>
    public static IEnumerable<ItemFace> All(Scene scene) =>
        scene.Roots.SelectMany(r => r.GetComponentsInChildren<ItemFace>(includeInactive: true));
}
