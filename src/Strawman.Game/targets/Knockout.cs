using System.Numerics;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Flow;

namespace Strawman.Game.Targets;

/// <summary>
/// Makes the blow that fells the walking dummy throw it. A weapon pushes before it pays and damages, so the killing
/// push lands on limbs that are still kinematic and is lost; this keeps the pushes a frame's hits gave the dummy's
/// limbs and, the moment <see cref="Dummy.EnableRagdoll"/> hands the limbs to physics, gives them once more. A
/// killing hit that pushed nothing (the electro gun, a flame, a thrown thing with no force) gives the struck limb a
/// modest push away from the player instead, growing with the hit's damage. Then the fall is shown
/// (<see cref="HitFeedback.KnockedOut"/>).
/// </summary>
public sealed class Knockout : Component
{
    /// <summary>The push a push-less killing hit gives, per point of its damage, within the bounds below.</summary>
    public float pushPerDamage = 4f;
    public float minPush = 25f;
    public float maxPush = 80f;

    /// <summary>Where the fall's burst of stuffing comes out (the chest); the dummy's own place when unset.</summary>
    public Transform? burstAt;

    private readonly List<(Rigidbody Body, Vector3 Impulse, Vector3? Point)> pushes = [];
    private long pushesFrame = -1;
    private (SceneObject Struck, Vector3 Point, Vector3 Direction, int Damage)? strike;
    private long strikeFrame = -1;

    public Vector3 BurstPoint => (burstAt ?? Transform).Position;

    /// <summary>A weapon's push on one of the dummy's limbs (at a point, or at its centre of mass).</summary>
    public void NotePush(Rigidbody body, Vector3 impulse, Vector3? point)
    {
        long frame = Time.FrameCount;
        if (pushesFrame != frame) pushes.Clear();
        pushesFrame = frame;
        pushes.Add((body, impulse, point));
    }

    /// <summary>The limb a rewarded hit struck, where, along which direction, and for how much damage.</summary>
    public void NoteStrike(SceneObject struck, Vector3 point, Vector3 direction, int damage)
    {
        strike = (struck, point, direction, damage);
        strikeFrame = Time.FrameCount;
    }

    /// <summary>Called by the dummy right after its limbs turn dynamic. Switched off, the dummy just goes limp under the blow.</summary>
    public void Fall()
    {
        if (IsActiveAndEnabled) Throw(Time.FrameCount);
        pushes.Clear();
        strike = null;
        HitFeedback.Of(Scene)?.KnockedOut(this);
    }

    private void Throw(long frame)
    {
        if (pushesFrame == frame && pushes.Count > 0)
        {
            foreach ((Rigidbody body, Vector3 impulse, Vector3? point) in pushes)
            {
                if (!body.IsAlive()) continue;
                if (point is { } p) body.AddForceAtPosition(impulse, p, ForceMode.Impulse);
                else body.AddForce(impulse, ForceMode.Impulse);
            }
        }
        else if (strikeFrame == frame && strike is { } s && s.Struck.IsAlive() && s.Struck.GetComponent<Rigidbody>() is { } limb && limb.IsAlive())
        {
            float push = Math.Clamp(s.Damage * pushPerDamage, minPush, maxPush);
            limb.AddForceAtPosition(s.Direction * push, s.Point, ForceMode.Impulse);
        }
    }
}
