/*
 * Compiles one vertex and fragment pair through raylib, looks up its uniform locations once, and
 * uploads values to them. The constructor must run with the window's graphics context open, since
 * it compiles on the GPU. Per-surface values go through SetSurface, which compares them with
 * private copies of what was last sent; the remaining uniforms are set by the caller through the
 * typed setters, with Frame as the caller's note of when that was last done. Dispose releases the
 * program.
 */
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>One compiled variant of the lit program and its uniform locations.</summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// NaN compares unequal to everything, itself included, so the first SetSurface call uploads
    /// all five values whatever they are.
    /// </summary>
    private Vector4 _base = new(float.NaN);
    private Vector4 _second = new(float.NaN);
    private Vector4 _finish = new(float.NaN);
    private float _patternScale = float.NaN;
    private Vector2 _glow = new(float.NaN);

    public unsafe LitShader(string vertex, string fragment, bool instanced)
    {
        // On a failed compile or link raylib returns its default shader rather than throwing, so
        // comparing ids is how failure shows.
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Shader.Id == Rlgl.GetShaderIdDefault())
        {
            Console.Error.WriteLine("render: the lit shader did not compile; surfaces are drawn flat");
        }
        else if (instanced)
        {
            // raylib sends per-instance transforms to the attribute at the model matrix's slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        // A name the linked program lacks, or whose uniform was optimised away, gives -1, and
        // uploads to -1 have no effect.
        BaseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        SecondColor = Raylib.GetShaderLocation(Shader, "secondColor");
        PatternScale = Raylib.GetShaderLocation(Shader, "patternScale");
        Finish = Raylib.GetShaderLocation(Shader, "finish");
        FinishGlow = Raylib.GetShaderLocation(Shader, "finishGlow");
        ToLight = Raylib.GetShaderLocation(Shader, "toLight");
        LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        ShadowStrength = Raylib.GetShaderLocation(Shader, "shadowStrength");
        ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        LightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        ShadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        UseShadow = Raylib.GetShaderLocation(Shader, "useShadow");
    }

    public Shader Shader { get; }

    /// <summary>The renderer's frame whose shared uniforms this variant last received.</summary>
    public int Frame { get; set; } = -1;

    public int BaseColor { get; }
    public int SecondColor { get; }
    public int PatternScale { get; }
    public int Finish { get; }
    public int FinishGlow { get; }
    public int ToLight { get; }
    public int LightColor { get; }
    public int Ambient { get; }
    public int ShadowStrength { get; }
    public int ViewPos { get; }
    public int LightVP { get; }
    public int ShadowMap { get; }
    public int ShadowTexel { get; }
    public int UseShadow { get; }

    /// <summary>Sets the per-surface values, skipping those the program already holds.</summary>
    public void SetSurface(Vector4 baseColor, Vector4 secondColor, float patternScale, Vector4 finish, Vector2 glow)
    {
        // Uniforms stay in the program between draws, so two surfaces differing only in base
        // colour cost one upload, not five. The copies hold only while these five are written
        // here: sending BaseColor straight through SetVec4 would leave _base stale, and a later
        // matching colour would be skipped.
        if (glow != _glow)
        {
            _glow = glow;
            Raylib.SetShaderValue(Shader, FinishGlow, glow, ShaderUniformDataType.Vec2);
        }
        if (baseColor != _base)
        {
            _base = baseColor;
            SetVec4(BaseColor, baseColor);
        }
        if (secondColor != _second)
        {
            _second = secondColor;
            SetVec4(SecondColor, secondColor);
        }
        if (patternScale != _patternScale)
        {
            _patternScale = patternScale;
            SetFloat(PatternScale, patternScale);
        }
        if (finish != _finish)
        {
            _finish = finish;
            SetVec4(Finish, finish);
        }
    }

    public void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void SetVec4(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    public void SetFloat(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);

    public void SetInt(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);

    public void Dispose()
    {
        // The default shader belongs to raylib and serves its other drawing, so only a program
        // compiled here is unloaded.
        if (Shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
