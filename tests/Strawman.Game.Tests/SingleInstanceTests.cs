/*
 * Checks the static instance fields of GameManager, UIViewsManager and ArmoryManager: the latest
 * component holds the field, and removal clears it only if the removed component is the one held.
 * The first test runs the same steps for each kind through Make and Current, which must agree on
 * the names in Kinds. The second builds two arenas one after the other and checks that nothing
 * static from the first stops play in the second.
 */
using System.Numerics;
using Strawman.Engine.Hosting;
using Strawman.Engine.Rendering;
using Strawman.Engine.Scenes;
using Strawman.Game.Armory;
using Strawman.Game.Flow;

namespace Strawman.Game.Tests;

/// <summary>The play controller, the view manager and the armory, each the one of its kind, across removals and levels.</summary>
public class SingleInstanceTests
{
    public static readonly TheoryData<string> Kinds = new("controller", "views", "armory");

    /// <summary>
    /// The last arm takes any name it does not know, here and in Current, so a kind added to Kinds
    /// without its own arms would silently test the armory again.
    /// </summary>
    private static Component Make(string kind, Camera camera) => kind switch
    {
        "controller" => new GameManager { cam = camera },
        "views" => new UIViewsManager(),
        _ => new ArmoryManager(),
    };

    private static Component? Current(string kind) => kind switch
    {
        "controller" => GameManager.instance,
        "views" => UIViewsManager.instance,
        _ => ArmoryManager.instance,
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Removing_the_one_clears_it_and_removing_one_it_replaced_does_not(string kind)
    {
        SceneObject first = null!, second = null!;
        Component later = null!;
        using HeadlessHost host = LevelFixture.Host(s =>
        {
            Camera camera = s.CreateObject("Main Camera").AddComponent(new Camera());
            first = s.CreateObject("first");
            first.AddComponent(Make(kind, camera));
            second = s.CreateObject("second");
            later = second.AddComponent(Make(kind, camera));
        });
        host.Step();
        Assert.Same(later, Current(kind));

        // The first component has already lost the field to the later one. Clearing it here
        // without checking who holds it would leave a running level with no instance.
        host.Scene.RemoveNow(first);
        Assert.Same(later, Current(kind));

        host.Scene.RemoveNow(second);
        Assert.Null(Current(kind));
    }

    [Fact]
    public void A_second_arena_in_the_process_starts_ready_for_smashing_with_its_own_controller_views_and_armory()
    {
        // The play state is static: a level that left it changed used to keep every weapon of the next one idle.
        using (var first = new ArenaSession())
        {
            first.Play("easy");
            GameManager.gameState = GameManager.state.menu_views;
        }

        using var arena = new ArenaSession();
        Assert.Equal(GameManager.state.smash_ready, GameManager.gameState);
        Assert.Same(arena.Scene, GameManager.instance!.Scene);
        Assert.Same(arena.Scene, UIViewsManager.instance!.Scene);
        Assert.Same(arena.Scene, ArmoryManager.instance!.Scene);

        arena.Play("easy");
        // Matching references would not show that play works, so a pistol is aimed at the chest
        // and has to earn money.
        arena.Select("pistol");
        arena.Host.Step(20);
        Vector2 chest = arena.ChestPoint(arena.Dummy.limbsBodies);
        arena.Host.PointerMove(chest.X, chest.Y);
        arena.Press(chest);
        arena.Host.RunUntil(() => arena.Money > 0, 240, "the pistol's first paid shot");
    }
}
