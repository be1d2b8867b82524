using System.Numerics;

namespace Strawman.Game.Level;

/// <summary>
/// Where things stand in the arena. The dummy walks toward −z, zigzagging between hay bales, and the camera looks
/// along +z at it, sliding back along z as it comes; the sniper range lies off to the east with a path of its own.
/// </summary>
internal static class ArenaLayout
{
    public static readonly Vector3 CameraStart = new(1.2f, 2.6f, -6.5f);

    /// <summary>Degrees the main camera looks down.</summary>
    public const float CameraPitch = 9f;

    /// <summary>The camera keeps this far in front of the dummy (only z counts).</summary>
    public static readonly Vector3 CameraOffset = new(0f, 0f, -7.5f);

    /// <summary>The ordinary path, in walking order; the dummy attacks at the last point.</summary>
    public static readonly Vector3[] Path =
    [
        new(0f, 0f, 10f),
        new(-2.6f, 0f, 4f),
        new(2.4f, 0f, -3f),
        new(-1.6f, 0f, -10f),
        new(0f, 0f, -17.5f),
    ];

    public static readonly Vector3[] SpawnPoints = [new(-4f, 0f, 17f), new(0f, 0f, 18f), new(4f, 0f, 17f)];

    /// <summary>The training doll hangs here from its stand, beside the path.</summary>
    public static readonly Vector3 DollStand = new(5.4f, 0f, 1f);

    /// <summary>Where the sniper range's objects hang from "SNIPER_MODE".</summary>
    public static readonly Vector3 SniperOrigin = new(140f, 0f, 0f);

    /// <summary>The sniper path, relative to the sniper range.</summary>
    public static readonly Vector3[] SniperPath =
    [
        new(0f, 0f, 26f),
        new(-4f, 0f, 16f),
        new(4f, 0f, 6f),
        new(-2f, 0f, -4f),
        new(0f, 0f, -12f),
    ];

    public static readonly Vector3[] SniperSpawnPoints = [new(-6f, 0f, 34f), new(6f, 0f, 34f)];

    /// <summary>The victim waits a step beyond the end of the sniper path.</summary>
    public static readonly Vector3 VictimSpawn = new(0f, 0f, -13.2f);

    /// <summary>The rifle's pivot on its tower, relative to the sniper range, looking up the path.</summary>
    public static readonly Vector3 SniperPivot = new(0f, 9f, -34f);
}
