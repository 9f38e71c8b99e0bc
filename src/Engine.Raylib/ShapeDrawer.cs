using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Rendering;
using Material = Raylib_cs.Material;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Draws a frame's <see cref="SceneDrawList"/> with the lit shading. Each shape kind and detail level is
/// one indexed unit mesh, uploaded the first time it is drawn; the draw matrix places it. A painted draw
/// takes that mesh with its material's colours baked into its vertex colours (one upload per material and
/// paint that content uses, whose colours are written again when the material's change), so no shader
/// looks a colour up. A static batch is one merged mesh per band it is seen at, written again when the
/// batch changes. Opaque meshes and batches are drawn together, nearest first. The shader globals'
/// textures (content images) are loaded on first use and bound for the whole frame.
/// </summary>
internal sealed unsafe class ShapeDrawer : IDisposable
{
    // Raylib's own values for the face-culling mode.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _shader;
    private readonly ContentPack _content;
    private ShadowMap? _shadowMap;
    private bool _noShadowMap;
    private readonly Mesh?[][] _meshes;
    private readonly Dictionary<int, Mesh> _capsules = new();
    private readonly Dictionary<(Tolv.Pelk.Engine.Rendering.Material Material, long Key), PaintedMesh> _painted = new();
    private readonly List<BatchMeshes?> _batches = new();
    private readonly BatchGeometry _geometry = new();
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private int[] _globalSlots = Array.Empty<int>();
    private Texture2D _flatNoise;
    private Material _material;
    private Shader _defaultShader;
    private ShaderGlobals _globals = new();
    private LightShadows _frameShadows;

    public ShapeDrawer(LitShader shader, ContentPack content)
    {
        _shader = shader;
        _content = content;
        _material = RaylibApi.LoadMaterialDefault();
        _defaultShader = _material.Shader;

        var kinds = Enum.GetValues<ShapeKind>();
        _meshes = new Mesh?[kinds.Length][];
        foreach (var kind in kinds)
        {
            _meshes[(int)kind] = new Mesh?[ShapeDetail.Levels(kind)];
        }
    }

    /// <summary>The meshes the last frame drew: one per single shape or particle, one per chunk of a batch.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the list through its camera at a moment of game time. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(SceneDrawList list, ShaderGlobals globals, double gameTime)
    {
        DrawCalls = 0;
        if (list.Camera is not { } camera)
        {
            return;
        }

        _globals = globals;
        _geometry.Reserve(list.BatchRoom.Vertices, list.BatchRoom.Indices);
        BindGlobalTextures();
        var shadows = PrepareLight(list, gameTime);
        var eye = list.Eye;
        RaylibApi.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(list.Projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(list.View));

        // Drawn left-handed, outward faces turn clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        DrawOpaque(list, camera.Transform.Forward);
        Draw(list.Transparent);
        Draw(list.Particles);
        RaylibApi.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        UnbindTextures(shadows);
    }

    public void Dispose()
    {
        foreach (var levels in _meshes)
        {
            for (var i = 0; i < levels.Length; i++)
            {
                if (levels[i] is { } mesh)
                {
                    RaylibApi.UnloadMesh(mesh);
                    levels[i] = null;
                }
            }
        }

        foreach (var mesh in _capsules.Values)
        {
            RaylibApi.UnloadMesh(mesh);
        }

        _capsules.Clear();
        foreach (var painted in _painted.Values)
        {
            RaylibApi.UnloadMesh(painted.Mesh);
        }

        _painted.Clear();
        foreach (var batch in _batches)
        {
            batch?.Dispose();
        }

        _batches.Clear();
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != _flatNoise.Id)
            {
                RaylibApi.UnloadTexture(texture);
            }
        }

        _textures.Clear();
        if (_flatNoise.Id != 0)
        {
            RaylibApi.UnloadTexture(_flatNoise);
        }

        // The lit programs belong to the lit shading; only the material's map array is ours.
        _material.Shader = _defaultShader;
        RaylibApi.UnloadMaterial(_material);
        _shadowMap?.Dispose();
    }

    /// <summary>A shape mesh in Raylib's form, uploaded to the GPU (its buffers writable again when <paramref name="dynamic"/>).</summary>
    internal static Mesh Upload(ShapeMesh shape, bool dynamic = false)
    {
        var mesh = new Mesh(shape.VertexCount, shape.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        shape.Vertices.CopyTo(mesh.VerticesAs<float>());
        shape.Normals.CopyTo(mesh.NormalsAs<float>());
        shape.TexCoords.CopyTo(mesh.TexCoordsAs<float>());
        shape.Indices.CopyTo(mesh.IndicesAs<ushort>());
        if (shape.Colors.Length > 0)
        {
            mesh.AllocColors();
            shape.Colors.CopyTo(mesh.ColorsAs<byte>());
        }

        RaylibApi.UploadMesh(&mesh, dynamic);
        return mesh;
    }

    /// <summary>
    /// Sets the frame's sun (the default sun without a light), ambient, fog and wind and, when the frame is
    /// drawn with shadows (<see cref="SceneDrawList.Shadows"/>), draws the opaque shapes and batches into
    /// the shadow map and binds it; true when a map is bound.
    /// </summary>
    private bool PrepareLight(SceneDrawList list, double gameTime)
    {
        var towardSun = LitShader.DefaultSunDirection;
        var sunColor = LitShader.DefaultSunColor;
        var phase = LitFrame.PhaseAt(gameTime);
        _frameShadows = LightShadows.None;
        if (list.Light is { } light)
        {
            var direction = light.Direction;
            if (direction.LengthSquared() < 1e-8f)
            {
                direction = -LitShader.DefaultSunDirection;
            }

            direction = Vector3.Normalize(direction);
            towardSun = -direction;
            sunColor = RaylibConvert.Rgb(light.Color) * light.Intensity;
            if (list.Shadows != LightShadows.None && ShadowMapOrNone() is { } map)
            {
                var (view, projection, texelDepth) = ShadowMap.Fit(list, direction);
                _frameShadows = list.Shadows;
                _shader.BeginFrame(new LitFrame(list.Eye, towardSun, sunColor, list.Lighting, view * projection, texelDepth, light.ShadowStrength, phase));
                DrawShadowMap(list, map, view, projection);
                return true;
            }
        }

        _shader.BeginFrame(new LitFrame(list.Eye, towardSun, sunColor, list.Lighting, Matrix4x4.Identity, 0, 0, phase));
        return false;
    }

    /// <summary>The shadow map, made the first time a frame casts shadows; none where the driver gives no depth framebuffer.</summary>
    private ShadowMap? ShadowMapOrNone()
    {
        if (_shadowMap is null && !_noShadowMap)
        {
            _shadowMap = new ShadowMap();
            if (!_shadowMap.IsValid)
            {
                Log.Warning("#Render# the driver gave no depth framebuffer; the scene is drawn without shadows");
                _shadowMap.Dispose();
                _shadowMap = null;
                _noShadowMap = true;
            }
        }

        return _shadowMap;
    }

    private void DrawShadowMap(SceneDrawList list, ShadowMap map, Matrix4x4 view, Matrix4x4 projection)
    {
        map.Begin(view, projection);
        var forward = list.Camera!.Transform.Forward;
        for (var i = 0; i < list.Batches.Count; i++)
        {
            var batch = list.Batches[i];
            Use(_shader.DepthFor(batch.Batch.Features));
            var meshes = MeshesOf(batch, forward, out var count);
            for (var c = 0; c < count; c++)
            {
                RaylibApi.DrawMesh(meshes[c].Mesh, _material, Matrix4x4.Identity);
            }
        }

        for (var i = 0; i < list.Opaque.Count; i++)
        {
            var draw = list.Opaque[i];
            Use(_shader.DepthFor(draw.Shading));
            RaylibApi.DrawMesh(MeshOf(draw.Kind, draw.Detail), _material, RaylibConvert.ToRaylib(draw.Model));
        }

        map.End();
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(map.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    // The opaque single meshes and the batches, both nearest first, drawn as one sequence by distance.
    private void DrawOpaque(SceneDrawList list, Vector3 forward)
    {
        var opaque = list.Opaque;
        var batches = list.Batches;
        var o = 0;
        var b = 0;
        while (o < opaque.Count || b < batches.Count)
        {
            if (b < batches.Count && (o == opaque.Count || batches[b].Distance <= opaque[o].Distance))
            {
                DrawBatch(batches[b++], forward);
            }
            else
            {
                Draw(opaque[o++]);
            }
        }
    }

    private void DrawBatch(in BatchDraw draw, Vector3 forward)
    {
        Use(_shader.For(draw.Batch.Features, _frameShadows));
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        var meshes = MeshesOf(draw, forward, out var count);
        for (var c = 0; c < count; c++)
        {
            RaylibApi.DrawMesh(meshes[c].Mesh, _material, Matrix4x4.Identity);
            DrawCalls++;
        }
    }

    private IReadOnlyList<GrowingMesh> MeshesOf(in BatchDraw draw, Vector3 forward, out int count)
    {
        var index = draw.Batch.Index;
        while (_batches.Count <= index)
        {
            _batches.Add(null);
        }

        var meshes = _batches[index] ??= new BatchMeshes();
        return meshes.For(draw.Batch, draw.Band, forward, _geometry, out count);
    }

    private void Draw(IReadOnlyList<MeshDraw> draws)
    {
        for (var i = 0; i < draws.Count; i++)
        {
            Draw(draws[i]);
        }
    }

    private void Draw(in MeshDraw draw)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(draw.Color);
        Use(_shader.For(draw.Shading, _frameShadows));
        var mesh = draw.Painting is { } painting ? PaintedMeshOf(draw.Kind, draw.Detail, draw.Paint, painting) : MeshOf(draw.Kind, draw.Detail);

        // A mirroring scale (a model flipped with a negative scale) turns the faces round once more.
        var mirrored = draw.Model.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }

        RaylibApi.DrawMesh(mesh, _material, RaylibConvert.ToRaylib(draw.Model));
        DrawCalls++;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }
    }

    private void Use(LitProgram program)
    {
        if (!program.IsValid)
        {
            _material.Shader = _defaultShader;
            return;
        }

        _material.Shader = program.Shader;
        _shader.Prepare(program, _globals, _globalSlots);
    }

    /// <summary>
    /// The unit mesh with the material's colours for the paint's corners in its vertex colours (a shape
    /// without vertex colours is all the material's white); written again when the material's colours change.
    /// </summary>
    private Mesh PaintedMeshOf(ShapeKind kind, int detail, VertexPaint paint, Tolv.Pelk.Engine.Rendering.Material material)
    {
        var level = kind == ShapeKind.Capsule ? detail : Math.Clamp(detail, 0, ShapeDetail.Levels(kind) - 1);
        var key = ((long)paint.Code << 32) | ((long)kind << 24) | (uint)level;
        if (!_painted.TryGetValue((material, key), out var painted))
        {
            var shape = ShapeMesh.For(kind, level);
            painted = new PaintedMesh(Upload(shape.Painted(paint, material.PaintingColors), dynamic: true), shape, material.PaintingVersion);
            _painted[(material, key)] = painted;
        }
        else if (painted.Version != material.PaintingVersion)
        {
            painted.Shape.WriteColors(paint, material.PaintingColors, Tolv.Pelk.Engine.Rendering.Color.White, painted.Colors);
            GrowingMesh.Update(painted.Mesh, Mesh.VboIdIndexColors, (ReadOnlySpan<byte>)painted.Colors);
            painted.Version = material.PaintingVersion;
        }

        return painted.Mesh;
    }

    private Mesh MeshOf(ShapeKind kind, int detail)
    {
        if (kind == ShapeKind.Capsule)
        {
            if (!_capsules.TryGetValue(detail, out var capsule))
            {
                capsule = Upload(ShapeMesh.For(kind, detail));
                _capsules[detail] = capsule;
            }

            return capsule;
        }

        var levels = _meshes[(int)kind];
        var level = Math.Clamp(detail, 0, levels.Length - 1);
        if (levels[level] is not { } mesh)
        {
            mesh = Upload(ShapeMesh.For(kind, level));
            levels[level] = mesh;
        }

        return mesh;
    }

    /// <summary>Binds each texture of the shader globals to a unit of its own for the frame, noting which.</summary>
    private void BindGlobalTextures()
    {
        if (_globalSlots.Length < _globals.Count)
        {
            _globalSlots = new int[_globals.Count];
        }

        var next = LitShader.GlobalTextureSlot;
        for (var id = 0; id < _globals.Count; id++)
        {
            _globalSlots[id] = -1;
            if (!_globals.IsTexture(id))
            {
                continue;
            }

            _globalSlots[id] = next;
            Rlgl.ActiveTextureSlot(next++);
            Rlgl.EnableTexture(TextureOf(_globals.GetGlobalTexture(id)).Id);
        }

        Rlgl.ActiveTextureSlot(0);
    }

    private void UnbindTextures(bool shadows)
    {
        for (var id = 0; id < _globals.Count && id < _globalSlots.Length; id++)
        {
            if (_globalSlots[id] >= 0)
            {
                Rlgl.ActiveTextureSlot(_globalSlots[id]);
                Rlgl.DisableTexture();
            }
        }

        if (shadows)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// A content image as a tiling, smoothly sampled texture, loaded on first use; where there is none (or
    /// it cannot be read, which is reported once) a flat mid grey, under which nothing sways.
    /// </summary>
    private Texture2D TextureOf(string? path)
    {
        if (path is null)
        {
            return FlatNoise();
        }

        if (_textures.TryGetValue(path, out var texture))
        {
            return texture;
        }

        texture = default;
        try
        {
            if (_content.Exists(path))
            {
                texture = RaylibApi.LoadTexture(_content.FullPath(path));
            }
        }
        catch (ContentException)
        {
        }

        if (RaylibApi.IsTextureValid(texture))
        {
            RaylibApi.SetTextureWrap(texture, TextureWrap.Repeat);
            RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Log.Warning($"#Render# the shader texture '{path}' could not be read; it is drawn flat");
            texture = FlatNoise();
        }

        _textures[path] = texture;
        return texture;
    }

    private Texture2D FlatNoise()
    {
        if (_flatNoise.Id == 0)
        {
            var image = RaylibApi.GenImageColor(1, 1, new Raylib_cs.Color(128, 128, 128, 255));
            _flatNoise = RaylibApi.LoadTextureFromImage(image);
            RaylibApi.UnloadImage(image);
        }

        return _flatNoise;
    }

    private sealed class PaintedMesh(Mesh mesh, ShapeMesh shape, int version)
    {
        public Mesh Mesh { get; } = mesh;

        public ShapeMesh Shape { get; } = shape;

        public byte[] Colors { get; } = new byte[shape.VertexCount * 4];

        public int Version { get; set; } = version;
    }
}
