/*
 * Checks that jointed bodies hold together, come to rest, ignore overlaps among themselves and
 * recover from a non-finite state. Two of the tests drop a humanoid ragdoll onto the ground
 * through a shared helper; the third uses just two boxes. Joint quality is measured by remembering
 * where each limb sat in its parent's space and asking later how far it has strayed from there.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Logging;
using Strawman.Engine.Physics;
using Strawman.Engine.Scenes;
using static Strawman.Engine.Tests.Physics.PhysicsFixture;

namespace Strawman.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>
    /// The level is built before the host is returned, so the body list is filled by then. The
    /// caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, IReadOnlyList<Rigidbody> Bodies) Dropped(float height = 0.3f)
    {
        IReadOnlyList<Rigidbody>? bodies = null;
        HeadlessHost host = Host(scene =>
        {
            Ground(scene);
            SceneObject dummy = scene.CreateObject("dummy");
            dummy.Transform.Position = new Vector3(0f, height, 0f);
            bodies = HumanoidRagdoll.Build(dummy);
        });
        return (host, bodies!);
    }

    /// <summary>How far each joint's two halves have come apart, in metres, at worst.</summary>
    private static Func<float> WorstJointGap(IReadOnlyList<Rigidbody> bodies)
    {
        var pivots = new List<(Transform Limb, Transform Parent, Vector3 PivotInParent)>();
        foreach (Rigidbody body in bodies)
        {
            // A body without a joint to a parent, such as the ragdoll's root, has no gap to
            // measure.
            if (body.SceneObject.GetComponent<CharacterJoint>() is not { ConnectedBody: { } parent }) continue;
            // The limb's position is stored in the parent's local space, so it follows the
            // parent's later moves and turns. It is read now, so this method must be called while
            // the joints are still closed, before the first step.
            pivots.Add((body.Transform, parent.Transform, parent.Transform.InverseTransformPoint(body.Transform.Position)));
        }
        // Poses are read anew on each call. A limb turning about its own origin adds nothing; only
        // its origin leaving the stored point counts. There must be at least one joint, as the
        // maximum of an empty list throws.
        return () => pivots.Max(p => Vector3.Distance(p.Limb.Position, p.Parent.TransformPoint(p.PivotInParent)));
    }

    [Theory]
    [InlineData("left forearm", 0f)]
    [InlineData("left forearm", 50f)]
    [InlineData("chest", 50f)]
    [InlineData("right shin", 50f)]
    public void A_dropped_ragdoll_stays_in_one_piece_and_comes_to_rest_over_a_minute(string limb, float impulse)
    {
        var (host, bodies) = Dropped();
        using (host)
        {
            Func<float> gap = WorstJointGap(bodies);
            Rigidbody hit = bodies.Single(b => b.SceneObject.Name == limb);
            host.StepSeconds(0.3f);
            // Dividing by the vector's length makes the impulse exactly as strong as the row says,
            // 50 N·s or none.
            hit.AddForce(new Vector3(0.3f, 0.2f, 1f) * impulse / new Vector3(0.3f, 0.2f, 1f).Length(), ForceMode.Impulse);

            float worst = 0f;
            for (int frame = 0; frame < 60 * 60; frame++)
            {
                host.Step();
                worst = MathF.Max(worst, gap());
            }

            // The limit is looser for the worst moment, which includes the hit and the landing,
            // than for the end of the minute.
            Assert.True(worst < 0.15f, $"a joint opened {worst:0.000} m");
            Assert.True(gap() < 0.02f, $"at rest a joint is still {gap():0.000} m apart");
            foreach (Rigidbody body in bodies)
            {
                Assert.True(body.Velocity.Length() < 0.05f, $"{body.SceneObject.Name} still moves at {body.Velocity}");
                // A limb below this range has sunk into the floor; one above it has not come down.
                Assert.InRange(body.Transform.Position.Y, -0.05f, 1.2f);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bodies_joined_into_one_ragdoll_overlap_freely_while_separate_bodies_are_pushed_apart(bool joined)
    {
        // Without the pair filter, overlapping joined limbs fight at every joint and end up apart.
        Rigidbody? first = null;
        Rigidbody? second = null;
        using var host = Host(scene =>
        {
            first = Body(Box(scene, "upper arm", new Vector3(0f, 2f, 0f), new Vector3(0.3f, 0.6f, 0.3f)));
            // The boxes are 0.3 m wide with centres 0.05 m apart, so they overlap by 0.25 m.
            // Pushed clear along x they would end about 0.3 m apart.
            second = Body(Box(scene, "forearm", new Vector3(0.05f, 2f, 0f), new Vector3(0.3f, 0.6f, 0.3f)));
            if (joined) second.SceneObject.AddComponent(new CharacterJoint { ConnectedBody = first });
        });
        // Without gravity, only what the two bodies do to each other can change their distance.
        host.Scene.Physics().Gravity = Vector3.Zero;

        host.StepSeconds(1f);

        float apart = Vector3.Distance(first!.Transform.Position, second!.Transform.Position);
        if (joined) Assert.True(apart < 0.06f, $"joined limbs moved {apart} apart");
        else Assert.True(apart > 0.25f, $"separate boxes should have been pushed apart, only {apart}");
    }

    [Fact]
    public void A_body_that_leaves_the_finite_numbers_is_put_back_stopped_and_logged()
    {
        var (host, bodies) = Dropped();
        using (host)
        {
            // The ragdoll gets time to settle first, so that the position noted next is still a
            // fair one to be put back to.
            host.StepSeconds(3f);
            Rigidbody chest = bodies.Single(b => b.SceneObject.Name == "chest");
            Vector3 before = chest.Transform.Position;

            chest.OverwriteSimulatedState(new Vector3(float.NaN, 0f, 0f), new Vector3(float.PositiveInfinity, 0f, 0f));
            host.StepSeconds(0.1f);

            Assert.True(float.IsFinite(chest.Transform.Position.X));
            Assert.Equal(before, chest.Transform.Position, new Vector3Comparer(0.05f));
            Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("chest"));
            // The joints tie the chest to the other limbs, so a single NaN could spread through
            // them; all the bodies are checked, not just the chest.
            foreach (Rigidbody body in bodies)
            {
                Assert.True(float.IsFinite(body.Velocity.Length()) && float.IsFinite(body.Transform.Position.Length()), body.SceneObject.Name);
            }
        }
    }
}
