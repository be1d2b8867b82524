using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>
/// The look of the world around the objects: ambient light, distance fog and the sky gradient. The level puts one
/// on any object; without one the renderer uses these defaults.
/// </summary>
public sealed class RenderSettings : Component
{
    public Color AmbientLight = new(0.36f, 0.38f, 0.44f);
    public Color SkyTop = new(0.30f, 0.50f, 0.82f);
    public Color SkyHorizon = new(0.78f, 0.85f, 0.92f);

    /// <summary>Below the horizon, where no ground covers the view.</summary>
    public Color SkyBottom = new(0.42f, 0.40f, 0.38f);

    public bool Fog = true;
    public Color FogColor = new(0.78f, 0.85f, 0.92f);

    /// <summary>Linear fog from this distance (none nearer) to <see cref="FogEnd"/> (all fog), in metres.</summary>
    public float FogStart = 30f;
    public float FogEnd = 160f;

    public static RenderSettings? Find(Scene scene)
    {
        foreach (RenderSettings s in scene.FindComponents<RenderSettings>())
        {
            if (s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);

    protected override void OnDisabled() => RenderRegistry.Existing(this)?.Remove(this);
}
