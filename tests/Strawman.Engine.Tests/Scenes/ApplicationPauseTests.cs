/*
 * Checks which components hear an application pause and resume. Four listeners are set up, on an
 * active object, on its child, disabled, and on an inactive object, and what each one recorded is
 * compared after the scene is paused and resumed.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Scenes;

public class ApplicationPauseTests
{
    private sealed class Hears : Component
    {
        public readonly List<bool> Heard = [];
        protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
    }

    [Fact]
    public void Pause_and_resume_reach_every_active_enabled_component_and_no_other()
    {
        Hears active = null!, child = null!, disabled = null!, inactive = null!;
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            SceneObject a = scene.CreateObject("a");
            active = a.AddComponent(new Hears());
            child = a.CreateChild("child").AddComponent(new Hears());
            disabled = scene.CreateObject("b").AddComponent(new Hears { Enabled = false });
            SceneObject off = scene.CreateObject("c");
            inactive = off.AddComponent(new Hears());
            // The component here stays enabled, so only the object's inactivity can keep the call
            // from it; on "b" it is the other way round.
            off.SetActive(false);
        });
        host.Step();
        host.Scene.SetApplicationPaused(true);
        host.Scene.SetApplicationPaused(false);
        Assert.Equal([true, false], active.Heard);
        Assert.Equal([true, false], child.Heard);
        Assert.Empty(disabled.Heard);
        Assert.Empty(inactive.Heard);
        Assert.False(host.Scene.IsApplicationPaused);
    }
}
