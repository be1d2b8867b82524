using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>
/// The shake of the drawn view after a blow. It moves only the picture: the renderer draws every camera from
/// <see cref="DrawnPlacement(Transform)"/>, while the cameras' own objects (which aim rays, decal pulls and scope shots start
/// from) never move. It runs on real time, so it goes on during a hit-stop and at full speed in slow motion, and it
/// draws nothing from the game's random numbers.
/// </summary>
public sealed class ViewShake
{
    /// <summary>Shake lost per real second (1 is the strongest shake).</summary>
    public const float DecayPerSecond = 1.8f;

    /// <summary>The drawn view's largest move, in metres, and its largest turns, in radians, at full shake.</summary>
    public const float MaxOffset = 0.07f, MaxPitchYaw = 0.025f, MaxRoll = 0.03f;

    private const float Frequency = 23f;
    private double clock;

    /// <summary>How strong the shake is now, 0 to 1; what is seen grows with its square, so small shakes stay small.</summary>
    public float Trauma { get; private set; }

    /// <summary>Adds to the shake (capped at 1).</summary>
    public void Add(float trauma)
    {
        if (!(trauma > 0f)) return;
        Trauma = MathF.Min(1f, Trauma + trauma);
    }

    public void Stop() => Trauma = 0f;

    /// <summary>The host advances it by each frame's real length, frozen frames included.</summary>
    internal void Advance(float realSeconds)
    {
        clock += realSeconds;
        Trauma = MathF.Max(0f, Trauma - DecayPerSecond * realSeconds);
    }

    /// <summary>Where a view standing at <paramref name="position"/>, turned by <paramref name="rotation"/>, is drawn from now.</summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPlacement(Vector3 position, Quaternion rotation)
    {
        float a = Trauma * Trauma;
        if (a <= 0f) return (position, rotation);
        float t = (float)(clock * Frequency);
        var local = new Vector3(Wave(t, 0.0f), Wave(t, 1.7f), 0f) * (MaxOffset * a);
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(Wave(t, 3.1f) * MaxPitchYaw * a, Wave(t, 4.3f) * MaxPitchYaw * a, Wave(t, 5.9f) * MaxRoll * a);
        return (position + Vector3.Transform(local, rotation), Quaternion.Normalize(rotation * turn));
    }

    /// <summary>The drawn placement of a scene object's view.</summary>
    public (Vector3 Position, Quaternion Rotation) DrawnPlacement(Transform view) => DrawnPlacement(view.Position, view.Rotation);

    // Three incommensurate sines: smooth, never repeating in a way the eye catches, in −1..1.
    private static float Wave(float t, float seed) =>
        (MathF.Sin(t + seed * 7.1f) * 0.5f + MathF.Sin(t * 1.93f + seed * 3.3f) * 0.3f + MathF.Sin(t * 3.37f + seed * 1.9f) * 0.2f);
}
