using System.Numerics;
using Strawman.Engine.Input;
using Strawman.Engine.Randomness;

namespace Strawman.Game.Weapons;

/// <summary>
/// The screen point the player aims at, in pixels from the bottom-left corner, read fresh whenever a weapon acts:
/// the mouse on the desktop, the first touch on a phone, and the bottom-left corner anywhere else.
/// </summary>
internal static class AimPoint
{
    public static Vector3 Read(InputState input)
    {
        Vector3 point = Vector3.Zero;
        if (input.Platform == RuntimePlatform.DesktopMouse) point = input.MousePosition;
        // A phone aims only while a finger is down, which is when the fire input is held.
        if (input.Platform == RuntimePlatform.PhoneTouch && input.TouchCount > 0)
        {
            Vector2 touch = input.GetTouch(0).Position;
            point = new Vector3(touch.X, touch.Y, 0f);
        }
        return point;
    }

    /// <summary>Moves the point by whole pixels, dx then dy, each from −<paramref name="n"/> to <paramref name="n"/> − 1.</summary>
    public static Vector3 Jitter(Vector3 point, int n, GameRandom random)
    {
        int dx = random.Range(-n, n);
        int dy = random.Range(-n, n);
        return point + new Vector3(dx, dy, 0f);
    }
}
