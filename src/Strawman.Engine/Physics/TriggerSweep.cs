namespace Strawman.Engine.Physics;

/// <summary>How a trigger finds the colliders it meets as it moves.</summary>
public enum TriggerSweep
{
    /// <summary>What overlaps it after each physics step: right for triggers that stand still, ride a limb or move slowly.</summary>
    Off,

    /// <summary>
    /// Everything its shape touched on the straight path from where it stood at the last test: a fast object moved by
    /// code meets even a collider thinner than one step's travel, in the order the path meets them. It meets solid
    /// colliders only.
    /// </summary>
    Path,

    /// <summary>
    /// As <see cref="Path"/>, but the path ends at the first new collider it meets: the trigger's object is put back to
    /// where its shape first touches that collider (<see cref="PhysicsWorld.ContactDepth"/> into it), and only what it
    /// touches there is reported.
    /// </summary>
    PathToFirstContact,
}
