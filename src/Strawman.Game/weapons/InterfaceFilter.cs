using Strawman.Engine.Interface;
using Strawman.Engine.Scenes;

namespace Strawman.Game.Weapons;

/// <summary>
/// A press that lands on the interface is the interface's, never a weapon's. Both forms read what the event system
/// decided for the frame; neither casts into the interface itself.
/// </summary>
internal static class InterfaceFilter
{
    /// <summary>The claw, the melee weapon and the gloves: only the event system's pointer test.</summary>
    public static bool SimpleBlocks(Scene scene) => EventSystem.Of(scene).IsPointerOverInterface();

    /// <summary>
    /// The flamethrower: only an element of the interface layer under the pointer. A press that began on a button
    /// and slid off it is no longer blocked.
    /// </summary>
    public static bool LayerBlocks(Scene scene) => EventSystem.Of(scene).IsPointerOnInterfaceLayer();

    /// <summary>
    /// The guns, the electro weapon and the thrown weapons: first anything on the interface layer under the pointer,
    /// then the pointer test as well.
    /// </summary>
    public static bool FullBlocks(Scene scene)
    {
        EventSystem events = EventSystem.Of(scene);
        return events.IsPointerOnInterfaceLayer() || events.IsPointerOverInterface();
    }
}
