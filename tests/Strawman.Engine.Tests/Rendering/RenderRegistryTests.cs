/*
 * Checks that the scene's render registry follows components as they are enabled, disabled, hidden
 * through a parent or removed. Each test builds a scene, steps the host once, fetches the registry
 * and then changes the scene, reading the same registry object again without another step.
 * Membership must therefore be up to date as soon as a change returns.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Lightning;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void A_renderer_is_listed_while_it_is_enabled_in_an_active_object_and_never_after_removal()
    {
        // The renderer draws what the registry lists: a stale member would be drawn after its object was hidden
        // or removed, a missing one never.
        MeshRenderer box = null!;
        SceneObject parent = null!;
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            parent = scene.CreateObject("parent");
            // The box hangs under a parent so that hiding or removing the parent alone has to
            // reach the renderer below it.
            box = scene.CreateObject("box", parent).AddComponent(new MeshRenderer { Mesh = Shapes.Box("box", Vector3.One) });
        });
        host.Step();
        RenderRegistry registry = RenderRegistry.Of(host.Scene);
        Assert.Contains(box, registry.Meshes);

        parent.SetActive(false);
        Assert.DoesNotContain(box, registry.Meshes);
        parent.SetActive(true);
        Assert.Contains(box, registry.Meshes);

        box.Enabled = false;
        Assert.DoesNotContain(box, registry.Meshes);
        box.Enabled = true;
        // Asking for a single match, not just for presence, also catches a renderer listed twice
        // after being switched off and on.
        Assert.Single(registry.Meshes, m => m == box);

        host.Scene.RemoveNow(parent);
        Assert.DoesNotContain(box, registry.Meshes);
    }

    [Fact]
    public void Cameras_suns_settings_billboards_bolts_and_skinned_meshes_are_listed_and_the_first_enabled_sun_lights_the_scene()
    {
        SunLight first = null!, second = null!;
        using HeadlessHost host = LevelFixture.Host(scene =>
        {
            scene.CreateObject("camera").AddComponent(new Camera());
            first = scene.CreateObject("sun").AddComponent(new SunLight());
            second = scene.CreateObject("other sun").AddComponent(new SunLight());
            scene.CreateObject("look").AddComponent(new RenderSettings());
            scene.CreateObject("glow").AddComponent(new Billboard());
            scene.CreateObject("figure").AddComponent(new SkinnedMeshRenderer());
            scene.CreateObject("bolt").AddComponent(new LightningBolt());
        });
        host.Step();
        RenderRegistry registry = RenderRegistry.Of(host.Scene);
        Assert.Single(registry.Cameras);
        Assert.Single(registry.Billboards);
        Assert.Single(registry.SkinnedMeshes);
        Assert.Single(registry.Bolts);
        Assert.NotNull(registry.Settings);
        Assert.Same(first, registry.Sun);

        // Hiding the object leaves the sun component itself enabled, so the choice has to look at
        // the object's active state as well.
        first.SceneObject.SetActive(false);
        Assert.Same(second, registry.Sun);
        // The first sun is still hidden here, so with the second removed no sun is left and the
        // answer is null.
        host.Scene.RemoveNow(second.SceneObject);
        Assert.Null(registry.Sun);
    }
}
