using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The shading of the shape meshes: one sun, a sky/ground ambient (one colour when flat), sides turned
/// from the sun darkened by its shadow strength, a faint rim and distance fog, so flat-coloured shapes
/// read as solid objects. The frame's <see cref="SceneLighting"/> gives every value.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float shadowStrength;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            ambient *= 1.0 - shadowStrength * 0.45 * (1.0 - sun);
            vec3 lit = colDiffuse.rgb * (ambient + sunColor * sun);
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
    private readonly int _shadowStrength;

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
        _shadowStrength = RaylibApi.GetShaderLocation(Shader, "shadowStrength");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; shapes are then drawn with Raylib's default one.</summary>
    public bool IsValid { get; }

    /// <summary>Per-frame values: where the camera is, and the frame's sun, ambient and fog.</summary>
    public void SetView(Vector3 cameraPosition, in SceneLighting lighting)
    {
        Set(_viewPosition, cameraPosition);
        Set(_sunDirection, lighting.SunDirection);
        Set(_sunColor, lighting.SunColor);
        Set(_skyColor, lighting.SkyColor);
        Set(_groundColor, lighting.GroundColor);
        Set(_fogColor, lighting.FogColor);
        RaylibApi.SetShaderValue(Shader, _fogRange, new Vector2(lighting.FogStart, lighting.FogEnd), ShaderUniformDataType.Vec2);
        RaylibApi.SetShaderValue(Shader, _shadowStrength, lighting.ShadowStrength, ShaderUniformDataType.Float);
    }

    public void Dispose() => RaylibApi.UnloadShader(Shader);

    private void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
