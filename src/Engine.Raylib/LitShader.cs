using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using Color = Tolv.Pelk.Engine.Rendering.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The shading of the shape meshes: one sun, a sky/ground ambient, a faint rim and distance fog into
/// the camera's background colour, so flat-coloured shapes read as solid objects. Where the sun casts
/// shadows, the shadow map takes part of its light away: one sample of the map for hard shadows, the
/// mean of nine neighbouring samples for soft ones. With painting on, a mesh's vertex colours pick
/// the surface's colour among eight (the corner of the RGB cube nearest to the vertex colour, R×4 + G×2 + B),
/// tinted by the draw's colour.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragPaint;
        void main()
        {
            fragPaint = vertexColor.rgb;
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragPaint;
        uniform vec4 colDiffuse;
        uniform int painting;
        uniform vec4 paintingColors[8];
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int shadowMode;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowTexelDepth;
        uniform float shadowStrength;
        out vec4 finalColor;
        float Shadowed(vec2 at, float depth)
        {
            return depth > texture(shadowMap, at).r ? 1.0 : 0.0;
        }
        float Shadow(vec3 n, float sun)
        {
            if (shadowMode == 0 || sun <= 0.0)
            {
                return 0.0;
            }
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            vec3 c = (p.xyz / p.w) * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0)
            {
                return 0.0;
            }
            // A texel of the map covers more depth on a surface turned away from the sun: more slack there.
            float depth = c.z - shadowTexelDepth * (1.5 + 4.0 * (1.0 - sun));
            if (shadowMode == 1)
            {
                return Shadowed(c.xy, depth);
            }
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    sum += Shadowed(c.xy + vec2(x, y) * shadowTexel, depth);
                }
            }
            return sum / 9.0;
        }
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            float sun = max(dot(n, sunDirection), 0.0);
            sun *= 1.0 - Shadow(n, sun) * shadowStrength;
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 base = colDiffuse.rgb;
            if (painting == 1)
            {
                vec3 corner = step(vec3(0.5), fragPaint);
                base *= paintingColors[int(dot(corner, vec3(4.0, 2.0, 1.0)))].rgb;
            }
            vec3 lit = base * (ambient + sunColor * sun);
            float rim = pow(1.0 - max(dot(n, toView), 0.0), 3.0);
            lit += skyColor * rim * 0.12;
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, fog * fog);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _shadowMode;
    private readonly int _lightVP;
    private readonly int _shadowMap;
    private readonly int _shadowTexel;
    private readonly int _shadowTexelDepth;
    private readonly int _shadowStrength;
    private readonly int _painting;
    private readonly int _paintingColors;
    private readonly Vector4[] _paintingBuffer = new Vector4[8];

    public LitShader()
    {
        Shader = RaylibApi.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = RaylibApi.IsShaderValid(Shader);
        _sunDirection = RaylibApi.GetShaderLocation(Shader, "sunDirection");
        _sunColor = RaylibApi.GetShaderLocation(Shader, "sunColor");
        _skyColor = RaylibApi.GetShaderLocation(Shader, "skyColor");
        _groundColor = RaylibApi.GetShaderLocation(Shader, "groundColor");
        _viewPosition = RaylibApi.GetShaderLocation(Shader, "viewPosition");
        _fogColor = RaylibApi.GetShaderLocation(Shader, "fogColor");
        _fogRange = RaylibApi.GetShaderLocation(Shader, "fogRange");
        _shadowMode = RaylibApi.GetShaderLocation(Shader, "shadowMode");
        _lightVP = RaylibApi.GetShaderLocation(Shader, "lightVP");
        _shadowMap = RaylibApi.GetShaderLocation(Shader, "shadowMap");
        _shadowTexel = RaylibApi.GetShaderLocation(Shader, "shadowTexel");
        _shadowTexelDepth = RaylibApi.GetShaderLocation(Shader, "shadowTexelDepth");
        _shadowStrength = RaylibApi.GetShaderLocation(Shader, "shadowStrength");
        _painting = RaylibApi.GetShaderLocation(Shader, "painting");
        _paintingColors = RaylibApi.GetShaderLocation(Shader, "paintingColors");
        RaylibApi.SetShaderValue(Shader, _painting, 0, ShaderUniformDataType.Int);
        RaylibApi.SetShaderValue(Shader, _shadowMap, ShadowSlot, ShaderUniformDataType.Int);
        RaylibApi.SetShaderValue(Shader, _shadowMode, 0, ShaderUniformDataType.Int);

        SetSun(DefaultSunDirection, DefaultSunColor);
        Set(_skyColor, new Vector3(0.66f, 0.7f, 0.78f));
        Set(_groundColor, new Vector3(0.42f, 0.39f, 0.36f));
    }

    /// <summary>The texture unit the shadow map is bound to while the scene is drawn.</summary>
    public const int ShadowSlot = 10;

    // Without a light in the scene: a warm late-morning sun over the viewer's right shoulder (cameras
    // mostly look along +z), so the faces turned to the player are lit; the ambient is cool from above,
    // warmer and darker from below.
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.5f, 0.85f, -0.6f));
    public static readonly Vector3 DefaultSunColor = new(0.55f, 0.52f, 0.46f);

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; shapes are then drawn with Raylib's default one.</summary>
    public bool IsValid { get; }

    /// <summary>Per-frame values: where the camera is and what the distance fades into.</summary>
    public void SetView(Vector3 cameraPosition, Vector3 fogColor, float farClip)
    {
        Set(_viewPosition, cameraPosition);
        Set(_fogColor, fogColor);
        RaylibApi.SetShaderValue(Shader, _fogRange, new Vector2(farClip * 0.55f, farClip), ShaderUniformDataType.Vec2);
    }

    /// <summary>The frame's ambient (from above and below) and its fog, as the scene's environment sets them.</summary>
    public void SetAmbientAndFog(in SceneLighting lighting)
    {
        Set(_skyColor, lighting.SkyColor);
        Set(_groundColor, lighting.GroundColor);
        Set(_fogColor, lighting.FogColor);
        RaylibApi.SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>The sun: the direction toward it and its light.</summary>
    public void SetSun(Vector3 towardSun, Vector3 color)
    {
        Set(_sunDirection, towardSun);
        Set(_sunColor, color);
    }

    /// <summary>Shadows from the map bound at <see cref="ShadowSlot"/>, or none.</summary>
    public void SetShadows(LightShadows mode, Matrix4x4 lightViewProjection, float texelDepth, float strength)
    {
        RaylibApi.SetShaderValue(Shader, _shadowMode, (int)mode, ShaderUniformDataType.Int);
        if (mode == LightShadows.None)
        {
            return;
        }

        RaylibApi.SetShaderValueMatrix(Shader, _lightVP, RaylibConvert.ToRaylib(lightViewProjection));
        RaylibApi.SetShaderValue(Shader, _shadowTexel, 1f / ShadowMap.Size, ShaderUniformDataType.Float);
        RaylibApi.SetShaderValue(Shader, _shadowTexelDepth, texelDepth, ShaderUniformDataType.Float);
        RaylibApi.SetShaderValue(Shader, _shadowStrength, strength, ShaderUniformDataType.Float);
    }

    /// <summary>Whether the next meshes take their colours from their vertex colours and <see cref="SetPaintingColors"/>.</summary>
    public void SetPainting(bool on) => RaylibApi.SetShaderValue(Shader, _painting, on ? 1 : 0, ShaderUniformDataType.Int);

    /// <summary>The eight colours painted meshes choose from, by corner of the RGB cube.</summary>
    public void SetPaintingColors(ReadOnlySpan<Color> colors)
    {
        for (var i = 0; i < _paintingBuffer.Length; i++)
        {
            var color = i < colors.Length ? colors[i] : Color.White;
            _paintingBuffer[i] = new Vector4(color.R, color.G, color.B, color.A);
        }

        RaylibApi.SetShaderValueV(Shader, _paintingColors, _paintingBuffer, ShaderUniformDataType.Vec4, _paintingBuffer.Length);
    }

    public void Dispose() => RaylibApi.UnloadShader(Shader);

    private void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
