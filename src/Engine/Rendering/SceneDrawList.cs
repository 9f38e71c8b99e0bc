using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What one frame of the 3D view draws, as the active camera sees it: shapes and particles on the
/// camera's layers, within its far distance (or its layer's shorter cull distance) and inside its culling volume, each at the detail its size
/// on screen needs. Opaque meshes come nearest first, so that what they hide fails the depth test before
/// it is shaded (on a software renderer a third of the frame's time against the scene's order); two
/// surfaces laid in one plane would then show by distance, so content keeps them apart. See-through
/// meshes come farthest first, so what is behind them shows through; particles last, in their bursts'
/// order. Built again each frame into the same lists.
/// </summary>
public sealed class SceneDrawList
{
    // Meshes are never squashed completely flat: the normal matrix is an inverse.
    private const float MinExtent = 1e-4f;

    private readonly List<MeshDraw> _opaque = new();
    private readonly List<MeshDraw> _transparent = new();
    private readonly List<MeshDraw> _particles = new();

    /// <summary>The camera drawn through, or null when no camera is enabled.</summary>
    public Camera? Camera { get; private set; }

    public Vector2 ScreenSize { get; private set; }

    public Vector3 Eye { get; private set; }

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    /// <summary>The far distance: nothing farther from the eye is drawn, and fog is full there.</summary>
    public float Far { get; private set; }

    /// <summary>The sun, ambient and fog the frame is drawn with.</summary>
    public SceneLighting Lighting { get; private set; }

    /// <summary>The scene's sun this frame, or null when it has none.</summary>
    public Light? Light { get; private set; }

    public IReadOnlyList<MeshDraw> Opaque => _opaque;

    public IReadOnlyList<MeshDraw> Transparent => _transparent;

    public IReadOnlyList<MeshDraw> Particles => _particles;

    /// <summary>Shapes and particles that were on the camera's layers and near enough, but outside its view.</summary>
    public int Culled { get; private set; }

    public int Count => _opaque.Count + _transparent.Count + _particles.Count;

    /// <summary>The draws in the order they are drawn.</summary>
    public IEnumerable<MeshDraw> All => _opaque.Concat(_transparent).Concat(_particles);

    /// <summary>Rebuilds the list for the world's active camera and a screen of this size.</summary>
    public void Build(RenderRegistry registry, Vector2 screenSize)
    {
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        Culled = 0;
        ScreenSize = screenSize;
        Light = registry.MainLight;
        Camera = registry.ActiveCamera;
        if (Camera is not { } camera)
        {
            return;
        }

        // Listeners may change the camera's culling volume and distances for this frame.
        var frame = registry.BeginFrame(camera);
        Eye = camera.Transform.Position;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionFor(screenSize);
        Far = camera.DrawFar;
        Lighting = SceneLighting.Of(registry, camera.Background, Far);
        var frustum = new Frustum(camera.CullingMatrixFor(screenSize));

        // Pixels per world unit of radius at one unit of depth.
        var pixelScale = Projection.M22 * screenSize.Y / 2;

        var shapes = registry.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!camera.Sees(shape.GameObject.Layer))
            {
                continue;
            }

            var localToWorld = shape.Transform.LocalToWorld;
            var size = Vector3.Max(Vector3.Abs(shape.Size), new Vector3(MinExtent));
            var bounds = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(shape.Offset) * localToWorld;
            var centre = bounds.Translation;
            var x = new Vector3(bounds.M11, bounds.M12, bounds.M13).Length();
            var y = new Vector3(bounds.M21, bounds.M22, bounds.M23).Length();
            var z = new Vector3(bounds.M31, bounds.M32, bounds.M33).Length();
            var radius = 0.5f * MathF.Sqrt(x * x + y * y + z * z);
            var distance = Vector3.Distance(centre, Eye);
            var limit = camera.CullDistanceOf(shape.GameObject.Layer);
            if (distance - radius > limit)
            {
                if (limit < Far)
                {
                    Culled++;
                }

                continue;
            }

            if (!frustum.Intersects(centre, radius))
            {
                Culled++;
                continue;
            }

            int detail;
            Matrix4x4 model;
            if (shape.Shape == ShapeKind.Capsule)
            {
                var diameter = Math.Max(size.X, size.Z);
                detail = ShapeDetail.CapsuleDetail(size.Y / diameter);
                model = Matrix4x4.CreateScale(size.X, size.Y / (1f + ShapeDetail.CapsuleBody(detail)), size.Z) * Matrix4x4.CreateTranslation(shape.Offset) * localToWorld;
            }
            else
            {
                detail = ShapeDetail.For(shape.Shape, PixelRadius(centre, 0.5f * MathF.Max(x, MathF.Max(y, z)), pixelScale, camera.DrawNear));
                model = bounds;
            }

            shape.DrawnInFrame = frame;
            var painting = shape.PaintingMaterial;
            var draw = new MeshDraw(shape.Shape, detail, model, shape.Color, distance, painting is null ? default : shape.Paint, painting);
            (shape.Color.A < 0.999f ? _transparent : _opaque).Add(draw);
        }

        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        AddParticles(registry, camera, frustum, pixelScale);
    }

    private void AddParticles(RenderRegistry registry, Camera camera, in Frustum frustum, float pixelScale)
    {
        var bursts = registry.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            if (!camera.Sees(burst.GameObject.Layer))
            {
                continue;
            }

            var kind = burst.Shape == ShapeKind.Capsule ? ShapeKind.Sphere : burst.Shape;
            var limit = camera.CullDistanceOf(burst.GameObject.Layer);
            foreach (ref readonly var particle in burst.Particles)
            {
                var distance = Vector3.Distance(particle.Position, Eye);
                if (!particle.IsAlive || distance > limit)
                {
                    continue;
                }

                var color = burst.ColorOf(particle);
                var size = burst.SizeOf(particle);
                if (color.A <= 0.004f || size <= MinExtent)
                {
                    continue;
                }

                // A unit box's corner is √3/2 of its size from the centre.
                if (!frustum.Intersects(particle.Position, size * 0.87f))
                {
                    Culled++;
                    continue;
                }

                var detail = ShapeDetail.For(kind, PixelRadius(particle.Position, size * 0.5f, pixelScale, camera.DrawNear));
                var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(particle.Rotation) * Matrix4x4.CreateTranslation(particle.Position);
                _particles.Add(new MeshDraw(kind, detail, model, color, distance));
            }
        }
    }

    private float PixelRadius(Vector3 centre, float radius, float pixelScale, float near)
    {
        var depth = Vector3.Transform(centre, View).Z;
        return radius * pixelScale / MathF.Max(depth, near);
    }
}
