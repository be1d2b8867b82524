using System.Numerics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>
/// The scene's one directional light: it shines along its object's forward axis and casts soft shadows from opaque
/// renderers within <see cref="ShadowDistance"/> of the main camera. The first active sun in the scene is used.
/// </summary>
public sealed class SunLight : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;

    /// <summary>How dark a shadow is: 0 draws none, 1 leaves only ambient light.</summary>
    public float ShadowStrength = 0.8f;

    /// <summary>Half the width of the square around the camera's focus that receives shadows, in metres.</summary>
    public float ShadowDistance = 20f;
    public bool CastShadows = true;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    public static SunLight? Find(Scene scene)
    {
        foreach (SunLight s in scene.FindComponents<SunLight>())
        {
            if (s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);

    protected override void OnDisabled() => RenderRegistry.Existing(this)?.Remove(this);
}
