using System.Numerics;
using Raylib_cs;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The shading of the shape meshes: one sun, a sky/ground ambient, a faint rim and distance fog into
/// the camera's background colour, so flat-coloured shapes read as solid objects.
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
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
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

        // A warm late-morning sun over the viewer's right shoulder (cameras mostly look along +z), so the
        // faces turned to the player are lit; the ambient is cool from above, warmer and darker from below.
        Set(_sunDirection, Vector3.Normalize(new Vector3(0.5f, 0.85f, -0.6f)));
        Set(_sunColor, new Vector3(0.55f, 0.52f, 0.46f));
        Set(_skyColor, new Vector3(0.66f, 0.7f, 0.78f));
        Set(_groundColor, new Vector3(0.42f, 0.39f, 0.36f));
    }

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

    public void Dispose() => RaylibApi.UnloadShader(Shader);

    private void Set(int location, Vector3 value) => RaylibApi.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
}
