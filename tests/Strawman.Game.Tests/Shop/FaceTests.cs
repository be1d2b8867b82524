/*
 * Checks that the face shown on the dummy follows the faces owned, and that buying one in the
 * weapon list puts it on at once. Each test builds its own ArenaSession, writes ownership or money
 * into the host's store, starts play with a click on "easy" and then reads the DummyFace layer
 * under the dummy. What the first dummy should wear must therefore be in the store before that
 * click, while a purchase made later has to reach the dummy already standing.
 */
using Strawman.Engine.Rendering;
using Strawman.Game.Armory;
using Strawman.Game.Flow;
using Strawman.Game.Targets;

namespace Strawman.Game.Tests.Shop;

public class FaceTests
{
    private static ItemFace[] Faces(ArenaSession arena) => [.. ItemFace.All(arena.Scene)];

    /// <summary>
    /// Looked up afresh on each call, so a check made after a spawn reads the layer of the dummy
    /// the arena then reports.
    /// </summary>
    private static DummyFace Layer(ArenaSession arena) => arena.Dummy.SceneObject.GetComponentInChildren<DummyFace>()!;

    [Fact]
    public void The_dummy_wears_the_last_owned_face_in_list_order_on_a_layer_of_its_own()
    {
        using var arena = new ArenaSession();
        ItemFace[] faces = Faces(arena);
        Assert.True(faces.Length >= 2);
        // Index 1 is stored before index 0, so wearing faces[1] shows that list position decides
        // and not the order of purchase.
        arena.Host.Store.SetInt(faces[1].name, 1);
        arena.Host.Store.SetInt(faces[0].name, 1);
        arena.Click("easy");
        DummyFace layer = Layer(arena);
        Assert.Same(faces[1], layer.Worn);
        MeshRenderer renderer = layer.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(renderer.IsActiveAndEnabled);
        Assert.Same(faces[1].faceMaterial, renderer.Material);
        // Not paint: the layer has no painted copy, and the fabric's marks texture knows nothing of it.
        Assert.Null(renderer.Paint);
        SkinnedMeshRenderer fabric = arena.Dummy.SceneObject.GetComponent<SkinnedMeshRenderer>()!;
        Assert.False(fabric.Paint!.IsPainted);
        // It rides on the head.
        Assert.Equal("Head", layer.SceneObject.Parent!.Name);
    }

    [Fact]
    public void With_no_face_owned_the_layer_is_off_and_a_face_bought_mid_run_is_worn_at_once_and_by_the_next_dummy()
    {
        using var arena = new ArenaSession();
        // A goal of 0 videos picks a face sold for money. The purse gets exactly its price, so the
        // purchase must leave 0.
        ItemFace face = Faces(arena).First(f => f.videoToWatch == 0);
        Purse.Set(arena.Host.Store, face.price);
        arena.Click("easy");
        Assert.Null(Layer(arena).Worn);
        Assert.False(Layer(arena).SceneObject.GetComponent<MeshRenderer>()!.Enabled);

        arena.Click("weapons");
        arena.Click(face.name);
        Assert.True(face.IsOwned);
        Assert.Equal(0, arena.Money);
        Assert.Same(face, Layer(arena).Worn);
        Assert.True(Layer(arena).SceneObject.GetComponent<MeshRenderer>()!.Enabled);

        // The next dummy comes once the round goes on again.
        arena.Click("back");
        arena.Manager.SpawnDummy();
        arena.Host.Step();
        Assert.Same(face, Layer(arena).Worn);
    }

    [Fact]
    public void A_click_on_an_owned_face_does_nothing()
    {
        using var arena = new ArenaSession();
        ItemFace face = Faces(arena)[0];
        arena.Host.Store.SetInt(face.name, 1);
        Purse.Set(arena.Host.Store, 5000);
        arena.Click("easy");
        arena.Click("weapons");
        object? inHand = ArmoryManager.instance!.lastWeaponUsed;
        arena.Click(face.name);
        Assert.Equal("weapons", arena.ShownView);
        Assert.Equal(5000, arena.Money);
        Assert.Same(inHand, ArmoryManager.instance.lastWeaponUsed);
        Assert.Same(face, Layer(arena).Worn);
    }
}
