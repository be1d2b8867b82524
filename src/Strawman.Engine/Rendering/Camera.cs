using System.Numerics;
using Strawman.Engine.Mathematics;
using Strawman.Engine.Scenes;

namespace Strawman.Engine.Rendering;

/// <summary>
/// A perspective view from its object's placement, looking along the object's forward axis. Cameras draw in
/// order of <see cref="Depth"/>; the one tagged <see cref="MainCameraTag"/> is the main camera that weapons aim with.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 400f;

    /// <summary>Cameras with a higher depth draw later, over those with a lower one.</summary>
    public float Depth;

    /// <summary>The part of the screen this camera draws into, as fractions from the bottom-left corner.</summary>
    public ViewportRect Viewport = ViewportRect.Full;

    /// <summary>What the camera's part of the screen starts from: the sky, or the picture of the cameras drawn before.</summary>
    public CameraClear Clear = CameraClear.Sky;

    /// <summary>True when this camera's view covers the whole screen (a scope view when its mode is on).</summary>
    public bool FillsScreen => Viewport == ViewportRect.Full;

    /// <summary>The first active camera tagged "MainCamera", or null.</summary>
    public static Camera? Main(Scene scene)
    {
        // Asked several times a hit: the cameras that are on are the registry's, so the scene is walked only when two
        // of them carry the tag, and then answers as it always did, with the first in the hierarchy.
        if (scene.GetSystem<RenderRegistry>() is not { } drawn) return scene.FindEnabledWithTag<Camera>(MainCameraTag);
        Camera? found = null;
        foreach (Camera c in drawn.Cameras)
        {
            if (!c.IsActiveAndEnabled || c.SceneObject.Tag != MainCameraTag) continue;
            if (found is not null) return scene.FindEnabledWithTag<Camera>(MainCameraTag);
            found = c;
        }
        return found;
    }

    public float Aspect => Scene.Screen.Width * Viewport.Width / (Scene.Screen.Height * Viewport.Height);

    /// <summary>Where the camera draws, in screen pixels from the bottom-left corner.</summary>
    public (float X, float Y, float Width, float Height) PixelRect =>
        (Viewport.X * Scene.Screen.Width, Viewport.Y * Scene.Screen.Height, Viewport.Width * Scene.Screen.Width, Viewport.Height * Scene.Screen.Height);

    /// <summary>The view matrix (world into camera space, camera looking along +z), in the engine's left-handed axes.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out Matrix4x4 m);
            return m;
        }
    }

    /// <summary>The ray from the camera through a screen point given in pixels from the bottom-left corner.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        (float x, float y, float w, float h) = PixelRect;
        float ndcX = 2f * (screenPoint.X - x) / w - 1f;
        float ndcY = 2f * (screenPoint.Y - y) / h - 1f;
        float tan = MathF.Tan(FieldOfView * 0.5f * Rotations.DegToRad);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        Vector3 origin = Transform.Position + Transform.TransformDirection(local * NearClip);
        return new Ray(origin, Transform.TransformDirection(local));
    }

    /// <summary>A world point in screen pixels from the bottom-left corner; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Transform.InverseTransformDirection(world - Transform.Position);
        float tan = MathF.Tan(FieldOfView * 0.5f * Rotations.DegToRad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float ndcX = local.X / (local.Z * tan * Aspect);
        float ndcY = local.Y / (local.Z * tan);
        (float x, float y, float w, float h) = PixelRect;
        return new Vector3(x + (ndcX + 1f) * 0.5f * w, y + (ndcY + 1f) * 0.5f * h, local.Z);
    }

    protected override void OnEnabled() => RenderRegistry.Of(Scene).Add(this);

    protected override void OnDisabled() => RenderRegistry.Existing(this)?.Remove(this);
}
