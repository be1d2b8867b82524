using System.Numerics;
using Strawman.Engine.Rendering;

namespace Strawman.Game.Level.Models;

/// <summary>The late-afternoon light the yard's colours were chosen under: sky, haze, sun and shade.</summary>
public static class ArenaSky
{
    public static readonly Color Zenith = new(0.36f, 0.55f, 0.82f);
    public static readonly Color Horizon = new(0.80f, 0.84f, 0.86f);

    /// <summary>Distance haze; the same as the horizon so far things melt into the sky.</summary>
    public static readonly Color Fog = Horizon;
    public static readonly Color Sun = new(1.0f, 0.93f, 0.80f);

    /// <summary>Light in the shade, from the sky.</summary>
    public static readonly Color Ambient = new(0.42f, 0.46f, 0.55f);

    /// <summary>The direction the sunlight travels (from the sun toward the ground): low, from behind the camera's left.</summary>
    public static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
}
