using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Projectiles;

/// <summary>
/// Where the player aimed a launch: made by the weapon for each launch and owned from then on by what it launched,
/// which marks, pushes and pays by it however its own flight ends.
/// </summary>
public sealed class RaycastInfo
{
    /// <summary>The rigid body on the object the ray hit; none when it has none.</summary>
    public Rigidbody? rigidbody;

    public Vector3 hitPoint;

    /// <summary>The surface normal there, of unit length.</summary>
    public Vector3 hitNormal;

    /// <summary>The root of the hit object's hierarchy: for the dummy the dummy itself, whichever limb was hit.</summary>
    public SceneObject hitObject;

    public RaycastInfo(Rigidbody? rb, Vector3 hp, Vector3 hn, SceneObject hgo)
    {
        rigidbody = rb;
        hitPoint = hp;
        hitNormal = hn;
        hitObject = hgo;
    }

    /// <summary>The record of an aim ray's hit: the body on the struck object itself (not one it belongs to), and its root.</summary>
    internal static RaycastInfo Of(in RaycastHit hit)
    {
        SceneObject struck = hit.Collider.SceneObject;
        Rigidbody? body = struck.GetComponent<Rigidbody>();
        return new RaycastInfo(body.IsAlive() ? body : null, hit.Point, hit.Normal, struck.Root);
    }
}
