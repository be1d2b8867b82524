using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;

namespace Strawman.Game.Targets;

/// <summary>
/// The face layer over the dummy's head: it wears the last owned face of the shop's list, in list order, or none.
/// A layer of its own rather than paint in the dummy's fabric, which every spawn restores.
/// </summary>
public sealed class DummyFace : Component
{
    private MeshRenderer? layer;

    /// <summary>The face worn now; null when none is owned.</summary>
    public ItemFace? Worn { get; private set; }

    protected override void OnFirstRun()
    {
        layer = SceneObject.GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"{nameof(DummyFace)} draws with a {nameof(MeshRenderer)} on its own object; add one in the level.");
        Refresh();
    }

    /// <summary>Puts on the last owned face, or takes the face off when none is owned.</summary>
    public void Refresh()
    {
        if (layer is null) return;
        Worn = ItemFace.LastOwned(ItemFace.All(Scene));
        layer.Material = Worn?.faceMaterial;
        layer.Enabled = Worn?.faceMaterial is not null;
    }
}
