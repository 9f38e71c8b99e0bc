using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What one frame of the 3D view draws, as the active camera sees it: shapes and particles on the
/// camera's layers, within its far distance (or its layer's shorter cull distance) and inside its culling
/// volume, each at the detail its size on screen needs; and the static batches (<see cref="StaticBatches"/>)
/// that reach into that view, each culled by its box as a whole and drawn at the detail its nearest point
/// needs. Opaque meshes come nearest first, so that what they hide fails the depth test before it is
/// shaded (on a software renderer a third of the frame's time against the scene's order); two surfaces
/// laid in one plane would then show by distance, so content keeps them apart. See-through meshes come
/// farthest first, so what is behind them shows through; particles last, in their bursts' order. Built
/// again each frame into the same lists.
/// </summary>
public sealed class SceneDrawList
{
    // Particles this small are not drawn.
    private const float MinExtent = 1e-4f;

    private readonly List<MeshDraw> _opaque = new();
    private readonly List<MeshDraw> _transparent = new();
    private readonly List<MeshDraw> _particles = new();
    private readonly List<BatchDraw> _batches = new();
    private int _batchedShapes;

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

    /// <summary>Whether the window draws shadows at all (its shadows setting); true unless it says otherwise.</summary>
    public bool DrawsShadows { get; set; } = true;

    /// <summary>Whether the shapes of static objects are drawn merged in their batches (true) or one by one, as any other shape.</summary>
    public bool MergesStatics { get; set; } = true;

    /// <summary>The shadows the frame is drawn with: the sun's shadow type where the window draws shadows, otherwise none.</summary>
    public LightShadows Shadows { get; private set; }

    /// <summary>The shapes drawn one by one: those of objects that are not static, and static ones on the move.</summary>
    public IReadOnlyList<MeshDraw> Opaque => _opaque;

    public IReadOnlyList<MeshDraw> Transparent => _transparent;

    public IReadOnlyList<MeshDraw> Particles => _particles;

    /// <summary>The static batches drawn, nearest first, the wide ones last; all opaque.</summary>
    public IReadOnlyList<BatchDraw> Batches => _batches;

    /// <summary>The most vertices and indices a batch's merged mesh can take, of all the world's batches (<see cref="StaticBatch.Room"/>).</summary>
    public (int Vertices, int Indices) BatchRoom { get; private set; }

    /// <summary>Shapes and particles that were on the camera's layers and near enough, but outside its view (a batch's shapes count one by one).</summary>
    public int Culled { get; private set; }

    /// <summary>The shapes and particles drawn, those of the batches drawn included.</summary>
    public int Count => _opaque.Count + _transparent.Count + _particles.Count + _batchedShapes;

    /// <summary>The meshes drawn one by one and the batches: what the frame asks the window to draw.</summary>
    public int DrawCount => _opaque.Count + _transparent.Count + _particles.Count + _batches.Count;

    /// <summary>The draws of single meshes in the order they are drawn (the batches are in <see cref="Batches"/>).</summary>
    public IEnumerable<MeshDraw> All => _opaque.Concat(_transparent).Concat(_particles);

    /// <summary>Rebuilds the list for the world's active camera and a screen of this size.</summary>
    public void Build(RenderRegistry registry, Vector2 screenSize)
    {
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        _batches.Clear();
        _batchedShapes = 0;
        Culled = 0;
        ScreenSize = screenSize;
        Light = registry.MainLight;
        Shadows = DrawsShadows && Light is { } light ? light.Shadows : LightShadows.None;
        var statics = registry.Statics;
        if (MergesStatics)
        {
            statics.Update();
        }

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
        if (MergesStatics)
        {
            AddBatches(statics, camera, frustum, pixelScale, frame);
        }

        // Room for every shape in either list (and below, every particle a burst can emit), so one that
        // comes into view for the first time (a drifting cloud) does not grow a list in the middle of play;
        // and half as many again, so the few that an effect or a dropped item brings do not either.
        var shapes = registry.Shapes;
        var loose = statics.Loose;
        var room = shapes.Count + statics.Shapes.Count;
        if (_opaque.Capacity < room || _transparent.Capacity < room)
        {
            _opaque.EnsureCapacity(room + (room / 2));
            _transparent.EnsureCapacity(room + (room / 2));
        }
        for (var i = 0; i < shapes.Count; i++)
        {
            AddShape(shapes[i], camera, frustum, pixelScale, frame);
        }

        if (MergesStatics)
        {
            for (var i = 0; i < loose.Count; i++)
            {
                AddShape(loose[i].Shape, camera, frustum, pixelScale, frame);
            }
        }
        else
        {
            var still = statics.Shapes;
            for (var i = 0; i < still.Count; i++)
            {
                AddShape(still[i], camera, frustum, pixelScale, frame);
            }
        }

        _opaque.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        AddParticles(registry, camera, frustum, pixelScale);
    }

    private void AddBatches(StaticBatches statics, Camera camera, in Frustum frustum, float pixelScale, long frame)
    {
        var batches = statics.Batches;
        _batches.EnsureCapacity(batches.Count);
        var room = (Vertices: 0, Indices: 0);
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var batchRoom = batch.Room;
            room = (Math.Max(room.Vertices, batchRoom.Vertices), Math.Max(room.Indices, batchRoom.Indices));
            if (batch.Count == 0 || !camera.Sees(batch.Layer))
            {
                continue;
            }

            var min = batch.Min;
            var max = batch.Max;
            var distance = Vector3.Distance(Eye, Vector3.Clamp(Eye, min, max));
            var limit = camera.CullDistanceOf(batch.Layer);
            if (distance > limit || !frustum.Intersects(min, max))
            {
                if (limit < Far || distance <= limit)
                {
                    Culled += batch.Count;
                }

                continue;
            }

            var band = StaticBatch.BandOf(pixelScale / MathF.Max(distance, camera.DrawNear));
            _batches.Add(new BatchDraw(batch, band, batch.IsWide ? float.PositiveInfinity : distance));
            _batchedShapes += batch.Count;
            batch.MarkDrawn(frame);
        }

        BatchRoom = room;
        _batches.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    private void AddShape(ShapeRenderer shape, Camera camera, in Frustum frustum, float pixelScale, long frame)
    {
        if (!camera.Sees(shape.GameObject.Layer))
        {
            return;
        }

        var placement = ShapePlacement.Of(shape);
        var centre = placement.Centre;
        var radius = placement.Radius;
        var distance = Vector3.Distance(centre, Eye);
        var limit = camera.CullDistanceOf(shape.GameObject.Layer);
        if (distance - radius > limit)
        {
            if (limit < Far)
            {
                Culled++;
            }

            return;
        }

        if (!frustum.Intersects(centre, radius))
        {
            Culled++;
            return;
        }

        var depth = Vector3.Transform(centre, View).Z;
        var (detail, model) = placement.Mesh(pixelScale / MathF.Max(depth, camera.DrawNear));
        shape.DrawnInFrame = frame;
        var painting = shape.PaintingMaterial;
        var draw = new MeshDraw(shape.Shape, detail, model, shape.Color, distance, painting is null ? default : shape.Paint, painting, shape.Features);
        (shape.Color.A < ShapeRenderer.OpaqueAlpha ? _transparent : _opaque).Add(draw);
    }

    private void AddParticles(RenderRegistry registry, Camera camera, in Frustum frustum, float pixelScale)
    {
        var bursts = registry.Bursts;
        var room = 0;
        for (var b = 0; b < bursts.Count; b++)
        {
            room += Math.Max(bursts[b].Count, bursts[b].Particles.Length);
        }

        _particles.EnsureCapacity(room);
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
