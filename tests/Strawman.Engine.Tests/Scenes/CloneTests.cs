/*
 * Checks what Scene.Clone copies from a Template and where it places the result. MakeTemplate
 * builds a tree whose Holder refers to parts inside the tree, to an object outside it and to the
 * template itself, and the first test follows each kind of reference into the clone. The other
 * tests cover rotation, placement under a parent, and that callbacks run on a clone but not on its
 * template.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

public class CloneTests
{
    private sealed class Holder : Component
    {
        public int Health = 100;
        public float[] Speeds = [1f, 2f];
        /// <summary>
        /// The list must be a new one with its entries redirected: clearing it in one clone leaves
        /// the single entry in the other clone and in the template.
        /// </summary>
        public List<SceneObject> Marks = [];
        public SceneObject? Limb;
        public Holder? Partner;
        public SceneObject? Outside;
        public Template? Spawn;
        [Cloned] private int secret = 7;
        /// <summary>
        /// Private and without [Cloned], so its value is not carried over: the template sets 42 and
        /// the clone reads 0.
        /// </summary>
        private int runtimeOnly;

        public int Secret { get => secret; set => secret = value; }
        public int RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
    }

    private static (Template Template, SceneObject Outside) MakeTemplate()
    {
        var outside = new SceneObject("level object");
        var t = new Template("dummy");
        // A turn of -90 degrees makes the root face along -X, which tells the template's own
        // rotation from an identity passed to Clone, where forward is +Z.
        t.Root.Transform.LocalRotation = Rotations.FromEuler(0f, -90f, 0f);
        SceneObject limb = t.Root.CreateChild("arm");
        limb.Layer = 9;
        limb.Tag = "Limb";
        limb.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        var holder = t.Root.AddComponent(new Holder { Limb = limb, Outside = outside, Spawn = t });
        holder.Marks.Add(limb);
        holder.Partner = limb.AddComponent(new Holder());
        holder.RuntimeOnly = 42;
        return (t, outside);
    }

    [Fact]
    public void A_clone_is_an_independent_copy_whose_inner_references_point_into_the_clone()
    {
        (Template template, SceneObject outside) = MakeTemplate();
        using HeadlessHost host = LevelFixture.Host(_ => { });
        SceneObject a = host.Scene.Clone(template, new Vector3(1, 0, 2), Quaternion.Identity);
        SceneObject b = host.Scene.Clone(template, new Vector3(-1, 0, 2), Quaternion.Identity);
        Holder ha = a.GetComponent<Holder>()!, hb = b.GetComponent<Holder>()!, ht = template.Root.GetComponent<Holder>()!;

        SceneObject armA = a.Transform.Find("arm")!.SceneObject;
        Assert.Same(armA, ha.Limb);
        Assert.Same(armA, ha.Marks[0]);
        Assert.Same(armA.GetComponent<Holder>(), ha.Partner);
        // References that lead out of the tree keep their target, so the clone shares the outside
        // object and the template with its source.
        Assert.Same(outside, ha.Outside);
        Assert.Same(template, ha.Spawn);
        Assert.Equal((9, "Limb"), (armA.Layer, armA.Tag));
        // The clone's root stands unturned at (1, 0, 2), so the arm's local (0.5, 1, 0) ends up at
        // (1.5, 1, 2).
        Assert.Equal(new Vector3(1.5f, 1f, 2f), armA.Transform.Position);

        ha.Health = 5;
        ha.Speeds[0] = 99f;
        ha.Marks.Clear();
        Assert.Equal(100, hb.Health);
        Assert.Equal(100, ht.Health);
        Assert.Equal(1f, hb.Speeds[0]);
        Assert.Equal(1f, ht.Speeds[0]);
        Assert.Single(hb.Marks);
        Assert.Single(ht.Marks);
        Assert.Equal(7, ha.Secret);
        Assert.Equal(0, ha.RuntimeOnly);
    }

    [Fact]
    public void Clone_takes_the_given_rotation_or_the_templates_own()
    {
        (Template template, _) = MakeTemplate();
        using HeadlessHost host = LevelFixture.Host(_ => { });
        SceneObject own = host.Scene.Clone(template);
        SceneObject given = host.Scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(-Vector3.UnitX.X, own.Transform.Forward.X, 4);
        Assert.Equal(1f, given.Transform.Forward.Z, 4);
    }

    [Fact]
    public void A_template_never_runs_and_an_inactive_part_stays_inactive_in_the_clone()
    {
        var journal = new List<string>();
        var t = new Template("fx");
        t.Root.AddComponent(new Recorder { Journal = journal, Label = "root" });
        SceneObject hidden = t.Root.CreateChild("hidden");
        hidden.SetActive(false);
        hidden.AddComponent(new Recorder { Label = "hidden" });
        using HeadlessHost host = LevelFixture.Host(_ => { });
        host.Step(3);
        Assert.Empty(journal);

        SceneObject clone = host.Scene.Clone(t, Vector3.Zero, Quaternion.Identity);
        host.Step();
        // The list was copied along with the component, so the clone writes into its own journal
        // and this one stays empty.
        Assert.Empty(journal);
        List<string> cloneJournal = clone.GetComponent<Recorder>()!.Journal;
        // Only the start and the last entry are compared, because the number of physics steps
        // between them depends on the frame time, which is not set here.
        Assert.Equal(["root.created", "root.enabled", "root.first"], cloneJournal.Take(3));
        Assert.Equal("root.frame", cloneJournal[^1]);
        SceneObject hiddenClone = clone.Transform.Find("hidden")!.SceneObject;
        Assert.False(hiddenClone.ActiveInHierarchy);
        // An inactive part does not even get OnCreated, so its journal has no entry at all.
        Assert.Empty(hiddenClone.GetComponent<Recorder>()!.Journal);
    }

    [Fact]
    public void A_clone_under_a_parent_keeps_the_world_placement_it_was_given()
    {
        (Template template, _) = MakeTemplate();
        using HeadlessHost host = LevelFixture.Host(_ => { });
        SceneObject parent = host.Scene.CreateObject("SNIPER_MODE");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        Quaternion turned = Rotations.FromEuler(0, -90, 0);
        // The placement is meant in world space. Under a parent moved by 10 and turned by 45
        // degrees, values taken as local would put the clone somewhere else.
        SceneObject clone = host.Scene.Clone(template, new Vector3(3, 1, 4), turned, parent);
        Assert.Same(parent, clone.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 1, 4), clone.Transform.Position) < 1e-4f);
        // The sign of the dot product is ignored since q and -q are the same turn, and a little
        // rounding from the parent's rotation is allowed.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, clone.Transform.Rotation)) > 0.9999f);
    }
}
