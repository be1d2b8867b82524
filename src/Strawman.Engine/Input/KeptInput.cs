namespace Strawman.Engine.Input;

/// <summary>
/// Holds the device states that arrive while the game is frozen (a hit-stop) and hands them out once it runs again,
/// one changed state per frame: a press and a release made during the freeze are a press on one frame and a release
/// on the next, as if they had come just after it.
/// </summary>
internal sealed class KeptInput
{
    private readonly Queue<InputFrame> kept = new();
    private readonly InputFrame lastFed = new();

    public bool IsEmpty => kept.Count == 0;

    /// <summary>Keeps a state read during the freeze when its buttons, fingers or keys differ from the last one kept or fed.</summary>
    public void Keep(InputFrame devices)
    {
        InputFrame previous = kept.Count > 0 ? LastKept() : lastFed;
        if (SameHeld(previous, devices))
        {
            // Only the pointer moved: the last kept state follows it, so a later press is seen where it was made.
            if (kept.Count > 0) previous.PointerInWindow = devices.PointerInWindow;
            return;
        }
        kept.Enqueue(Copy(devices, new InputFrame()));
    }

    /// <summary>The state to feed to this frame: the oldest kept one, else the live one.</summary>
    public InputFrame Next(InputFrame live)
    {
        InputFrame next = kept.Count > 0 ? kept.Dequeue() : live;
        Copy(next, lastFed);
        return next;
    }

    private InputFrame LastKept()
    {
        InputFrame last = null!;
        foreach (InputFrame f in kept) last = f;
        return last;
    }

    private static bool SameHeld(InputFrame a, InputFrame b) =>
        a.PrimaryButtonHeld == b.PrimaryButtonHeld && a.TouchesInWindow.Count == b.TouchesInWindow.Count && a.KeysHeld.SetEquals(b.KeysHeld);

    private static InputFrame Copy(InputFrame from, InputFrame to)
    {
        if (ReferenceEquals(from, to)) return to;
        to.PointerInWindow = from.PointerInWindow;
        to.PrimaryButtonHeld = from.PrimaryButtonHeld;
        to.TouchesInWindow.Clear();
        to.TouchesInWindow.AddRange(from.TouchesInWindow);
        to.KeysHeld.Clear();
        to.KeysHeld.UnionWith(from.KeysHeld);
        return to;
    }
}
