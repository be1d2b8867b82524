using System.Numerics;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Projectiles;

/// <summary>The flame's particles on the real arena: what they touch, what each report pushes, and when they set fires.</summary>
public class FlameContactTests
{
    /// <summary>
    /// Hears what the flame's emitter tells its object: each report, with its contacts and the fires it set (where
    /// they stand, for those under the touched object that were not there before), and each end of a cycle; and how
    /// far each contact point was from the surface of its collider when it was reported.
    /// </summary>
    private sealed class Listener : Component
    {
        public readonly List<(SceneObject Other, List<Vector3> Set, List<ParticleCollisionEvent> Events)> Reports = [];
        public readonly List<int> CycleEnds = [];
        public readonly List<float> SurfaceGaps = [];

        protected override void OnParticleCollision(SceneObject other)
        {
            var events = new List<ParticleCollisionEvent>();
            SceneObject.GetComponent<ParticleEmitter>()!.GetCollisionEvents(other, events);
            // Fires are copies the game reuses, so a fire set now may be one seen before: a fire set by this report
            // stands on one of its contact points, where the older ones, riding their pushed object, no longer do.
            List<Vector3> set = [.. other.Transform.Children.Select(c => c.SceneObject)
                .Where(o => o.Name == "flames" && o.ActiveSelf && events.Exists(e => Vector3.Distance(e.Intersection, o.Transform.Position) < 1e-4f))
                .Select(o => o.Transform.Position)];
            Reports.Add((other, set, events));
            foreach (ParticleCollisionEvent e in events)
            {
                if (e.Collider is Collider c) SurfaceGaps.Add(Vector3.Distance(c.ClosestPoint(e.Intersection), e.Intersection));
            }
        }

        // Bound by the same name as the flame's own: it hears each cycle end right after the countdown does.
        public void OnFireEnd() => CycleEnds.Add(Reports.Count);
    }

    private static int Fires(SceneObject o) => o.Transform.Children.Count(c => c.SceneObject.Name == "flames");

    /// <summary>
    /// Answers the flame's particle casts from a script, one entry per physics step: the first casts of the step touch
    /// the entry's contacts, all others touch nothing, so every entry is exactly one report.
    /// </summary>
    private sealed class ScriptedContacts(Scene scene) : IParticleCollisionWorld
    {
        private readonly Queue<ParticleContact[]> entries = new();
        private long step = -1;
        private ParticleContact[] current = [];
        private int next;

        public int Left => entries.Count;

        public void Then(params ParticleContact[] contacts) => entries.Enqueue(contacts);

        public bool CastSegment(Vector3 from, Vector3 to, LayerMask layerMask, out ParticleContact contact)
        {
            if (scene.Time.PhysicsStepCount != step)
            {
                step = scene.Time.PhysicsStepCount;
                current = entries.Count > 0 ? entries.Dequeue() : [];
                next = 0;
            }
            contact = next < current.Length ? current[next++] : default;
            return contact.Object is not null;
        }
    }

    /// <summary>A free box far off in the air, with a body of 2 kg that nothing else touches.</summary>
    private static SceneObject Box(Scene scene, string name, int layer, Vector3 at)
    {
        SceneObject o = scene.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent(new BoxCollider());
        o.AddComponent(new Rigidbody { Mass = 2f, UseGravity = false });
        return o;
    }

    private static ParticleContact On(SceneObject o, Vector3 offset = default) =>
        new(o.GetComponent<Collider>()!, o, o.Transform.Position + offset, -Vector3.UnitZ);

    /// <summary>The flame held on the ground with its casts scripted, and a listener beside its countdown.</summary>
    private static (FlameSession Session, ScriptedContacts Script, Listener Listener) Scripted(bool cycleEndsRestart)
    {
        var s = new FlameSession();
        var script = new ScriptedContacts(s.Scene);
        s.Scene.GetSystem<ParticleSystemRunner>()!.CollisionWorld = script;
        s.Contacts.collisionsToFire = 4;
        if (!cycleEndsRestart) s.Jet.CycleEndMessage = "";
        Listener listener = s.Flame.AddComponent(new Listener());
        s.Press(FlameSession.Ground);
        // Particles in the air first, so that every step has casts to answer.
        s.Host.Step(20);
        Assert.Empty(listener.Reports);
        return (s, script, listener);
    }

    private static void Play(FlameSession s, ScriptedContacts script) =>
        s.Host.RunUntil(() => script.Left == 0, 200, "the script played out");

    [Fact]
    public void One_countdown_for_everything_touched_sets_fires_only_on_the_dummys_layer_and_every_report_pushes()
    {
        (FlameSession s, ScriptedContacts script, Listener listener) = Scripted(cycleEndsRestart: false);
        using (s)
        {
            SceneObject a = Box(s.Scene, "limb A", 9, new Vector3(-40f, 20f, 30f));
            SceneObject b = Box(s.Scene, "limb B", 9, new Vector3(40f, 20f, 30f));
            SceneObject wall = Box(s.Scene, "wall", 0, new Vector3(0f, 30f, 60f));
            SceneObject gone = Box(s.Scene, "gone", 9, new Vector3(0f, 40f, 60f));
            Collider goneCollider = gone.GetComponent<Collider>()!;
            s.Scene.RemoveNow(gone);

            // Reports 1 to 5: A sets fires on the first (the countdown starts at 0) and on the fifth, B never: one count for both.
            script.Then(On(a));
            script.Then(On(b));
            script.Then(On(a));
            script.Then(On(b));
            script.Then(On(a));
            // 6 to 9: the count runs out on the wall, which sets nothing but restarts the count.
            for (int i = 0; i < 4; i++) script.Then(On(wall));
            // 10 to 13: so A waits four more reports; then one fire per contact whose collider still exists.
            for (int i = 0; i < 3; i++) script.Then(On(a));
            script.Then(On(a, new Vector3(0.1f, 0f, 0f)), new ParticleContact(goneCollider, a, a.Transform.Position, -Vector3.UnitZ), On(a, new Vector3(-0.2f, 0.1f, 0f)));
            Play(s, script);
            s.Host.Step(2);

            Assert.Equal([a, b, a, b, a, wall, wall, wall, wall, a, a, a, a], listener.Reports.Select(r => r.Other));
            Assert.Equal([1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 2], listener.Reports.Select(r => r.Set.Count));
            Assert.Equal(0, Fires(b));
            Assert.Equal(0, Fires(wall));
            // Set at the contact points whose collider is still there, and attached to the touched object where they were set.
            var spawning = listener.Reports[^1];
            Assert.Equal([spawning.Events[0].Intersection, spawning.Events[2].Intersection], spawning.Set);
            Assert.Equal(4, Fires(a));

            // Every report pushed its object for one step with 50 N: 2 kg gain half a metre per second a step.
            Vector3 emitter = s.Flame.Transform.Position;
            foreach ((SceneObject o, int reports) in new[] { (a, 7), (b, 2), (wall, 4) })
            {
                Vector3 v = o.GetComponent<Rigidbody>()!.Velocity;
                Assert.InRange(v.Length(), reports * 0.5f * 0.95f, reports * 0.5f * 1.05f);
                Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(o.Transform.Position - emitter)) > 0.99f, $"{o.Name} is pushed away from the flame");
            }
        }
    }

    [Fact]
    public void The_end_of_each_of_the_flames_cycles_restarts_the_countdown()
    {
        (FlameSession s, ScriptedContacts script, Listener listener) = Scripted(cycleEndsRestart: true);
        using (s)
        {
            // Cycles of a second, so that three seconds of reports see a few.
            s.Jet.Duration = 1f;
            SceneObject a = Box(s.Scene, "limb A", 9, new Vector3(-40f, 20f, 30f));
            for (int i = 0; i < 160; i++) script.Then(On(a));
            Play(s, script);

            Assert.True(listener.CycleEnds.Count >= 2, $"the flame's cycle ended {listener.CycleEnds.Count} times in three seconds");
            // Report i (from 0) sets fires when its count ran out: four reports after the last spawn or the last cycle end.
            int restart = -1;
            for (int i = 0; i < listener.Reports.Count; i++)
            {
                if (listener.CycleEnds.Contains(i)) restart = i - 1;
                bool due = i == 0 || i - restart == 4;
                Assert.True(due == listener.Reports[i].Set.Count > 0, $"report {i}: {(due ? "fires were due" : "no fire was due")} (last restart after report {restart})");
                if (due) restart = i;
            }
        }
    }

    public static TheoryData<string> Modes => new("easy", "training");

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_flames_particles_touch_the_targets_limbs_and_the_ground_and_report_each_collider_and_surface_point(string mode)
    {
        using var s = new FlameSession(mode);
        Listener listener = s.Flame.AddComponent(new Listener());
        s.Host.Step(mode == "training" ? 90 : 10);
        Rigidbody[] limbs = mode == "easy" ? s.Session.Dummy.limbsBodies : s.Scene.FindComponent<DummyDoll>()!.limbsBodies;
        Rigidbody chest = ArenaSession.Chest(limbs);
        s.Press(s.Session.WindowPoint(chest.WorldCenterOfMass));
        for (int i = 0; i < 180; i++)
        {
            s.Move(s.Session.WindowPoint(chest.WorldCenterOfMass));
            s.Host.Step();
        }
        s.Move(FlameSession.Ground);
        s.Host.Step(40);

        SceneObject[] limbObjects = [.. limbs.Select(b => b.SceneObject)];
        Assert.Contains(listener.Reports, r => limbObjects.Contains(r.Other));
        Assert.Contains(listener.Reports, r => r.Other.Layer == 0 && r.Events.All(e => MathF.Abs(e.Intersection.Y) < 0.01f));
        foreach ((SceneObject other, _, List<ParticleCollisionEvent> events) in listener.Reports)
        {
            Assert.NotEmpty(events);
            Assert.All(events, e => Assert.Same(other, Assert.IsAssignableFrom<Collider>(e.Collider).SceneObject));
        }
        Assert.All(listener.SurfaceGaps, gap => Assert.True(gap < 0.01f, $"a contact point {gap} m off its collider"));
        // Held on the figure for three seconds, the flame set fires on its limbs.
        Assert.Contains(listener.Reports, r => limbObjects.Contains(r.Other) && r.Set.Count > 0);
    }

    [Fact]
    public void A_new_press_shows_a_fresh_flame_with_none_of_the_last_presss_particles()
    {
        using var s = new FlameSession();
        s.Press(FlameSession.Ground);
        s.Host.Step(30);
        Assert.True(s.Jet.ParticleCount > 20);
        s.Release();
        s.Host.Step(5);
        Assert.False(s.Flame.ActiveSelf);

        s.Press(new Vector2(500f, 560f));
        s.Host.Step();
        Assert.True(s.Flame.ActiveSelf);
        Assert.All(s.Jet.Particles.ToArray(), p => Assert.True(p.Age <= s.Host.FrameTime + 0.02f, $"a particle {p.Age} s old is left from the last press"));
    }
}
