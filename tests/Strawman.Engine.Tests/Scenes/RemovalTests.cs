/*
 * Checks when a removed object stops running and how it reads afterwards. Remover asks for removal
 * from inside its own frame, at once or deferred, while Recorders on other objects note which
 * callbacks still arrive and in what order. The remaining tests ask for removal between steps:
 * immediate, delayed, of one clone among several, and of an object that is being replaced by
 * another with the same name and tag.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

public class RemovalTests
{
    /// <summary>Removes every object it is given during its frame, while the scene is iterating frames.</summary>
    private sealed class Remover : Component
    {
        public List<SceneObject> Victims = [];
        public bool Now;

        protected override void OnFrame()
        {
            foreach (SceneObject v in Victims)
            {
                if (Now) Scene.RemoveNow(v);
                else Scene.Remove(v);
            }
            // Emptied so that the next frame does not ask for the same objects again.
            Victims.Clear();
        }
    }

    /// <summary>
    /// Leaves out physics steps, so the expected lists do not depend on how many of them a frame
    /// brings.
    /// </summary>
    private static List<string> WithoutSteps(List<string> journal) => journal.Where(e => !e.EndsWith(".step", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Removal_asked_for_during_a_frame_waits_for_its_end_and_the_others_still_run()
    {
        var journal = new List<string>();
        SceneObject victim = null!;
        Remover remover = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            remover = s.CreateObject("remover").AddComponent<Remover>();
            victim = s.CreateObject("victim");
            victim.AddComponent(new Recorder { Journal = journal, Label = "v" });
            victim.CreateChild("child").AddComponent(new Recorder { Journal = journal, Label = "c" });
            for (int i = 0; i < 3; i++) s.CreateObject($"other {i}").AddComponent(new Recorder { Journal = journal, Label = $"o{i}" });
        });
        host.FrameTime = 0.01f;
        host.Step();
        // Clears what loading and the first step wrote, so the journal holds just the step in
        // which the removal is asked for.
        journal.Clear();

        remover.Victims.Add(victim);
        host.Step();
        // The victim still had its frame (it comes after the remover), then it and its child went, disabled before removed.
        Assert.Equal(["v.frame", "c.frame", "o0.frame", "o1.frame", "o2.frame", "v.disabled", "c.disabled", "v.removed", "c.removed"], WithoutSteps(journal));
        Assert.False(victim.IsAlive());
        // The removed object's list of children can still be read, and the child went together
        // with its parent.
        Assert.False(victim.Transform.Children[0].SceneObject.IsAlive());
        Assert.Null(host.Scene.Find("victim"));
        Assert.Null(host.Scene.Find("child"));

        journal.Clear();
        host.Step(2);
        // Two steps give two rounds of the three others and nothing more from the victim or its
        // child.
        Assert.Equal(["o0.frame", "o1.frame", "o2.frame", "o0.frame", "o1.frame", "o2.frame"], WithoutSteps(journal));
    }

    [Fact]
    public void Removal_now_during_a_frame_skips_the_removed_objects_frame_and_keeps_the_iteration_intact()
    {
        var journal = new List<string>();
        SceneObject victim = null!;
        Remover remover = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            // Being made first matters: the victim's frame must still lie ahead when RemoveNow
            // runs, or v.frame would appear in the journal.
            remover = s.CreateObject("remover").AddComponent(new Remover { Now = true });
            victim = s.CreateObject("victim");
            victim.AddComponent(new Recorder { Journal = journal, Label = "v" });
            s.CreateObject("after").AddComponent(new Recorder { Journal = journal, Label = "a" });
        });
        host.FrameTime = 0.01f;
        host.Step();
        journal.Clear();
        remover.Victims.Add(victim);
        host.Step();
        // The removed object gets no frame, and the one behind it is not skipped although the list
        // changed while it was being walked.
        Assert.Equal(["v.disabled", "v.removed", "a.frame"], WithoutSteps(journal));
    }

    [Fact]
    public void A_removed_object_reads_as_absent_and_using_it_does_not_crash()
    {
        SceneObject obj = null!;
        Recorder recorder = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            obj = s.CreateObject("gone");
            obj.Tag = "Dummy";
            recorder = obj.AddComponent<Recorder>();
        });
        // Called between steps, so the checks that follow see the effect at once, with no frame in
        // between.
        host.Scene.RemoveNow(obj);
        Assert.False(obj.IsAlive());
        Assert.False(recorder.IsAlive());
        Assert.False(recorder.IsActiveAndEnabled);
        Assert.Null(host.Scene.FindWithTag("Dummy"));
        Assert.Null(host.Scene.FindComponent<Recorder>());
        Assert.Null(obj.GetComponent<Recorder>());
        // From here on the calls mainly have to return quietly, including a second removal in each
        // form. The step afterwards must not log an error either, because the host would throw it.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(0, obj.SendMessage("Ping"));
        host.Scene.Remove(obj);
        host.Scene.RemoveNow(obj);
        host.Scene.Remove(obj, 1f);
        _ = obj.Transform.Position;
        host.Step();
        // IsAlive can be asked of a null reference as well and answers false, so callers need no
        // null check of their own before it.
        SceneObject? none = null;
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void Delayed_removal_happens_once_the_game_time_has_passed()
    {
        SceneObject obj = null!;
        using HeadlessHost host = LevelFixture.Host(s => obj = s.CreateObject("fx"));
        host.FrameTime = 0.1f;
        // Steps end at 0.1, 0.2 and so on, so the object is still there at 0.4 s and gone at 0.5
        // s. With 0.45 lying between two frames, rounding in the summed time cannot decide the
        // result.
        host.Scene.Remove(obj, 0.45f);
        host.Step(4);
        Assert.True(obj.IsAlive());
        host.Step();
        Assert.False(obj.IsAlive());
    }

    [Fact]
    public void Removing_a_clone_leaves_the_template_and_other_clones_alone()
    {
        var t = new Template("t");
        t.Root.CreateChild("part");
        using HeadlessHost host = LevelFixture.Host(_ => { });
        SceneObject a = host.Scene.Clone(t, Vector3.Zero, Quaternion.Identity);
        SceneObject b = host.Scene.Clone(t, Vector3.One, Quaternion.Identity);
        host.Scene.RemoveNow(a);
        Assert.True(b.IsAlive());
        Assert.True(b.Transform.Children[0].SceneObject.IsAlive());
        // The template must stay whole, with its root not marked as removed and its one child in
        // place, because further clones are made from it.
        Assert.False(t.Root.IsRemoved);
        Assert.Single(t.Root.Transform.Children);
        SceneObject c = host.Scene.Clone(t, Vector3.Zero, Quaternion.Identity);
        Assert.True(c.IsAlive());
    }

    [Fact]
    public void Look_ups_pass_over_an_object_whose_removal_is_pending_while_it_still_runs()
    {
        // A replaced dummy lingers until the frame ends; a search for "the dummy" made meanwhile found the old one.
        var journal = new List<string>();
        SceneObject old = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            old = s.CreateObject("dummy");
            old.Tag = "Dummy";
            old.CreateChild("limb").AddComponent(new Recorder { Journal = journal, Label = "old" });
        });
        // Asked for between steps, so the removal stays pending until the next step ends, and old
        // and new stand side by side until then.
        host.Scene.Remove(old);
        SceneObject next = host.Scene.CreateObject("dummy");
        next.Tag = "Dummy";
        Recorder fresh = next.CreateChild("limb").AddComponent(new Recorder { Label = "new" });

        Assert.True(old.IsAlive());
        // The old object was made first and is still alive, so a search that simply took the first
        // match would return it.
        Assert.Same(next, host.Scene.FindWithTag("Dummy"));
        Assert.Same(next, host.Scene.Find("dummy"));
        Assert.Equal([next], host.Scene.FindAllWithTag("Dummy"));
        // The recorders sit on child objects, so a pending removal has to hide what lies below the
        // object too.
        Assert.Same(fresh, host.Scene.FindComponent<Recorder>());
        Assert.Equal([fresh], host.Scene.FindComponents<Recorder>());
        host.Step();
        // Being hidden from searches does not stop it from running: it gets one more frame in this
        // step and is gone by the end.
        Assert.Contains("old.frame", journal);
        Assert.False(old.IsAlive());
    }
}
