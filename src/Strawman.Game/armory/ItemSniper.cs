using System.Numerics;
using Strawman.Engine.Audio;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Armory;

/// <summary>A shop entry for a sniper rifle: everything the rifle takes from it when it is installed.</summary>
public sealed class ItemSniper : Item
{
    /// <summary>The rifle's picture in the list.</summary>
    public Texture? riflePic;

    /// <summary>The picture the scope overlay shows: the lens edge and the reticle.</summary>
    public Texture? scopeGraphic;

    public AudioClip? shotSound;

    /// <summary>The camera's field of view while zoomed, in degrees.</summary>
    public float zoomFOV = 60f;

    public int damage = 100;

    /// <summary>Size of the impulse given to the body a shot hits.</summary>
    public int forceHit = 20;

    public Vector2 noise = new(0.1f, 0.1f);

    /// <summary>Money per hit on the dummy's layer.</summary>
    public int earnCash = 1;
}
