using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What a world can draw: its cameras, shape renderers and particle bursts that are enabled on active
/// objects. Each joins when it is enabled and leaves when it is disabled or destroyed, so drawing a
/// frame never walks the scenes. Each list is in the order its members were enabled (for a loaded scene,
/// its order of objects). The shapes of static objects are kept apart, in <see cref="Statics"/>.
/// </summary>
public sealed class RenderRegistry
{
    private readonly ComponentSet<Camera> _cameras = new();
    private readonly ComponentSet<ShapeRenderer> _shapes = new();
    private readonly ComponentSet<ParticleBurst> _bursts = new();
    private readonly ComponentSet<Light> _lights = new();

    internal RenderRegistry(GameWorld world)
    {
        Statics = new StaticBatches(world);
    }

    /// <summary>Raised as a camera is about to decide what it draws, before it culls (the camera).</summary>
    public event Action<Camera>? BeforeCull;

    /// <summary>How many frames have been built for drawing; 0 in a world that draws nothing.</summary>
    public long FramesBuilt { get; private set; }

    /// <summary>The values every lit material reads (the wind's noise, where the player stands).</summary>
    public ShaderGlobals Globals { get; } = new();

    /// <summary>The world's fog and ambient light.</summary>
    public RenderSettings Settings { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    /// <summary>The shapes drawn one by one: those not under a static object.</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => _shapes.Items;

    /// <summary>The shapes of static objects, and the batches they are drawn in.</summary>
    public StaticBatches Statics { get; }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts.Items;

    public IReadOnlyList<Light> Lights => _lights.Items;

    /// <summary>The light of the 3D view: the first one enabled, or null.</summary>
    public Light? MainLight => _lights.Items.Count > 0 ? _lights.Items[0] : null;

    /// <summary>The camera that draws the 3D view: the enabled one of greatest depth, or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            var cameras = _cameras.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                var camera = cameras[i];
                if (best is null || camera.Depth > best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>A frame is being built through the camera: tells the before-cull listeners and counts the frame.</summary>
    internal long BeginFrame(Camera camera)
    {
        BeforeCull?.Invoke(camera);
        return ++FramesBuilt;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(ShapeRenderer shape)
    {
        if (shape.InStatics || shape.RegistrySlot >= 0)
        {
            return;
        }

        if (shape.GameObject.IsStaticInHierarchy)
        {
            shape.InStatics = true;
            Statics.Add(shape);
        }
        else
        {
            _shapes.Add(shape);
        }
    }

    internal void Remove(ShapeRenderer shape)
    {
        if (shape.InStatics)
        {
            shape.InStatics = false;
            Statics.Remove(shape);
        }
        else
        {
            _shapes.Remove(shape);
        }
    }

    /// <summary>A shape was made: room is kept for it to join, unless it is drawn with the static ones.</summary>
    internal void Reserve(ShapeRenderer shape)
    {
        if (!shape.GameObject.IsStaticInHierarchy)
        {
            shape.Reserved = true;
            _shapes.Reserve();
        }
    }

    internal void Release(ShapeRenderer shape)
    {
        if (shape.Reserved)
        {
            shape.Reserved = false;
            _shapes.Release();
        }
    }

    internal void Reserve(ParticleBurst burst) => _bursts.Reserve();

    internal void Release(ParticleBurst burst) => _bursts.Release();

    internal void Add(ParticleBurst burst) => _bursts.Add(burst);

    internal void Remove(ParticleBurst burst) => _bursts.Remove(burst);

    internal void Add(Light light) => _lights.Add(light);

    internal void Remove(Light light) => _lights.Remove(light);
}
