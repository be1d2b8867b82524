using System.Numerics;
using Raylib_cs;
using Strawman.Engine.Rendering;
using Camera = Strawman.Engine.Rendering.Camera;
using EngineColor = Strawman.Engine.Rendering.Color;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// The sky behind a camera: horizontal bands coloured by how high each row of the view looks above the horizon. It
/// is drawn after the opaque meshes, on the far plane with the depth test on, so only the pixels that nothing covers
/// are coloured: under software GL filling the whole view first and then painting the ground over most of it cost
/// a full screen of pixels every frame.
/// </summary>
internal static class SkyBands
{
    private const int Bands = 24;

    /// <summary>Draws into the camera's viewport; call inside its 3D pass, after the opaque meshes and before anything see-through.</summary>
    public static void Draw(Camera camera, RenderSettings s, float x, float y, float w, float h)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 modelview = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        // Straight into clip space: x and y span the viewport, z = 1 is the far plane, which the cleared depth equals.
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        EngineColor previous = SkyAt(camera, s, x + w * 0.5f, y + h);
        for (int band = 0; band < Bands; band++)
        {
            float top = 1f - 2f * band / Bands;
            float bottom = 1f - 2f * (band + 1) / Bands;
            EngineColor next = SkyAt(camera, s, x + w * 0.5f, y + h - h * (band + 1) / (float)Bands);
            Corner(previous, -1f, top);
            Corner(next, -1f, bottom);
            Corner(next, 1f, bottom);
            Corner(previous, 1f, top);
            previous = next;
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.SetMatrixProjection(projection);
    }

    private static void Corner(EngineColor c, float x, float y)
    {
        Color32 b = c.ToColor32();
        Rlgl.Color4ub(b.R, b.G, b.B, 255);
        Rlgl.Vertex3f(x, y, 1f);
    }

    private static EngineColor SkyAt(Camera camera, RenderSettings s, float screenX, float screenY)
    {
        Vector3 d = camera.ScreenPointToRay(new Vector3(screenX, screenY, 0f)).Direction;
        float elevation = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) / (MathF.PI / 2f);
        return elevation >= 0f
            ? EngineColor.Lerp(s.SkyHorizon, s.SkyTop, MathF.Pow(elevation, 0.55f))
            : EngineColor.Lerp(s.SkyHorizon, s.SkyBottom, MathF.Min(1f, -elevation * 6f));
    }
}
