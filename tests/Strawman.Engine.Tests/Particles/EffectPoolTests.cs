/*
 * Checks that EffectPool can reuse copies of an effect template without any visible difference
 * from cloning it each time. Sparks builds a short effect that ends by itself, and Snapshot turns
 * the live particles of a scene into text that can be compared. The other tests cover copies that
 * must not be reused: those removed along with their parent object, and those holding a component
 * that cannot start over. CopiesMade tells reuse from a new copy, and a copy is looked up in the
 * scene by the template's name.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Strawman.Engine.Hosting;
using Strawman.Engine.Particles;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Particles;

public sealed class EffectPoolTests
{
    /// <summary>
    /// Names the template's root, and Scene.Find looks for a spawned copy under the same name.
    /// </summary>
    private const string EffectName = "sparks";

    // A burst and a short stream under a root that removes itself when both are over: a hit effect.
    private static Template Sparks(Action<SceneObject>? extra = null)
    {
        var template = new Template(EffectName);
        SceneObject burst = template.Root.CreateChild("burst");
        // The rate is zero, so the six particles of the burst are all that this emitter gives.
        burst.AddComponent(new ParticleEmitter { Looping = false, Rate = 0f, Duration = 0.05f, Bursts = [new ParticleBurst(0f, 6)], Lifetime = 0.3f, Spread = 60f, Gravity = new Vector3(0f, -6f, 0f) });
        SceneObject stream = template.Root.CreateChild("stream");
        stream.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        // Emits for 0.2 s with lives of 0.25 s, so it outlasts the burst and the whole effect is
        // over after roughly 0.45 s.
        stream.AddComponent(new ParticleEmitter { Looping = false, Rate = 40f, Duration = 0.2f, Lifetime = 0.25f, Spread = 30f });
        template.Root.AddComponent(new RemoveWhenEffectsDone());
        // Runs last, so a test can add a component to the otherwise finished root.
        extra?.Invoke(template.Root);
        return template;
    }

    // Every live particle's place, emitter by emitter in hierarchy order, and whether a copy is there at all.
    private static string Snapshot(Scene scene) =>
        string.Join(";", scene.FindComponents<ParticleEmitter>().Select(e => string.Join(",", e.Particles.ToArray().Select(p => e.WorldPosition(p).ToString("F5", null)))))
        + (scene.Find(EffectName) is null ? " none" : " live");

    [Fact]
    public void A_reused_copy_lives_emits_and_ends_exactly_as_a_fresh_copy_does()
    {
        // Each scene gets its own template and host, so the pooled run and the cloned run share
        // nothing.
        Template pooled = Sparks(), fresh = Sparks();
        using HeadlessHost a = LevelFixture.Host(_ => { }), b = LevelFixture.Host(_ => { });
        var frames = new List<(string Pooled, string Fresh)>();
        for (int shot = 0; shot < 3; shot++)
        {
            var at = new Vector3(shot, 1f, 2f);
            // Place and turn differ from shot to shot, so a reused copy that kept its old
            // placement would show up in the snapshots.
            Quaternion turn = Quaternion.CreateFromYawPitchRoll(shot * 0.7f, 0.2f, 0f);
            EffectPool.Of(a.Scene).Spawn(pooled, at, turn);
            b.Scene.Clone(fresh, at, turn);
            // The frames must cover the whole effect: a copy still live at the next shot could not
            // be reused, and the count of one below would fail.
            for (int f = 0; f < 40; f++)
            {
                a.Step();
                b.Step();
                frames.Add((Snapshot(a.Scene), Snapshot(b.Scene)));
            }
        }
        Assert.All(frames, f => Assert.Equal(f.Fresh, f.Pooled));
        // The copies came and went: each shot was seen live, then gone, in the same frames in both scenes.
        Assert.Contains(frames, f => f.Fresh.EndsWith(" none", StringComparison.Ordinal));
        // One copy served all three shots.
        Assert.Equal(1, EffectPool.Of(a.Scene).CopiesMade);
    }

    [Fact]
    public void A_copy_removed_with_the_object_it_rode_on_is_not_used_again()
    {
        Template sparks = Sparks();
        SceneObject gun = null!;
        using HeadlessHost host = LevelFixture.Host(s => gun = s.CreateObject("gun"));
        EffectPool pool = EffectPool.Of(host.Scene);
        // The last argument makes the gun the parent of the copy, so the copy goes when the gun is
        // removed.
        pool.Spawn(sparks, Vector3.Zero, Quaternion.Identity, gun);
        host.Step();
        SceneObject riding = host.Scene.Find(EffectName)!;
        Assert.Same(gun, riding.Parent);
        host.Scene.Remove(gun);
        // Longer than the effect lasts, so the copy has had time to return to the pool if it were
        // going to.
        host.StepSeconds(1f);
        Assert.True(riding.IsRemoved);

        pool.Spawn(sparks, Vector3.One, Quaternion.Identity);
        host.Step();
        SceneObject next = host.Scene.Find(EffectName)!;
        Assert.NotSame(riding, next);
        Assert.Equal(2, pool.CopiesMade);
        // The new copy takes the asked place and nothing from the gun.
        Assert.Equal(Vector3.One, next.Transform.Position);
    }

    [Fact]
    public void A_copy_removed_with_the_object_it_rode_on_is_let_go()
    {
        using HeadlessHost host = LevelFixture.Host(_ => { });
        WeakReference riding = RideOnAndRemove(host, Sparks());
        host.Step();
        // The second collection reclaims objects that were waiting for their finalizers during the
        // first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(riding.IsAlive, "the pool still holds a copy that went with the object it rode on");
    }

    // Apart, so that no local of the test keeps the copy or what it rode on.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference RideOnAndRemove(HeadlessHost host, Template sparks)
    {
        SceneObject figure = host.Scene.CreateObject("figure");
        EffectPool.Of(host.Scene).Spawn(sparks, Vector3.Zero, Quaternion.Identity, figure);
        host.Step();
        // Only a weak reference is handed back, as a strong one would itself keep the copy alive.
        var riding = new WeakReference(host.Scene.Find(EffectName)!);
        host.Scene.Remove(figure);
        host.Step();
        return riding;
    }

    [Fact]
    public void A_template_with_a_component_that_cannot_start_over_is_copied_afresh_and_removes_itself()
    {
        // Counter keeps a running total and has nothing to reset it, so a reused copy would carry
        // on from the old number.
        Template sparks = Sparks(root => root.AddComponent<Counter>());
        using HeadlessHost host = LevelFixture.Host(_ => { });
        EffectPool pool = EffectPool.Of(host.Scene);
        pool.Spawn(sparks, Vector3.Zero, Quaternion.Identity);
        host.Step();
        SceneObject first = host.Scene.Find(EffectName)!;
        // The copy is not pooled, so RemoveWhenEffectsDone has to take it out of the scene once
        // the emitters are done.
        host.StepSeconds(1f);
        Assert.True(first.IsRemoved);

        pool.Spawn(sparks, Vector3.Zero, Quaternion.Identity);
        host.Step();
        Assert.Equal(2, pool.CopiesMade);
        // One frame counted after one step shows that the component is new.
        Assert.Equal(1, host.Scene.Find(EffectName)!.GetComponent<Counter>()!.Frames);
    }

    private sealed class Counter : Component
    {
        public int Frames { get; private set; }

        protected override void OnFrame() => Frames++;
    }
}
