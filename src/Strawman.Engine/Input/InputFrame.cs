using System.Numerics;

namespace Strawman.Engine.Input;

/// <summary>
/// What the host read from its devices for one frame, in window pixels with the origin at the top-left corner,
/// as windows report them. <see cref="InputState"/> turns it into the game's view.
/// </summary>
public sealed class InputFrame
{
    public Vector2 PointerInWindow { get; set; }
    public bool PrimaryButtonHeld { get; set; }
    public List<Touch> TouchesInWindow { get; } = [];
    public HashSet<Key> KeysHeld { get; } = [];

    /// <summary>Notches the mouse wheel turned since the last frame; positive away from the player (scrolls up).</summary>
    public float WheelNotches { get; set; }
}
