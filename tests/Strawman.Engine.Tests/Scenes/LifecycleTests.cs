/*
 * Checks the order and timing of component callbacks, from load through activation, enabling,
 * cloning and errors. Most tests put a Recorder into a level, change the state of its object
 * between host steps, and compare the journal with the full expected list, so an extra or repeated
 * callback fails as well as a missing one. Small private components cover what a Recorder cannot:
 * Probe looks at a reference on creation, SpawnOnce clones during a frame, and Throws fails in
 * one.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

public class LifecycleTests
{
    [Fact]
    public void Created_and_enabled_come_at_load_then_first_run_once_before_the_first_step_and_frame()
    {
        var journal = new List<string>();
        using HeadlessHost host = LevelFixture.Host(s => s.CreateObject("a").AddComponent(new Recorder { Journal = journal }));
        // Both entries are there before the first step, so they come from loading the level and
        // not from running it.
        Assert.Equal(["r.created", "r.enabled"], journal);

        // At 0.02 s a frame each host step brings one physics step, which makes the journal
        // predictable: step, then frame, twice over.
        host.FrameTime = 0.02f;
        host.Step(2);
        Assert.Equal(["r.created", "r.enabled", "r.first", "r.step", "r.frame", "r.step", "r.frame"], journal);
    }

    [Fact]
    public void The_whole_level_is_wired_before_any_component_is_created()
    {
        // A component created during the build would see references that later lines of the level have not set yet.
        SceneObject? seen = null;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            // The callback keeps Target as OnCreated finds it, so seen would stay null if creation
            // ran inside AddComponent.
            var probe = s.CreateObject("probe").AddComponent(new Probe(p => seen = p.Target));
            probe.Target = s.CreateObject("made after the probe");
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void An_object_that_was_never_active_never_runs_and_activation_runs_created_enabled_then_first_run()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            obj = s.CreateObject("sleeper");
            obj.AddComponent(new Recorder { Journal = journal });
            obj.SetActive(false);
        });
        host.Step(5);
        Assert.Empty(journal);

        obj.SetActive(true);
        // Created and enabled have arrived by the time SetActive returns, with no host step
        // between; the first run waits for the next step.
        Assert.Equal(["r.created", "r.enabled"], journal);
        host.FrameTime = 0.02f;
        host.Step();
        Assert.Equal(["r.created", "r.enabled", "r.first", "r.step", "r.frame"], journal);
    }

    [Fact]
    public void Inactive_objects_get_no_frames_or_steps_and_reactivation_does_not_repeat_first_run()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        using HeadlessHost host = LevelFixture.Host(s => obj = s.CreateObject("a"));
        // Here the component is added to an object that is already live in a loaded scene, and it
        // gets the same opening sequence as one built with the level.
        obj.AddComponent(new Recorder { Journal = journal });
        host.FrameTime = 0.02f;
        host.Step();
        obj.SetActive(false);
        host.Step(3);
        obj.SetActive(true);
        host.Step();
        // The three inactive steps leave nothing between r.disabled and r.enabled, and the second
        // activation brings neither r.created nor r.first again.
        Assert.Equal(["r.created", "r.enabled", "r.first", "r.step", "r.frame", "r.disabled", "r.enabled", "r.step", "r.frame"], journal);
    }

    [Fact]
    public void Activity_follows_the_parents()
    {
        var journal = new List<string>();
        SceneObject parent = null!, child = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            parent = s.CreateObject("parent");
            child = parent.CreateChild("child");
            child.AddComponent(new Recorder { Journal = journal, Label = "c" });
            parent.SetActive(false);
        });
        // ActiveSelf is the object's own flag, which the parent's state leaves alone;
        // ActiveInHierarchy is false as soon as a parent is inactive.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        host.Step();
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["c.created", "c.enabled"], journal);

        // Moving the child under an inactive object switches it off; moving it back to the root switches it on.
        SceneObject dark = host.Scene.CreateObject("dark");
        dark.SetActive(false);
        child.Transform.SetParent(dark.Transform);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        // Changing the parent raises disabled and enabled just as SetActive does, but created is
        // not repeated.
        Assert.Equal(["c.created", "c.enabled", "c.disabled", "c.enabled"], journal);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_started_until_enabled()
    {
        var journal = new List<string>();
        Recorder recorder = null!;
        using HeadlessHost host = LevelFixture.Host(s => recorder = s.CreateObject("a").AddComponent(new Recorder { Journal = journal, Enabled = false }));
        host.FrameTime = 0.02f;
        host.Step(2);
        // Creation follows the activity of the object, while enabled and the first run also need
        // the component's own Enabled flag, so two steps add nothing.
        Assert.Equal(["r.created"], journal);
        recorder.Enabled = true;
        host.Step();
        Assert.Equal(["r.created", "r.enabled", "r.first", "r.step", "r.frame"], journal);
    }

    [Fact]
    public void A_clone_made_during_a_frame_starts_on_the_next_frame_before_its_first_step()
    {
        var template = new Template("spawned");
        template.Root.AddComponent(new Recorder { Label = "t" });
        SpawnOnce spawner = null!;
        using HeadlessHost host = LevelFixture.Host(s => spawner = s.CreateObject("spawner").AddComponent(new SpawnOnce { What = template }));
        host.FrameTime = 0.02f;
        host.Step();
        // Label is copied to the clone but the journal is its own list, so it has to be read from
        // the spawned object.
        List<string> journal = spawner.Spawned!.GetComponent<Recorder>()!.Journal;
        // The clone was made while frames were being run, yet by the end of that step it has had
        // neither a first run nor a frame. Both come in the following step.
        Assert.Equal(["t.created", "t.enabled"], journal);
        host.Step();
        Assert.Equal(["t.created", "t.enabled", "t.first", "t.step", "t.frame"], journal);
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            // The failing object is made before the good one, so r.frame in the journal shows that
            // the loop went on past the exception.
            s.CreateObject("bad").AddComponent<Throws>();
            s.CreateObject("good").AddComponent(new Recorder { Journal = journal });
        }, new HeadlessOptions { ErrorsAreFatal = false });
        host.Step();
        Assert.Contains("r.frame", journal);
        // The message names the component type, the object and the callback, the last without its
        // prefix: Frame for OnFrame.
        Assert.Contains(host.Log.Entries, e => e.Level == Logging.LogLevel.Error && e.Message.Contains("Throws on bad failed in Frame"));
    }

    [Fact]
    public void The_headless_host_turns_a_logged_error_into_a_failure()
    {
        using HeadlessHost host = LevelFixture.Host(s => s.CreateObject("bad").AddComponent<Throws>());
        // What leaves Step is the host's own exception type, with the component's exception kept
        // as the inner one.
        var e = Assert.Throws<Logging.LoggedErrorException>(() => host.Step());
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    private sealed class Probe(Action<Probe> onCreated) : Component
    {
        public SceneObject? Target;

        public Probe() : this(_ => { }) { }

        protected override void OnCreated() => onCreated(this);
    }

    private sealed class SpawnOnce : Component
    {
        public Template? What;
        public SceneObject? Spawned;

        protected override void OnFrame()
        {
            // Once Spawned is set, later frames return here, so further steps do not add more
            // clones.
            if (Spawned is not null || What is null) return;
            Spawned = Scene.Clone(What, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }
    }

    private sealed class Throws : Component
    {
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
