using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Engine.Settings;
using Strawman.Game.Level;
using Strawman.Game.Level.Models;
using Strawman.Game.Projectiles;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>
/// The real arena in a mode, with the moves the explosive tests make: a charge with the component's own defaults put anywhere,
/// things pushed into triggers, and the figures' limbs found by bone.
/// </summary>
internal sealed class ExplosiveArena : IDisposable
{
    public ExplosiveArena(string mode, bool keepStandingCharges = false)
    {
        // These tests count the frames of a fuse and the steps after a blast; the blast's hit-stop would hold some still.
        Session = new ArenaSession(new HeadlessOptions { Settings = new GameSettings { HitStop = 0f } });
        Session.Play(mode);
        // Blasts nearby would set the yard's own kegs off and muddle what a test watches.
        if (!keepStandingCharges) Scene.Remove(StandingCharges.FirstOrDefault()?.SceneObject.Parent);
        // The doll comes to rest on its rope.
        Host.Step(mode == "training" ? 300 : 2);
    }

    public ArenaSession Session { get; }
    public HeadlessHost Host => Session.Host;
    public Scene Scene => Session.Scene;
    public int Money => Session.Money;

    public List<ExplosiveObject> StandingCharges => [.. Scene.FindComponents<ExplosiveObject>().Where(c => c.SceneObject.Parent?.Name == "Charges")];

    /// <summary>The figure in play: the walking dummy, or in training the doll.</summary>
    public SceneObject Figure => Session.Manager.currentDummy_doll.IsAlive() ? Session.Manager.currentDummy_doll : Session.Dummy.SceneObject;

    public Rigidbody Limb(FigureBone bone) => Limb(Figure, bone);

    public static Rigidbody Limb(SceneObject figure, FigureBone bone) =>
        figure.GetComponentsInChildren<Rigidbody>().First(b => b.SceneObject.Name == FigureSkeleton.NameOf(bone));

    public CharacterJoint Joint(FigureBone bone) => Limb(bone).SceneObject.GetComponent<CharacterJoint>()!;

    public SkinnedMeshRenderer Skin => Figure.GetComponentInChildren<SkinnedMeshRenderer>()!;

    /// <summary>A charge with the component's defaults (force 50, radius 2, tearing within 1, a 1 s fuse) reaching the figures' layer, started.</summary>
    public ExplosiveObject Charge(Vector3 at, float triggerRadius = 0.2f)
    {
        SceneObject o = Scene.CreateObject("test charge");
        o.Transform.Position = at;
        o.AddComponent(new Rigidbody { IsKinematic = true });
        o.AddComponent(new SphereCollider { Radius = triggerRadius, IsTrigger = true });
        ExplosiveObject charge = o.AddComponent(new ExplosiveObject { explosionLayers = LayerMask.Of(TargetTemplates.TargetLayer) });
        Host.Step();
        return charge;
    }

    /// <summary>A small kinematic ball, out of everyone's way until a test moves it.</summary>
    public SceneObject Pebble(string name = "pebble")
    {
        SceneObject o = Scene.CreateObject(name);
        o.Transform.Position = new Vector3(0f, 30f, 60f);
        o.AddComponent(new SphereCollider { Radius = 0.05f });
        o.AddComponent(new Rigidbody { IsKinematic = true });
        return o;
    }

    /// <summary>Runs until at least one more physics step has been taken.</summary>
    public void NextPhysicsStep()
    {
        long step = Scene.Time.PhysicsStepCount;
        Host.RunUntil(() => Scene.Time.PhysicsStepCount > step, 5, "the next physics step");
    }

    /// <summary>The longest edge of any triangle the figure's skin draws, as it is posed now.</summary>
    public static float LongestSkinnedEdge(SkinnedMeshRenderer skin)
    {
        ReadOnlySpan<Vector3> p = skin.SkinnedPositions;
        ReadOnlySpan<int> t = skin.SharedMesh!.TriangleSpan;
        float longest = 0f;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            longest = MathF.Max(longest, Vector3.Distance(p[t[i]], p[t[i + 1]]));
            longest = MathF.Max(longest, Vector3.Distance(p[t[i + 1]], p[t[i + 2]]));
            longest = MathF.Max(longest, Vector3.Distance(p[t[i + 2]], p[t[i]]));
        }
        return longest;
    }

    public void Dispose() => Session.Dispose();
}
