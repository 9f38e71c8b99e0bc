/*
 * Compiles one vertex and fragment pair, remembers where its uniforms lie, and uploads a frame's
 * values to them. The constructor looks up the fixed uniforms once; LitShader.Prepare then calls
 * Apply when the program first draws in a frame, with Frame as the mark that it has done so. Apply
 * ends with the shader globals, whose places are looked up on first sight and cached by id. Lit
 * and depth variants share this class, so a uniform that a variant lacks has a negative place and
 * its upload is skipped.
 */
using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>One compiled variant of the lit shading, with the places of its uniforms.</summary>
internal sealed class LitProgram : IDisposable
{
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _lightVP;
    private readonly int _shadowTexel;
    private readonly int _shadowTexelDepth;
    private readonly int _shadowStrength;
    private readonly int _swayPhase;

    // The places of the shader globals, by their id; -2 until looked up.
    private int[] _globals = Array.Empty<int>();

    public LitProgram(string vertex, string fragment)
    {
        Shader = RaylibApi.LoadShaderFromMemory(vertex, fragment);
        IsValid = RaylibApi.IsShaderValid(Shader);
        _sunDirection = Location("sunDirection");
        _sunColor = Location("sunColor");
        _skyColor = Location("skyColor");
        _groundColor = Location("groundColor");
        _viewPosition = Location("viewPosition");
        _fogColor = Location("fogColor");
        _fogRange = Location("fogRange");
        _lightVP = Location("lightVP");
        _shadowTexel = Location("shadowTexel");
        _shadowTexelDepth = Location("shadowTexelDepth");
        _shadowStrength = Location("shadowStrength");
        _swayPhase = Location("swayPhase");
        var shadowMap = Location("shadowMap");
        // The slot is a constant and a uniform keeps its value in the program, so setting it once
        // here is enough; Apply does not repeat it.
        if (shadowMap >= 0)
        {
            RaylibApi.SetShaderValue(Shader, shadowMap, LitShader.ShadowSlot, ShaderUniformDataType.Int);
        }
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused it; shapes are then drawn with Raylib's default shader.</summary>
    public bool IsValid { get; }

    /// <summary>The frame it last took its values in.</summary>
    public long Frame { get; set; }

    /// <summary>
    /// Uploads everything without checking Frame: the caller decides whether the values are due.
    /// </summary>
    public void Apply(in LitFrame frame, ShaderGlobals globals, ReadOnlySpan<int> globalTextureSlots)
    {
        Set(_viewPosition, frame.Eye);
        Set(_sunDirection, frame.TowardSun);
        Set(_sunColor, frame.SunColor);
        var lighting = frame.Lighting;
        Set(_skyColor, lighting.SkyColor);
        Set(_groundColor, lighting.GroundColor);
        Set(_fogColor, lighting.FogColor);
        if (_fogRange >= 0)
        {
            RaylibApi.SetShaderValue(Shader, _fogRange, new System.Numerics.Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
        }

        // Only variants compiled with shadows use lightVP, so its place stands for the whole
        // group. Hard shadows take one sample and never read shadowTexel.
        if (_lightVP >= 0)
        {
            RaylibApi.SetShaderValueMatrix(Shader, _lightVP, RaylibConvert.ToRaylib(frame.LightViewProjection));
            RaylibApi.SetShaderValue(Shader, _shadowTexel, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
            RaylibApi.SetShaderValue(Shader, _shadowTexelDepth, frame.ShadowTexelDepth, ShaderUniformDataType.Float);
            RaylibApi.SetShaderValue(Shader, _shadowStrength, frame.ShadowStrength, ShaderUniformDataType.Float);
        }

        if (_swayPhase >= 0)
        {
            RaylibApi.SetShaderValue(Shader, _swayPhase, frame.SwayPhase, ShaderUniformDataType.Float);
        }

        ApplyGlobals(globals, globalTextureSlots);
    }

    /// <summary>
    /// Needs the window's graphics context, so it must run before the window closes.
    /// </summary>
    public void Dispose() => RaylibApi.UnloadShader(Shader);

    private void ApplyGlobals(ShaderGlobals globals, ReadOnlySpan<int> textureSlots)
    {
        // Globals may be added after the first frame. Growing from 3 to 5 keeps places 0 to 2 and
        // marks 3 and 4 with -2, to be looked up below.
        if (_globals.Length < globals.Count)
        {
            var grown = new int[globals.Count];
            Array.Fill(grown, -2);
            _globals.CopyTo(grown, 0);
            _globals = grown;
        }

        for (var id = 0; id < globals.Count; id++)
        {
            // A name the shader lacks gives -1, which differs from -2, so it is not searched for
            // again each frame. The cache relies on an id keeping its name.
            if (_globals[id] == -2)
            {
                _globals[id] = Location(globals.NameOf(id));
            }

            var location = _globals[id];
            if (location < 0)
            {
                continue;
            }

            if (globals.IsTexture(id))
            {
                // An id beyond the span or with a negative slot uploads nothing, so the sampler
                // keeps its earlier unit.
                if (id < textureSlots.Length && textureSlots[id] >= 0)
                {
                    RaylibApi.SetShaderValue(Shader, location, textureSlots[id], ShaderUniformDataType.Int);
                }
            }
            else
            {
                RaylibApi.SetShaderValue(Shader, location, globals.GetGlobalVector(id), ShaderUniformDataType.Vec4);
            }
        }
    }

    private int Location(string name) => RaylibApi.GetShaderLocation(Shader, name);

    private void Set(int location, System.Numerics.Vector3 value)
    {
        if (location >= 0)
        {
            RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }
}
