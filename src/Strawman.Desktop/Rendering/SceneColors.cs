/*
 * Converts by way of the engine's Color32, so that step alone decides the four bytes raylib clears
 * and draws with.
 */
using Strawman.Engine.Rendering;
using EngineColor = Strawman.Engine.Rendering.Color;

namespace Strawman.Desktop.Rendering;

/// <summary>The engine's colours as raylib's bytes.</summary>
internal static class SceneColors
{
    public static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        Color32 b = c.ToColor32();
        return new Raylib_cs.Color(b.R, b.G, b.B, b.A);
    }
}
