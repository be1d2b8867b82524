/*
 * Checks how a ParticleEmitter handles collisions, cycles, restarts and colours over life. Most
 * collision tests use Shoot, which fires a burst at flat walls; WallWorld answers the particles'
 * casts and Listener stores what is reported to the emitter's object. One test uses a real
 * BoxCollider instead, so the same reports are also checked through the physics world. The
 * remaining tests need no collisions and look at when an emitter ends its cycle, is removed,
 * starts afresh or blends its colours.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Particles;
using Strawman.Engine.Physics;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Particles;

public class ParticleCollisionTests
{
    /// <summary>Stands in for a physics collider: an infinite wall across z = <see cref="Z"/>.</summary>
    private sealed class Wall : Component
    {
        public float Z;
    }

    /// <summary>Answers particle casts against every <see cref="Wall"/> on a layer in the mask, nearest first.</summary>
    private sealed class WallWorld : SceneSystem, IParticleCollisionWorld
    {
        /// <summary>
        /// Works out where the segment crosses each wall as a fraction t of its length and keeps
        /// the smallest. With no crossing the contact stays default and the result is false.
        /// </summary>
        public bool CastSegment(Vector3 from, Vector3 to, LayerMask layerMask, out ParticleContact contact)
        {
            contact = default;
            float best = float.MaxValue;
            foreach (Wall w in Scene.FindComponents<Wall>())
            {
                if (!layerMask.Contains(w.SceneObject.Layer)) continue;
                // A positive product means both ends are on the same side, so there is no
                // crossing. An end exactly on the wall gives zero and counts as a hit. Equal z
                // values are skipped because the next line would divide by zero.
                if ((from.Z - w.Z) * (to.Z - w.Z) > 0f || from.Z == to.Z) continue;
                // From z = 1 to z = 3 with a wall at 2, t is 0.5.
                float t = (w.Z - from.Z) / (to.Z - from.Z);
                if (t >= best) continue;
                best = t;
                // The normal faces against the flight: a particle moving towards +z gets a normal
                // of -z.
                contact = new ParticleContact(w, w.SceneObject, Vector3.Lerp(from, to, t), new Vector3(0f, 0f, -MathF.Sign(to.Z - from.Z)));
            }
            // A crossing gives a t between 0 and 1, so only the untouched starting value fails
            // this.
            return best <= 1f;
        }
    }

    /// <summary>Records each report with the contacts it fetched, and the physics step it came in.</summary>
    private sealed class Listener : Component
    {
        public readonly List<(long Step, SceneObject Other, List<ParticleCollisionEvent> Events)> Reports = [];
        private ParticleEmitter emitter = null!;

        protected override void OnFirstRun() => emitter = SceneObject.GetComponent<ParticleEmitter>()!;

        protected override void OnParticleCollision(SceneObject other)
        {
            // A new list for each report, so a later collision cannot overwrite the contacts
            // already stored.
            var events = new List<ParticleCollisionEvent>();
            // Fetched inside the callback, while the contacts of this report are current.
            emitter.GetCollisionEvents(other, events);
            Reports.Add((Time.PhysicsStepCount, other, events));
        }
    }

    /// <summary>
    /// Builds a level with the given walls and an emitter at the origin that fires six particles
    /// along +z. They have no spread and the same speed, so they fly together and reach a wall in
    /// the same step.
    /// </summary>
    private static (HeadlessHost Host, Listener Listener) Shoot(uint emitterMask, params (string Name, int Layer, float Z)[] walls)
    {
        Listener listener = null!;
        HeadlessHost host = LevelFixture.Host(scene =>
        {
            scene.AddSystem(new WallWorld());
            foreach ((string name, int layer, float z) in walls)
            {
                SceneObject w = scene.CreateObject(name);
                w.Layer = layer;
                w.AddComponent(new Wall { Z = z });
            }
            SceneObject gun = scene.CreateObject("flame");
            // At 10 units a second a wall at z = 2 is reached after 0.2 s. The life of 3 s is much
            // longer, so within a test of one second a particle can vanish only by hitting
            // something.
            gun.AddComponent(new ParticleEmitter
            {
                Rate = 0f, Bursts = [new ParticleBurst(0f, 6)], Looping = false, Duration = 0.1f,
                Lifetime = 3f, LifetimeVariation = 0f, StartSpeed = 10f, StartSpeedVariation = 0f, Spread = 0f,
                Collides = true, CollidesWith = new LayerMask(emitterMask),
            });
            listener = gun.AddComponent(new Listener());
        });
        return (host, listener);
    }

    [Fact]
    public void Particles_hitting_a_collider_report_that_object_once_per_step_with_every_contact()
    {
        (HeadlessHost host, Listener listener) = Shoot(1u << 9, ("dummy", 9, 2f));
        using (host)
        {
            host.StepSeconds(1f);
            // Six contacts, but a single call, because they share an object and a step.
            var report = Assert.Single(listener.Reports);
            Assert.Equal("dummy", report.Other.Name);
            Assert.Equal(6, report.Events.Count);
            foreach (ParticleCollisionEvent e in report.Events)
            {
                Assert.Same(report.Other, e.Object);
                Assert.Same(report.Other.GetComponent<Wall>(), e.Collider);
                Assert.Equal(2f, e.Intersection.Z, 3);
                // The velocity is the one at impact, still heading into the wall, and not zero or
                // bounced back.
                Assert.True(e.Velocity.Z > 0f);
            }
            // The particles died on the wall; nothing is left to report later.
            Assert.Equal(0, host.Scene.FindComponent<ParticleEmitter>()!.ParticleCount);
        }
    }

    [Fact]
    public void Contacts_belong_to_the_object_touched_and_a_wall_behind_it_hears_nothing()
    {
        // Particles stop at the near wall: the far one is never touched, so it has no report and no contacts.
        (HeadlessHost host, Listener listener) = Shoot(uint.MaxValue, ("near", 1, 1f), ("far", 2, 4f));
        using (host)
        {
            // The mask takes in every layer, so the far wall is spared only because the near one
            // stops the particles.
            host.StepSeconds(1f);
            var report = Assert.Single(listener.Reports);
            Assert.Equal("near", report.Other.Name);
            Assert.All(report.Events, e => Assert.Equal(1f, e.Intersection.Z, 3));
            // The list starts with an old entry, so finding it empty afterwards shows that the
            // call clears it even when there are no contacts.
            var fetched = new List<ParticleCollisionEvent> { default };
            Assert.Equal(0, host.Scene.FindComponent<ParticleEmitter>()!.GetCollisionEvents(host.Scene.Find("far")!, fetched));
            Assert.Empty(fetched);
        }
    }

    /// <summary>
    /// The wall is on layer 9: bit 9 in the mask lets it stop the particles, while bit 5 lets them
    /// fly through without a report.
    /// </summary>
    [Theory]
    [InlineData(1u << 9, 1)]
    [InlineData(1u << 5, 0)]
    public void Only_layers_in_the_mask_stop_particles(uint mask, int expectedReports)
    {
        (HeadlessHost host, Listener listener) = Shoot(mask, ("dummy", 9, 2f));
        using (host)
        {
            host.StepSeconds(1f);
            Assert.Equal(expectedReports, listener.Reports.Count);
        }
    }

    [Fact]
    public void A_one_shot_effect_removes_itself_when_its_particles_are_gone_and_a_looping_one_stays()
    {
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            SceneObject once = scene.CreateObject("hit effect");
            // Emission ends at 0.2 s and the last particle lives 0.5 s more, so the effect is over
            // at about 0.7 s. The checks at 0.5 s and 0.9 s lie on either side of that.
            once.AddComponent(new ParticleEmitter { Rate = 50f, Looping = false, Duration = 0.2f, Lifetime = 0.5f, LifetimeVariation = 0f });
            once.AddComponent(new RemoveWhenEffectsDone());
            SceneObject loop = scene.CreateObject("torch");
            // A looping emitter is never done, so RemoveWhenEffectsDone leaves its object in
            // place.
            loop.AddComponent(new ParticleEmitter { Rate = 50f, Looping = true, Lifetime = 0.5f });
            loop.AddComponent(new RemoveWhenEffectsDone());
        });
        host.StepSeconds(0.5f);
        Assert.NotNull(host.Scene.Find("hit effect"));
        host.StepSeconds(0.4f);
        Assert.Null(host.Scene.Find("hit effect"));
        Assert.NotNull(host.Scene.Find("torch"));
    }

    [Fact]
    public void Through_the_physics_world_particles_report_the_collider_they_hit_and_its_surface_point()
    {
        Listener listener = null!;
        BoxCollider wall = null!;
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            // No WallWorld is added in this level, so the casts have to be answered by the physics
            // colliders.
            SceneObject w = scene.CreateObject("dummy");
            w.Layer = 9;
            w.Transform.Position = new Vector3(0f, 0f, 3f);
            // One unit deep around z = 3, so the particles should touch its front face at 2.5.
            wall = w.AddComponent(new BoxCollider { Size = new Vector3(4f, 4f, 1f) });
            SceneObject flame = scene.CreateObject("flame");
            flame.AddComponent(new ParticleEmitter
            {
                Rate = 0f, Bursts = [new ParticleBurst(0f, 4)], Looping = false, Duration = 0.1f, Lifetime = 3f,
                StartSpeed = 10f, StartSpeedVariation = 0f, Spread = 0f, Collides = true, CollidesWith = LayerMask.Of(9),
            });
            listener = flame.AddComponent(new Listener());
        });
        host.StepSeconds(1f);
        var report = Assert.Single(listener.Reports);
        Assert.Same(wall.SceneObject, report.Other);
        Assert.Equal(4, report.Events.Count);
        Assert.All(report.Events, e =>
        {
            Assert.Same(wall, e.Collider);
            Assert.Equal(2.5f, e.Intersection.Z, 2);
        });
    }

    /// <summary>Counts the emitter's ends of cycles, as a level binds a method to them.</summary>
    private sealed class CycleCounter : Component
    {
        public int Ends;

        /// <summary>
        /// The emitter calls this by name, through CycleEndMessage.
        /// </summary>
        public void CycleOver() => Ends++;
    }

    [Fact]
    public void Switched_off_and_on_again_an_emitter_starts_afresh_with_none_of_its_old_particles()
    {
        // A flame released and pressed again must not show the last press's particles where they were frozen.
        ParticleEmitter emitter = null!;
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            emitter = scene.CreateObject("flame").AddComponent(new ParticleEmitter
            {
                Rate = 0f, Bursts = [new ParticleBurst(0f, 5)], Looping = false, Duration = 0.5f, Lifetime = 3f, StartSpeed = 1f,
            });
        });
        // The 0.5 s cycle is over by now, but the particles live 3 s, so all five are still there.
        host.StepSeconds(1f);
        Assert.Equal(5, emitter.ParticleCount);
        Assert.False(emitter.IsEmitting, "the one-shot has finished its cycle");

        // Switching off clears the particles at once; no step is needed before the checks.
        emitter.SceneObject.SetActive(false);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
        emitter.SceneObject.SetActive(true);
        // The new cycle has begun, but its burst comes only once the host steps.
        Assert.Equal(0, emitter.ParticleCount);
        Assert.True(emitter.IsEmitting, "a new cycle begins");

        host.StepSeconds(0.05f);
        // Only the new cycle's burst: young particles, not the five that were a second old.
        Assert.Equal(5, emitter.ParticleCount);
        foreach (Particle p in emitter.Particles) Assert.True(p.Age < 0.1f, $"a particle {p.Age} s old came back");
    }

    /// <summary>
    /// In 1.1 s a looping cycle of 0.25 s ends at 0.25, 0.5, 0.75 and 1 s, which makes four. A
    /// one-shot ends once and then stays silent.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 4)]
    [InlineData(false, 0.25f, 1)]
    public void The_bound_method_hears_each_end_of_a_cycle(bool looping, float duration, int ends)
    {
        CycleCounter counter = null!;
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            SceneObject o = scene.CreateObject("flame");
            o.AddComponent(new ParticleEmitter { Looping = looping, Duration = duration, CycleEndMessage = nameof(CycleCounter.CycleOver) });
            // The counter is on the emitter's own object, where the message is to find its method.
            counter = o.AddComponent(new CycleCounter());
        });
        host.StepSeconds(1.1f);
        Assert.Equal(ends, counter.Ends);
    }

    [Fact]
    public void Colours_over_life_pass_through_every_key_in_turn()
    {
        // Three keys spread evenly over the life, at 0, 0.5 and 1. The first two leave alpha out
        // and are expected to be opaque.
        var emitter = new ParticleEmitter { ColorOverLife = [new Color(1f, 1f, 0.8f), new Color(1f, 0.5f, 0f), new Color(0.2f, 0.2f, 0.2f, 0f)] };
        void Near(Color expected, float progress)
        {
            // With a lifetime of 1 the age is the progress itself, and no host is needed to ask
            // for a colour.
            Color c = emitter.ColorOf(new Particle { Lifetime = 1f, Age = progress });
            Assert.True(MathF.Abs(c.R - expected.R) + MathF.Abs(c.G - expected.G) + MathF.Abs(c.B - expected.B) + MathF.Abs(c.A - expected.A) < 1e-4f,
                $"at {progress} the colour is {c}, not {expected}");
        }
        Near(new Color(1f, 1f, 0.8f), 0f);
        // Halfway between the first two keys: green is (1 + 0.5) / 2 = 0.75 and blue is (0.8 + 0)
        // / 2 = 0.4.
        Near(new Color(1f, 0.75f, 0.4f), 0.25f);
        Near(new Color(1f, 0.5f, 0f), 0.5f);
        // Halfway between the last two keys, where alpha has fallen from 1 to 0.5.
        Near(new Color(0.6f, 0.35f, 0.1f, 0.5f), 0.75f);
        Near(new Color(0.2f, 0.2f, 0.2f, 0f), 1f);
    }
}
