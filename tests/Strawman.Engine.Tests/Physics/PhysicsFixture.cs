using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Physics;

/// <summary>Small levels built in code for the physics tests.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Host(Action<Scene> build, bool errorsAreFatal = true) =>
        LevelFixture.Host(build, new HeadlessOptions { Seed = 7, ErrorsAreFatal = errorsAreFatal });

    /// <summary>A 10 m thick floor whose top is at y = 0 (thin floors let hard-hit limbs through).</summary>
    public static SceneObject Ground(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(60f, 10f, 60f) });
        return ground;
    }

    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        SceneObject box = scene.CreateObject(name);
        box.Layer = layer;
        box.Transform.Position = position;
        box.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return box;
    }

    public static Rigidbody Body(SceneObject obj, float mass = 1f, bool kinematic = false) =>
        obj.AddComponent(new Rigidbody { Mass = mass, IsKinematic = kinematic });
}

/// <summary>Writes down every trigger and contact report its object receives.</summary>
internal sealed class EventRecorder : Component
{
    public List<string> Events = [];
    public List<Contact> Contacts = [];

    protected override void OnTriggerEntered(Collider other) => Events.Add($"entered {other.SceneObject.Name}");
    protected override void OnTriggerLeft(Collider other) => Events.Add($"left {other.SceneObject.Name}");

    protected override void OnContact(Contact contact)
    {
        Contacts.Add(contact);
        Events.Add($"contact {contact.Other.SceneObject.Name}");
    }
}

/// <summary>Moves its object at a constant velocity every frame, with no physics, as thrown objects fly.</summary>
internal sealed class Mover : Component
{
    public Vector3 Velocity;

    protected override void OnFrame() => Transform.Position += Velocity * Time.FrameTime;
}
