using System.Numerics;
using Raylib_cs;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// One compiled program of the lit surface (with or without the shadow lookup), its uniform locations and the raylib
/// material that draws with it. Uniforms are sent only when they change.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int locLightVp, locSunDirection, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locShadowStrength, locLit;
    private Raylib_cs.Material material;
    private int litFlag = -1;

    public LitProgram(bool receivesShadows, int shadowSlot, int shadowMapSize)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment(receivesShadows));
        if (Shader.Id == 0)
            throw new InvalidOperationException("The graphics driver could not compile the game's shaders (GLSL 330); an OpenGL 3.3 driver is needed.");
        locLightVp = Raylib.GetShaderLocation(Shader, "lightVP");
        locSunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        locShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        locLit = Raylib.GetShaderLocation(Shader, "lit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = Shader;
        if (receivesShadows)
        {
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowMap"), shadowSlot, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowTexel"), 1f / shadowMapSize, ShaderUniformDataType.Float);
        }
    }

    public Shader Shader { get; }

    /// <summary>What stays the same for a whole frame: the sun, the ambient light, the fog and the shadow map's view.</summary>
    public void SetFrame(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 fogColor, Vector2 fogRange, float shadowStrength, Matrix4x4 lightViewProjection)
    {
        SetVec3(locSunDirection, sunDirection);
        SetVec3(locSunColor, sunColor);
        SetVec3(locAmbient, ambient);
        SetVec3(locFogColor, fogColor);
        Raylib.SetShaderValue(Shader, locFogRange, fogRange, ShaderUniformDataType.Vec2);
        if (locShadowStrength >= 0) Raylib.SetShaderValue(Shader, locShadowStrength, shadowStrength, ShaderUniformDataType.Float);
        if (locLightVp >= 0) Raylib.SetShaderValueMatrix(Shader, locLightVp, lightViewProjection);
    }

    /// <summary>The eye of the camera about to draw, in GL axes.</summary>
    public void SetEye(Vector3 eye) => SetVec3(locViewPos, eye);

    public void Draw(in Drawable d) => Draw(d, d.Mesh);

    /// <summary>Draws <paramref name="mesh"/> with the look (texture, colour, sides) of <paramref name="d"/>.</summary>
    public void Draw(in Drawable d, Mesh mesh)
    {
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = d.Tint;
        }
        int flag = d.Lit ? 1 : 0;
        if (flag != litFlag)
        {
            Raylib.SetShaderValue(Shader, locLit, flag, ShaderUniformDataType.Int);
            litFlag = flag;
        }
        if (d.DoubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(mesh, material, d.Model);
        if (d.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }
}
