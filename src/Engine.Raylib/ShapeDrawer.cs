using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>
/// Draws the scene's shape renderers through one camera with the lit shader. Each shape kind is one
/// unit mesh, built once, centred on the origin and one unit across; the draw matrix scales it.
/// </summary>
internal sealed unsafe class ShapeDrawer : IDisposable
{
    // Raylib's own values for the face-culling mode.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // Meshes are never squashed completely flat: the normal matrix is an inverse.
    private const float MinExtent = 1e-4f;

    private readonly LitShader _shader;
    private readonly Dictionary<ShapeKind, Mesh> _meshes = new();

    // Capsules by the length of their straight part in diameters, in steps of a twentieth.
    private readonly Dictionary<int, Mesh> _capsules = new();
    private readonly List<(ShapeRenderer Shape, float Distance)> _transparent = new();
    private Material _material;

    public ShapeDrawer(LitShader shader)
    {
        _shader = shader;
        _material = RaylibApi.LoadMaterialDefault();
        if (shader.IsValid)
        {
            _material.Shader = shader.Shader;
        }

        _meshes[ShapeKind.Box] = RaylibApi.GenMeshCube(1, 1, 1);
        _meshes[ShapeKind.Sphere] = RaylibApi.GenMeshSphere(0.5f, 18, 28);
        _meshes[ShapeKind.Cylinder] = RaylibApi.GenMeshCylinder(0.5f, 1, 48);
        _meshes[ShapeKind.Cone] = RaylibApi.GenMeshCone(0.5f, 1, 48);
        _meshes[ShapeKind.Plane] = RaylibApi.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>Draws the world's shapes that the camera sees. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameWorld world, Camera camera, Vector2 screenSize)
    {
        var eye = camera.Transform.Position;
        var far = ScreenProjection.Far(camera);
        RaylibApi.BeginMode3D(new Camera3D(eye, eye + camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(ScreenProjection.Projection(camera, screenSize)));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(ScreenProjection.View(camera)));

        // Drawn left-handed, outward faces turn clockwise on screen.
        Rlgl.SetCullFace(CullFront);
        _shader.SetView(eye, RaylibConvert.Rgb(camera.Background), far);

        _transparent.Clear();
        foreach (var shape in world.FindAll<ShapeRenderer>())
        {
            if (!shape.IsActiveAndEnabled || !camera.Sees(shape.GameObject.Layer))
            {
                continue;
            }

            var model = ModelMatrix(shape);
            var centre = model.Translation;
            var radius = 0.5f * MathF.Sqrt(
                new Vector3(model.M11, model.M12, model.M13).LengthSquared()
                + new Vector3(model.M21, model.M22, model.M23).LengthSquared()
                + new Vector3(model.M31, model.M32, model.M33).LengthSquared());
            var distance = Vector3.Distance(centre, eye);
            if (distance - radius > far)
            {
                continue;
            }

            if (shape.Color.A < 0.999f)
            {
                _transparent.Add((shape, distance));
                continue;
            }

            DrawShape(shape, model);
        }

        // Back to front, so what is behind a see-through shape shows through it.
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (shape, _) in _transparent)
        {
            DrawShape(shape, ModelMatrix(shape));
        }

        DrawParticles(world, camera, eye, far);
        RaylibApi.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values.Concat(_capsules.Values))
        {
            RaylibApi.UnloadMesh(mesh);
        }

        _meshes.Clear();
        _capsules.Clear();

        // The material's shader belongs to the lit shader; only the material's map array is ours.
        _material.Shader = default;
        RaylibApi.UnloadMaterial(_material);
    }

    /// <summary>Live particles last, as they mostly fade: a burst's own particles are not sorted among themselves.</summary>
    private void DrawParticles(GameWorld world, Camera camera, Vector3 eye, float far)
    {
        foreach (var burst in world.FindAll<ParticleBurst>())
        {
            if (!burst.IsActiveAndEnabled || !camera.Sees(burst.GameObject.Layer))
            {
                continue;
            }

            var kind = burst.Shape == ShapeKind.Capsule ? ShapeKind.Sphere : burst.Shape;
            var mesh = _meshes[kind];
            var standing = kind is ShapeKind.Cylinder or ShapeKind.Cone ? Matrix4x4.CreateTranslation(0, -0.5f, 0) : Matrix4x4.Identity;
            foreach (ref readonly var particle in burst.Particles)
            {
                if (!particle.IsAlive || Vector3.Distance(particle.Position, eye) > far)
                {
                    continue;
                }

                var color = burst.ColorOf(particle);
                var size = burst.SizeOf(particle);
                if (color.A <= 0.004f || size <= MinExtent)
                {
                    continue;
                }

                _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(color);
                var model = standing * Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(particle.Rotation) * Matrix4x4.CreateTranslation(particle.Position);
                Draw(mesh, model);
            }
        }
    }

    /// <summary>Unit mesh to world: size and offset in the object's local space, then its transform.</summary>
    private static Matrix4x4 ModelMatrix(ShapeRenderer shape)
    {
        var size = Vector3.Max(Vector3.Abs(shape.Size), new Vector3(MinExtent));
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(shape.Offset) * shape.Transform.LocalToWorld;
    }

    private void DrawShape(ShapeRenderer shape, Matrix4x4 model)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(shape.Color);
        switch (shape.Shape)
        {
            case ShapeKind.Cylinder:
            case ShapeKind.Cone:
                // Raylib builds these standing on the origin; centre them.
                Draw(_meshes[shape.Shape], Matrix4x4.CreateTranslation(0, -0.5f, 0) * model);
                break;
            case ShapeKind.Capsule:
                DrawCapsule(shape);
                break;
            default:
                Draw(_meshes[shape.Shape], model);
                break;
        }
    }

    /// <summary>A capsule of the shape's size: its height includes the round ends, which stay round.</summary>
    private void DrawCapsule(ShapeRenderer shape)
    {
        var size = Vector3.Max(Vector3.Abs(shape.Size), new Vector3(MinExtent));
        var diameter = Math.Max(size.X, size.Z);
        var steps = (int)MathF.Round(Math.Clamp(size.Y / diameter - 1f, 0f, 20f) * 20f);
        if (!_capsules.TryGetValue(steps, out var mesh))
        {
            mesh = CapsuleMesh.Generate(steps / 20f);
            _capsules[steps] = mesh;
        }

        var scale = Matrix4x4.CreateScale(size.X, size.Y / (1f + steps / 20f), size.Z);
        Draw(mesh, scale * Matrix4x4.CreateTranslation(shape.Offset) * shape.Transform.LocalToWorld);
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
