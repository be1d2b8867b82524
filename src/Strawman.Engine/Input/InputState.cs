using System.Numerics;

namespace Strawman.Engine.Input;

/// <summary>
/// The input as the game reads it during one frame: the virtual button "Fire1" (held, went down, went up), the mouse
/// and touch positions in screen pixels with the origin at the bottom-left corner, keys, and the platform.
/// "Fire1" is held while the primary mouse button is held or any finger touches the screen.
/// </summary>
public sealed class InputState
{
    public const string Fire1 = "Fire1";

    private readonly List<Touch> touches = [];
    private readonly HashSet<Key> keysHeld = [];
    private readonly HashSet<Key> keysBefore = [];
    private bool fireHeld, fireBefore;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.DesktopMouse;

    /// <summary>The mouse in screen pixels from the bottom-left corner; z is always 0.</summary>
    public Vector3 MousePosition { get; private set; }

    /// <summary>Notches the mouse wheel turned this frame; positive away from the player (scrolls up).</summary>
    public float MouseScrollDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;
    public int TouchCount => touches.Count;

    public Touch GetTouch(int index) =>
        index >= 0 && index < touches.Count ? touches[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {touches.Count} touches this frame; test TouchCount first.");

    public bool GetButton(string name) => CheckButton(name) && fireHeld;
    public bool GetButtonDown(string name) => CheckButton(name) && fireHeld && !fireBefore;
    public bool GetButtonUp(string name) => CheckButton(name) && !fireHeld && fireBefore;

    public bool GetKey(Key key) => keysHeld.Contains(key);
    public bool GetKeyDown(Key key) => keysHeld.Contains(key) && !keysBefore.Contains(key);
    public bool GetKeyUp(Key key) => !keysHeld.Contains(key) && keysBefore.Contains(key);

    /// <summary>Takes this frame's device state; <paramref name="screenHeight"/> flips window rows into screen rows.</summary>
    public void Feed(InputFrame frame, int screenHeight)
    {
        fireBefore = fireHeld;
        keysBefore.Clear();
        keysBefore.UnionWith(keysHeld);

        MousePosition = new Vector3(frame.PointerInWindow.X, screenHeight - frame.PointerInWindow.Y, 0f);
        MouseScrollDelta = float.IsFinite(frame.WheelNotches) ? frame.WheelNotches : 0f;
        touches.Clear();
        foreach (Touch t in frame.TouchesInWindow)
            touches.Add(t with { Position = new Vector2(t.Position.X, screenHeight - t.Position.Y) });
        fireHeld = frame.PrimaryButtonHeld || touches.Count > 0;
        keysHeld.Clear();
        keysHeld.UnionWith(frame.KeysHeld);
    }

    private static bool CheckButton(string name) =>
        name == Fire1 ? true : throw new ArgumentException($"There is no virtual button \"{name}\"; the only one is \"{Fire1}\".", nameof(name));
}
