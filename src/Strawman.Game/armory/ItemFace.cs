namespace Strawman.Game.Armory;

/// <summary>A shop entry for a face item. It can be bought; picking it does nothing yet.</summary>
public sealed class ItemFace : Item
{
    public bool customizable;
}
