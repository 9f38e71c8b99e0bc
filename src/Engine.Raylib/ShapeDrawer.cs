using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using Material = Raylib_cs.Material;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Draws a frame's <see cref="SceneDrawList"/> with the lit shader. Each shape kind and detail level is
/// one indexed unit mesh, uploaded the first time it is drawn; the draw matrix places it. A painted draw
/// takes the mesh of its kind and detail coloured with its shape's vertex colours (one upload per paint
/// that content uses), and the painting colours of its material are sent to the shader when the material
/// (or what it paints with) differs from the previous painted draw's.
/// </summary>
internal sealed unsafe class ShapeDrawer : IDisposable
{
    // Raylib's own values for the face-culling mode.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader _shader;
    private readonly ShadowMap? _shadowMap;
    private Material _depthMaterial;
    private readonly Mesh?[][] _meshes;
    private readonly Dictionary<int, Mesh> _capsules = new();
    private readonly Dictionary<long, Mesh> _painted = new();
    private Material _material;
    private bool _paintingOn;
    private Tolv.Pelk.Engine.Rendering.Material? _paintingSent;
    private int _paintingSentVersion;

    public ShapeDrawer(LitShader shader)
    {
        _shader = shader;
        _material = RaylibApi.LoadMaterialDefault();
        _depthMaterial = RaylibApi.LoadMaterialDefault();
        if (shader.IsValid)
        {
            _material.Shader = shader.Shader;
            _shadowMap = new ShadowMap();
            if (!_shadowMap.IsValid)
            {
                Logging.Log.Warning("#Render# the driver gave no depth framebuffer; the scene is drawn without shadows");
                _shadowMap.Dispose();
                _shadowMap = null;
            }
        }

        var kinds = Enum.GetValues<ShapeKind>();
        _meshes = new Mesh?[kinds.Length][];
        foreach (var kind in kinds)
        {
            _meshes[(int)kind] = new Mesh?[ShapeDetail.Levels(kind)];
        }
    }

    /// <summary>Draws the list through its camera. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(SceneDrawList list)
    {
        if (list.Camera is not { } camera)
        {
            return;
        }

        var shadows = PrepareLight(list);
        var eye = list.Eye;
        RaylibApi.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(list.Projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(list.View));

        // Drawn left-handed, outward faces turn clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        _shader.SetView(eye, RaylibConvert.Rgb(camera.Background), list.Far);
        _shader.SetAmbientAndFog(list.Lighting);
        _shader.SetPainting(false);
        _paintingOn = false;
        Draw(list.Opaque);
        Draw(list.Transparent);
        Draw(list.Particles);
        RaylibApi.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>
    /// Sets the sun from the scene's light (the default sun without one) and, when it casts shadows,
    /// draws the opaque shapes into the shadow map and binds it; true when a map is bound.
    /// </summary>
    private bool PrepareLight(SceneDrawList list)
    {
        if (list.Light is not { } light)
        {
            _shader.SetSun(LitShader.DefaultSunDirection, LitShader.DefaultSunColor);
            _shader.SetShadows(LightShadows.None, default, 0, 0);
            return false;
        }

        var direction = light.Direction;
        if (direction.LengthSquared() < 1e-8f)
        {
            direction = -LitShader.DefaultSunDirection;
        }

        direction = Vector3.Normalize(direction);
        _shader.SetSun(-direction, RaylibConvert.Rgb(light.Color) * light.Intensity);
        if (light.Shadows == LightShadows.None || _shadowMap is not { } map)
        {
            _shader.SetShadows(LightShadows.None, default, 0, 0);
            return false;
        }

        var (view, projection, texelDepth) = ShadowMap.Fit(list, direction);
        map.Begin(view, projection);
        for (var i = 0; i < list.Opaque.Count; i++)
        {
            var draw = list.Opaque[i];
            RaylibApi.DrawMesh(MeshOf(draw.Kind, draw.Detail), _depthMaterial, RaylibConvert.ToRaylib(draw.Model));
        }

        map.End();
        _shader.SetShadows(light.Shadows, view * projection, texelDepth, light.ShadowStrength);
        Rlgl.ActiveTextureSlot(LitShader.ShadowSlot);
        Rlgl.EnableTexture(map.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
        return true;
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
        foreach (var mesh in _painted.Values)
        {
            RaylibApi.UnloadMesh(mesh);
        }

        _painted.Clear();

        // The material's shader belongs to the lit shader; only the material's map array is ours.
        _material.Shader = default;
        RaylibApi.UnloadMaterial(_material);
        RaylibApi.UnloadMaterial(_depthMaterial);
        _shadowMap?.Dispose();
    }

    /// <summary>A shape mesh in Raylib's form, uploaded to the GPU.</summary>
    internal static Mesh Upload(ShapeMesh shape)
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

        RaylibApi.UploadMesh(&mesh, false);
        return mesh;
    }

    private void Draw(IReadOnlyList<MeshDraw> draws)
    {
        for (var i = 0; i < draws.Count; i++)
        {
            var draw = draws[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(draw.Color);
            if (draw.Painting is { } painting)
            {
                PaintWith(painting);
                Draw(PaintedMeshOf(draw.Kind, draw.Detail, draw.Paint), draw.Model);
            }
            else
            {
                if (_paintingOn)
                {
                    _shader.SetPainting(false);
                    _paintingOn = false;
                }

                Draw(MeshOf(draw.Kind, draw.Detail), draw.Model);
            }
        }
    }

    private void PaintWith(Tolv.Pelk.Engine.Rendering.Material painting)
    {
        if (!_paintingOn)
        {
            _shader.SetPainting(true);
            _paintingOn = true;
        }

        if (!ReferenceEquals(painting, _paintingSent) || painting.PaintingVersion != _paintingSentVersion)
        {
            _shader.SetPaintingColors(painting.PaintingColors);
            _paintingSent = painting;
            _paintingSentVersion = painting.PaintingVersion;
        }
    }

    /// <summary>The mesh with vertex colours; a shape without them is white all over, the painting's white.</summary>
    private Mesh PaintedMeshOf(ShapeKind kind, int detail, VertexPaint paint)
    {
        var level = kind == ShapeKind.Capsule ? detail : Math.Clamp(detail, 0, ShapeDetail.Levels(kind) - 1);
        var key = ((long)paint.Code << 32) | ((long)kind << 24) | (uint)level;
        if (!_painted.TryGetValue(key, out var mesh))
        {
            mesh = Upload(ShapeMesh.For(kind, level).Painted(paint));
            _painted[key] = mesh;
        }

        return mesh;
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

    private void Draw(Mesh mesh, Matrix4x4 model)
    {
        // A mirroring scale (a model flipped with a negative scale) turns the faces round once more.
        var mirrored = model.GetDeterminant() < 0;
        if (mirrored)
        {
            Rlgl.SetCullFace(CullBack);
        }

        RaylibApi.DrawMesh(mesh, _material, RaylibConvert.ToRaylib(model));
        if (mirrored)
        {
            Rlgl.SetCullFace(CullFront);
        }
    }
}
