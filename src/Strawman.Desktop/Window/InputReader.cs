using System.Numerics;
using Raylib_cs;
using Strawman.Engine.Input;

namespace Strawman.Desktop.Window;

/// <summary>
/// Reads the mouse and keyboard into the engine's frame input (or plays a script instead of them). With a source of
/// the button's own events a click quicker than a frame is still seen; without one the button is raylib's sample.
/// </summary>
internal sealed class InputReader(InputScript? script, XInputButtonSource? buttons = null)
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    private int nextStep;

    public InputFrame Frame { get; } = new();

    /// <summary>Call after EndDrawing (which polls the window's events) with the number of the frame about to run.</summary>
    public void Read(long frame)
    {
        if (script is not null)
        {
            Play(frame);
            return;
        }
        // Mouse positions come in window units; the engine works in framebuffer pixels (larger on high-DPI screens).
        Vector2 scale = new((float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth()), (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight()));
        Frame.PointerInWindow = Raylib.GetMousePosition() * scale;
        Frame.WheelNotches = Raylib.GetMouseWheelMove();
        bool sampled = Raylib.IsMouseButtonDown(MouseButton.Left);
        Frame.PrimaryButtonHeld = buttons?.PrimaryHeld(sampled, Raylib.IsCursorOnScreen()) ?? sampled;
        Frame.KeysHeld.Clear();
        foreach ((Key key, KeyboardKey rk) in Keys)
        {
            if (Raylib.IsKeyDown(rk)) Frame.KeysHeld.Add(key);
        }
        // A tap quicker than a frame is down and up again by now; raylib still queued the press, and the game sees
        // the key held for this one frame, as it sees a quick click.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            foreach ((Key key, KeyboardKey rk) in Keys)
            {
                if ((int)rk == code) Frame.KeysHeld.Add(key);
            }
        }
    }

    private void Play(long frame)
    {
        IReadOnlyList<InputScript.Step> steps = script!.Steps;
        while (nextStep < steps.Count && steps[nextStep].Frame <= frame)
        {
            InputScript.Step s = steps[nextStep++];
            switch (s.Action)
            {
                case "down": Frame.PointerInWindow = s.Point; Frame.PrimaryButtonHeld = true; break;
                case "up": Frame.PointerInWindow = s.Point; Frame.PrimaryButtonHeld = false; break;
                case "move": Frame.PointerInWindow = s.Point; break;
                case "key": Frame.KeysHeld.Add(s.Key!.Value); break;
                case "keyup": Frame.KeysHeld.Remove(s.Key!.Value); break;
            }
        }
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        };
        for (int i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return [.. map];
    }
}
