using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// Turns a held weapon's display model toward what the pointer is on, every frame, so shots visibly leave the muzzle
/// toward it. It sits on the model, a child of the weapon: the weapon object itself, whose forward axis the pushes
/// use, never turns.
/// </summary>
public sealed class HeldAim : Component
{
    /// <summary>What the pointer's ray can rest on; past everything the model points this far along the ray.</summary>
    public LayerMask layerMask;
    public float openDistance = 30f;

    /// <summary>The most the model turns from the view's forward, in degrees, so it never points back at the player.</summary>
    public float maxTurn = 45f;

    protected override void OnFrame()
    {
        if (Camera.Main(Scene) is not { } camera) return;
        Ray ray = camera.ScreenPointToRay(AimPoint.Read(Input));
        Vector3 target = Scene.Physics().Raycast(ray, AimRay.Range, layerMask, out RaycastHit hit) ? hit.Point : ray.Origin + ray.Direction * openDistance;
        // Measured from the view, not from the weapon, whose push axis may be tilted on purpose.
        Quaternion rest = camera.Transform.Rotation;
        Vector3 to = target - Transform.Position;
        if (to.LengthSquared() < 1e-6f) return;
        // The turn is worked out in the view's axes and limited there, with the view's up kept as up.
        Vector3 local = Vector3.Normalize(Vector3.Transform(to, Quaternion.Inverse(rest)));
        float angle = MathF.Acos(Math.Clamp(local.Z, -1f, 1f));
        float limit = maxTurn * MathF.PI / 180f;
        if (angle > limit)
        {
            Vector3 side = new(local.X, local.Y, 0f);
            side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
            local = side * MathF.Sin(limit) + Vector3.UnitZ * MathF.Cos(limit);
        }
        Transform.LookAt(Transform.Position + Vector3.Transform(local, rest), camera.Transform.Up);
    }
}
