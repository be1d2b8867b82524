/*
 * Checks that the census tells painted textures in the scene from those merely still held in
 * memory. Each test builds one paintable figure, shows it to the census, removes it through a
 * shared helper and counts again. The tests never collect garbage themselves, so they rely on Take
 * to count only what is still reachable.
 */
using System.Runtime.CompilerServices;
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;

namespace Strawman.Soak.Tests;

public sealed class SceneCensusTests
{
    private sealed class Keeper
    {
        public PaintableTexture? Kept;
    }

    private static HeadlessHost Figure() => LevelFixture.Host(s =>
    {
        SceneObject figure = s.CreateObject("figure");
        figure.CreateChild("limb");
        figure.AddComponent(new MeshRenderer { Material = new Material("cloth") { Texture = new Texture("cloth", 4, 4), Paintable = true } });
    });

    // Apart, so that no local of the test keeps the figure alive past its removal.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RemoveFigure(HeadlessHost host, Keeper keeper, bool keep)
    {
        SceneObject figure = host.Scene.Find("figure")!;
        if (keep) keeper.Kept = figure.GetComponent<MeshRenderer>()!.Paint;
        host.Scene.Remove(figure);
        host.Step();
    }

    [Fact]
    public void A_texture_kept_after_its_figure_left_the_scene_counts_as_alive_and_not_in_the_scene_until_let_go()
    {
        using HeadlessHost host = Figure();
        host.Step();
        var census = new SceneCensus();
        var keeper = new Keeper();

        (int objects, _, int alive, int inScene) = census.Take(host.Scene);
        // The figure and its limb make two objects, sharing one painted texture.
        Assert.Equal((2, 1, 1), (objects, alive, inScene));
        Assert.Equal(1, census.TexturesMade);

        RemoveFigure(host, keeper, keep: true);
        (objects, _, alive, inScene) = census.Take(host.Scene);
        // The limb went with its figure; only the keeper's reference leaves one texture alive
        // outside the scene.
        Assert.Equal((0, 1, 0), (objects, alive, inScene));

        // This drops the test's last reference, so the zero below also requires that the census
        // itself does not keep the texture alive.
        keeper.Kept = null;
        (_, _, alive, inScene) = census.Take(host.Scene);
        Assert.Equal((0, 0), (alive, inScene));
        // The number made is a running total and does not fall when a texture goes.
        Assert.Equal(1, census.TexturesMade);
    }

    [Fact]
    public void A_texture_nothing_keeps_is_gone_once_its_figure_is_removed()
    {
        using HeadlessHost host = Figure();
        host.Step();
        var census = new SceneCensus();
        // The census has to see the texture before the removal, or the zeros below would prove
        // nothing.
        census.Watch(host.Scene);

        RemoveFigure(host, new Keeper(), keep: false);
        (_, _, int alive, int inScene) = census.Take(host.Scene);
        Assert.Equal((0, 0), (alive, inScene));
    }
}
