using System.Numerics;
using Raylib_cs;

namespace Strawman.Desktop.Rendering;

/// <summary>
/// One compiled program of the lit surface (with or without the shadow lookup) and its uniform locations. Between
/// <see cref="Begin"/> and <see cref="End"/> it draws meshes itself rather than through raylib's mesh draw, which binds
/// the program, its texture and its vertex array anew for every mesh and unbinds them after: under software GL each
/// of those rebinds costs the driver's checks of the whole draw state again (about 18 µs a mesh against 1–4 µs for a
/// depth-only one). Here the program stays bound, a texture is bound when it changes, and uniforms are sent only when
/// they change.
/// </summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int locLightVp, locSunDirection, locSunColor, locAmbient, locViewPos, locFogColor, locFogRange, locShadowStrength, locLit;
    private readonly int locMvp, locModel, locNormal, locColor;
    private int litFlag = -1;
    private Color tint;
    private bool tintSent;
    private uint boundTexture;
    private Matrix4x4 view, projection;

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
        locMvp = Raylib.GetShaderLocation(Shader, "mvp");
        locModel = Raylib.GetShaderLocation(Shader, "matModel");
        locNormal = Raylib.GetShaderLocation(Shader, "matNormal");
        locColor = Raylib.GetShaderLocation(Shader, "colDiffuse");
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "texture0"), 0, ShaderUniformDataType.Int);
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

    /// <summary>
    /// Makes this the program that draws, with the view and projection raylib holds now (those of the camera being
    /// drawn); until <see cref="End"/>, nothing but this program's draws may be made.
    /// </summary>
    public void Begin()
    {
        Rlgl.EnableShader(Shader.Id);
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        Rlgl.ActiveTextureSlot(0);
        boundTexture = 0;
    }

    /// <summary>Unbinds what the draws left bound, so that raylib's own drawing finds the state it expects.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        boundTexture = 0;
        Rlgl.DisableShader();
    }

    public void Draw(in Drawable d) => Draw(d, d.Mesh);

    /// <summary>Draws <paramref name="mesh"/> with the look (texture, colour, sides) of <paramref name="d"/>; between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public unsafe void Draw(in Drawable d, Mesh mesh)
    {
        int flag = d.Lit ? 1 : 0;
        if (flag != litFlag)
        {
            Rlgl.SetUniform(locLit, &flag, (int)ShaderUniformDataType.Int, 1);
            litFlag = flag;
        }
        // Compared field by field: the colour type has no equality of its own, and its object one boxes.
        Color t = d.Tint;
        if (!tintSent || t.R != tint.R || t.G != tint.G || t.B != tint.B || t.A != tint.A)
        {
            var colour = new Vector4(t.R, t.G, t.B, t.A) / 255f;
            Rlgl.SetUniform(locColor, &colour, (int)ShaderUniformDataType.Vec4, 1);
            (tint, tintSent) = (t, true);
        }
        uint texture = d.Texture.Id != 0 ? d.Texture.Id : Rlgl.GetTextureIdDefault();
        if (texture != boundTexture)
        {
            Rlgl.EnableTexture(texture);
            boundTexture = texture;
        }
        // The same matrices raylib's mesh draw would send.
        Matrix4x4 model = d.Model;
        Rlgl.SetUniformMatrix(locModel, model);
        Rlgl.SetUniformMatrix(locNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(locMvp, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        if (d.DoubleSided) Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        if (d.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }
}
