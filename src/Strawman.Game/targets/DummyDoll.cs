using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Targets;

/// <summary>The limp training doll: no health, no path, no attack; weapons push it, mark it and pay for hits.</summary>
public sealed class DummyDoll : Component
{
    /// <summary>Every rigid body of the doll, collected when it is created.</summary>
    public Rigidbody[] limbsBodies = [];

    protected override void OnCreated() => limbsBodies = [.. SceneObject.GetComponentsInChildren<Rigidbody>()];
}
