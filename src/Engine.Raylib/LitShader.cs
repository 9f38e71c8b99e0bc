using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// The shading of the shape meshes: one sun, a sky/ground ambient, a faint rim and distance fog, so
/// flat-coloured shapes read as solid objects. Where the sun casts shadows, the shadow map takes part of
/// its light away: one sample of the map for hard shadows, the mean of nine neighbouring samples for soft
/// ones. What a surface needs besides (<see cref="ShadingFeatures"/>: colours from its vertices, swaying)
/// and the frame's shadows choose one of its programs, each compiled the first time it is drawn with, so
/// no program tests at run time what it has to do. The frame's values (<see cref="LitFrame"/>) reach each
/// program the first time it draws in a frame.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>The texture unit the shadow map is bound to while the scene is drawn.</summary>
    public const int ShadowSlot = 10;

    /// <summary>The first texture unit of the shader globals' textures.</summary>
    public const int GlobalTextureSlot = 11;

    /// <summary>
    /// How a swaying surface moves, shared by the lit and the depth programs: the noise's tile spans 24
    /// units and drifts one tile along the diagonal per period of the phase; a surface sways in full from
    /// 0.6 units above the ground, and bends away within 1.6 units of the player.
    /// </summary>
    internal const string SwayFunction = """
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform sampler2D _PerlinTex;
        uniform vec4 _PlayerPosition;
        uniform float swayPhase;
        vec3 Sway(vec3 world)
        {
            float weight = clamp(world.y / 0.6, 0.0, 1.0);
            vec2 noise = textureLod(_PerlinTex, world.xz / 24.0 + vec2(swayPhase), 0.0).rg - 0.5;
            vec2 away = world.xz - _PlayerPosition.xz;
            float near = length(away);
            float bend = clamp(1.0 - near / 1.6, 0.0, 1.0);
            vec2 push = noise * 0.6 + away / max(near, 0.001) * bend * 0.45;
            return world + vec3(push.x, -bend * 0.15, push.y) * weight;
        }
        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        out vec3 fragColor;
        #endif
        #ifdef SWAYING
        SWAY_FUNCTION
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
        #ifdef VERTEX_COLORS
            fragColor = vertexColor.rgb;
        #endif
        #ifdef SWAYING
            world.xyz = Sway(world.xyz);
            gl_Position = matProjection * matView * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
        }
        """;

    // The shadow pass: depth only.
    private const string DepthVertexSource = """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        #ifdef SWAYING
        SWAY_FUNCTION
        #endif
        void main()
        {
        #ifdef SWAYING
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            world.xyz = Sway(world.xyz);
            gl_Position = matProjection * matView * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string DepthFragmentSource = """
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        #ifdef VERTEX_COLORS
        in vec3 fragColor;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        #if SHADOWS > 0
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform float shadowTexelDepth;
        uniform float shadowStrength;
        float Shadowed(vec2 at, float depth)
        {
            return step(texture(shadowMap, at).r, depth);
        }
        float Shadow(float sun)
        {
            vec4 p = lightVP * vec4(fragPosition, 1.0);
            vec3 c = (p.xyz / p.w) * 0.5 + 0.5;
            // Only what lies inside the map's square and before its far side can be in its shadow.
            float inside = step(0.0, -c.x) + step(1.0, c.x) + step(0.0, -c.y) + step(1.0, c.y) + step(1.0, c.z);
            inside = 1.0 - min(inside, 1.0);
            // A texel of the map covers more depth on a surface turned away from the sun: more slack there.
            float depth = c.z - shadowTexelDepth * (1.5 + 4.0 * (1.0 - sun));
        #if SHADOWS == 1
            return inside * Shadowed(c.xy, depth);
        #else
            float sum = 0.0;
            for (int x = -1; x <= 1; x++)
            {
                for (int y = -1; y <= 1; y++)
                {
                    sum += Shadowed(c.xy + vec2(x, y) * shadowTexel, depth);
                }
            }
            return inside * sum / 9.0;
        #endif
        }
        #endif
        void main()
        {
            vec3 n = normalize(fragNormal);
            vec3 toView = normalize(viewPosition - fragPosition);
            float sun = max(dot(n, sunDirection), 0.0);
        #if SHADOWS > 0
            sun *= 1.0 - Shadow(sun) * shadowStrength;
        #endif
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
        #ifdef VERTEX_COLORS
            vec3 base = colDiffuse.rgb * fragColor;
        #else
            vec3 base = colDiffuse.rgb;
        #endif
            vec3 lit = base * (ambient + sunColor * sun);
            float rim = pow(1.0 - max(dot(n, toView), 0.0), 3.0);
            lit += skyColor * rim * 0.12;
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, fog * fog);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    // Without a light in the scene: a warm late-morning sun over the viewer's right shoulder (cameras
    // mostly look along +z), so the faces turned to the player are lit; the ambient is cool from above,
    // warmer and darker from below.
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.5f, 0.85f, -0.6f));
    public static readonly Vector3 DefaultSunColor = new(0.55f, 0.52f, 0.46f);

    private static readonly int Variants = (int)(ShadingFeatures.VertexColors | ShadingFeatures.Swaying) + 1;

    private readonly LitProgram?[] _programs = new LitProgram?[Variants * 3];
    private readonly LitProgram?[] _depthPrograms = new LitProgram?[2];
    private long _frame;

    /// <summary>The program for surfaces of these features in a frame with these shadows, compiled on first use.</summary>
    public LitProgram For(ShadingFeatures features, LightShadows shadows)
    {
        var index = ((int)features * 3) + (int)shadows;
        return _programs[index] ??= Compile(Source(VertexSource, features, shadows), Source(FragmentSource, features, shadows), $"{features}, shadows {shadows}");
    }

    /// <summary>The program that draws surfaces of these features into the shadow map, compiled on first use.</summary>
    public LitProgram DepthFor(ShadingFeatures features)
    {
        var swaying = features & ShadingFeatures.Swaying;
        return _depthPrograms[swaying != 0 ? 1 : 0] ??= Compile(Source(DepthVertexSource, swaying, LightShadows.None), Source(DepthFragmentSource, swaying, LightShadows.None), $"shadow map, {swaying}");
    }

    /// <summary>The programs compiled so far.</summary>
    public int Compiled => _programs.Count(p => p is not null) + _depthPrograms.Count(p => p is not null);

    /// <summary>Starts a frame: each program takes <paramref name="values"/> when it first draws in it.</summary>
    public void BeginFrame(in LitFrame values)
    {
        _frame++;
        Frame = values;
    }

    /// <summary>The values of the frame being drawn.</summary>
    public LitFrame Frame { get; private set; }

    /// <summary>Makes <paramref name="program"/> ready to draw in this frame.</summary>
    public void Prepare(LitProgram program, ShaderGlobals globals, ReadOnlySpan<int> globalTextureSlots)
    {
        if (program.Frame != _frame)
        {
            program.Frame = _frame;
            program.Apply(Frame, globals, globalTextureSlots);
        }
    }

    private static LitProgram Compile(string vertex, string fragment, string what)
    {
        var program = new LitProgram(vertex, fragment);
        if (!program.IsValid)
        {
            Logging.Log.Warning($"#Render# the lighting shader ({what}) did not compile; those shapes are drawn unlit");
        }

        return program;
    }

    /// <summary>
    /// The source of one program: the variant's switches before the shared text, so that each program
    /// holds only what its surfaces need.
    /// </summary>
    internal static string Source(string body, ShadingFeatures features, LightShadows shadows)
    {
        var head = "#version 330\n";
        if ((features & ShadingFeatures.VertexColors) != 0)
        {
            head += "#define VERTEX_COLORS\n";
        }

        if ((features & ShadingFeatures.Swaying) != 0)
        {
            head += "#define SWAYING\n";
        }

        return head + $"#define SHADOWS {(int)shadows}\n" + body.Replace("SWAY_FUNCTION", SwayFunction, StringComparison.Ordinal);
    }

    internal static string Vertex(ShadingFeatures features, LightShadows shadows) => Source(VertexSource, features, shadows);

    internal static string Fragment(ShadingFeatures features, LightShadows shadows) => Source(FragmentSource, features, shadows);

    public void Dispose()
    {
        foreach (var program in _programs.Concat(_depthPrograms))
        {
            program?.Dispose();
        }

        Array.Clear(_programs);
        Array.Clear(_depthPrograms);
    }
}
