/*
 * Checks that the simulation repeats exactly: the same level is built and run twice in separate
 * hosts, and the final poses are compared. The fixture gives both hosts the same seed, so the
 * random hits fall on the same bodies with the same strength as long as bodies are listed in the
 * same order.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class DeterminismTests
{
    // A ragdoll and a heap of boxes, hit at random (from the scene's seeded random numbers) every half second.
    private static List<(Vector3, Quaternion)> Run()
    {
        using HeadlessHost host = Host(scene =>
        {
            Ground(scene);
            SceneObject dummy = scene.CreateObject("dummy");
            HumanoidRagdoll.Build(dummy);
            for (int i = 0; i < 30; i++)
            {
                // The five columns stand 0.3 m apart and the boxes are 0.2 m wide, so none overlap
                // at the start.
                SceneObject box = Box(scene, $"box {i}", new Vector3((i % 5) * 0.3f - 0.6f, 2f + i * 0.25f, 0.5f), new Vector3(0.2f, 0.2f, 0.2f));
                Body(box, mass: 0.5f);
            }
            scene.CreateObject("hitter").AddComponent<RandomHitter>();
        });
        host.StepSeconds(5f);
        // The poses are copied into a list here because the host is disposed on return.
        return host.Scene.FindComponents<Rigidbody>().Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
    }

    [Fact]
    public void Two_runs_of_the_same_level_and_seed_end_in_the_same_poses()
    {
        List<(Vector3, Quaternion)> first = Run();
        List<(Vector3, Quaternion)> second = Run();

        // The 30 boxes and the ragdoll's 11 bodies.
        Assert.Equal(41, first.Count);
        // Compared without a tolerance: one differing bit of rounding that changes a value fails
        // the test.
        Assert.Equal(first, second);
        Assert.Contains(first, pose => pose.Item1.Y < 1f);
    }

    private sealed class RandomHitter : Component
    {
        private float countdown = 0.5f;

        protected override void OnPhysicsStep()
        {
            // Counted in physics steps, not frames, so the hits are tied to the simulation's own
            // time.
            countdown -= Time.PhysicsStep;
            if (countdown > 0f) return;
            countdown = 0.5f;
            List<Rigidbody> bodies = Scene.FindComponents<Rigidbody>();
            Rigidbody target = bodies[Random.Range(0, bodies.Count)];
            target.AddForce(new Vector3(Random.Range(-20f, 20f), Random.Range(0f, 30f), Random.Range(-20f, 20f)), ForceMode.Impulse);
        }
    }
}
