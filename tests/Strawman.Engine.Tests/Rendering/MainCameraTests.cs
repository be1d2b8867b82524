/*
 * Checks how the main camera is chosen when several could serve. One scene holds an untagged
 * camera and three tagged ones in a fixed order of creation, and the test then switches them on
 * and off, asking again after each change.
 */
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Rendering;

public sealed class MainCameraTests
{
    [Fact]
    public void The_main_camera_is_the_first_enabled_camera_on_an_active_object_tagged_for_it()
    {
        Camera untagged = null!, off = null!, hidden = null!, main = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            untagged = s.CreateObject("free").AddComponent<Camera>();
            off = Tagged(s, "off");
            hidden = Tagged(s, "hidden");
            main = Tagged(s, "main");
        });
        off.Enabled = false;
        hidden.SceneObject.SetActive(false);
        Assert.Same(main, Camera.Main(host.Scene));

        // This camera was created before the one found above, so once enabled it takes over by
        // order.
        off.Enabled = true;
        Assert.Same(off, Camera.Main(host.Scene));
        off.SceneObject.Tag = SceneObject.Untagged;
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(host.Scene));
    }

    private static Camera Tagged(Scene s, string name)
    {
        SceneObject o = s.CreateObject(name);
        o.Tag = Camera.MainCameraTag;
        return o.AddComponent<Camera>();
    }
}
